/*
 * Builds the main interface as one canvas whose direct children are its layers, from the HUD at
 * the bottom to the advert card on top. BuildInterface sets up the canvas, creates the layers in
 * drawing order and collects them in a MainInterface, which it returns so that the main scene can
 * add more panels. Each private builder makes one layer under the canvas root, adds its component,
 * hands that component the pieces it drives and returns it. Literal texts shown here are repeated
 * in Texts, so a changed wording has to be changed in both places.
 */
using System.Numerics;
using Harrowdale.Ads;
using Harrowdale.Commerce.Levels;
using Harrowdale.Commerce.Missions;
using Harrowdale.Commerce.Storage;
using Harrowdale.Core;
using Harrowdale.Effects;
using Harrowdale.Engine;
using Harrowdale.Farm.Machines;
using Harrowdale.Farm.Trees;
using Harrowdale.Ui;

namespace Harrowdale.Scenes;

/// <summary>
/// The interface of the main scene, layer by layer, bottom to top: the HUD, the popup panels, the
/// loading screen, the notice line, the offline overlay and the advert card. A new panel gets a
/// builder here that puts it under <see cref="MainInterface.Popups"/> (or the HUD under
/// <see cref="MainInterface.Hud"/>), called from <see cref="BuildInterface"/> before the layers on top.
/// </summary>
public static class MainSceneParts
{
    /// <summary>
    /// Sizes and offsets in these builders are in units of this 1280 by 720 layout; the canvas
    /// scaler fits them to the real screen.
    /// </summary>
    public static readonly Vector2 ReferenceResolution = new(1280, 720);
    /// <summary>
    /// Shared by the glyph list and the offline overlay, so the characters shown, the long dash
    /// included, are also the ones listed.
    /// </summary>
    public const string NoConnectionText = "No connection — the farm waits for you";

    /// <summary>Every fixed text the main interface shows, for the host's glyph set.</summary>
    public static IEnumerable<string> Texts => new[]
    {
        "Harrowdale", "0123456789%", "Advert", "Skip", "Collect reward", "Done",
        "Watch to the end for your reward", "Fresh eggs at the Harrowdale market!", "Offline", NoConnectionText,
        StoragePanel.Glyphs,
    }.Concat(Vellacre.DecoHouse.UIDecoController.Texts).Concat(MainHud.Texts);

    /// <summary>The HUD canvas and everything on it.</summary>
    internal static MainInterface BuildInterface()
    {
        // The joystick finds its parent by looking for a root object with exactly this name, and
        // then for the child "Hud"; renaming either one breaks that lookup.
        var go = new GameObject("Canvas", null, rectTransform: true);
        Canvas canvas;
        // The variable is declared outside the scope because the layers below need the canvas too.
        // The controller receives its canvas before the scope closes.
        using (UiKit.Assemble(go))
        {
            canvas = go.AddComponent<Canvas>();
            var scaler = go.AddComponent<CanvasScaler>();
            scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
            scaler.ReferenceResolution = ReferenceResolution;
            // Halfway between following the width and following the height, so neither alone
            // decides the scale on a screen that is not 16:9.
            scaler.MatchWidthOrHeight = 0.5f;
            go.AddComponent<CanvasReferenceScaler>();
            go.AddComponent<UIController>().canvas = canvas;
        }
        var root = go.Transform;
        // The HUD is created before the popups and therefore lies under them. The joystick is
        // later slotted in directly after the HUD, between these two.
        var ui = new MainInterface(
            canvas,
            UiKit.Fill("Hud", root).Transform,
            UiKit.Fill("Popups", root).Transform);
        MainHud.Build(ui);
        // These panels go inside the popup layer, so their order matters only among themselves.
        // Panels the main scene adds to that layer later still stay below the loading screen.
        MachinePanel.Build(ui.Popups);
        MissionPanel.Build(ui);
        StoragePanel.Build(ui.Popups);
        TreePanel.Build(ui.Popups);
        // From here on each layer is a new last child of the canvas root, so the order of these
        // calls is the stacking order.
        ui.Loading = LoadingScreen(root);
        ui.Noti = NoticeLine(root);
        ui.Offline = OfflineOverlay(root);
        // Above the offline overlay: an advert that is playing can still be watched and closed while the game is frozen.
        ui.Adverts = AdvertCard(root);
        return ui;
    }

    /// <summary>Sky, grass, a pulsing barn for a logo and the progress bar.</summary>
    static UILoading LoadingScreen(Transform parent)
    {
        var root = UiKit.Fill("UILoading", parent);
        using (UiKit.Assemble(root))
        {
            // The group and the popup flag both start as shown, so the two agree that the loading
            // screen is already open.
            UiKit.Group(root, shown: true);
            var popup = root.AddComponent<BaseUI>();
            popup.isShow = true;
            var loading = root.AddComponent<UILoading>();

            var t = root.Transform;
            UiKit.Backdrop("Sky", t, UiPalette.Sky);
            var hills = UiKit.Paint(UiKit.Fill("Hills", t), UiPalette.Grass, UiKit.Rounded);
            // The grass stops at 32% of the height, about 230 of 720 units. The size delta on the
            // next line then adds 40 in height and 80 in width, pushing the rounded side corners
            // past the screen edges.
            hills.RectTransform.AnchorMax = new Vector2(1, 0.32f);
            hills.RectTransform.SizeDelta = new Vector2(80, 40);
            // Anchored to the top left corner, so the sun keeps its distance from that corner at
            // any aspect ratio.
            UiKit.Image("Sun", t, new Vector2(120, -110), new Vector2(130, 130), UiPalette.Sun, UiKit.Circle, anchor: new Vector2(0, 1));

            var logo = Logo(t, new Vector2(0, 95));
            loading.logo = logo;
            UiKit.Title("txtName", t, "Harrowdale", new Vector2(0, -52), new Vector2(700, 80), 60);

            loading.imgFill = UiKit.Bar("Progress", t, new Vector2(0, -150), new Vector2(560, 46));
            // Same centre as the bar and created after it, so the percentage is drawn over the
            // fill.
            var progress = UiKit.Title("txtProgress", t, "0%", new Vector2(0, -150), new Vector2(200, 40), 28);
            loading.txtProgress = progress;
            loading.txtWhere = UiKit.Label("txtHint", t, "", new Vector2(0, -210), new Vector2(700, 40), UiPalette.SmallSize, Color.White, bold: true, outline: UiPalette.GrassDark);
            return loading;
        }
    }

    /// <summary>A little red barn with a white-trimmed door under a dark roof.</summary>
    static Transform Logo(Transform parent, Vector2 position)
    {
        var logo = UiKit.Rect("Logo", parent, position, new Vector2(220, 200));
        var t = logo.Transform;
        // A 150 square turned by 45 degrees is about 212 across, reaching from y -68 to 144. The
        // barn, drawn later, covers it below y 19, which leaves a gable showing.
        var roof = UiKit.Image("Roof", t, new Vector2(0, 38), new Vector2(150, 150), UiPalette.BarnDark, UiKit.RoundedSmall);
        roof.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        UiKit.Image("Shadow", t, new Vector2(0, -47), new Vector2(190, 118), UiPalette.Shadow, UiKit.RoundedSmall);
        UiKit.Image("Barn", t, new Vector2(0, -40), new Vector2(190, 118), UiPalette.Barn, UiKit.RoundedSmall);
        UiKit.Image("Loft", t, new Vector2(0, 30), new Vector2(44, 34), Color.White, UiKit.RoundedSmall);
        UiKit.Image("LoftGlass", t, new Vector2(0, 30), new Vector2(32, 22), UiPalette.SunDark, UiKit.RoundedSmall);
        UiKit.Image("DoorFrame", t, new Vector2(0, -58), new Vector2(82, 82), Color.White, UiKit.RoundedSmall);
        UiKit.Image("Door", t, new Vector2(0, -58), new Vector2(68, 68), UiPalette.BarnDark, UiKit.RoundedSmall);
        // At 45 degrees an 88 by 8 bar spans (88 + 8) × 0.707, about 68 units, which just fills
        // the 68 unit door without crossing its frame.
        var a = UiKit.Image("Brace_A", t, new Vector2(0, -58), new Vector2(88, 8), Color.White);
        a.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        var b = UiKit.Image("Brace_B", t, new Vector2(0, -58), new Vector2(88, 8), Color.White);
        b.Transform.LocalEulerAngles = new Vector3(0, 0, -45);
        return t;
    }

    /// <summary>The toast that floats up from the lower middle of the screen.</summary>
    static NotiManager NoticeLine(Transform parent)
    {
        var root = UiKit.Fill("NotiManager", parent);
        using (UiKit.Assemble(root))
        {
            var noti = root.AddComponent<NotiManager>();
            var t = root.Transform;
            // Two undrawn markers give the ends of the toast's path, 230 units apart; the text
            // starts at the height of the first.
            noti.posFrom = UiKit.Rect("posFrom", t, new Vector2(0, -80), new Vector2(10, 10)).Transform;
            noti.posTo = UiKit.Rect("posTo", t, new Vector2(0, 150), new Vector2(10, 10)).Transform;
            var txt = UiKit.Title("txtDes", t, "", new Vector2(0, -80), new Vector2(960, 70), 38);
            // Fully transparent as well as empty, so no notice is visible at the start.
            txt.Color = new Color(1, 1, 1, 0);
            noti.txtDes = txt;
            return noti;
        }
    }

    /// <summary>The stand-in advertising service and its card: a short advert with a countdown.</summary>
    static LocalAdService AdvertCard(Transform parent)
    {
        var root = UiKit.Fill("AdvertCard", parent);
        using (UiKit.Assemble(root))
        {
            // The service sits on the outer object and the card on a child, so the card can be
            // switched off while the service stays active.
            var service = root.AddComponent<LocalAdService>();
            var card = UiKit.Fill("Card", root.Transform);
            service.objCard = card;
            var c = card.Transform;
            UiKit.Backdrop("Backdrop", c, UiPalette.Dim);
            var board = UiKit.Board("Board", c, Vector2.Zero, new Vector2(640, 430));
            var b = board.Transform;
            // Half of the board's 430 height, so the ribbon straddles the top edge; change the two
            // together.
            var ribbon = UiKit.Board("Ribbon", b, new Vector2(0, 215), new Vector2(360, 72), UiPalette.Sun);
            UiKit.Title("txtTitle", ribbon.Transform, "Advert", Vector2.Zero, new Vector2(330, 60), 38);

            var poster = UiKit.Board("Poster", b, new Vector2(0, 20), new Vector2(560, 180), UiPalette.Sky);
            var p = poster.Transform;
            UiKit.Paint(UiKit.Rect("Meadow", p, new Vector2(0, -55), new Vector2(540, 60)), UiPalette.Grass, UiKit.RoundedSmall);
            UiKit.Image("Sun", p, new Vector2(-225, 48), new Vector2(60, 60), UiPalette.Sun, UiKit.Circle);
            UiKit.Image("Egg_A", p, new Vector2(150, -48), new Vector2(44, 56), Color.White, UiKit.Circle);
            UiKit.Image("Egg_B", p, new Vector2(196, -52), new Vector2(40, 50), UiPalette.CreamDark, UiKit.Circle);
            UiKit.Label("txtSlogan", p, "Fresh eggs at the Harrowdale market!", new Vector2(30, 25), new Vector2(380, 80), UiPalette.BodySize, UiPalette.Ink, bold: true);

            var clock = UiKit.Board("Countdown", b, new Vector2(250, 150), new Vector2(84, 84), UiPalette.Cream);
            service.txtCountdown = UiKit.Label("txtCountdown", clock.Transform, "3", Vector2.Zero, new Vector2(72, 60), 40, UiPalette.Ink, bold: true);

            // Skip sits away from where the reward button appears, so a late tap on it cannot throw the reward away.
            service.btnSkip = UiKit.Button("btnSkip", b, "Skip", new Vector2(-245, 150), new Vector2(130, 60), UiPalette.Stone, UiPalette.SmallSize);
            UiKit.Label("txtHint", b, "Watch to the end for your reward", new Vector2(0, -95), new Vector2(560, 40), UiPalette.SmallSize, UiPalette.Wood, bold: true);
            service.btnClose = UiKit.Button("btnClose", b, "Collect reward", new Vector2(0, -158), new Vector2(300, 72), UiPalette.Grass);
            return service;
        }
    }

    /// <summary>Covers everything while the device is offline; collapsed to nothing otherwise.</summary>
    static CheckInternet OfflineOverlay(Transform parent)
    {
        var root = UiKit.Fill("OfflineOverlay", parent);
        using (UiKit.Assemble(root))
        {
            // Collapsed by scale and not switched off, so the connection check stays on an active
            // object while the overlay is out of sight.
            root.Transform.LocalScale = Vector3.Zero;
            var gate = root.AddComponent<CheckInternet>();
            var t = root.Transform;
            UiKit.Backdrop("Backdrop", t, UiPalette.Dim);
            var board = UiKit.Board("Board", t, Vector2.Zero, new Vector2(700, 260));
            var ribbon = UiKit.Board("Ribbon", board.Transform, new Vector2(0, 130), new Vector2(360, 72), UiPalette.Barn);
            UiKit.Title("txtTitle", ribbon.Transform, "Offline", Vector2.Zero, new Vector2(330, 60), 38);
            UiKit.Image("Signal", board.Transform, new Vector2(0, 30), new Vector2(70, 70), UiPalette.Stone, UiKit.Circle);
            // At 86 long, the bar sticks out 8 units beyond each side of the 70 unit disc, and it
            // comes after the disc so that it strikes it through.
            UiKit.Image("SignalCut", board.Transform, new Vector2(0, 30), new Vector2(86, 10), UiPalette.Barn).Transform.LocalEulerAngles = new Vector3(0, 0, -45);
            UiKit.Label("txtMessage", board.Transform, NoConnectionText, new Vector2(0, -60), new Vector2(640, 80), UiPalette.BodySize, UiPalette.Ink, bold: true);
            return gate;
        }
    }
}
