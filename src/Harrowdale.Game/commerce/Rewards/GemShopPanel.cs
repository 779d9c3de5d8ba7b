/*
 * Builds the gem shop's object tree and returns the UIGemShop component that runs it. Build makes
 * the popup, adds the component, then calls Card for each entry of UIGemShop.Packages and stores
 * the results in the component's fields. The package index ties the parts together: it picks the
 * heap, the card colour and the gem amount, and the buy button sends it to BtnBuyIap. Pulsing,
 * adverts and paying happen later in UIGemShop, which relies on the fields set here.
 */
using System.Globalization;
using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Icons;
using Harrowdale.Ui;

namespace Harrowdale.Commerce.Rewards;

/// <summary>
/// The gem shop: four package cards side by side, from a small heap to a chest-full, each with a
/// video button that pays it.
/// </summary>
internal static class GemShopPanel
{
    public const string Name = "GemShop";

    static readonly Vector2 BoardSize = new(1100, 560);
    static readonly Vector2 CardSize = new(238, 380);
    const float CardGap = 262;

    // Gem heaps, by package: centre x, centre y and size of each gem, back to front.
    static readonly (float X, float Y, float Size)[][] Heaps =
    {
        new[] { (0f, 0f, 96f) },
        new[] { (-30f, 10f, 78f), (30f, 10f, 78f), (0f, -14f, 88f) },
        new[] { (-44f, 18f, 66f), (0f, 24f, 66f), (44f, 18f, 66f), (-22f, -14f, 78f), (22f, -14f, 78f) },
        new[] { (-54f, 22f, 60f), (-18f, 30f, 60f), (18f, 30f, 60f), (54f, 22f, 60f), (-36f, -8f, 70f), (36f, -8f, 70f), (0f, -22f, 82f) },
    };

    /// <summary>
    /// Indexed by package id, like Heaps, so both need an entry for each of UIGemShop.Packages; a
    /// fifth package without them would throw in Card.
    /// </summary>
    static readonly Color[] CardFaces = { Color.FromHex("#DFF3FB"), Color.FromHex("#CDEBF8"), Color.FromHex("#BCE3F5"), Color.FromHex("#FFE9A8") };

    public static UIGemShop Build(MainInterface ui)
    {
        var icons = IconLibrary.OfSize(64);
        var large = IconLibrary.OfSize(128);
        var frame = UiKit.Popup(Name, ui.Popups, "", BoardSize);
        using (UiKit.Assemble(frame.Root))
        {
            var shop = frame.Root.AddComponent<UIGemShop>();
            var popup = CommerceKit.Popup(frame, TextIds.GemShop, shop.OnOpenPopup, shop.OnClosePopup);
            var b = frame.Board.Transform;

            int count = UIGemShop.Packages.Length;
            var cards = new Transform[count];
            var prices = new Text[count];
            for (int i = 0; i < count; i++)
            {
                // Centres the row on the board: four cards land at -393, -131, 131 and 393, which
                // leaves 24 between cards 238 wide.
                float x = (i - (count - 1) * 0.5f) * CardGap;
                cards[i] = Card(b, i, new Vector2(x, -18), icons, large, shop, out prices[i]);
            }
            // Kept in package order, since UIGemShop makes one pulse per element when the popup
            // opens and plays them in array order.
            shop.tfAnim = cards;
            shop.txtPrice50 = prices[0];
            shop.txtPrice120 = prices[1];
            shop.txtPrice350 = prices[2];

            UiKit.CloseButton(b, BoardSize, popup);
            return shop;
        }
    }

    static Transform Card(Transform board, int package, Vector2 position, IconLibrary icons, IconLibrary large, UIGemShop shop, out Text price)
    {
        var card = UiKit.Board("Package" + package.ToString(CultureInfo.InvariantCulture), board, position, CardSize, CardFaces[package]);
        var t = card.Transform;
        var gem = large.Get(IconLibrary.Gem);
        var heap = UiKit.Rect("Heap", t, new Vector2(0, 84), new Vector2(200, 150));
        UiKit.Image("Glow", heap.Transform, Vector2.Zero, new Vector2(170, 150), Color.White with { A = 0.6f }, UiKit.Circle);
        foreach (var (x, y, size) in Heaps[package])
            UiKit.Image("Gem", heap.Transform, new Vector2(x, y), new Vector2(size, size), Color.White, gem);

        var gems = UIGemShop.Packages[package].Gems;
        var amount = UiKit.Rect("Amount", t, new Vector2(0, -26), new Vector2(200, 56));
        UiKit.Image("Icon", amount.Transform, new Vector2(-70, 0), new Vector2(44, 44), Color.White, icons.Get(IconLibrary.Gem));
        CommerceKit.Amount("txtGems", amount.Transform, new Vector2(18, 0), new Vector2(140, 56), 42).Value =
            gems.ToString(CultureInfo.InvariantCulture);

        // The price labels read the same for every package: a video, not money.
        var buy = CommerceKit.AdvertButton("btnBuy", t, null, new Vector2(0, -128), new Vector2(206, 86), icons.Get(IconLibrary.Advert));
        // No text id was passed for this button, so its label is looked up by child name and
        // filled here; if that child were renamed, this line would throw.
        price = buy.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
        price.Value = UIGemShop.PriceLabel;
        price.FontSize = UiPalette.SmallSize;
        // One line, shrunk to fit, rather than a character left alone on a second line.
        price.Wrap = false;
        // The package parameter is new for each call, so each button keeps its own id; capturing
        // Build's loop variable instead would make them all send 4. BtnBuyIap plays the click
        // itself, so no SoundClick is added.
        buy.OnClick.AddListener(() => shop.BtnBuyIap(package));
        return t;
    }
}
