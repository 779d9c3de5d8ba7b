using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Icons;
using Harrowdale.Ui;

namespace Harrowdale.Commerce.Orders;

/// <summary>Pieces the order board and the customer popup share.</summary>
internal static class OrderPanelParts
{
    static readonly IconLibrary Icons = IconLibrary.OfSize(IconLibrary.DefaultSize);

    public static Sprite Icon(string name) => Icons.Get(name);

    public static GameData? Data() => Stage.Current.TryGetSingleton(out GameData? data) ? data : null;

    /// <summary>A product line: child 0 the icon (set to its native size by the panel), child 1 "stock/needed".</summary>
    public static GameObject LineRow(string name, Transform parent, Vector2 at)
    {
        var row = UiKit.Rect(name, parent, at, new Vector2(76, 110));
        var t = row.Transform;
        UiKit.Image("Icon", t, new Vector2(0, 14), new Vector2(64, 64), Color.White);
        UiKit.Label("txtCount", t, "", new Vector2(0, -40), new Vector2(90, 32), UiPalette.SmallSize, UiPalette.Ink, bold: true);
        return row;
    }

    /// <summary>An icon and the amount next to it; returns the amount's text.</summary>
    public static Text Reward(string name, Transform parent, Vector2 at, string icon)
    {
        var group = UiKit.Rect(name, parent, at, new Vector2(150, 44));
        var t = group.Transform;
        UiKit.Image("Icon", t, new Vector2(-50, 0), new Vector2(42, 42), Color.White, Icon(icon));
        return UiKit.Label("txt" + name, t, "0", new Vector2(22, 0), new Vector2(100, 40), UiPalette.BodySize, UiPalette.Ink, bold: true, alignment: TextAlignment.Left);
    }

    /// <summary>
    /// A button whose own image is its face (so a panel can swap the face) with the label as child 0,
    /// a soft shadow drawn under it. A label id of −1 leaves the label to the panel.
    /// </summary>
    public static Button FaceButton(string name, Transform parent, Vector2 at, Vector2 size, Sprite? face, Color tint, int labelId)
    {
        UiKit.Image(name + "_Shadow", parent, at + new Vector2(0, -UiPalette.ShadowDrop * 0.6f), size, UiPalette.Shadow, UiKit.RoundedSmall);
        var go = UiKit.Rect(name, parent, at, size);
        var image = UiKit.Paint(go, tint, face ?? UiKit.RoundedSmall, catchesPointer: true);
        var label = UiKit.Label("Label", go.Transform, "", new Vector2(0, 2), size - new Vector2(20, 10), UiPalette.ButtonSize, Color.White, bold: true, outline: UiPalette.WoodDark);
        if (labelId >= 0) label.AddComponent<ItemChangeLanguage>().idLanguage = labelId;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>A painted button face: a rounded plate with a darker rim and a light band on top.</summary>
    public static Sprite Face(string name, string hex, string rimHex)
    {
        var c = new IconCanvas(64);
        c.Fill(Shape.Box(32, 32, 31, 31, 12), rimHex);
        c.Fill(Shape.Box(32, 31, 27.5f, 27.5f, 10), hex);
        c.Shine(Shape.Box(32, 20, 24, 8, 7), 0.3f);
        return new Sprite(name, 64, 64, c.ToPixels());
    }
}
