using Harrowdale.Core;
using Harrowdale.Effects;
using Harrowdale.Engine;
using R3;

namespace Harrowdale.Farm.Machines;

/// <summary>
/// One recipe row of the machine panel: the product, its materials with stock against need, and the
/// button for the slot's state. A bound row refreshes ten times a second while it is shown, so it
/// follows the countdown and stock changes made elsewhere (the buy-more offer, a harvest).
/// </summary>
public sealed class ItemUIMachine : Component, IChangeToText
{
    public const float RefreshSeconds = 0.1f;

    public GameObject objLock = null!;
    public GameObject objUnlock = null!;
    public Image iconProduct = null!;
    public Image iconProductLock = null!;
    /// <summary>The ready mark, shown with the harvest button.</summary>
    public Image iconComplete = null!;
    public Text txtProduct = null!;
    public Text txtInfoUnlock = null!;
    /// <summary>Chips: the first child holds the material's icon, the second its stock and need.</summary>
    public GameObject[] listItemMaterial = Array.Empty<GameObject>();
    public Button btnProduce = null!;
    /// <summary>Countdown display: the first child holds the fill, the second the time left.</summary>
    public Button btnInProduce = null!;
    public Button btnWait = null!;
    public Button btnHarvest = null!;
    /// <summary>Pay to finish: the first child holds the price.</summary>
    public Button btnUseGem = null!;
    public Color colorEnough = Color.White;
    public Color colorNotEnough = Color.FromHex("#E0412F");
    public ListProduce? item;
    public int idNumber;
    public MachineController? machine;
    /// <summary>The slot state shown at the last refresh.</summary>
    public StatusMachine tempStatus;
    public int gemReduce;
    /// <summary>The gem button was pressed during this countdown; it stays hidden until the slot moves on.</summary>
    public bool useGem;
    /// <summary>The panel itself; the tutorial's harvest closes it.</summary>
    public BaseUI? popupMachine;

    Image[] _chipIcons = Array.Empty<Image>();
    Text[] _chipTexts = Array.Empty<Text>();
    Image _fillInProduce = null!;
    Text _txtInProduce = null!;
    Text _txtGem = null!;
    IDisposable? _refresh;
    Action _onProduce = null!, _onHarvest = null!, _onUseGem = null!;

    // What the texts show now, so they are only rebuilt when a number changes.
    int[] _shownStock = Array.Empty<int>();
    int[] _shownNeed = Array.Empty<int>();
    int _shownSeconds = -1;
    int _shownPrice = -1;

    protected override void Awake()
    {
        _onProduce = OnProduce;
        _onHarvest = OnHarvest;
        _onUseGem = OnUseGem;
        int chips = listItemMaterial.Length;
        _chipIcons = new Image[chips];
        _chipTexts = new Text[chips];
        _shownStock = new int[chips];
        _shownNeed = new int[chips];
        for (int i = 0; i < chips; i++)
        {
            var t = listItemMaterial[i].Transform;
            _chipIcons[i] = t.GetChild(0).GameObject.GetComponent<Image>()!;
            _chipTexts[i] = t.GetChild(1).GameObject.GetComponent<Text>()!;
        }
        _fillInProduce = btnInProduce.Transform.GetChild(0).GameObject.GetComponent<Image>()!;
        _txtInProduce = btnInProduce.Transform.GetChild(1).GameObject.GetComponent<Text>()!;
        _txtGem = btnUseGem.Transform.GetChild(0).GameObject.GetComponent<Text>()!;
    }

    /// <summary>Binds the row to slot <paramref name="_idNumber"/> of <paramref name="_machine"/>.</summary>
    public void SetInfo(ListProduce _item, int _idNumber, MachineController _machine)
    {
        item = _item;
        idNumber = _idNumber;
        machine = _machine;
        ResetInfo();

        var product = _machine.dataManager.dataProduct.listProduct[_item.idProduct];
        if (PlayerPrefSave.LevelCurrent < product.levelUnlock)
        {
            objLock.SetActive(true);
            objUnlock.SetActive(false);
            iconProductLock.Sprite = product.icon;
            string prefix = LanguageManager.instance?.GetValueLanguage(TextIds.UnlockAtLevel) ?? "";
            txtInfoUnlock.Value = prefix + " " + SaveText.FormatInt(product.levelUnlock);
            return;
        }

        objUnlock.SetActive(true);
        objLock.SetActive(false);
        btnProduce.OnClick.AddListener(_onProduce);
        btnHarvest.OnClick.AddListener(_onHarvest);
        btnUseGem.OnClick.AddListener(_onUseGem);
        _refresh = Timers.Interval(RefreshSeconds).Subscribe(_ => UpdateInfo()).AddToEnabled(this);
    }

    void ResetInfo()
    {
        for (int i = 0; i < listItemMaterial.Length; i++) listItemMaterial[i].SetActive(false);
        HideButtons();
        btnProduce.OnClick.RemoveListener(_onProduce);
        btnHarvest.OnClick.RemoveListener(_onHarvest);
        btnUseGem.OnClick.RemoveListener(_onUseGem);
        _refresh?.Dispose();
        _refresh = null;
        // A new binding may show other numbers in the same texts.
        for (int i = 0; i < _shownStock.Length; i++) _shownStock[i] = _shownNeed[i] = int.MinValue;
        _shownSeconds = -1;
        _shownPrice = -1;
    }

    void HideButtons()
    {
        btnProduce.GameObject.SetActive(false);
        btnInProduce.GameObject.SetActive(false);
        btnWait.GameObject.SetActive(false);
        btnHarvest.GameObject.SetActive(false);
        btnUseGem.GameObject.SetActive(false);
        iconComplete.GameObject.SetActive(false);
    }

    /// <summary>Shows the slot as it stands now.</summary>
    public void UpdateInfo()
    {
        if (item == null || machine == null) return;
        var products = machine.dataManager.dataProduct.listProduct;
        var product = products[item.idProduct];
        iconProduct.Sprite = product.icon;
        txtProduct.Value = LanguageManager.instance?.GetValueLanguage(product.idLanguage) ?? "";

        var materials = item.itemMaterials;
        for (int i = 0; i < materials.Length && i < listItemMaterial.Length; i++)
        {
            var material = materials[i];
            int stock = PlayerPrefSave.GetTotalProduct(material.id);
            listItemMaterial[i].SetActive(true);
            _chipIcons[i].Sprite = products[material.id].icon;
            var text = _chipTexts[i];
            if (stock != _shownStock[i] || material.totalNeed != _shownNeed[i])
            {
                _shownStock[i] = stock;
                _shownNeed[i] = material.totalNeed;
                text.Value = SaveText.FormatInt(stock) + "/" + SaveText.FormatInt(material.totalNeed);
            }
            text.Color = stock < material.totalNeed ? colorNotEnough : colorEnough;
        }

        var status = item.status;
        if (status != tempStatus) HideButtons();

        switch (status)
        {
            case StatusMachine.none:
                btnProduce.GameObject.SetActive(true);
                useGem = false;
                break;
            case StatusMachine.wait:
                btnWait.GameObject.SetActive(true);
                useGem = false;
                break;
            case StatusMachine.inProduce:
                gemReduce = BaseFarm.GemPriceOfTime(item.timeCD);
                btnInProduce.GameObject.SetActive(true);
                btnUseGem.GameObject.SetActive(!useGem);
                int seconds = (int)item.timeCD;
                if (seconds != _shownSeconds)
                {
                    _shownSeconds = seconds;
                    _txtInProduce.Value = CurrencyManager.ConvertTime(seconds);
                }
                if (gemReduce != _shownPrice)
                {
                    _shownPrice = gemReduce;
                    _txtGem.Value = SaveText.FormatInt(gemReduce);
                }
                float production = PlayerPrefSave.IdMissionCurrent <= MachineController.LastTutorialMission
                    ? MachineController.TutorialSeconds
                    : product.timeProduce;
                _fillInProduce.FillAmount = production > 0 ? MathUtil.Clamp01(item.timeCD / production) : 0f;
                break;
            case StatusMachine.harvest:
                useGem = false;
                btnHarvest.GameObject.SetActive(true);
                iconComplete.GameObject.SetActive(true);
                break;
        }
        tempStatus = status;
    }

    void OnProduce()
    {
        AudioManager.instance?.PlaySound(SoundIds.ButtonClick);
        machine?.GetMaterialAndProduce(idNumber);
    }

    void OnHarvest()
    {
        if (PlayerPrefSave.IdMissionCurrent == MachineController.MissionHarvest && popupMachine != null)
        {
            popupMachine.HidePopup(true);
            // Closed for the player: the camera goes back to the farmer as with the close control.
            popupMachine.GetComponent<UIMachine>()?.Close();
        }
        AudioManager.instance?.PlaySound(SoundIds.ButtonClick);
        machine?.Harvest(idNumber);
    }

    void OnUseGem()
    {
        AudioManager.instance?.PlaySound(SoundIds.ButtonClick);
        if (useGem || item == null || machine == null) return;
        // The countdown may have moved on since the last refresh: price what is left now, and only a running slot.
        if (item.status != StatusMachine.inProduce) return;
        gemReduce = BaseFarm.GemPriceOfTime(item.timeCD);
        if (PlayerPrefSave.Gem >= gemReduce)
        {
            UIController.instance.ChangeGem(-gemReduce);
            machine.time = 1;
        }
        else
        {
            NotiManager.instance?.ShowNoti(LanguageManager.instance?.GetValueLanguage(TextIds.NotEnoughGems) ?? "");
        }
        useGem = true;
    }
}
