using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Ui;

namespace Harrowdale.Commerce;

/// <summary>The pieces the wheel, the reward popups and the gem shop share: their frame, captions and buttons.</summary>
internal static class CommerceKit
{
    /// <summary>
    /// Makes <paramref name="frame"/> a popup: it locks the farmer while open, sounds on opening and
    /// pops its board open. Call inside the frame root's assembly. The close sound belongs to the
    /// close button: a popup hides itself once at start, and that should make no sound.
    /// </summary>
    public static BaseUI Popup(PopupFrame frame, int titleId, Action? onShow, Action? onHide)
    {
        var popup = frame.Root.AddComponent<BaseUI>();
        popup.isChangeControl = true;
        popup.soundOpen = true;
        popup.PopupShow = frame.Board;
        popup.eventShow = new[] { onShow };
        popup.eventHide = new[] { onHide };
        UiKit.LocalizeTitle(frame.Title, titleId);
        return popup;
    }

    /// <summary>A caption in the player's language.</summary>
    public static Text Caption(string name, Transform parent, int textId, Vector2 position, Vector2 size)
    {
        var text = UiKit.Label(name, parent, "", position, size);
        Localize(text, textId);
        return text;
    }

    /// <summary>Lets the language manager fill the label (in the labels' common look) when it starts.</summary>
    public static void Localize(Text text, int textId)
    {
        text.Value = "";
        text.OutlineColor = Color.Clear;
        text.AddComponent<ItemChangeLanguage>().idLanguage = textId;
    }


    /// <summary>
    /// A sun-yellow button with the video badge on its left and a caption in the player's language
    /// (none for a null <paramref name="textId"/>: the caller writes it; it is the child "Label").
    /// </summary>
    public static Button AdvertButton(string name, Transform parent, int? textId, Vector2 position, Vector2 size, Sprite advert)
    {
        var button = UiKit.Button(name, parent, "", position, size, UiPalette.Sun);
        var t = button.Transform;
        float badge = size.Y - 26;
        var label = t.Find("Label")!.GameObject.GetComponent<Text>()!;
        label.RectTransform!.SizeDelta = new Vector2(size.X - badge - 44, size.Y - 16);
        label.RectTransform.AnchoredPosition = new Vector2(badge * 0.5f + 6, 2);
        label.OutlineColor = Color.Clear;
        label.Color = UiPalette.Ink;
        if (textId is { } id) Localize(label, id);
        var disc = UiKit.Image("AdBadge", t, new Vector2(-size.X * 0.5f + badge * 0.5f + 16, 2), new Vector2(badge, badge), UiPalette.Barn, UiKit.Circle);
        UiKit.Image("Video", disc.Transform, Vector2.Zero, new Vector2(badge * 0.72f, badge * 0.72f), Color.White, advert);
        return button;
    }

    /// <summary>An amount in large white figures with a dark outline.</summary>
    public static Text Amount(string name, Transform parent, Vector2 position, Vector2 size, float fontSize) =>
        UiKit.Label(name, parent, "", position, size, fontSize, Color.White, bold: true, outline: UiPalette.WoodDark);
}
