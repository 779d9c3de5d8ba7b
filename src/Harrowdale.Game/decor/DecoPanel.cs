using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Icons;
using Harrowdale.Ui;
using static Harrowdale.Icons.Shape;

namespace Vellacre.DecoHouse;

/// <summary>
/// The decoration room's interface, built into the main scene as the lowest popup layer: the idle
/// income board at the top left, the way back to the farm at the top right, and at the bottom a
/// dock with the room tabs and the sliding piece list. The dock is drawn at a smaller scale, in
/// the units its slide targets are given in, so the list hides fully below the screen while the
/// tabs stay in sight.
/// </summary>
internal static class DecoPanel
{
    /// <summary>Scale of the dock, and how far below the screen its origin sits (canvas units).</summary>
    public const float DockScale = 0.55f;
    public const float DockDrop = 270f;
    public static readonly Vector2 RowSize = new(480, 540);

    const float TabSpacing = 370f;
    const int IconPixels = 64;

    static string Text(int id) => LanguageManager.instance?.GetValueLanguage(id) ?? "";

    /// <summary>Builds the panel under the main interface's popup layer, beneath every other popup.</summary>
    public static UIDecoController Build(Scene main)
    {
        Transform? popups = null;
        foreach (var root in main.RootObjects)
            if (root.Name == "Canvas") popups = root.Transform.Find("Popups");
        if (popups == null) throw new InvalidOperationException("The main interface has no popup layer for the decoration room.");

        var icons = IconLibrary.OfSize(IconPixels);
        var go = UiKit.Fill("UIDecoController", popups);
        go.Transform.SetAsFirstSibling();
        using (UiKit.Assemble(go))
        {
            var ui = go.AddComponent<UIDecoController>();
            ui.iconNotiDeco = UIController.instance?.UIMain?.iconNotiDeco;
            ui.canvasGroup = UiKit.Group(go, shown: false);
            var t = go.Transform;

            // Below the HUD's zoom and settings buttons and their captions.
            var back = UiKit.Button("btnBack", t, Text(TextIds.BackToFarm), new Vector2(-175, -190), new Vector2(300, 76), UiPalette.Barn, 26, anchor: new Vector2(1, 1));
            back.OnClick.AddListener(ui.BackToFarm);

            IdleBoard(ui, t, icons);
            Dock(ui, t, icons);
            ui.ItemDeco = RowTemplate(icons);
            return ui;
        }
    }

    /// <summary>What the room has earned while the player was away, and the button that collects it.</summary>
    static void IdleBoard(UIDecoController ui, Transform parent, IconLibrary icons)
    {
        // Under the HUD's level star, left of the room: the pieces stand in the middle of the view,
        // and the board must not hide the one just bought. A little smaller than its layout, so it
        // stays clear of the room tabs while the list is open.
        var board = UiKit.Board("IdleBoard", parent, new Vector2(180, -242), new Vector2(360, 230), anchor: new Vector2(0, 1));
        board.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1);
        var b = board.Transform;
        var ribbon = UiKit.Board("Ribbon", b, new Vector2(0, 115), new Vector2(280, 56), UiPalette.Sun);
        UiKit.Title("txtIdle", ribbon.Transform, Text(TextIds.IdleIncome), Vector2.Zero, new Vector2(260, 50), 28);

        var gemIcon = UiKit.Image("Gem", b, new Vector2(-125, 55), new Vector2(50, 50), Color.White, icons.Get(IconLibrary.Gem));
        ui.txtRewardGem = UiKit.Label("txtRewardGem", b, UIDecoController.RewardPrefix + "0", new Vector2(25, 55), new Vector2(240, 50), 30, UiPalette.Ink, bold: true);

        ui.imgFillIdle = UiKit.Bar("IdleBar", b, new Vector2(0, 8), new Vector2(310, 40), UiPalette.Sky);
        ui.txtTimeIdle = UiKit.Label("txtTimeIdle", b, "", new Vector2(0, 8), new Vector2(290, 34), 22, Color.White, bold: true, outline: UiPalette.WoodDark);
        ui.txtIncome = UiKit.Label("txtIncome", b, "", new Vector2(0, -35), new Vector2(310, 32), 22, UiPalette.Wood, bold: true);

        var collect = UiKit.Button("btnCollect", b, Text(TextIds.Collect), new Vector2(0, -82), new Vector2(220, 56), UiPalette.Grass, 28);
        collect.OnClick.AddListener(ui.ClaimRewardIdle);

        // The gems that hop up from the button when the reward is collected.
        var gem = icons.Get(IconLibrary.Gem);
        ui.fxGems = new RectTransform[UIDecoController.MaxClaimParticles];
        for (int i = 0; i < ui.fxGems.Length; i++)
        {
            var spark = UiKit.Image("fxGem", b, Vector2.Zero, new Vector2(40, 40), Color.White, gem);
            spark.GameObject.SetActive(false);
            ui.fxGems[i] = spark.RectTransform;
        }
        ui.fxGemFrom = collect.RectTransform;
        ui.fxGemTo = gemIcon.RectTransform;
    }

    /// <summary>The room tabs with the list toggle, and the piece list below them.</summary>
    static void Dock(UIDecoController ui, Transform parent, IconLibrary icons)
    {
        var dock = UiKit.Rect("Dock", parent, new Vector2(0, -DockDrop), new Vector2(1280 / DockScale, 1400), new Vector2(0.5f, 0));
        var d = dock.RectTransform!;
        d.Pivot = new Vector2(0.5f, 0);
        d.AnchoredPosition = new Vector2(0, -DockDrop);
        d.LocalScale = new Vector3(DockScale, DockScale, 1);
        var bottom = new Vector2(0.5f, 0);

        // The list, built closed: below the screen.
        var list = UiKit.Rect("PopupDeco", d, new Vector2(0, UIDecoController.ListClosedY), new Vector2(2300, 1200), bottom);
        ui.tfPopupDeco = list.RectTransform!;
        var l = list.Transform;
        UiKit.Board("Board", l, Vector2.Zero, new Vector2(2300, 1200));
        var ribbon = UiKit.Board("Ribbon", l, new Vector2(0, 560), new Vector2(420, 110), UiPalette.Sun);
        ui.txtTitle = UiKit.Title("txtTitle", ribbon.Transform, Text(TextIds.Furniture), Vector2.Zero, new Vector2(380, 96), 64);
        ui.tfContent = UiKit.Rect("Content", l, new Vector2(0, 320), new Vector2(2200, RowSize.Y * UIDecoController.RowScale)).Transform;

        // The tabs, built where they rest while the list is closed.
        var tabs = UiKit.Rect("GroupButtonDeco", d, new Vector2(0, UIDecoController.TabsClosedY), new Vector2(2300, 180), bottom);
        ui.tfGroupButtonDeco = tabs.RectTransform!;
        ui.btnSelect = new GameObject[UIDecoController.TabCount];
        ui.btnUnSelect = new GameObject[UIDecoController.TabCount];
        ui.txtRoomNames = new Text?[UIDecoController.TabCount];
        for (int i = 0; i < UIDecoController.TabCount; i++)
        {
            var tab = UiKit.Rect("Tab" + i, tabs.Transform, new Vector2((i - 2.5f) * TabSpacing, 0), new Vector2(330, 150));
            var tt = tab.Transform;
            ui.btnUnSelect[i] = UiKit.Board("UnSelect", tt, Vector2.Zero, new Vector2(330, 150), UiPalette.Cream);
            ui.btnSelect[i] = UiKit.Board("Select", tt, new Vector2(0, 10), new Vector2(330, 150), UiPalette.Sun);
            ui.btnSelect[i].Transform.LocalScale = Vector3.Zero;
            ui.txtRoomNames[i] = UiKit.Label("txtRoom", tt, "", new Vector2(0, 6), new Vector2(300, 120), 46, UiPalette.Ink, bold: true);
            int room = i;
            tab.AddComponent<Button>().OnClick.AddListener(() => ui.BtnSelectDeco(room));
        }

        var toggle = UiKit.Rect("btnOpen", tabs.Transform, new Vector2(2.5f * TabSpacing, 0), new Vector2(150, 150));
        UiKit.Paint(UiKit.Fill("Rim", toggle.Transform), UiPalette.SunDark, UiKit.Circle, catchesPointer: true);
        var face = UiKit.Paint(UiKit.Fill("Face", toggle.Transform, 9), UiPalette.Sun, UiKit.Circle);
        ui.iconOpen = UiKit.Image("iconOpen", toggle.Transform, Vector2.Zero, new Vector2(100, 100), Color.White, Chevron).Transform;
        var open = toggle.AddComponent<Button>();
        open.TargetGraphic = face;
        open.OnClick.AddListener(ui.OpenPopup);
    }

    /// <summary>
    /// One row of the list: name, picture, income, then the buttons; the lock covers it all below
    /// the piece's level.
    /// </summary>
    static Prefab RowTemplate(IconLibrary icons)
    {
        var gem = icons.Get(IconLibrary.Gem);
        var gold = icons.Get(IconLibrary.Gold);
        var advert = icons.Get(IconLibrary.Advert);
        var padlock = icons.Get(IconLibrary.Lock);
        string use = Text(TextIds.Use), inUse = Text(TextIds.InUse);
        return new Prefab("ItemDeco", parent =>
        {
            var go = UiKit.Rect("ItemDeco", parent ?? throw new ArgumentNullException(nameof(parent)), Vector2.Zero, RowSize);
            using (UiKit.Assemble(go))
            {
                var row = go.AddComponent<ItemUIDeco>();
                row.spriteGem = gem;
                row.spriteGold = gold;
                var t = go.Transform;
                UiKit.Board("Board", t, Vector2.Zero, RowSize);
                row.txtName = UiKit.Label("txtName", t, "", new Vector2(0, 220), new Vector2(440, 70), 54, UiPalette.Ink, bold: true);
                UiKit.Image("IconBack", t, new Vector2(0, 50), new Vector2(290, 270), UiPalette.CreamDark, UiKit.Rounded);
                row.icon = UiKit.Image("icon", t, new Vector2(0, 50), new Vector2(260, 260), Color.White);
                row.icon.PreserveAspect = true;

                var income = UiKit.Image("Income", t, new Vector2(0, -118), new Vector2(250, 64), UiPalette.Sky, UiKit.RoundedSmall);
                UiKit.Image("Gem", income.Transform, new Vector2(-85, 0), new Vector2(54, 54), Color.White, gem);
                row.txtIncome = UiKit.Label("txtIncome", income.Transform, "", new Vector2(25, 0), new Vector2(170, 60), 46, Color.White, bold: true, outline: UiPalette.SkyDark);
                income.GameObject.SetActive(false);

                var unlock = UiKit.Fill("objUnlock", t);
                row.objUnlock = unlock;
                var u = unlock.Transform;
                var buttonPos = new Vector2(0, -205);
                var buttonSize = new Vector2(400, 100);

                var buy = UiKit.Button("btnBuy", u, "", buttonPos, buttonSize, UiPalette.Grass, 50);
                row.btnBuy = buy.GameObject;
                row.imgCurrency = UiKit.Image("Currency", buy.Transform, new Vector2(-95, 2), new Vector2(64, 64), Color.White, gem);
                row.txtPrice = UiKit.Label("txtPrice", buy.Transform, "", new Vector2(34, 2), new Vector2(300, 80), 52, Color.White, bold: true, outline: UiPalette.WoodDark);
                buy.OnClick.AddListener(row.btnBuyItem);

                var ads = UiKit.Button("btnBuybyAds", u, "", buttonPos, buttonSize, UiPalette.Sky, 50);
                row.btnBuybyAds = ads.GameObject;
                UiKit.Image("Video", ads.Transform, new Vector2(-95, 2), new Vector2(70, 70), Color.White, advert);
                row.txtAds = UiKit.Label("txtAds", ads.Transform, "", new Vector2(34, 2), new Vector2(300, 80), 52, Color.White, bold: true, outline: UiPalette.WoodDark);
                ads.AddComponent<SoundClick>().idSound = SoundIds.ButtonClick;
                ads.OnClick.AddListener(row.WatchAdsForItem);

                var select = UiKit.Button("btnSelect", u, use, buttonPos, buttonSize, UiPalette.Sun, 50);
                row.btnSelect = select.GameObject;
                select.OnClick.AddListener(row.SelectItem);

                var using_ = UiKit.Board("btnUsing", u, buttonPos, buttonSize, UiPalette.Stone);
                UiKit.Image("Tick", using_.Transform, new Vector2(-130, 0), new Vector2(64, 64), Color.White, Tick);
                UiKit.Label("Label", using_.Transform, inUse, new Vector2(30, 0), new Vector2(300, 80), 48, Color.White, bold: true, outline: UiPalette.StoneDark);
                row.btnUsing = using_;

                foreach (var b in new[] { row.btnBuy, row.btnBuybyAds, row.btnSelect, row.btnUsing }) b.SetActive(false);

                // The lock covers the whole row and takes every tap, so nothing under it can be pressed.
                var locked = UiKit.Fill("objLock", t);
                row.objLock = locked;
                UiKit.Paint(UiKit.Fill("Veil", locked.Transform), new Color(0.23f, 0.16f, 0.08f, 0.55f), UiKit.Rounded, catchesPointer: true);
                UiKit.Image("Padlock", locked.Transform, new Vector2(0, 50), new Vector2(170, 170), Color.White, padlock);
                var caption = UiKit.Image("Caption", locked.Transform, new Vector2(0, -200), new Vector2(440, 100), UiPalette.Cream, UiKit.RoundedSmall);
                row.txtUnlock = UiKit.Label("txtUnlock", caption.Transform, "", Vector2.Zero, new Vector2(420, 90), 42, UiPalette.Ink, bold: true);
                locked.SetActive(false);
                return go;
            }
        });
    }

    // ---- pictures ----

    /// <summary>The arrow of the list toggle, pointing up: "open the list".</summary>
    static readonly Sprite Chevron = Paint("deco_chevron", c =>
    {
        c.Draw(Line(16, 40, 32, 22, 5).Union(Line(32, 22, 48, 40, 5)), "#FFFFFF");
    });

    static readonly Sprite Tick = Paint("deco_tick", c =>
    {
        c.Draw(Line(14, 34, 27, 47, 5).Union(Line(27, 47, 50, 18, 5)), "#6DBE45");
    });

    static Sprite Paint(string name, Action<IconCanvas> paint)
    {
        var c = new IconCanvas(IconPixels);
        paint(c);
        return new Sprite(name, IconPixels, IconPixels, c.ToPixels());
    }
}
