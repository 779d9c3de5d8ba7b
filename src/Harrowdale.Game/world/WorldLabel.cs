using System.Numerics;
using Harrowdale.Engine;

namespace Harrowdale.World;

/// <summary>
/// A line of text that stands at a point of the farm, like lettering painted on a sign: it is
/// drawn on the farm's label layer where the point shows on the screen and grows and shrinks with
/// the point's distance, so it keeps its size against the sign it sits on. It shows only while its
/// object is active; its text is rebuilt only when <see cref="Value"/> changes.
/// </summary>
public sealed class WorldLabel : Component
{
    /// <summary>Canvas units per world unit at which the label is drawn at its own size.</summary>
    public const float DesignUnitsPerWorldUnit = 48f;
    const float MinScale = 0.35f, MaxScale = 2.2f;

    public float fontSize = 30;
    public Color color = Color.White;
    public Color outline = Color.Clear;
    public bool bold = true;
    /// <summary>Size of the text's box in world units; long texts wrap and shrink to fit it.</summary>
    public Vector2 size = new(2f, 0.6f);
    /// <summary>A picture drawn just left of the text's box, as tall as the box; none when null.</summary>
    public Sprite? icon;
    /// <summary>
    /// The point of the text's box that stands on the label's point: (0.5, 0) hangs the box above
    /// it, (0.5, 1) below. Lines stacked on one board meet at such edges, so they stay apart
    /// however a view from above squashes the board.
    /// </summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>The text drawn on the label layer (made when the label wakes).</summary>
    public Text? text;
    string _value = "";
    // What the text was last placed from: while none of it changes, it already stands where it should.
    Placing _placedFrom;

    readonly record struct Placing(
        Camera? Camera, int CameraMoves, float FieldOfView, float NearClip, float FarClip,
        int ScreenWidth, int ScreenHeight, RectTransform? Layer, int LayerMoves, (Vector2, Vector2) LayerRect, int Moves);

    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (_value == value) return;
            _value = value;
            if (text != null) text.Value = value;
        }
    }

    protected override void Awake()
    {
        var layer = WorldLabelCanvas.Ensure();
        var go = new GameObject(GameObject.Name, layer.Transform, rectTransform: true);
        var rt = go.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.Pivot = pivot;
        rt.SizeDelta = size * DesignUnitsPerWorldUnit;
        text = go.AddComponent<Text>();
        text.Value = _value;
        text.FontSize = fontSize;
        text.Color = color;
        text.OutlineColor = outline;
        text.Bold = bold;
        text.Wrap = true;
        text.AutoSize = true;
        text.Alignment = TextAlignment.Center;
        // Lettering on the farm is looked at, never pressed: the pointer goes through to the farm.
        text.RaycastTarget = false;
        if (icon != null) AddIcon(rt, icon);
        go.SetActive(false);
    }

    static void AddIcon(RectTransform box, Sprite sprite)
    {
        var go = new GameObject("Icon", box, rectTransform: true);
        var rt = go.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 0.5f);
        rt.Pivot = new Vector2(1, 0.5f);
        float side = box.SizeDelta.Y;
        rt.SizeDelta = new Vector2(side, side);
        rt.AnchoredPosition = new Vector2(-side * 0.1f, 0);
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
    }

    protected override void OnEnable()
    {
        if (text == null || text.IsDestroyed) return;
        text.GameObject.SetActive(true);
        Place();
    }

    protected override void OnDisable()
    {
        if (text != null && !text.IsDestroyed) text.GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (text != null && !text.GameObject.IsDestroyed) GameObject.Destroy(text.GameObject);
    }

    protected override void LateUpdate()
    {
        if (text == null || text.IsDestroyed) return;
        if (PlacingNow(text.RectTransform) == _placedFrom) return;
        Place();
    }

    Placing PlacingNow(RectTransform rt)
    {
        var cam = Camera.Main;
        var layer = rt.Parent as RectTransform;
        var screen = Stage.Screen;
        return new Placing(cam, cam?.Transform.Version ?? 0, cam?.FieldOfView ?? 0, cam?.NearClip ?? 0, cam?.FarClip ?? 0,
            screen.Width, screen.Height, layer, layer?.Version ?? 0, layer?.Rect ?? default, Transform.Version);
    }

    /// <summary>Puts the text over the label's point as the main camera sees it; hides it behind the camera.</summary>
    public void Place()
    {
        if (text == null || text.IsDestroyed) return;
        var rt = text.RectTransform;
        _placedFrom = PlacingNow(rt);
        var cam = _placedFrom.Camera;
        var layer = _placedFrom.Layer;
        if (cam == null || layer == null)
        {
            rt.LocalScale = Vector3.Zero;
            return;
        }
        var world = Transform.Position;
        if (!RectTransformUtil.TryWorldToCanvasPosition(cam, world, layer, out var at, out float depth))
        {
            rt.LocalScale = Vector3.Zero;
            return;
        }
        rt.AnchoredPosition = at;
        float s = Math.Clamp(UnitsPerWorldUnit(cam, layer, depth) / DesignUnitsPerWorldUnit, MinScale, MaxScale);
        rt.LocalScale = new Vector3(s, s, 1);
    }

    /// <summary>How many canvas units one world unit spans at <paramref name="depth"/> in front of the camera.</summary>
    static float UnitsPerWorldUnit(Camera cam, RectTransform layer, float depth)
    {
        float halfHeight = MathF.Max(depth, 0.01f) * MathF.Tan(cam.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        float canvasHeight = layer.Size.Y;
        return canvasHeight / (2f * halfHeight);
    }
}
