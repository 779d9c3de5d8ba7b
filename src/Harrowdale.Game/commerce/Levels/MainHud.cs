using System.Numerics;
using Harrowdale.Commerce.Rewards;
using Harrowdale.Commerce.Storage;
using Harrowdale.Commerce.Wheel;
using Harrowdale.Core;
using Harrowdale.Effects;
using Harrowdale.Engine;
using Harrowdale.Icons;
using Harrowdale.Ui;

namespace Harrowdale.Commerce.Levels;

/// <summary>
/// The main display on the HUD layer and the two popups it opens (level-up, settings). Laid out for
/// the 1280 × 720 reference: the level star and experience bar top left, gold and gems top centre,
/// settings and zoom top right, the order board, wheel and decoration buttons down the right edge,
/// the storage icon on the left where harvested products land.
/// </summary>
internal static class MainHud
{
    /// <summary>Panels the side buttons open, by the names their scene objects carry while hidden.</summary>
    public const string StoragePanel = "UIStorageHouse";
    public const string OrderBoardPanel = "UIOder";
    public const string WheelPanel = "UIFortuneWheel";

    public const string GoldAttractor = "goldFxUI";
    public const string ExpAttractor = "expFxUI";
    public const string GemAttractor = "gemFxUI";

    const float IconButtonSize = 88;

    /// <summary>The HUD's own icon set, painted finer than the catalogue's so counters stay crisp on big windows.</summary>
    public static readonly IconLibrary Icons = IconLibrary.OfSize(128);

    /// <summary>Fixed texts written in code: counters, badges, test buttons.</summary>
    public static IEnumerable<string> Texts => new[] { "0123456789/,.+-KMBTabcdefghijklmnopqrstuvwxyz", "!", "+Exp", "+Gold", "+Gem" };

    static string T(int id) => LanguageManager.instance?.GetValueLanguage(id) ?? "";

    public static UIMain Build(MainInterface ui)
    {
        // The popups first: they must be listening (and hidden) before the display raises a level at start-up.
        var levelUp = LevelUpPopup(ui.Popups);
        var settings = SettingsPopup(ui.Popups);

        var root = UiKit.Fill("UIMain", ui.Hud);
        UIMain main;
        using (UiKit.Assemble(root))
        {
            UiKit.Group(root, shown: true);
            var popup = root.AddComponent<BaseUI>();
            popup.isShow = true;
            main = root.AddComponent<UIMain>();
            var t = root.Transform;

            LevelAndExperience(main, t);
            Counters(main, t);
            main.storeHouse = StorageIcon(main, t);

            var common = UiKit.Fill("grpCommon", t);
            var farm = UiKit.Fill("grpFarm", t);
            var btnSetting = IconButton("btnSetting", common.Transform, IconLibrary.Settings, T(TextIds.Settings), new Vector2(-62, -62), new Vector2(1, 1));
            btnSetting.OnClick.AddListener(() => settings.ShowPopup(true));
            ui.Canvas.GameObject.AddComponent<PanelKeys>().btnSetting = btnSetting;
            var zoom = IconButton("btnZoom", farm.Transform, IconLibrary.ZoomOut, T(TextIds.Zoom), new Vector2(-170, -62), new Vector2(1, 1));
            zoom.OnClick.AddListener(main.BtnZoom);
            var zoomIcon = zoom.AddComponent<ZoomIcon>();
            zoomIcon.icon = zoom.Transform.Find("Icon")!.GameObject.GetComponent<Image>()!;
            zoomIcon.widen = Icons.Get(IconLibrary.ZoomOut);
            zoomIcon.narrow = Icons.Get(IconLibrary.Zoom);

            // The side buttons give way to the panels they would open; settings and zoom never do.
            var sideButtons = UiKit.Fill("grpFarmSide", farm.Transform);
            var side = sideButtons.Transform;
            var right = new Vector2(1, 0.5f);
            var oder = IconButton("btnOder", side, "order_board", T(TextIds.Orders), new Vector2(-80, 150), right);
            oder.OnClick.AddListener(() => OpenPanel(oder, OrderBoardPanel, "ShowOderOnUI", null));
            main.iconNotiOder = Badge(oder.Transform);
            var spin = IconButton("btnSpin", side, IconLibrary.Wheel, T(TextIds.FortuneWheel), new Vector2(-80, 20), right);
            spin.OnClick.AddListener(() => OpenPanel(spin, WheelPanel, "ShowPopup", true));
            main.iconNotiSpin = Badge(spin.Transform);
            var deco = IconButton("btnDecor", side, IconLibrary.Decorate, T(TextIds.Decorate), new Vector2(-80, -110), right);
            deco.OnClick.AddListener(main.btnDeco);
            main.iconNotiDeco = Badge(deco.Transform);

            TestButtons(main, t);
            Attractors(main, t);

            // Buttons appear once a scene has loaded; the tutorial holds back the ones it has not reached.
            common.SetActive(false);
            farm.SetActive(false);
            main.AllButtonUI = new[] { common, farm };
            main.UIFarm = new[] { common, farm };
            main.UIDecor = new[] { common };
            main.OffUIMachine = new[] { sideButtons };
            main.AllUITutorial = new[] { oder.GameObject, spin.GameObject, deco.GameObject };
            main.objTimeReady = UiKit.Rect("objTimeReady", t, new Vector2(0, -140), new Vector2(10, 10), new Vector2(0.5f, 1)).Transform;
        }
        if (UIController.instance != null) UIController.instance.UIMain = main;
        return main;
    }

    // ---- top bar ----

    static void LevelAndExperience(UIMain main, Transform parent)
    {
        var topLeft = new Vector2(0, 1);
        var bar = UiKit.Rect("ExpBar", parent, new Vector2(232, -60), new Vector2(236, 40), topLeft);
        main.imgFillLevel = UiKit.Bar("Bar", bar.Transform, Vector2.Zero, new Vector2(236, 40), UiPalette.Sky);
        main.txtExpLevel = UiKit.Label("txtExpLevel", bar.Transform, "0/0", new Vector2(18, 1), new Vector2(190, 34), 24, Color.White, bold: true, outline: UiPalette.WoodDark);

        var star = UiKit.Rect("iconExp", parent, new Vector2(70, -62), new Vector2(104, 104), topLeft);
        UiKit.Image("Glow", star.Transform, Vector2.Zero, new Vector2(96, 96), new Color(1, 1, 1, 0.55f), UiKit.Circle);
        UiKit.Image("Star", star.Transform, Vector2.Zero, new Vector2(104, 104), Color.White, Icons.Get(IconLibrary.Exp));
        main.txtLevel = UiKit.Label("txtLevel", star.Transform, "1", new Vector2(0, -2), new Vector2(70, 46), 34, Color.White, bold: true, outline: UiPalette.WoodDark);
        star.AddComponent<IconScale>();
        main.iconExp = star.Transform;
    }

    static void Counters(UIMain main, Transform parent)
    {
        main.iconGold = Counter("Gold", parent, new Vector2(-80, -52), IconLibrary.Gold, out main.txtGold);
        main.iconGem = Counter("Gem", parent, new Vector2(210, -52), IconLibrary.Gem, out main.txtGem);
        var gemShop = main.iconGem.Parent!.GameObject.AddComponent<Button>();
        gemShop.OnClick.AddListener(() => OpenPanel(gemShop, GemShopPanel.Name, "ShowPopup", true));
    }

    /// <summary>A cream pill with the amount, its icon overlapping the left end; returns the icon.</summary>
    static Transform Counter(string name, Transform parent, Vector2 position, string iconName, out Text amount)
    {
        var pill = UiKit.Board(name + "Panel", parent, position, new Vector2(230, 58), anchor: new Vector2(0.5f, 1));
        amount = UiKit.Label("txt" + name, pill.Transform, "0", new Vector2(18, 1), new Vector2(170, 48), 32, UiPalette.Ink, bold: true);
        var icon = UiKit.Image("icon" + name, pill.Transform, new Vector2(-112, 0), new Vector2(74, 74), Color.White, Icons.Get(iconName));
        icon.AddComponent<IconScale>();
        return icon.Transform;
    }

    /// <summary>
    /// The storage icon: it pops in (no fade) whenever a product flies to it and leaves again two
    /// seconds later; clicking it while shown opens the storage.
    /// </summary>
    static Transform StorageIcon(UIMain main, Transform parent)
    {
        var root = UiKit.Rect("storeHouse", parent, new Vector2(74, 60), new Vector2(IconButtonSize + 12, IconButtonSize + 12), new Vector2(0, 0.5f));
        UiKit.Group(root, shown: false);
        var popup = root.AddComponent<BaseUI>();
        popup.isAutoHide = true;
        var face = RoundFace(root.Transform, IconButtonSize + 12, UiPalette.Cream);
        UiKit.Image("Icon", root.Transform, new Vector2(0, 4), new Vector2(76, 76), Color.White, Icons.Get(IconLibrary.Storage));
        Caption(root.Transform, T(TextIds.Storage), IconButtonSize + 12);
        var button = root.AddComponent<Button>();
        button.TargetGraphic = face;
        button.OnClick.AddListener(() => OpenPanel(button, StoragePanel, "ShowStorageOnUI", null));
        root.AddComponent<SoundClick>().idSound = SoundIds.ButtonClick;
        root.AddComponent<IconScale>();
        main.iconNotiStorage = Badge(root.Transform);
        return root.Transform;
    }

    // ---- buttons ----

    /// <summary>A round cream button with an icon, a caption under it and a click sound.</summary>
    static Button IconButton(string name, Transform parent, string icon, string caption, Vector2 position, Vector2 anchor)
    {
        var root = UiKit.Rect(name, parent, position, new Vector2(IconButtonSize, IconButtonSize), anchor);
        var face = RoundFace(root.Transform, IconButtonSize, UiPalette.Cream);
        UiKit.Image("Icon", root.Transform, new Vector2(0, 2), new Vector2(64, 64), Color.White, Icons.Get(icon));
        Caption(root.Transform, caption, IconButtonSize);
        var button = root.AddComponent<Button>();
        button.TargetGraphic = face;
        root.AddComponent<SoundClick>().idSound = SoundIds.ButtonClick;
        return button;
    }

    static Image RoundFace(Transform root, float size, Color face)
    {
        UiKit.Image("Shadow", root, new Vector2(0, -UiPalette.ShadowDrop * 0.7f), new Vector2(size + 2, size + 2), UiPalette.Shadow, UiKit.Circle);
        UiKit.Image("Rim", root, Vector2.Zero, new Vector2(size, size), UiPalette.RimFor(face), UiKit.Circle, catchesPointer: true);
        return UiKit.Image("Face", root, Vector2.Zero, new Vector2(size - 2 * UiPalette.Rim, size - 2 * UiPalette.Rim), face, UiKit.Circle);
    }

    static void Caption(Transform root, string text, float buttonSize)
    {
        if (text.Length == 0) return;
        UiKit.Label("Caption", root, text, new Vector2(0, -buttonSize * 0.5f - 12), new Vector2(150, 28), 21, Color.White, bold: true, outline: UiPalette.WoodDark);
    }

    /// <summary>A red dot with "!" on the button's upper right. It keeps still: a pulse would make a tween every few seconds, and a settled frame allocates nothing.</summary>
    static GameObject Badge(Transform button)
    {
        var badge = UiKit.Rect("iconNoti", button, new Vector2(-8, -8), new Vector2(32, 32), new Vector2(1, 1));
        badge.SetActive(false);
        UiKit.Image("Rim", badge.Transform, Vector2.Zero, new Vector2(32, 32), Color.White, UiKit.Circle);
        UiKit.Image("Dot", badge.Transform, Vector2.Zero, new Vector2(26, 26), UiPalette.Barn, UiKit.Circle);
        UiKit.Label("Mark", badge.Transform, "!", new Vector2(0, 1), new Vector2(24, 24), 22, Color.White, bold: true);
        return badge;
    }

    /// <summary>Asks a panel to open by the name of its object; a panel not in the scene (yet) leaves the click at its sound.</summary>
    static void OpenPanel(Component from, string panel, string method, object? argument) => from.Stage.SendMessage(panel, method, argument);

    static void TestButtons(UIMain main, Transform parent)
    {
        var group = UiKit.Fill("grpTest", parent);
        // The catalogue's flag: the data manager that carries it is built after the interface.
        bool testing = Stage.Current.TryGetSingleton(out GameData? data) && data!.testDataa;
        var corner = new Vector2(1, 0);
        TextButton("btnTestExp", group.Transform, "+Exp", new Vector2(-330, 40), corner).OnClick.AddListener(main.TestExp);
        TextButton("btnTestGold", group.Transform, "+Gold", new Vector2(-210, 40), corner).OnClick.AddListener(main.TestGold);
        TextButton("btnTestGem", group.Transform, "+Gem", new Vector2(-90, 40), corner).OnClick.AddListener(main.TestGem);
        group.SetActive(testing);
    }

    static Button TextButton(string name, Transform parent, string label, Vector2 position, Vector2 anchor)
    {
        var button = UiKit.Button(name, parent, label, position, new Vector2(110, 50), UiPalette.Stone, UiPalette.SmallSize, anchor);
        button.GameObject.AddComponent<SoundClick>().idSound = SoundIds.ButtonClick;
        return button;
    }

    /// <summary>Emitters at the screen centre whose particles are drawn into the gold, experience and gem counters.</summary>
    static void Attractors(UIMain main, Transform parent)
    {
        Attractor(GoldAttractor, parent, main.iconGold, IconLibrary.Gold);
        Attractor(ExpAttractor, parent, main.iconExp, IconLibrary.Exp);
        Attractor(GemAttractor, parent, main.iconGem, IconLibrary.Gem);
    }

    static void Attractor(string name, Transform parent, Transform target, string icon)
    {
        var go = UiKit.Rect(name, parent, Vector2.Zero, new Vector2(40, 40));
        var attractor = go.AddComponent<UIParticleAttractor>();
        attractor.Target = target as RectTransform;
        attractor.Sprite = Icons.Get(icon);
        var bump = target.GameObject.GetComponent<IconScale>();
        if (bump != null) attractor.OnParticleArrived += bump.Scale;
    }

    // ---- level-up popup ----

    static UILevelUp LevelUpPopup(Transform parent)
    {
        var frame = UiKit.Popup("UILevelUp", parent, T(TextIds.LevelUp), new Vector2(780, 540));
        var root = frame.Root;
        UILevelUp levelUp;
        using (UiKit.Assemble(root))
        {
            var popup = root.AddComponent<BaseUI>();
            popup.PopupShow = frame.Board;
            popup.isChangeControl = true;
            levelUp = root.AddComponent<UILevelUp>();
            var b = frame.Board.Transform;

            var star = UiKit.Rect("Star", b, new Vector2(0, 150), new Vector2(130, 130));
            UiKit.Image("Glow", star.Transform, Vector2.Zero, new Vector2(150, 150), new Color(1, 0.95f, 0.6f, 0.7f), UiKit.Circle);
            UiKit.Image("Icon", star.Transform, Vector2.Zero, new Vector2(130, 130), Color.White, Icons.Get(IconLibrary.Exp));
            levelUp.txtLevel = UiKit.Label("txtLevel", star.Transform, "1", new Vector2(0, -2), new Vector2(90, 60), 46, Color.White, bold: true, outline: UiPalette.WoodDark);

            var gold = RewardRow("RewardGold", b, new Vector2(-120, 48), IconLibrary.Gold);
            var gem = RewardRow("RewardGem", b, new Vector2(120, 48), IconLibrary.Gem);
            UiKit.Label("txtNew", b, T(TextIds.NewThings), new Vector2(0, -10), new Vector2(600, 40), UiPalette.SmallSize, UiPalette.Wood, bold: true);
            levelUp.content = UiKit.Rect("content", b, new Vector2(0, -105), new Vector2(700, 150)).Transform;
            levelUp.rowSpacing = new Vector2(136, 150);
            levelUp.itemNewRow = new Prefab("ItemNew", NewItemRow);
            // The pool builds the rows from the recipe; the sample shows the designer its layout.
            var sample = NewItemRow(levelUp.content);
            sample.Name = "ItemNewSample";
            sample.SetActive(false);
            levelUp.listItemNew = new[] { gold, gem, sample };

            var close = UiKit.Button("btnClaim", b, T(TextIds.Claim), new Vector2(0, -232), new Vector2(240, 70), UiPalette.Grass);
            // The close sound comes from the button: a popup with its own close sound plays it at start-up too.
            close.GameObject.AddComponent<SoundClick>().idSound = SoundIds.PanelClose;
            // Hide first: the camera's guided shot that the close asks for locks the controls itself.
            close.OnClick.AddListener(() =>
            {
                popup.HidePopup(true);
                levelUp.HidePopup();
            });
            // Nothing else closes it: Esc claims too.
            UiKit.MarkClose(close, popup, SoundIds.PanelClose);
        }
        return levelUp;
    }

    /// <summary>A reward line: plate (child 0), amount (child 1), icon (child 2).</summary>
    static GameObject RewardRow(string name, Transform parent, Vector2 position, string icon)
    {
        var row = UiKit.Rect(name, parent, position, new Vector2(200, 64));
        UiKit.Board("Plate", row.Transform, Vector2.Zero, new Vector2(200, 64), UiPalette.CreamDark);
        UiKit.Label("txtAmount", row.Transform, "0", new Vector2(24, 1), new Vector2(130, 50), 34, UiPalette.Ink, bold: true);
        UiKit.Image("Icon", row.Transform, new Vector2(-78, 0), new Vector2(70, 70), Color.White, Icons.Get(icon));
        row.SetActive(false);
        return row;
    }

    /// <summary>A new-item row: icon (child 0), name plate (child 1), name (child 2).</summary>
    static GameObject NewItemRow(Transform? parent)
    {
        var row = new GameObject("ItemNew", parent, rectTransform: true);
        row.RectTransform!.SizeDelta = new Vector2(128, 140);
        var icon = UiKit.Image("Icon", row.Transform, new Vector2(0, 20), new Vector2(64, 64), Color.White);
        icon.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1);
        UiKit.Image("Plate", row.Transform, new Vector2(0, -48), new Vector2(128, 36), UiPalette.Sun, UiKit.RoundedSmall);
        UiKit.Label("txtName", row.Transform, "", new Vector2(0, -48), new Vector2(120, 32), 20, UiPalette.Ink, bold: true);
        return row;
    }

    // ---- settings popup ----

    static BaseUI SettingsPopup(Transform parent)
    {
        var frame = UiKit.Popup("UISetting", parent, T(TextIds.Settings), new Vector2(540, 400));
        var root = frame.Root;
        BaseUI popup;
        using (UiKit.Assemble(root))
        {
            popup = root.AddComponent<BaseUI>();
            popup.PopupShow = frame.Board;
            popup.isChangeControl = true;
            popup.soundOpen = true;
            var settings = root.AddComponent<UISetting>();
            var b = frame.Board.Transform;
            settings.btnMusic = SettingRow("Music", b, new Vector2(0, 95), IconLibrary.Music, T(TextIds.Music), out settings.objMusic);
            settings.btnSound = SettingRow("Sound", b, new Vector2(0, -5), IconLibrary.Sound, T(TextIds.Sound), out settings.objSound);
            settings.btnQuality = SettingRow("Quality", b, new Vector2(0, -105), IconLibrary.Zoom, T(TextIds.HighQuality), out settings.objQuality);
            UiKit.CloseButton(b, frame.Board.RectTransform!.SizeDelta, popup);
        }
        return popup;
    }

    /// <summary>An icon, a name and a switch; [0] of the pair is the switch's off look, [1] its on look.</summary>
    static Button SettingRow(string name, Transform parent, Vector2 position, string icon, string label, out GameObject?[] pair)
    {
        var row = UiKit.Rect(name + "Row", parent, position, new Vector2(440, 80));
        var r = row.Transform;
        UiKit.Image("Icon", r, new Vector2(-180, 0), new Vector2(64, 64), Color.White, Icons.Get(icon));
        UiKit.Label("txtName", r, label, new Vector2(-40, 0), new Vector2(200, 50), UiPalette.BodySize, UiPalette.Ink, bold: true, alignment: TextAlignment.Left);
        var toggle = UiKit.Rect("btn" + name, r, new Vector2(140, 0), new Vector2(130, 60));
        var off = Switch("Off", toggle.Transform, UiPalette.Stone, knobX: -35);
        var on = Switch("On", toggle.Transform, UiPalette.Grass, knobX: 35);
        var button = toggle.AddComponent<Button>();
        button.TargetGraphic = UiKit.Paint(UiKit.Fill("Hit", toggle.Transform), Color.Clear, catchesPointer: true);
        toggle.AddComponent<SoundClick>().idSound = SoundIds.ButtonClick;
        pair = new GameObject?[] { off, on };
        return button;
    }

    static GameObject Switch(string name, Transform parent, Color track, float knobX)
    {
        var go = UiKit.Fill(name, parent);
        UiKit.Image("Rim", go.Transform, Vector2.Zero, new Vector2(130, 60), UiPalette.RimFor(track), UiKit.Rounded);
        UiKit.Image("Track", go.Transform, Vector2.Zero, new Vector2(120, 50), track, UiKit.Rounded);
        UiKit.Image("Knob", go.Transform, new Vector2(knobX, 0), new Vector2(46, 46), Color.White, UiKit.Circle);
        return go;
    }
}
