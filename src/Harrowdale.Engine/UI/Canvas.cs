using System.Numerics;

namespace Harrowdale.Engine;

/// <summary>
/// The root of a screen overlay. Its rect is the screen divided by <see cref="ScaleFactor"/> and
/// is placed so that world positions below it are screen pixels (origin bottom-left, y up).
/// Canvases draw in <see cref="SortingOrder"/>; a canvas inside another canvas is just part of
/// the outer one.
/// </summary>
public sealed class Canvas : Component
{
    int _sortingOrder;
    float _scaleFactor = 1f;
    Vector2 _laidScreen;
    float _laidScale;
    bool _laid;

    /// <summary>Higher orders draw later, so on top, and get the pointer first.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            if (GameObject != null) Stage.Ui.MarkOrderDirty();
        }
    }

    /// <summary>Canvas units to screen pixels. A <see cref="CanvasScaler"/> on the same object overrides it.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set
        {
            _scaleFactor = float.IsFinite(value) ? Math.Max(1e-4f, value) : 1f;
            if (IsActiveAndEnabled) RefreshLayout();
        }
    }

    /// <summary>Size of the canvas in canvas units.</summary>
    public Vector2 Size => RectTransform.Size;

    protected internal override void Awake()
    {
        if (GameObject.RectTransform == null)
            throw new InvalidOperationException($"Canvas '{GameObject.Name}' needs an object made with a rect transform.");
    }

    protected internal override void OnEnable()
    {
        Stage.Ui.Register(this);
        _laid = false;
        RefreshLayout();
    }

    protected internal override void OnDisable() => Stage.Ui.Unregister(this);

    /// <summary>Fits the root rect to the screen when the screen or the scale changed since the last fit.</summary>
    internal void RefreshLayout()
    {
        var screen = Stage.Screen;
        var size = new Vector2(Math.Max(1, screen.Width), Math.Max(1, screen.Height));
        var scaler = GameObject.GetComponent<CanvasScaler>();
        if (scaler != null && scaler.IsActiveAndEnabled) _scaleFactor = scaler.ComputeScaleFactor(size);
        if (_laid && size == _laidScreen && _scaleFactor == _laidScale) return;
        _laid = true;
        _laidScreen = size;
        _laidScale = _scaleFactor;

        var rt = RectTransform;
        float s = _scaleFactor;
        rt.RootSizeOverride = size / s;
        rt.LocalRotation = Quaternion.Identity;
        rt.LocalScale = new Vector3(s, s, 1);
        // The pivot sits at its own share of the screen, so the lower-left corner lands on (0, 0).
        rt.LocalPosition = new Vector3(rt.Pivot * size, 0);
        rt.Relayout();
    }

    internal bool IsNested
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c != null && c.IsActiveAndEnabled) return true;
            }
            return false;
        }
    }
}

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ConstantScaleFactor"/> pixels on any screen.</summary>
    ConstantPixelSize,
    /// <summary>The canvas keeps the reference layout, stretched by a blend of the width and height ratios.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// Sets its canvas's scale from the screen: with <see cref="CanvasScaleMode.ScaleWithScreenSize"/>
/// the factor is 2^lerp(log2(screenW / refW), log2(screenH / refH), match), so match 0 keeps the
/// reference width across the screen and 1 keeps the reference height.
/// </summary>
public sealed class CanvasScaler : Component
{
    CanvasScaleMode _mode = CanvasScaleMode.ScaleWithScreenSize;
    Vector2 _reference = new(1280, 720);
    float _match;
    float _constant = 1f;

    public CanvasScaleMode ScaleMode { get => _mode; set { _mode = value; Changed(); } }

    public Vector2 ReferenceResolution { get => _reference; set { _reference = value; Changed(); } }

    /// <summary>0 matches the width, 1 the height, between blends them.</summary>
    public float MatchWidthOrHeight { get => _match; set { _match = MathUtil.Clamp01(value); Changed(); } }

    public float ConstantScaleFactor { get => _constant; set { _constant = value; Changed(); } }

    public float ComputeScaleFactor(Vector2 screenSize) =>
        _mode == CanvasScaleMode.ConstantPixelSize ? Math.Max(1e-4f, _constant) : ScaleForScreen(screenSize, _reference, _match);

    public static float ScaleForScreen(Vector2 screenSize, Vector2 referenceResolution, float match)
    {
        if (screenSize.X <= 0 || screenSize.Y <= 0 || referenceResolution.X <= 0 || referenceResolution.Y <= 0) return 1f;
        float logW = MathF.Log2(screenSize.X / referenceResolution.X);
        float logH = MathF.Log2(screenSize.Y / referenceResolution.Y);
        return MathF.Pow(2f, MathUtil.Lerp(logW, logH, MathUtil.Clamp01(match)));
    }

    protected internal override void OnEnable() => Changed();
    protected internal override void OnDisable() => Changed();

    void Changed()
    {
        if (GameObject == null) return;
        var canvas = GameObject.GetComponent<Canvas>();
        if (canvas != null && canvas.IsActiveAndEnabled) canvas.RefreshLayout();
    }
}
