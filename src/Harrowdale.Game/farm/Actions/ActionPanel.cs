using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Icons;
using Harrowdale.Ui;
using static Harrowdale.Icons.Shape;

namespace Harrowdale.Farm.Actions;

/// <summary>
/// The action panel: a row of round icon buttons with captions above the bottom edge. Step
/// buttons stand in the middle; a gem offer stands on the left and its advert offer on the right,
/// so the pair the farm objects post together sits side by side. The panel has no backdrop:
/// the farmer keeps walking while it is up.
/// </summary>
internal static class ActionPanel
{
    public const float ButtonSize = 132;
    public const float PairOffset = 92;
    public const float RowHeight = 200;

    enum Kind
    {
        Step,
        Gem,
        Advert,
    }

    readonly record struct Plan(string Name, Kind Kind, string Icon, int Caption);

    // The panel's order of buttons, as UIAction indexes them.
    static readonly Plan[] Buttons =
    {
        new("btnSeed", Kind.Step, "seeds", TextIds.Sow),
        new("btnWater", Kind.Gem, WateringCan, TextIds.Water),
        new("btnHarvest", Kind.Step, "sickle", TextIds.Harvest),
        new("btnAnimalEat", Kind.Step, "basket", TextIds.Feed),
        new("btnAnimalHarvest", Kind.Step, "basket", TextIds.Collect),
        new("btnReduceTimeAnimalGem", Kind.Gem, IconLibrary.Clock, TextIds.FinishNow),
        new("btnHarvestTree", Kind.Step, "apple_tree", TextIds.Harvest),
        new("btnHarvestAds", Kind.Advert, IconLibrary.Clock, TextIds.Skip),
        new("btnReduceTimeAnimalAds", Kind.Advert, IconLibrary.Clock, TextIds.Skip),
        new("btnReduceTimeFruitGem", Kind.Gem, IconLibrary.Clock, TextIds.FinishNow),
        new("btnReduceTimeFruitAds", Kind.Advert, IconLibrary.Clock, TextIds.Skip),
    };

    const string WateringCan = "watering_can";
    const int IconPixels = 64;
    const int FacePixels = 128;

    static readonly Color Ink = Color.FromHex("#4A2E12");

    /// <summary>Builds the hidden panel under <paramref name="parent"/>; every button starts hidden.</summary>
    public static UIAction Build(Transform parent)
    {
        var icons = IconLibrary.OfSize(IconPixels);
        var faces = new Dictionary<Kind, Sprite>
        {
            [Kind.Step] = Face("action_face_step", UiPalette.Grass),
            [Kind.Gem] = Face("action_face_gem", UiPalette.Sky),
            [Kind.Advert] = Face("action_face_advert", UiPalette.Sun),
        };
        var gem = icons.Get(IconLibrary.Gem);
        var advert = icons.Get(IconLibrary.Advert);
        var can = Paint(WateringCan, PaintWateringCan);

        var root = UiKit.Fill("UIAction", parent);
        using (UiKit.Assemble(root))
        {
            UiKit.Group(root, shown: false);
            root.AddComponent<BaseUI>();
            var panel = root.AddComponent<UIAction>();
            var row = UiKit.Rect("Row", root.Transform, new Vector2(0, RowHeight), new Vector2(3 * ButtonSize, ButtonSize + 60), new Vector2(0.5f, 0));

            for (int i = 0; i < Buttons.Length; i++)
            {
                var plan = Buttons[i];
                var sprite = plan.Icon == WateringCan ? can : icons.Get(plan.Icon);
                var button = RoundButton(plan, row.Transform, faces[plan.Kind], sprite, gem, advert);
                button.GameObject.SetActive(false);
                panel.listBtnAction[i] = button;
            }
            return panel;
        }
    }

    /// <summary>
    /// One round button. Its first three children are what the panel fills in: 0 the icon, 1 the
    /// stock text, 2 the gem price (with its gem); after them come the caption and, on advert
    /// buttons, the video badge.
    /// </summary>
    static Button RoundButton(Plan plan, Transform row, Sprite face, Sprite icon, Sprite gem, Sprite advert)
    {
        float x = plan.Kind switch { Kind.Gem => -PairOffset, Kind.Advert => PairOffset, _ => 0 };
        var go = UiKit.Rect(plan.Name, row, new Vector2(x, 22), new Vector2(ButtonSize, ButtonSize));
        var t = go.Transform;
        var faceImage = UiKit.Paint(go, Color.White, face, catchesPointer: true);

        bool priced = plan.Kind == Kind.Gem;
        var iconImage = UiKit.Image("Icon", t, new Vector2(0, priced ? 14 : 4), new Vector2(IconPixels, IconPixels), Color.White, icon);
        iconImage.PreserveAspect = true;

        UiKit.Label("txtCount", t, "", new Vector2(0, -38), new Vector2(110, 34), UiPalette.SmallSize, Color.White, bold: true, outline: Ink);

        var price = UiKit.Label("txtGem", t, "", new Vector2(-12, -34), new Vector2(70, 34), UiPalette.SmallSize, Color.White, bold: true, outline: Ink);
        price.Alignment = TextAlignment.Right;
        if (priced) UiKit.Image("Gem", price.Transform, new Vector2(52, 0), new Vector2(30, 30), Color.White, gem);

        var pill = UiKit.Image("Caption", t, new Vector2(0, -ButtonSize * 0.5f - 20), new Vector2(150, 40), UiPalette.Cream, UiKit.RoundedSmall);
        var caption = UiKit.Label("txtCaption", pill.Transform, "", Vector2.Zero, new Vector2(138, 34), UiPalette.SmallSize);
        caption.AddComponent<ItemChangeLanguage>().idLanguage = plan.Caption;

        if (plan.Kind == Kind.Advert)
        {
            var badge = UiKit.Image("AdBadge", t, new Vector2(48, 48), new Vector2(46, 46), UiPalette.Barn, UiKit.Circle);
            UiKit.Image("Video", badge.Transform, Vector2.Zero, new Vector2(34, 34), Color.White, advert);
        }

        var button = go.AddComponent<Button>();
        button.TargetGraphic = faceImage;
        return button;
    }

    // ---- pictures ----

    /// <summary>A chunky round face: soft shadow, darker rim, the colour and a gloss on top.</summary>
    static Sprite Face(string name, Color colour)
    {
        var c = new IconCanvas(FacePixels);
        c.Fill(Circle(32, 34.5f, 29), UiPalette.Shadow);
        c.Fill(Circle(32, 31, 29), UiPalette.RimFor(colour));
        c.Fill(Circle(32, 31, 25.5f), colour);
        c.Shine(Ellipse(32, 18, 16, 7), 0.3f);
        return new Sprite(name, FacePixels, FacePixels, c.ToPixels());
    }

    static Sprite Paint(string name, Action<IconCanvas> paint)
    {
        var c = new IconCanvas(IconPixels);
        paint(c);
        return new Sprite(name, IconPixels, IconPixels, c.ToPixels());
    }

    static void PaintWateringCan(IconCanvas c)
    {
        c.Draw(Line(40, 30, 58, 16, 3), "#3F8FD2");
        c.Draw(Box(59, 15, 4, 3, 1, -38), "#2F6FA8", 1.2f);
        c.Draw(Ring(26, 24, 11, 2.6f).Intersect(Box(26, 18, 14, 8)), "#2F6FA8");
        c.Draw(Box(26, 42, 18, 16, 4), "#4FA3E6");
        c.Fill(Box(26, 42, 14, 2, 1), "#2F6FA8");
        c.Shine(Ellipse(18, 34, 3, 6, -10), 0.55f);
        c.Fill(Ellipse(60, 24, 1.6f, 2.6f), "#8ED0F5");
        c.Fill(Ellipse(56, 28, 1.6f, 2.6f), "#8ED0F5");
    }
}
