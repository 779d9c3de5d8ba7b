using System.Collections;
using Harrowdale.Engine;

namespace Harrowdale.Core;

/// <summary>
/// Boot: seeds the first launch, counts launches, holds the designer catalogues and sends the game
/// to the farm two seconds after start.
/// </summary>
public sealed class DataManager : Component
{
    public static DataManager instance
    {
        get => StageInstance<DataManager>.Current!;
        private set => StageInstance<DataManager>.Current = value;
    }

    public DataProduct dataProduct = new();
    public DataMission dataMission = new();
    public Vellacre.DecoHouse.DataDecoRoom DataDeco = new();
    public levelUp[] dataLevelUp = Array.Empty<levelUp>();
    public DataOder[] dataOders = Array.Empty<DataOder>();
    public DataOder2[] dataOders2 = Array.Empty<DataOder2>();
    public string[] listnameCustomer = Array.Empty<string>();
    /// <summary>The texts; the language manager is the one that reads them.</summary>
    public ExcelLanguage language = new();
    /// <summary>Saved values found at boot that the game cannot read (kept as they were): a counter or balance that is no number.</summary>
    public readonly List<string> unreadableAtBoot = new();
    /// <summary>When true, every launch tops up every product by 50.</summary>
    public bool testDataa;

    protected override void Awake()
    {
        instance = this;
        TakeCatalogue();

        CountLaunch();

        if (testDataa)
        {
            for (int i = 0; i < dataProduct.listProduct.Count; i++) PlayerPrefSave.ChangeTotalProduct(i, 50);
        }
    }

    /// <summary>
    /// Seeds a first launch and counts this one, in one go. Only a counter that reads 0 (or is
    /// missing) is a first launch; one that is stored but cannot be read is left as it is, and so
    /// is the farm: a save never loses its balances to the seed.
    /// </summary>
    void CountLaunch()
    {
        using var save = PlayerPrefSave.Batch();
        if (!PlayerPrefSave.BalanceReadable("Gold")) unreadableAtBoot.Add("Gold");
        if (!PlayerPrefSave.BalanceReadable("Gem")) unreadableAtBoot.Add("Gem");
        if (!PlayerPrefSave.TryReadCountPlayGame(out int count, out bool stored))
        {
            if (stored)
            {
                unreadableAtBoot.Add("CountPlayGame");
                return;
            }
            count = 0;
        }
        if (count == 0)
        {
            PlayerPrefSave.Gem = 5;
            PlayerPrefSave.Gold = 400;
            PlayerPrefSave.TimeTotalIdleDeco = PlayerPrefSave.TimeNow;
        }
        PlayerPrefSave.CountPlayGame = count + 1;
    }

    protected override void Start()
    {
        Stage.Clock.TargetFrameRate = 60;
        StartCoroutine(LoadFarm());
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null!;
    }

    IEnumerator LoadFarm()
    {
        GameStateManager.LoadMain(null);
        yield return new WaitForSeconds(2);
        GameStateManager.SceneFarm(null);
    }

    /// <summary>A customer's name, drawn uniformly from the list.</summary>
    public string RandomName() => listnameCustomer[Stage.Random.Range(0, listnameCustomer.Length)];

    void TakeCatalogue()
    {
        // Boot loads and checks the designer data and hands it over before the main scene is built.
        if (!Stage.TryGetSingleton(out GameData? data) || data == null)
            throw new InvalidOperationException("The game data must be loaded and registered on the stage before the main scene is built.");
        dataProduct = data.dataProduct;
        dataMission = data.dataMission;
        DataDeco = data.DataDeco;
        dataLevelUp = data.dataLevelUp;
        dataOders = data.dataOders;
        dataOders2 = data.dataOders2;
        listnameCustomer = data.listnameCustomer;
        language = data.language;
        testDataa = data.testDataa;
    }
}
