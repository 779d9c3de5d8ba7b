using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Ui;

/// <summary>
/// Builders for the interface in one look: rounded cream boards with a wooden rim and a soft
/// shadow, chunky buttons, brown or outlined white text, bars with a trough. Positions and sizes
/// are canvas units of the 1280 × 720 reference layout; a position is the element's centre relative
/// to its anchor (the parent's centre unless an anchor is given).
/// </summary>
internal static class UiKit
{
    public static readonly Sprite Rounded = new("ui_rounded", 64, 64, shape: SpriteShape.RoundedRectangle, cornerRadius: 18);
    public static readonly Sprite RoundedSmall = new("ui_rounded_small", 32, 32, shape: SpriteShape.RoundedRectangle, cornerRadius: 10);
    public static readonly Sprite Circle = new("ui_circle", 64, 64, shape: SpriteShape.Circle);
    public static readonly Sprite Square = new("ui_square", 8, 8);

    /// <summary>
    /// Keeps an object inactive while its components and designer fields are set, then activates it,
    /// so every component wakes up with its fields in place: <c>using (UiKit.Assemble(root)) { … }</c>.
    /// </summary>
    public static Assembly Assemble(GameObject root) => new(root);

    public readonly struct Assembly : IDisposable
    {
        readonly GameObject _root;
        internal Assembly(GameObject root)
        {
            _root = root;
            root.SetActive(false);
        }
        public void Dispose() => _root.SetActive(true);
    }

    /// <summary>An empty rectangle centred on <paramref name="anchor"/> (default: the parent's centre).</summary>
    public static GameObject Rect(string name, Transform parent, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var go = new GameObject(name, parent, rectTransform: true);
        var rt = go.RectTransform!;
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        rt.AnchorMin = a;
        rt.AnchorMax = a;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return go;
    }

    /// <summary>A rectangle filling its parent, less <paramref name="inset"/> on every side, moved by <paramref name="offset"/>.</summary>
    public static GameObject Fill(string name, Transform parent, float inset = 0, Vector2 offset = default)
    {
        var go = new GameObject(name, parent, rectTransform: true);
        var rt = go.RectTransform!;
        rt.Stretch();
        rt.SizeDelta = new Vector2(-2 * inset, -2 * inset);
        rt.AnchoredPosition = offset;
        return go;
    }

    public static Image Image(string name, Transform parent, Vector2 position, Vector2 size, Color color, Sprite? sprite = null,
        bool catchesPointer = false, Vector2? anchor = null)
        => Paint(Rect(name, parent, position, size, anchor), color, sprite, catchesPointer);

    /// <summary>A full-screen colour that keeps the pointer away from whatever lies under it.</summary>
    public static Image Backdrop(string name, Transform parent, Color color) => Paint(Fill(name, parent), color, null, catchesPointer: true);

    public static Image Paint(GameObject go, Color color, Sprite? sprite = null, bool catchesPointer = false)
    {
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        img.RaycastTarget = catchesPointer;
        return img;
    }

    /// <summary>A line of text. Headings read best white with a brown outline; body text is brown ink.</summary>
    public static Text Label(string name, Transform parent, string text, Vector2 position, Vector2 size,
        float fontSize = UiPalette.BodySize, Color? color = null, bool bold = false, Color? outline = null,
        TextAlignment alignment = TextAlignment.Center)
    {
        var t = Rect(name, parent, position, size).AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Color = color ?? UiPalette.Ink;
        t.Bold = bold;
        t.OutlineColor = outline ?? Color.Clear;
        t.Alignment = alignment;
        return t;
    }

    /// <summary>A heading: bold white with a wooden outline.</summary>
    public static Text Title(string name, Transform parent, string text, Vector2 position, Vector2 size, float fontSize = UiPalette.TitleSize) =>
        Label(name, parent, text, position, size, fontSize, Color.White, bold: true, outline: UiPalette.WoodDark);

    /// <summary>
    /// A rounded board: soft shadow, rim and face, drawn in that order under whatever is added to
    /// the returned root afterwards. The face catches the pointer, so a click on the board stays on it.
    /// </summary>
    public static GameObject Board(string name, Transform parent, Vector2 position, Vector2 size, Color? face = null, Vector2? anchor = null)
    {
        var root = Rect(name, parent, position, size, anchor);
        Decorate(root.Transform, face ?? UiPalette.Cream, Rounded, catchesPointer: true);
        return root;
    }

    /// <summary>Shadow, rim and face under <paramref name="root"/>; returns the face.</summary>
    static Image Decorate(Transform root, Color face, Sprite sprite, bool catchesPointer)
    {
        Paint(Fill("Shadow", root, -1, new Vector2(0, -UiPalette.ShadowDrop)), UiPalette.Shadow, sprite);
        Paint(Fill("Rim", root), UiPalette.RimFor(face), sprite, catchesPointer);
        return Paint(Fill("Face", root, UiPalette.Rim), face, sprite);
    }

    /// <summary>A chunky button with a label; pressing tints its face.</summary>
    public static Button Button(string name, Transform parent, string label, Vector2 position, Vector2 size,
        Color? face = null, float fontSize = UiPalette.ButtonSize, Vector2? anchor = null)
    {
        var root = Rect(name, parent, position, size, anchor);
        var faceImage = Decorate(root.Transform, face ?? UiPalette.Grass, RoundedSmall, catchesPointer: true);
        // A light band on the upper half gives the button its bevel.
        Paint(Fill("Shine", faceImage.Transform, 0, new Vector2(0, size.Y * 0.22f)), new Color(1, 1, 1, 0.18f), RoundedSmall)
            .RectTransform.SizeDelta = new Vector2(-2 * UiPalette.Rim, -size.Y * 0.5f);
        Label("Label", root.Transform, label, new Vector2(0, 2), size - new Vector2(24, 12), fontSize, Color.White, bold: true, outline: UiPalette.WoodDark);
        var button = root.AddComponent<Button>();
        button.TargetGraphic = faceImage;
        return button;
    }

    /// <summary>A progress bar in a rounded trough; returns the filled image (fill amount 0..1, from the left).</summary>
    public static Image Bar(string name, Transform parent, Vector2 position, Vector2 size, Color? fill = null)
    {
        var root = Rect(name, parent, position, size);
        Paint(Fill("Shadow", root.Transform, -1, new Vector2(0, -UiPalette.ShadowDrop * 0.6f)), UiPalette.Shadow, RoundedSmall);
        Paint(Fill("Rim", root.Transform), UiPalette.WoodDark, RoundedSmall);
        Paint(Fill("Trough", root.Transform, UiPalette.Rim - 1), UiPalette.CreamDark, RoundedSmall);
        var bar = Paint(Fill("Fill", root.Transform, UiPalette.Rim + 1), fill ?? UiPalette.Grass, RoundedSmall);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = 0;
        bar.FillAmount = 0;
        return bar;
    }

    /// <summary>A canvas group: shown ones are opaque and take input, hidden ones are clear and let it pass.</summary>
    public static CanvasGroup Group(GameObject go, bool shown)
    {
        var g = go.AddComponent<CanvasGroup>();
        g.Alpha = shown ? 1 : 0;
        g.BlocksRaycasts = shown;
        g.Interactable = shown;
        return g;
    }

    const float RibbonHeight = 72, ScreenMargin = 4, ReferenceHalfHeight = 360;

    /// <summary>
    /// The frame of a popup panel: a full-screen root with a canvas group (hidden), a dimmed backdrop
    /// and a centred board with a title ribbon. Add the panel's own components to <c>Root</c> and its
    /// contents to <c>Board</c>; the board is what pops open.
    /// </summary>
    public static PopupFrame Popup(string name, Transform parent, string title, Vector2 size)
    {
        var root = Fill(name, parent);
        Group(root, shown: false);
        Backdrop("Backdrop", root.Transform, UiPalette.Dim);
        // A tall board moves down so that its ribbon, which stands half above it, stays on screen.
        float overTop = size.Y * 0.5f + RibbonHeight * 0.5f + ScreenMargin - ReferenceHalfHeight;
        var board = Board("Popup", root.Transform, new Vector2(0, -Math.Max(0, overTop)), size);
        var ribbon = Board("Ribbon", board.Transform, new Vector2(0, size.Y * 0.5f), new Vector2(Math.Min(size.X * 0.7f, 460), RibbonHeight), UiPalette.Sun);
        var txtTitle = Title("txtTitle", ribbon.Transform, title, Vector2.Zero, new Vector2(ribbon.RectTransform!.SizeDelta.X - 24, 60), 38);
        return new PopupFrame(root, board, txtTitle);
    }

    /// <summary>Fills a popup's title in the player's language, keeping the one title look of <see cref="Popup"/>.</summary>
    public static void LocalizeTitle(Text title, int textId)
    {
        title.Value = "";
        var label = title.AddComponent<ItemChangeLanguage>();
        label.idLanguage = textId;
        label.keepStyle = true;
    }

    public const float CloseSize = 68;

    /// <summary>
    /// Every panel's close control: a round red button with a drawn white cross at the board's
    /// top-right corner. A click (or Esc, on the topmost panel) hides <paramref name="popup"/>, then
    /// runs <paramref name="onClose"/>; it sounds <paramref name="sound"/>.
    /// </summary>
    public static Button CloseButton(Transform board, Vector2 boardSize, BaseUI popup, Action? onClose = null,
        int sound = SoundIds.PanelClose, string name = "btnClose")
    {
        var corner = new Vector2(boardSize.X * 0.5f - 18, boardSize.Y * 0.5f - 18);
        var button = Button(name, board, "", corner, new Vector2(CloseSize, CloseSize), UiPalette.Barn);
        button.Transform.Find("Label")?.GameObject.SetActive(false);
        foreach (var roll in new[] { 45f, -45f })
            Image("Cross", button.Transform, new Vector2(0, 2), new Vector2(38, 10), Color.White, RoundedSmall).Transform.LocalEulerAngles = new Vector3(0, 0, roll);
        button.OnClick.AddListener(() =>
        {
            popup.HidePopup(true);
            onClose?.Invoke();
        });
        button.AddComponent<SoundClick>().idSound = sound;
        MarkClose(button, popup, sound);
        return button;
    }

    /// <summary>Makes <paramref name="button"/> the control that Esc presses while <paramref name="popup"/> is the topmost panel.</summary>
    public static void MarkClose(Button button, BaseUI popup, int sound = -1)
    {
        var close = button.AddComponent<PanelClose>();
        close.panel = popup;
        close.button = button;
        close.idSound = sound;
    }
}

/// <summary>What <see cref="UiKit.Popup"/> builds.</summary>
internal readonly record struct PopupFrame(GameObject Root, GameObject Board, Text Title);
