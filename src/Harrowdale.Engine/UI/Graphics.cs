using System.Numerics;

namespace Harrowdale.Engine;

/// <summary>Colour with components 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(1, 1, 1, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);

    public Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>Component-wise product: a tint applied to a colour.</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        var h = hex.TrimStart('#');
        if (h.Length != 6 && h.Length != 8) throw new FormatException($"'{hex}' is not a colour.");
        float C(int i) => Convert.ToInt32(h.Substring(i, 2), 16) / 255f;
        return new Color(C(0), C(2), C(4), h.Length == 8 ? C(6) : 1f);
    }

    public Vector4 ToVector4() => new(R, G, B, A);
}

/// <summary>How a sprite is drawn when it has no pixels of its own.</summary>
public enum SpriteShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
}

/// <summary>
/// A picture: either RGBA pixels (made in code) or a plain shape. <see cref="Width"/> and
/// <see cref="Height"/> are its native size in canvas units.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[]? pixels = null, SpriteShape shape = SpriteShape.Rectangle, float cornerRadius = 0)
    {
        if (pixels != null && pixels.Length != width * height * 4)
            throw new ArgumentException($"Sprite '{name}' needs {width * height * 4} bytes of pixels, got {pixels.Length}.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        Shape = shape;
        CornerRadius = cornerRadius;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Rows from the top, 4 bytes a pixel; null for a plain shape.</summary>
    public byte[]? Pixels { get; }
    public SpriteShape Shape { get; }
    public float CornerRadius { get; }
    /// <summary>Bumped when <see cref="Pixels"/> change, so the host uploads them again.</summary>
    public int Version { get; set; }

    public override string ToString() => Name;
}

/// <summary>Fades a UI subtree and decides whether it takes pointer input. Nested groups multiply.</summary>
public sealed class CanvasGroup : Component
{
    bool _blocksRaycasts = true;
    bool _interactable = true;
    bool _ignoreParentGroups;

    public float Alpha { get; set; } = 1f;

    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set
        {
            if (_blocksRaycasts == value) return;
            bool caught = UiSystem.CatchesThroughParents(this);
            _blocksRaycasts = value;
            GameObject?.Stage.Ui.NoteGroupChanged(this, caught, _ignoreParentGroups);
        }
    }

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            GameObject?.Stage.Ui.NoteInteractionChange();
        }
    }

    /// <summary>When true, groups above this one do not count.</summary>
    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set
        {
            if (_ignoreParentGroups == value) return;
            bool caught = UiSystem.CatchesThroughParents(this);
            _ignoreParentGroups = value;
            GameObject?.Stage.Ui.NoteGroupChanged(this, caught, !value);
        }
    }
}

/// <summary>Anything the UI draws: a colour and whether it catches the pointer.</summary>
public abstract class Graphic : Component
{
    bool _raycastTarget = true;

    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget == value) return;
            _raycastTarget = value;
            GameObject?.Stage.Ui.NoteTargetChanged(this);
        }
    }

    Color _tint = Color.White;

    /// <summary>
    /// Multiplies <see cref="Color"/> when drawn. Buttons tint through it, so the colour a panel
    /// sets on its image survives pressing and greying out.
    /// </summary>
    public Color Tint
    {
        get => _tint;
        set
        {
            if (_tint == value) return;
            _tint = value;
            GameObject?.Stage.Ui.NoteLookChange();
        }
    }

    // A button whose graphic this was takes the next one on its object.
    protected internal override void OnDestroy() => GameObject?.Stage.Ui.NoteLookChange();

    /// <summary>The colour the host draws with, before canvas-group alpha.</summary>
    public Color DrawColor => Color * Tint;
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

public enum ImageType
{
    Simple,
    Filled,
}

/// <summary>A sprite (or a plain coloured rectangle) filling its rect.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>0..1: the part of a Filled image that shows.</summary>
    public float FillAmount { get; set; } = 1f;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rect to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (Sprite != null && GameObject.RectTransform is { } rt) rt.SetSizeWithCurrentAnchors(new Vector2(Sprite.Width, Sprite.Height));
    }
}

public enum TextAlignment
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

/// <summary>A line or block of text in the game's font.</summary>
public sealed class Text : Graphic
{
    string _value = "";

    public string Value
    {
        get => _value;
        set => _value = value ?? "";
    }

    public float FontSize { get; set; } = 36;
    public bool Bold { get; set; }
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    /// <summary>Wrap lines at the rect's width.</summary>
    public bool Wrap { get; set; } = true;
    /// <summary>Shrink the font so the text fits its rect.</summary>
    public bool AutoSize { get; set; } = true;
    public Color OutlineColor { get; set; } = Color.Clear;

    public Text() => RaycastTarget = false;
}
