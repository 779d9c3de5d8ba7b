using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Effects;
using Harrowdale.Engine;
using Harrowdale.Icons;
using Harrowdale.Ui;

namespace Harrowdale.Commerce.Storage;

/// <summary>
/// The storage panel: a board of product cards (name, icon with its stock badge, a sell button),
/// and the sell dialog over it (icon, minus / count / plus, a share bar with Max, the price line
/// and Sell).
/// </summary>
internal static class StoragePanel
{
    public static readonly Vector2 BoardSize = new(1120, 680);
    public static readonly Vector2 CardSize = new(136, 128);
    public static readonly Vector2 CardSpacing = new(148, 136);
    /// <summary>Room at the top of the board for the ribbon and the hint.</summary>
    public const float Header = 110;
    public const int Columns = 7;

    /// <summary>The characters the panel writes itself, beside its texts from the language table.</summary>
    public const string Glyphs = "X+-/:";

    static readonly IconLibrary Icons = IconLibrary.OfSize(IconLibrary.DefaultSize);

    public static UIStorageHouse Build(Transform parent)
    {
        var frame = UiKit.Popup("UIStorageHouse", parent, "", BoardSize);
        var root = frame.Root;
        using (UiKit.Assemble(root))
        {
            UiKit.LocalizeTitle(frame.Title, TextIds.Storage);
            var popup = root.AddComponent<BaseUI>();
            popup.isChangeControl = true;
            // Closing sounds from the close button: a close sound on the popup would also play as it hides at start.
            popup.soundOpen = true;
            popup.PopupShow = frame.Board;
            var storage = root.AddComponent<UIStorageHouse>();
            storage.popup = popup;
            storage.columns = Columns;
            storage.cellSpacing = CardSpacing;
            storage.Item = new Prefab("StorageCard", Card);

            var b = frame.Board.Transform;
            var hint = UiKit.Label("txtHint", b, "", new Vector2(0, BoardSize.Y * 0.5f - 70), new Vector2(700, 36), UiPalette.SmallSize, UiPalette.Wood, bold: true);
            Localise(hint, TextIds.TapProductToSell);
            // The first line of cards just under the header; four lines hold the whole catalogue.
            storage.tfContent = UiKit.Rect("tfContent", b, new Vector2(0, BoardSize.Y * 0.5f - Header - CardSize.Y * 0.5f), new Vector2(10, 10)).Transform;

            UiKit.CloseButton(b, BoardSize, popup, storage.OnCloseUIStorage);

            SellDialog(root.Transform, storage);
            return storage;
        }
    }

    /// <summary>One product card; its children in the order the panel reads them: 0 back, 1 name, 2 icon, 3 stock, 4 sell.</summary>
    static GameObject Card(Transform? parent)
    {
        var card = new GameObject("Card", parent, rectTransform: true);
        var rt = card.RectTransform!;
        rt.SizeDelta = CardSize;
        var t = card.Transform;
        var back = UiKit.Board("Back", t, Vector2.Zero, CardSize, UiPalette.CreamDark);
        UiKit.Image("Badge", back.Transform, new Vector2(44, 22), new Vector2(46, 30), UiPalette.Grass, UiKit.RoundedSmall);
        UiKit.Label("txtName", t, "", new Vector2(0, 50), new Vector2(CardSize.X - 12, 26), 20, UiPalette.Ink, bold: true);
        UiKit.Image("icon", t, new Vector2(0, 4), new Vector2(64, 64), Color.White);
        UiKit.Label("txtCount", t, "", new Vector2(44, 22), new Vector2(46, 28), 20, Color.White, bold: true, outline: UiPalette.GrassDark);
        UiKit.Button("btnSell", t, Say(TextIds.Sell), new Vector2(0, -44), new Vector2(112, 32), UiPalette.Sun, 20);
        return card;
    }

    static void SellDialog(Transform parent, UIStorageHouse storage)
    {
        var size = new Vector2(600, 470);
        var frame = UiKit.Popup("popupSell", parent, "", size);
        var root = frame.Root;
        using (UiKit.Assemble(root))
        {
            UiKit.LocalizeTitle(frame.Title, TextIds.Sell);
            var popup = root.AddComponent<BaseUI>();
            popup.soundOpen = true;
            popup.PopupShow = frame.Board;
            storage.popupSell = popup;

            var b = frame.Board.Transform;
            UiKit.Image("IconBack", b, new Vector2(0, 120), new Vector2(110, 110), UiPalette.CreamDark, UiKit.Circle);
            storage.icon = UiKit.Image("icon", b, new Vector2(0, 120), new Vector2(64, 64), Color.White);

            var minus = UiKit.Button("btnMinus", b, "-", new Vector2(-160, 30), new Vector2(76, 64), UiPalette.Barn, 40);
            Repeat(minus, () => storage.BtnChangeCount(false));
            Sound(minus, SoundIds.ButtonClick);
            UiKit.Image("CountBack", b, new Vector2(0, 30), new Vector2(170, 64), Color.White, UiKit.RoundedSmall);
            storage.txtCount = UiKit.Label("txtCount", b, "1", new Vector2(0, 30), new Vector2(160, 60), 44, UiPalette.Ink, bold: true);
            var plus = UiKit.Button("btnPlus", b, "+", new Vector2(160, 30), new Vector2(76, 64), UiPalette.Grass, 40);
            Repeat(plus, () => storage.BtnChangeCount(true));
            Sound(plus, SoundIds.ButtonClick);

            storage.imgFill = UiKit.Bar("Share", b, new Vector2(-55, -40), new Vector2(380, 42), UiPalette.Sun);
            storage.txtCountFill = UiKit.Label("txtCountFill", b, "", new Vector2(-55, -40), new Vector2(360, 36), UiPalette.SmallSize, Color.White, bold: true, outline: UiPalette.WoodDark);
            var btnMax = UiKit.Button("btnMax", b, Say(TextIds.Max), new Vector2(200, -40), new Vector2(120, 52), UiPalette.Sky, 26);
            btnMax.OnClick.AddListener(storage.BtnMax);
            Sound(btnMax, SoundIds.ButtonClick);

            UiKit.Image("Coin", b, new Vector2(-150, -104), new Vector2(40, 40), Color.White, Icons.Get(IconLibrary.Gold));
            storage.txtPrice = UiKit.Label("txtPrice", b, "", new Vector2(20, -104), new Vector2(300, 44), UiPalette.BodySize, UiPalette.Ink, bold: true);

            UiKit.Button("btnSell", b, Say(TextIds.Sell), new Vector2(0, -175), new Vector2(240, 70), UiPalette.Grass).OnClick.AddListener(storage.Sell);
            UiKit.CloseButton(b, size, popup);
        }
    }

    static void Sound(Button button, int id) => button.GameObject.AddComponent<SoundClick>().idSound = id;

    /// <summary>Runs at the press and, held down, keeps repeating.</summary>
    static void Repeat(Button button, Action action) =>
        button.GameObject.AddComponent<DetectLongPress>().onPressedOverSeconds.AddListener(action);

    /// <summary>A heading or caption from the language table, keeping the look it was built with.</summary>
    static void Localise(Text text, int id) => text.Value = Say(id);

    static string Say(int id) => LanguageManager.instance?.GetValueLanguage(id) ?? "";
}
