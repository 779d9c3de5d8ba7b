/*
 * Builds, once and in code, the object tree of the machine popup that all machines share, and
 * returns the `UIMachine` that later fills it. `Build` first asks `Capacity` how many rows and
 * chips the game data calls for, sizes the board from that, then lets `Row` assemble each slot
 * from the small chip, button and mark helpers. Nothing here reacts to a slot's state: texts are
 * left blank, all the state buttons are created together, and the references are handed to
 * `ItemUIMachine`, which is bound to a slot through `SetInfo` when `UIMachine` opens.
 */
using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Icons;
using Harrowdale.Ui;

namespace Harrowdale.Farm.Machines;

/// <summary>
/// The machine panel: a board with the machine's name and one row per recipe slot. A row shows the
/// product on a round plate, its material chips (icon over "stock/need") and, on the right, the
/// button of the slot's state: produce, waiting, a countdown bar over a pay-gems button, or harvest.
/// A locked row is a grey plate with a padlock and the level that unlocks it.
/// </summary>
internal static class MachinePanel
{
    /// <summary>
    /// Floors for the layout: `Capacity` only ever raises them, so the board keeps three rows and
    /// four chips even without game data.
    /// </summary>
    public const int MinRows = 3;
    public const int MinChips = 4;
    /// <summary>
    /// The step exceeds the height by 12, which is the gap between two rows.
    /// </summary>
    const float RowWidth = 980, RowHeight = 140, RowStep = 152;
    /// <summary>
    /// Neighbouring chips stand 10 apart (114 - 104).
    /// </summary>
    const float ChipSize = 104, ChipStep = 114;
    /// <summary>
    /// Centre of the button column within a row. A 210 wide button spans 225 to 435, inside the
    /// row's right edge at 490.
    /// </summary>
    const float ButtonsX = 330;

    static readonly IconLibrary Icons = new();

    /// <summary>Builds the panel under <paramref name="popups"/>, below the other panels so the offers it opens show over it.</summary>
    public static UIMachine Build(Transform popups)
    {
        var (rows, chips) = Capacity();
        // Three rows give 1040 by 576: 30 of margin on each side, and 120 of height beyond the row
        // steps.
        var size = new Vector2(RowWidth + 60, rows * RowStep + 120);
        var frame = UiKit.Popup("UIMachine", popups, "", size);
        var root = frame.Root;
        root.Transform.SetAsFirstSibling();
        // The scope ends on return, once all rows and references are in place; keep any new wiring
        // inside it.
        using (UiKit.Assemble(root))
        {
            // `UIMachine.Awake` fetches its `popup` from its own object, so both components must
            // sit on `root`; that field is not set here.
            var popup = root.AddComponent<BaseUI>();
            popup.isChangeControl = true;
            popup.soundOpen = true;
            popup.PopupShow = frame.Board;

            var panel = root.AddComponent<UIMachine>();
            panel.txtTitle = frame.Title;
            var board = frame.Board.Transform;

            // `panel.Close` only releases the camera and restores the HUD; it does not touch the
            // popup, which is passed alongside it.
            UiKit.CloseButton(board, size, popup, panel.Close, SoundIds.ButtonClick, "btnCloseMachine");

            panel.ListProduce = new ItemUIMachine[rows];
            // Centres the stack of rows, then lowers it by 24. With three rows `top` is 128 and
            // the rows sit at 128, -24 and -176.
            float top = (rows - 1) * 0.5f * RowStep - 24;
            for (int i = 0; i < rows; i++)
                panel.ListProduce[i] = Row(board, "Row_" + i, new Vector2(0, top - i * RowStep), chips, popup);
            return panel;
        }
    }

    /// <summary>Rows for the machine with most slots and chips for the recipe with most materials.</summary>
    static (int rows, int chips) Capacity()
    {
        // The panel is shared, so both numbers are maxima over all machines. `UIMachine` walks
        // only the rows built here and never adds one: a machine with more slots than rows would
        // show just the first ones.
        int rows = MinRows, chips = MinChips;
        if (Stage.Current.TryGetSingleton(out GameData? data) && data != null)
        {
            foreach (var m in data.machines)
            {
                rows = Math.Max(rows, m.listProduce.Length);
                foreach (var r in m.listProduce) chips = Math.Max(chips, r.itemMaterials.Length);
            }
        }
        return (rows, chips);
    }

    /// <summary>
    /// Both faces fill the same rectangle, so showing one means hiding the other. The row starts on
    /// the normal face.
    /// </summary>
    static ItemUIMachine Row(Transform board, string name, Vector2 at, int chips, BaseUI popup)
    {
        var row = UiKit.Rect(name, board, at, new Vector2(RowWidth, RowHeight));
        var t = row.Transform;

        // The normal face.
        var unlock = UiKit.Board("objUnlock", t, Vector2.Zero, new Vector2(RowWidth, RowHeight), UiPalette.CreamDark);
        var u = unlock.Transform;
        UiKit.Image("Plate", u, new Vector2(-400, 10), new Vector2(104, 104), Color.White, UiKit.Circle);
        var iconProduct = UiKit.Image("iconProduct", u, new Vector2(-400, 12), new Vector2(80, 80), Color.White);
        iconProduct.PreserveAspect = true;
        var txtProduct = UiKit.Label("txtProduct", u, "", new Vector2(-400, -52), new Vector2(190, 30), UiPalette.SmallSize, UiPalette.Ink, bold: true);
        var iconComplete = CheckMark(u, new Vector2(-355, 46));

        var list = new GameObject[chips];
        // Four chips are centred at -240, -126, -12 and 102; the last ends at 154, left of the
        // buttons.
        for (int k = 0; k < chips; k++) list[k] = Chip(u, "Material_" + k, new Vector2(-240 + k * ChipStep, 0));

        // Produce, wait and harvest share one spot, so at most one of them may be active at a
        // time.
        var btnProduce = UiKit.Button("btnProduce", u, Text(TextIds.Produce), new Vector2(ButtonsX, 0), new Vector2(210, 74), UiPalette.Grass);
        var btnWait = UiKit.Button("btnWait", u, Text(TextIds.Waiting), new Vector2(ButtonsX, 0), new Vector2(210, 74), UiPalette.Stone);
        var btnHarvest = UiKit.Button("btnHarvest", u, Text(TextIds.Harvest), new Vector2(ButtonsX, 0), new Vector2(210, 74), UiPalette.Sun);
        // These two do show together: the bar covers heights 5 to 51 and the gem button -59 to -1,
        // which leaves 6 between them.
        var btnInProduce = CountdownBar(u, new Vector2(ButtonsX, 28));
        var btnUseGem = GemButton(u, new Vector2(ButtonsX, -30));

        // The locked face.
        var locked = UiKit.Board("objLock", t, Vector2.Zero, new Vector2(RowWidth, RowHeight), UiPalette.Stone);
        var l = locked.Transform;
        UiKit.Image("Plate", l, new Vector2(-400, 10), new Vector2(104, 104), UiPalette.StoneDark, UiKit.Circle);
        var iconProductLock = UiKit.Image("iconProductLock", l, new Vector2(-400, 12), new Vector2(80, 80), new Color(0.55f, 0.55f, 0.55f, 0.9f));
        iconProductLock.PreserveAspect = true;
        UiKit.Image("Padlock", l, new Vector2(-360, -30), new Vector2(54, 54), Color.White, Icons.Get(IconLibrary.Lock));
        UiKit.Title("txtLocked", l, Text(TextIds.Locked), new Vector2(60, 26), new Vector2(600, 50), 36);
        var txtInfoUnlock = UiKit.Label("txtInfoUnlock", l, "", new Vector2(60, -28), new Vector2(600, 44), UiPalette.BodySize, Color.White, bold: true, outline: UiPalette.StoneDark);
        locked.SetActive(false);

        var item = row.AddComponent<ItemUIMachine>();
        item.objLock = locked;
        item.objUnlock = unlock;
        item.iconProduct = iconProduct;
        item.iconProductLock = iconProductLock;
        item.iconComplete = iconComplete;
        item.txtProduct = txtProduct;
        item.txtInfoUnlock = txtInfoUnlock;
        item.listItemMaterial = list;
        item.btnProduce = btnProduce;
        item.btnInProduce = btnInProduce;
        item.btnWait = btnWait;
        item.btnHarvest = btnHarvest;
        item.btnUseGem = btnUseGem;
        // The same colour the chip's count label is created with.
        item.colorEnough = UiPalette.GrassDark;
        item.colorNotEnough = UiPalette.Barn;
        item.popupMachine = popup;
        return item;
    }

    /// <summary>
    /// Captions are looked up once, while the panel is built; without a language manager they stay
    /// empty.
    /// </summary>
    static string Text(int id) => LanguageManager.instance?.GetValueLanguage(id) ?? "";

    /// <summary>A material chip: child 0 the icon, child 1 "stock/need".</summary>
    static GameObject Chip(Transform parent, string name, Vector2 at)
    {
        var chip = UiKit.Image(name, parent, at, new Vector2(ChipSize, ChipSize), UiPalette.Cream, UiKit.RoundedSmall).GameObject;
        var icon = UiKit.Image("Icon", chip.Transform, new Vector2(0, 14), new Vector2(58, 58), Color.White);
        icon.PreserveAspect = true;
        // Created after the icon to keep the child order given above; put any further decoration
        // behind it.
        UiKit.Label("Count", chip.Transform, "", new Vector2(0, -33), new Vector2(ChipSize, 32), UiPalette.SmallSize, UiPalette.GrassDark, bold: true);
        return chip;
    }

    /// <summary>The countdown: child 0 the fill, child 1 the time left, over a dark trough.</summary>
    static Button CountdownBar(Transform parent, Vector2 at)
    {
        var root = UiKit.Image("btnInProduce", parent, at, new Vector2(250, 46), UiPalette.WoodDark, UiKit.RoundedSmall, catchesPointer: true).GameObject;
        var fill = UiKit.Paint(UiKit.Fill("Fill", root.Transform, 5), UiPalette.Grass, UiKit.RoundedSmall);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        // `FillAmount` runs from 0 to 1, so the bar starts out full.
        fill.FillAmount = 1;
        UiKit.Label("Time", root.Transform, "", new Vector2(0, 1), new Vector2(240, 40), UiPalette.SmallSize, Color.White, bold: true, outline: UiPalette.WoodDark);
        // Added last so that the fill and the time keep indices 0 and 1. It is centred on the
        // bar's left end and sticks out by 23.
        UiKit.Image("Clock", root.Transform, new Vector2(-125, 0), new Vector2(46, 46), Color.White, Icons.Get(IconLibrary.Clock));
        var button = root.AddComponent<Button>();
        button.TargetGraphic = root.GetComponent<Image>();
        return button;
    }

    /// <summary>Pay gems to finish: child 0 the price, then the gem.</summary>
    static Button GemButton(Transform parent, Vector2 at)
    {
        var root = UiKit.Image("btnUseGem", parent, at, new Vector2(170, 58), UiPalette.Sky, UiKit.RoundedSmall, catchesPointer: true).GameObject;
        // The price comes before the gem picture because it has to stay child 0.
        UiKit.Label("Price", root.Transform, "", new Vector2(-22, 1), new Vector2(100, 44), UiPalette.ButtonSize, Color.White, bold: true, outline: UiPalette.WoodDark);
        UiKit.Image("Gem", root.Transform, new Vector2(48, 0), new Vector2(42, 42), Color.White, Icons.Get(IconLibrary.Gem));
        var button = root.AddComponent<Button>();
        button.TargetGraphic = root.GetComponent<Image>();
        return button;
    }

    /// <summary>The ready mark: a green disc with a white tick.</summary>
    static Image CheckMark(Transform parent, Vector2 at)
    {
        var disc = UiKit.Image("iconComplete", parent, at, new Vector2(44, 44), UiPalette.Grass, UiKit.Circle);
        var t = disc.Transform;
        // The strokes meet near (-2, -7): the short one falls to that point from the left, the
        // long one rises from it to the right. Moving or turning one means adjusting the other.
        UiKit.Image("Tick_Short", t, new Vector2(-7, -3), new Vector2(14, 6), Color.White).Transform.LocalEulerAngles = new Vector3(0, 0, -45);
        UiKit.Image("Tick_Long", t, new Vector2(5, 2), new Vector2(24, 6), Color.White).Transform.LocalEulerAngles = new Vector3(0, 0, 50);
        // Hidden from the start, as a new row has no finished product to mark.
        disc.GameObject.SetActive(false);
        return disc;
    }
}
