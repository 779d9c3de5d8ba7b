using System.Numerics;

namespace Harrowdale.Engine;

/// <summary>
/// A transform laid out inside its parent's rectangle. Sizes and positions are in canvas units;
/// y points up. The pivot's place in the parent is the anchor reference (the parent rectangle's
/// point at anchorMin + (anchorMax − anchorMin) × pivot) plus <see cref="AnchoredPosition"/>.
/// Under an overlay canvas, world positions are screen pixels.
/// </summary>
public class RectTransform : Transform
{
    Vector2 _anchorMin = new(0.5f, 0.5f);
    Vector2 _anchorMax = new(0.5f, 0.5f);
    Vector2 _pivot = new(0.5f, 0.5f);
    Vector2 _anchoredPosition;
    Vector2 _sizeDelta = new(100, 100);
    bool _placed;

    internal RectTransform(GameObject owner) : base(owner) { }

    RectTransform? ParentRect => Parent as RectTransform;

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Relayout(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Relayout(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; Relayout(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; Relayout(); } }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set
        {
            _anchoredPosition = value;
            ApplyLayout();
        }
    }

    /// <summary>Size of the rectangle in its own units.</summary>
    public Vector2 Size
    {
        get
        {
            if (RootSizeOverride is { } root) return root;
            var parent = ParentRect;
            var ps = parent?.Size ?? Vector2.Zero;
            return ps * (_anchorMax - _anchorMin) + _sizeDelta;
        }
    }

    /// <summary>Set on a canvas root: its size comes from the screen, not from a parent.</summary>
    internal Vector2? RootSizeOverride
    {
        get => _rootSizeOverride;
        set
        {
            _rootSizeOverride = value;
            GameObject.Stage.Ui.NoteMoved(GameObject);
        }
    }

    Vector2? _rootSizeOverride;

    /// <summary>The rectangle relative to the pivot: x, y of the lower-left corner, then width and height.</summary>
    public (Vector2 min, Vector2 size) Rect
    {
        get
        {
            var s = Size;
            return (-_pivot * s, s);
        }
    }

    /// <summary>Sets anchors, offsets and size so the rectangle fills its parent.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        Relayout();
    }

    public void SetSizeWithCurrentAnchors(Vector2 size)
    {
        var ps = ParentRect?.Size ?? Vector2.Zero;
        SizeDelta = size - ps * (_anchorMax - _anchorMin);
    }

    Vector2 AnchorReference()
    {
        var parent = ParentRect;
        if (parent == null || RootSizeOverride != null) return Vector2.Zero;
        var ps = parent.Size;
        var parentMin = -parent._pivot * ps;
        return parentMin + ps * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
    }

    public override Vector3 LocalPosition
    {
        get => base.LocalPosition;
        set
        {
            _placed = true;
            SetLocalPositionRaw(value);
            var r = AnchorReference();
            _anchoredPosition = new Vector2(value.X, value.Y) - r;
        }
    }

    void ApplyLayout()
    {
        _placed = true;
        if (RootSizeOverride != null) return;
        var r = AnchorReference() + _anchoredPosition;
        SetLocalPositionRaw(new Vector3(r, base.LocalPosition.Z));
    }

    /// <summary>Recomputes this rectangle and every child rectangle after a size or anchor change.</summary>
    public void Relayout()
    {
        // A size or anchor change may leave the position as it was and still move the rectangle's edges.
        GameObject.Stage.Ui.NoteMoved(GameObject);
        ApplyLayout();
        for (int i = 0; i < ChildCount; i++)
            if (GetChild(i) is RectTransform child) child.Relayout();
    }

    protected override void OnParentChanged() => Relayout();

    protected override void OnChanged()
    {
        GameObject.Stage.Ui.NoteMoved(GameObject);
        // A rect made straight under a parent (new GameObject(name, parent)) gets no parent-changed
        // call; place it at its anchors the first time it hears of its parent, or it would sit at
        // the parent's pivot until something else moved it.
        if (!_placed && Parent is RectTransform) ApplyLayout();
    }

    /// <summary>The centre of the rectangle in world space (screen pixels under an overlay canvas).</summary>
    public Vector3 WorldCenter
    {
        get
        {
            var (min, size) = Rect;
            return TransformPoint(new Vector3(min + size * 0.5f, 0));
        }
    }

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var (min, size) = Rect;
        var m = WorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(min, 0), m);
        corners[1] = Vector3.Transform(new Vector3(min.X, min.Y + size.Y, 0), m);
        corners[2] = Vector3.Transform(new Vector3(min + size, 0), m);
        corners[3] = Vector3.Transform(new Vector3(min.X + size.X, min.Y, 0), m);
    }

    // The world matrix inverted, kept until the rectangle or one above it moves: every ray cast and
    // every label placed on a layer asks for it.
    Matrix4x4 _worldToLocal;
    bool _invertible;
    int _invertedAt = -1;

    /// <summary>World (screen) space to the rectangle's own; false when it is collapsed to zero scale.</summary>
    internal bool TryGetWorldToLocal(out Matrix4x4 inverse)
    {
        if (_invertedAt != Version)
        {
            _invertible = Matrix4x4.Invert(WorldMatrix, out _worldToLocal);
            _invertedAt = Version;
        }
        inverse = _worldToLocal;
        return _invertible;
    }

    /// <summary>True when a world-space (screen) point lies inside the rectangle.</summary>
    public bool Contains(Vector2 worldPoint)
    {
        // A rectangle collapsed to zero scale covers nothing (an overlay hidden that way must not catch clicks).
        if (!TryGetWorldToLocal(out var inverse)) return false;
        var local = Vector3.Transform(new Vector3(worldPoint, 0), inverse);
        var (min, size) = Rect;
        return local.X >= min.X && local.Y >= min.Y && local.X <= min.X + size.X && local.Y <= min.Y + size.Y;
    }
}
