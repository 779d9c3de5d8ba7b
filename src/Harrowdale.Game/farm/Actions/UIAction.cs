using System.Globalization;
using Harrowdale.Ads;
using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Farm.Actions;

/// <summary>
/// The contextual panel of the farmer's next step at a field, pen or tree. Farm objects post one
/// button per message with what pressing it does; every button hides the panel, and the advert
/// buttons run the last message's action when the reward comes.
/// </summary>
public sealed class UIAction : Component
{
    public const int ButtonCount = 11;
    public const string RewardMethod = nameof(W_ShowRewardAd);

    public BaseUI popup = null!;
    /// <summary>Seed, Water, Harvest, AnimalEat, AnimalHarvest, ReduceTimeAnimalGem, HarvestTree, HarvestAds, ReduceTimeAnimalAds, ReduceTimeFruitGem, ReduceTimeFruitAds.</summary>
    public Button[] listBtnAction = new Button[ButtonCount];
    /// <summary>The last message heard, shown or hidden; an advert reward runs its action.</summary>
    public MessageUIAction? W_msg;

    Action _hide = null!;
    Action _advert = null!;

    enum Click
    {
        ActHide,
        HideAct,
        AdvertHide,
    }

    readonly record struct Slot(int Index, Click Click, bool Icon);

    protected override void Awake()
    {
        _hide = Hide;
        _advert = RequestAdvert;
        popup = GetComponent<BaseUI>()!;
    }

    protected override void Start() => popup = GetComponent<BaseUI>() ?? popup;

    protected override void OnEnable() => this.RegisterListener(GameEvents.OnShowUIAction, OnShowUIAction);

    protected override void OnDisable() => this.RemoveListener(GameEvents.OnShowUIAction, OnShowUIAction);

    void OnShowUIAction(MessageUIAction? msg)
    {
        W_msg = msg;
        if (msg == null) return;
        if (!msg.isShow)
        {
            HideButtons();
            popup.HidePopup(false);
            return;
        }
        if (msg.isShowOne) HideButtons();
        if (TrySlot(msg.actionPlayer, out var slot)) Configure(slot, msg);
        popup.ShowPopup(false);
    }

    /// <summary>Called by the advert gateway, by name, when an advert this panel asked for has paid.</summary>
    public void W_ShowRewardAd() => W_msg?.action?.Invoke();

    static bool TrySlot(AllActionPlayer actionPlayer, out Slot slot)
    {
        slot = actionPlayer switch
        {
            AllActionPlayer.Seed => new Slot(0, Click.ActHide, true),
            AllActionPlayer.Water => new Slot(1, Click.ActHide, false),
            AllActionPlayer.Harvest => new Slot(2, Click.ActHide, false),
            // Feeding may post the skip offers; hiding first keeps them on screen.
            AllActionPlayer.AnimalEat => new Slot(3, Click.HideAct, true),
            AllActionPlayer.AnimalHarvest => new Slot(4, Click.ActHide, true),
            AllActionPlayer.ReduceTimeAnimalGem => new Slot(5, Click.ActHide, true),
            AllActionPlayer.HarvestTree => new Slot(6, Click.ActHide, false),
            AllActionPlayer.HarvestAds => new Slot(7, Click.AdvertHide, false),
            AllActionPlayer.ReduceTimeAnimalAds => new Slot(8, Click.AdvertHide, true),
            AllActionPlayer.ReduceTimeFruitGem => new Slot(9, Click.HideAct, false),
            AllActionPlayer.ReduceTimeFruitAds => new Slot(10, Click.AdvertHide, false),
            _ => new Slot(-1, Click.ActHide, false),
        };
        return slot.Index >= 0;
    }

    void Configure(Slot slot, MessageUIAction msg)
    {
        var button = listBtnAction[slot.Index];
        button.GameObject.SetActive(true);
        var click = button.OnClick;
        click.RemoveAllListeners();
        switch (slot.Click)
        {
            case Click.ActHide:
                if (msg.action != null) click.AddListener(msg.action);
                click.AddListener(_hide);
                break;
            case Click.HideAct:
                click.AddListener(_hide);
                if (msg.action != null) click.AddListener(msg.action);
                break;
            default:
                click.AddListener(_advert);
                click.AddListener(_hide);
                break;
        }

        var t = button.Transform;
        if (slot.Icon)
        {
            var icon = t.GetChild(0).GameObject.GetComponent<Image>()!;
            icon.Sprite = msg.icon;
            if (msg.actionPlayer == AllActionPlayer.Seed) icon.SetNativeSize();
        }
        switch (msg.actionPlayer)
        {
            case AllActionPlayer.AnimalEat:
                SetText(t, 1, PlayerPrefSave.GetTotalProduct(msg.idProduct).ToString(CultureInfo.InvariantCulture)
                              + "/" + msg.count.ToString(CultureInfo.InvariantCulture));
                break;
            case AllActionPlayer.Water:
            case AllActionPlayer.ReduceTimeAnimalGem:
            case AllActionPlayer.ReduceTimeFruitGem:
                SetText(t, 2, msg.count.ToString(CultureInfo.InvariantCulture));
                break;
        }
    }

    static void SetText(Transform button, int child, string value) =>
        button.GetChild(child).GameObject.GetComponent<Text>()!.Value = value;

    void HideButtons()
    {
        for (int i = 0; i < listBtnAction.Length; i++) listBtnAction[i].GameObject.SetActive(false);
    }

    void Hide() => popup.HidePopup(false);

    // The gateway finds the panel under the name it has now and keeps it, so the reward still
    // reaches the panel after hiding takes the shown-name away.
    void RequestAdvert() => AdTotalManager.Instance.ShowRewardAd(GameObject.Name, RewardMethod, null);
}
