using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Icons;
using Harrowdale.Ui;

namespace Harrowdale.Commerce.Missions;

/// <summary>
/// The mission card on the HUD, under the top-left corner: the mission's icon in a round frame,
/// its description, a bar with the count, and a check mark that pops over the icon when it is
/// done. Around the screen's centre, where the farmer stands, sits the pointer that shows the way.
/// </summary>
internal static class MissionPanel
{
    public static readonly Vector2 CardSize = new(400, 132);
    /// <summary>The pointer's box around the farmer; its arrow hangs from the top edge and bobs inwards.</summary>
    public static readonly Vector2 PointerSize = new(440, 440);
    public const float ArrowRest = -100f;

    /// <summary>A fat sun-yellow arrow pointing up, with the icons' dark outline and gloss.</summary>
    static readonly Sprite ArrowSprite = PaintArrow();

    static Sprite PaintArrow()
    {
        var c = new IconCanvas(64);
        var shape = Shape.Poly(32, 5, 58, 31, 43, 31, 43, 59, 21, 59, 21, 31, 6, 31);
        c.Draw(shape, UiPalette.Sun, 2.4f);
        c.Shine(Shape.Poly(32, 11, 48, 27, 32, 27), 0.45f);
        return new Sprite("mission_arrow", 64, 64, c.ToPixels());
    }

    public static UIMission Build(MainInterface ui)
    {
        var pointer = Pointer(ui.Hud);

        // Below the level star and the experience bar, its tab clear of both.
        var root = UiKit.Rect("UIMission", ui.Hud, new Vector2(24 + CardSize.X * 0.5f, -205), CardSize, anchor: new Vector2(0, 1));
        using (UiKit.Assemble(root))
        {
            UiKit.Group(root, shown: false);
            var popup = root.AddComponent<BaseUI>();
            var mission = root.AddComponent<UIMission>();
            popup.eventShow = new Action?[] { mission.OnOpen };
            popup.eventHide = new Action?[] { mission.OnClose };

            var board = UiKit.Board("Popup", root.Transform, Vector2.Zero, CardSize);
            popup.PopupShow = board;
            var b = board.Transform;

            var tab = UiKit.Board("Tab", b, new Vector2(-CardSize.X * 0.5f + 90, CardSize.Y * 0.5f + 4), new Vector2(150, 38), UiPalette.Sun);
            UiKit.Title("txtTitle", tab.Transform, LanguageManager.instance?.GetValueLanguage(TextIds.Mission) ?? "", new Vector2(0, 1), new Vector2(136, 30), 24);

            var iconAt = new Vector2(-CardSize.X * 0.5f + 62, -4);
            UiKit.Image("IconRim", b, iconAt, new Vector2(96, 96), UiPalette.Wood, UiKit.Circle);
            UiKit.Image("IconBack", b, iconAt, new Vector2(86, 86), UiPalette.CreamDark, UiKit.Circle);
            mission.icon = UiKit.Image("icon", b, iconAt, new Vector2(64, 64), Color.White);
            mission.iconComplete = CheckMark(b, iconAt + new Vector2(30, -30));

            mission.txtDes = UiKit.Label("txtDes", b, "", new Vector2(56, 22), new Vector2(262, 60), 22, UiPalette.Ink, bold: true, alignment: TextAlignment.Left);
            mission.imgFill = UiKit.Bar("Bar", b, new Vector2(22, -34), new Vector2(196, 28));
            mission.txtNumberOf = UiKit.Label("txtNumberOf", b, "", new Vector2(158, -34), new Vector2(74, 32), 22, UiPalette.Ink, bold: true);

            mission.arrowRectTrans = pointer;
            mission.colorNotComplete = UiPalette.Ink;
            mission.colorComplete = UiPalette.GrassDark;
            return mission;
        }
    }

    /// <summary>A green disc with a white tick, kept at scale zero until a mission is done.</summary>
    static GameObject CheckMark(Transform parent, Vector2 at)
    {
        var mark = UiKit.Rect("iconComplete", parent, at, new Vector2(52, 52));
        var t = mark.Transform;
        UiKit.Image("Rim", t, Vector2.Zero, new Vector2(52, 52), UiPalette.GrassDark, UiKit.Circle);
        UiKit.Image("Disc", t, Vector2.Zero, new Vector2(44, 44), UiPalette.Grass, UiKit.Circle);
        UiKit.Image("Short", t, new Vector2(-7, -3), new Vector2(8, 18), Color.White, UiKit.RoundedSmall).Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        UiKit.Image("Long", t, new Vector2(5, 2), new Vector2(8, 30), Color.White, UiKit.RoundedSmall).Transform.LocalEulerAngles = new Vector3(0, 0, -40);
        t.LocalScale = Vector3.Zero;
        return mark;
    }

    /// <summary>
    /// The way-pointer: a box centred on the screen that turns to face the mission's place, with a
    /// chunky yellow arrow hanging from its top edge (child 0). Hidden at scale zero until there is
    /// somewhere to lead to.
    /// </summary>
    static RectTransform Pointer(Transform hud)
    {
        var box = UiKit.Rect("objArrowUI", hud, Vector2.Zero, PointerSize);
        var arrow = UiKit.Image("Arrow", box.Transform, new Vector2(0, ArrowRest), new Vector2(84, 84), Color.White, ArrowSprite, anchor: new Vector2(0.5f, 1));
        arrow.RaycastTarget = false;
        box.Transform.LocalScale = Vector3.Zero;
        return box.RectTransform!;
    }
}
