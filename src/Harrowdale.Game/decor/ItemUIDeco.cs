using System.Globalization;
using System.Numerics;
using Harrowdale.Ads;
using Harrowdale.Core;
using Harrowdale.Effects;
using Harrowdale.Engine;

namespace Vellacre.DecoHouse;

/// <summary>
/// One row of the piece list: the piece's picture, income and price, and whichever button fits:
/// buy it (gems, gold, or free), watch adverts towards it, place it, or the mark that it is placed.
/// Below its level the row is covered by the lock.
/// </summary>
public sealed class ItemUIDeco : Component, IChangeToText
{
    public const string UnlockPrefix = "Unlock at level ";
    const float PriceShift = 34;

    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public GameObject objLock = null!;
    public GameObject objUnlock = null!;
    public GameObject btnBuy = null!;
    public GameObject btnBuybyAds = null!;
    public GameObject btnSelect = null!;
    public GameObject btnUsing = null!;
    public Image icon = null!;
    public Text txtPrice = null!;
    public Text txtUnlock = null!;
    public Text txtAds = null!;
    public Text txtIncome = null!;
    public int idDeco;
    public int number;
    public ItemDeco itemDeco = null!;

    /// <summary>The piece's name.</summary>
    public Text? txtName;
    /// <summary>Coin or gem beside the price on the buy button.</summary>
    public Image? imgCurrency;
    public Sprite? spriteGem;
    public Sprite? spriteGold;

    protected override void OnEnable() => this.RegisterListener(GameEvents.OnChangeDeco, OnChangeDeco);

    protected override void OnDisable() => this.RemoveListener(GameEvents.OnChangeDeco, OnChangeDeco);

    /// <summary>Shows piece <paramref name="_number"/> of room <paramref name="_id"/>.</summary>
    public void Init(int _id, int _number, ItemDeco _item)
    {
        idDeco = _id;
        number = _number;
        itemDeco = _item;
        // The advert reward finds the row by name, so each row is named after its piece.
        GameObject.Name = "ItemDeco" + _id.ToString(Invariant) + "number" + _number.ToString(Invariant);
        icon.Sprite = _item.icon;
        if (txtName != null) txtName.Value = PieceName(_id, _number, _item);

        switch (_item.typeUnlock)
        {
            case TypeUnlockDecoRoom.Ads:
                ShowAdsCount();
                break;
            case TypeUnlockDecoRoom.Gem:
                ShowPrice(CurrencyManager.Convert(_item.price), spriteGem);
                break;
            case TypeUnlockDecoRoom.Gold:
                ShowPrice(CurrencyManager.Convert(_item.price), spriteGold);
                break;
            default:
                ShowPrice(LanguageManager.instance?.GetValueLanguage(TextIds.Unlock) ?? "", null);
                break;
        }
        txtUnlock.Value = UnlockPrefix + _item.levelUnlock.ToString(Invariant);
        txtIncome.Value = "+" + _item.idleGem.ToString(Invariant);

        bool locked = PlayerPrefSave.LevelCurrent < _item.levelUnlock;
        objLock.SetActive(locked);
        objUnlock.SetActive(!locked);

        if (PlayerPrefSave.CheckOwnDeco(_id, _number))
        {
            btnBuy.SetActive(false);
            btnBuybyAds.SetActive(false);
            bool placed = PlayerPrefSave.GetDecoCurrent(_id) == _number;
            btnUsing.SetActive(placed);
            btnSelect.SetActive(!placed);
        }
        else
        {
            // Free and gold pieces are bought on the spot like gem pieces.
            bool byAds = _item.typeUnlock == TypeUnlockDecoRoom.Ads;
            btnBuybyAds.SetActive(byAds);
            btnBuy.SetActive(!byAds);
            btnSelect.SetActive(false);
            btnUsing.SetActive(false);
        }
        txtIncome.Transform.Parent?.GameObject.SetActive(true);
    }

    /// <summary>The select button: this piece stands in its room from now on.</summary>
    public void SelectItem()
    {
        PlayerPrefSave.SetDecoCurrent(idDeco, number);
        this.PostEvent(GameEvents.OnChangeDeco, idDeco);
        AudioManager.instance?.PlaySound(SoundIds.ButtonClick);
    }

    /// <summary>
    /// Both purchase buttons (the advert button through the advert's reward): pays for the piece,
    /// or counts one more advert towards it, and places it once it is owned.
    /// </summary>
    public void btnBuyItem()
    {
        // A late advert reward for a piece already owned must not restart its income.
        if (PlayerPrefSave.CheckOwnDeco(idDeco, number)) return;
        // The price paid and the piece owned go to the save together.
        using var save = PlayerPrefSave.Batch();
        var wallet = UIController.instance;
        switch (itemDeco.typeUnlock)
        {
            case TypeUnlockDecoRoom.Ads:
                PlayerPrefSave.SaveAdsDeco(idDeco, number);
                ShowAdsCount();
                if (itemDeco.price > PlayerPrefSave.GetAdsDeco(idDeco, number)) return;
                break;
            case TypeUnlockDecoRoom.Gem:
                if (PlayerPrefSave.Gem >= itemDeco.price) wallet.ChangeGem(-itemDeco.price);
                else
                {
                    Refuse(TextIds.NotEnoughGems);
                    return;
                }
                break;
            case TypeUnlockDecoRoom.Gold:
                if (PlayerPrefSave.Gold >= itemDeco.price) wallet.ChangeGold(-itemDeco.price);
                else
                {
                    Refuse(TextIds.NotEnoughGold);
                    return;
                }
                break;
        }
        PlayerPrefSave.UnlockDeco(idDeco, number);
        Init(idDeco, number, itemDeco);
        SelectItem();
        PlayerPrefSave.SetTimeIdleDeco(idDeco, number);
        AudioManager.instance?.PlaySound(SoundIds.PurchaseBells);
    }

    /// <summary>The advert button: a rewarded advert, whose reward counts towards the piece.</summary>
    public void WatchAdsForItem() => AdTotalManager.Instance.ShowRewardAd(GameObject.Name, nameof(btnBuyItem), null);

    void Refuse(int text)
    {
        AudioManager.instance?.PlaySound(SoundIds.ButtonClick);
        NotiManager.instance?.ShowNoti(LanguageManager.instance?.GetValueLanguage(text) ?? "");
    }

    void OnChangeDeco(int room)
    {
        if (!PlayerPrefSave.CheckOwnDeco(idDeco, number)) return;
        // Only this row's room concerns it.
        if (room != idDeco) return;
        bool placed = PlayerPrefSave.GetDecoCurrent(room) == number;
        btnUsing.SetActive(placed);
        btnSelect.SetActive(!placed);
    }

    void ShowAdsCount() =>
        txtAds.Value = PlayerPrefSave.GetAdsDeco(idDeco, number).ToString(Invariant) + "/" + itemDeco.price.ToString(Invariant);

    void ShowPrice(string text, Sprite? currency)
    {
        txtPrice.Value = text;
        var pos = txtPrice.RectTransform.AnchoredPosition;
        txtPrice.RectTransform.AnchoredPosition = new Vector2(currency != null ? PriceShift : 0, pos.Y);
        if (imgCurrency == null) return;
        imgCurrency.GameObject.SetActive(currency != null);
        imgCurrency.Sprite = currency;
    }

    string PieceName(int room, int piece, ItemDeco item)
    {
        var language = LanguageManager.instance;
        if (language != null && Stage.TryGetSingleton(out GameData? data) && data != null
            && room < data.decoTextIds.Length && piece < data.decoTextIds[room].Length)
            return language.GetValueLanguage(data.decoTextIds[room][piece]);
        return item.name;
    }
}
