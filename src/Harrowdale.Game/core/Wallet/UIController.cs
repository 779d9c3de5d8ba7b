using Harrowdale.Commerce.Levels;
using Harrowdale.Commerce.Orders;
using Harrowdale.Engine;

namespace Harrowdale.Core;

/// <summary>
/// The interface root and the wallet: every change of gold, gems and stock goes through here, so
/// balances never go negative and the HUD hears of each change. Also stamps when the player left.
/// </summary>
public sealed class UIController : Component
{
    public static UIController instance
    {
        get => StageInstance<UIController>.Current!;
        private set => StageInstance<UIController>.Current = value;
    }

    /// <summary>The main interface canvas; effects map world points into its root rect.</summary>
    public Canvas? canvas;
    /// <summary>The main display: counters, badges and the targets that flying effects land on.</summary>
    public UIMain? UIMain;

    /// <summary>The order board; the order house finds it here.</summary>
    public Harrowdale.Commerce.Orders.UIOder? UIOder;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        // Touching product 0 creates its key, so the first stock read finds a stored count.
        PlayerPrefSave.ChangeTotalProduct(0, 0);
        this.PostEvent(GameEvents.OnChangeProduct);
        Invoke(nameof(delay), 1f);
        ChangeGold(0);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null!;
    }

    /// <summary>Refreshes gem displays once the panels have set themselves up.</summary>
    void delay() => ChangeGem(0);

    /// <summary>Adds a signed amount of gold; a payment beyond the balance leaves 0.</summary>
    public void ChangeGold(double _GoldChange)
    {
        PlayerPrefSave.Gold += _GoldChange;
        if (PlayerPrefSave.Gold < 0) PlayerPrefSave.Gold = 0;
        this.PostEvent(GameEvents.OnChangeGold);
    }

    /// <summary>Adds a signed amount of gems; a payment beyond the balance leaves 0.</summary>
    public void ChangeGem(double _GemChange)
    {
        PlayerPrefSave.Gem += _GemChange;
        if (PlayerPrefSave.Gem < 0) PlayerPrefSave.Gem = 0;
        this.PostEvent(GameEvents.OnChangeGem);
    }

    /// <summary>Adds a signed count to a product's stock (no bound; callers check availability).</summary>
    public void ChangeProduct(int _idProduct, int _countChange)
    {
        PlayerPrefSave.ChangeTotalProduct(_idProduct, _countChange);
        this.PostEvent(GameEvents.OnChangeProduct);
    }

    protected override void OnApplicationPause(bool paused)
    {
        // Farm objects count offline production from this stamp; coming back changes nothing.
        if (paused) PlayerPrefSave.TimeExit = PlayerPrefSave.TimeNow;
    }

    protected override void OnApplicationQuit() => PlayerPrefSave.TimeExit = PlayerPrefSave.TimeNow;
}
