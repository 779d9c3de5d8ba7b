using System.Numerics;

namespace Harrowdale.Engine;

/// <summary>A UI graphic under a screen point.</summary>
public readonly record struct RaycastResult(Graphic Graphic, Canvas Canvas, int Depth, Vector2 ScreenPosition)
{
    public GameObject GameObject => Graphic.GameObject;
}

/// <summary>A graphic to draw, in draw order, with its alpha after canvas groups.</summary>
public readonly record struct UiDrawItem(Canvas Canvas, Graphic Graphic, float Alpha);

/// <summary>
/// The stage's UI: the enabled canvases in draw order, the raycast that finds what lies under a
/// screen point, and the primary pointer turned into pointer events once a frame. Events go to
/// the topmost element under the pointer and climb to the first ancestor that handles them, so a
/// press on an image inside a button presses the button. Up goes to whatever took the down; a
/// click needs the up over the same element.
/// </summary>
public sealed partial class UiSystem
{
    enum PointerEvent { Down, Up, Click, Enter, Exit }

    readonly Stage _stage;
    readonly List<Canvas> _registered = new();
    readonly List<Canvas> _canvases = new();
    readonly List<RaycastResult> _hits = new();
    readonly PointerEventData _data = new();
    // Objects the pointer is over, from the topmost hit up to the root; swapped each time it changes.
    List<GameObject> _hoverChain = new();
    List<GameObject> _nextHoverChain = new();
    GameObject? _hovered;
    GameObject? _pressTarget;
    Vector2 _lastPosition;
    bool _hasLastPosition;
    bool _orderDirty;
    // Goes up with anything that can change what lies under a point: a rect moved or resized, a
    // component enabled or disabled, an object activated, reparented or reordered, a group or
    // graphic that stops or starts catching the pointer.
    long _changes;
    long _castAtChanges = -1;
    int _laidWidth = -1, _laidHeight = -1;

    internal UiSystem(Stage stage) => _stage = stage;

    /// <summary>Enabled canvases, first drawn first: by sorting order, then by the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            EnsureOrder();
            return _canvases;
        }
    }

    /// <summary>The pointer was over a UI element that catches it, as of this frame's pointer pass.</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>The topmost element under the pointer as of this frame's pointer pass.</summary>
    public GameObject? HoveredObject => _hovered;

    /// <summary>The element holding the current press, if any.</summary>
    public GameObject? PressedObject => _pressTarget;

    internal void Register(Canvas canvas)
    {
        if (!_registered.Contains(canvas)) _registered.Add(canvas);
        _orderDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        _registered.Remove(canvas);
        _orderDirty = true;
    }

    internal void MarkOrderDirty()
    {
        _orderDirty = true;
        _changes++;
    }

    /// <summary>
    /// Goes up when what decides a button's interactable look may have changed: a canvas group's flags,
    /// a group or graphic enabled or disabled, an object moved to another parent.
    /// </summary>
    internal long InteractionChanges { get; private set; }

    internal void NoteInteractionChange() => InteractionChanges++;

    internal void NoteHierarchyChanged()
    {
        MarkOrderDirty();
        InteractionChanges++;
    }

    /// <summary>Something that may change the raycast happened.</summary>
    internal void NoteChange() => _changes++;

    /// <summary>An object's rectangle moved or resized: it matters only if the object can be hit.</summary>
    internal void NoteMoved(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { RaycastTarget: true, IsActiveAndEnabled: true }) { NoteChange(); return; }
    }

    /// <summary>A component was enabled or disabled: a graphic or group changes what can be hit.</summary>
    internal void NoteEnabledChanged(Component c)
    {
        if (c is not (Graphic or CanvasGroup)) return;
        NoteChange();
        InteractionChanges++;
    }

    void EnsureOrder()
    {
        if (!_orderDirty) return;
        _orderDirty = false;
        _canvases.Clear();
        for (int i = 0; i < _registered.Count; i++)
        {
            var c = _registered[i];
            if (!c.IsActiveAndEnabled || c.IsNested) continue;
            // Stable insertion: equal orders keep the order they were enabled in.
            int at = _canvases.Count;
            while (at > 0 && _canvases[at - 1].SortingOrder > c.SortingOrder) at--;
            _canvases.Insert(at, c);
        }
    }

    /// <summary>Fits every canvas to the screen if the screen size or a scale changed.</summary>
    public void UpdateLayout()
    {
        _orderDirty = true;
        EnsureOrder();
        for (int i = 0; i < _canvases.Count; i++) _canvases[i].RefreshLayout();
        _laidWidth = _stage.Screen.Width;
        _laidHeight = _stage.Screen.Height;
    }

    // A canvas lays itself out when it is enabled and when its scale is changed; between those only
    // the screen can move it, so the frame's pass fits the canvases only when the screen changed.
    void LayoutIfScreenChanged()
    {
        if (_stage.Screen.Width == _laidWidth && _stage.Screen.Height == _laidHeight) return;
        UpdateLayout();
    }

    // ---- raycast ----

    /// <summary>
    /// Fills <paramref name="results"/> with every raycast-target graphic under the point, topmost
    /// first. Graphics below a canvas group that does not block raycasts are left out.
    /// </summary>
    public void Raycast(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        EnsureOrder();
        int depth = 0;
        for (int i = 0; i < _canvases.Count; i++)
            Collect(_canvases[i], _canvases[i].Transform, screenPoint, results, ref depth, blocks: true);
        // Collected in draw order; the last drawn is on top.
        results.Reverse();
    }

    static void Collect(Canvas canvas, Transform t, Vector2 point, List<RaycastResult> results, ref int depth, bool blocks)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup g && g.IsActiveAndEnabled)
                blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic gr || !gr.IsActiveAndEnabled) continue;
            depth++;
            if (blocks && gr.RaycastTarget && t is RectTransform rt && rt.Contains(point))
                results.Add(new RaycastResult(gr, canvas, depth, point));
        }
        for (int i = 0; i < t.ChildCount; i++) Collect(canvas, t.GetChild(i), point, results, ref depth, blocks);
    }

    // ---- groups ----

    /// <summary>
    /// The alpha a component is drawn with: the product of the canvas-group alphas above it (up to
    /// one that ignores its parents), times a graphic's own colour and tint alpha.
    /// </summary>
    public static float EffectiveAlpha(Component component)
    {
        float a = 1f;
        for (var t = component.Transform; t != null; t = t.Parent)
        {
            bool stop = false;
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                a *= g.Alpha;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) break;
        }
        if (component is Graphic gr) a *= gr.Color.A * gr.Tint.A;
        return a;
    }

    /// <summary>
    /// Whether a component may react to the pointer: it is active and enabled, it is not a button
    /// switched off, and every canvas group above it (up to one that ignores its parents) is interactable.
    /// </summary>
    public static bool IsInteractable(Component component)
    {
        if (!component.IsActiveAndEnabled) return false;
        if (component is Button b && !b.Interactable) return false;
        return GroupsAllowInteraction(component.GameObject);
    }

    static bool GroupsAllowInteraction(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            bool stop = false;
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                if (!g.Interactable) return false;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) break;
        }
        return true;
    }

    /// <summary>Every visible graphic of every canvas, in draw order, with its effective alpha.</summary>
    public void GetDrawList(List<UiDrawItem> items)
    {
        items.Clear();
        EnsureOrder();
        for (int i = 0; i < _canvases.Count; i++) CollectDraw(_canvases[i], _canvases[i].Transform, 1f, items);
    }

    static void CollectDraw(Canvas canvas, Transform t, float alpha, List<UiDrawItem> items)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup g && g.IsActiveAndEnabled)
                alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
        }
        // No early exit at alpha 0: a group below may ignore its parents and show again.
        for (int i = 0; i < comps.Count && alpha > 0; i++)
        {
            if (comps[i] is not Graphic gr || !gr.IsActiveAndEnabled) continue;
            float a = alpha * gr.Color.A * gr.Tint.A;
            if (a > 0) items.Add(new UiDrawItem(canvas, gr, a));
        }
        for (int i = 0; i < t.ChildCount; i++) CollectDraw(canvas, t.GetChild(i), alpha, items);
    }

    // ---- pointer ----

    internal void ProcessPointer(InputState input)
    {
        LayoutIfScreenChanged();
        var pos = input.PointerPosition;
        // A pointer that neither moved nor pressed nor let go over a UI that did not change is over
        // what it was over last frame.
        bool same = _hasLastPosition && pos == _lastPosition && _changes == _castAtChanges
                    && !input.PointerDown && !input.PointerUp;
        GameObject? hit;
        if (same) hit = _hovered;
        else
        {
            Raycast(pos, _hits);
            _castAtChanges = _changes;
            hit = _hits.Count > 0 ? _hits[0].GameObject : null;
        }
        IsPointerOverUi = hit != null;

        _data.Position = pos;
        _data.Delta = _hasLastPosition ? pos - _lastPosition : Vector2.Zero;
        _data.PointerCurrentTarget = hit;
        _lastPosition = pos;
        _hasLastPosition = true;

        UpdateHover(hit);
        if (input.PointerDown) Press(hit, pos);
        if (input.PointerUp) Release(hit);
    }

    void UpdateHover(GameObject? hit)
    {
        _hovered = hit;
        var next = _nextHoverChain;
        next.Clear();
        for (var t = hit?.Transform; t != null; t = t.Parent) next.Add(t.GameObject);
        var old = _hoverChain;
        if (SameChain(old, next)) return;

        for (int i = 0; i < old.Count; i++)
            if (!next.Contains(old[i])) Send(old[i], PointerEvent.Exit, requireInteractable: false);
        for (int i = next.Count - 1; i >= 0; i--)
            if (!old.Contains(next[i])) Send(next[i], PointerEvent.Enter, requireInteractable: true);

        _hoverChain = next;
        _nextHoverChain = old;
    }

    static bool SameChain(List<GameObject> a, List<GameObject> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++) if (a[i] != b[i]) return false;
        return true;
    }

    void Press(GameObject? hit, Vector2 pos)
    {
        _data.PressPosition = pos;
        // Something that only handles clicks still takes the press, so the click can match it.
        var target = FindHandler(hit, PointerEvent.Down) ?? FindHandler(hit, PointerEvent.Click);
        _pressTarget = target;
        _data.PointerPressTarget = target;
        if (target != null) Send(target, PointerEvent.Down, requireInteractable: true);
    }

    void Release(GameObject? hit)
    {
        var pressed = _pressTarget;
        if (pressed != null && !pressed.IsDestroyed)
        {
            // Up reaches the pressed element even if it stopped being interactable meanwhile, so it can let go.
            Send(pressed, PointerEvent.Up, requireInteractable: false);
            if (FindHandler(hit, PointerEvent.Click) == pressed) Send(pressed, PointerEvent.Click, requireInteractable: true);
        }
        _pressTarget = null;
        _data.PointerPressTarget = null;
    }

    static GameObject? FindHandler(GameObject? start, PointerEvent kind)
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i].IsActiveAndEnabled && Handles(comps[i], kind)) return t.GameObject;
        }
        return null;
    }

    static bool Handles(Component c, PointerEvent kind) => kind switch
    {
        PointerEvent.Down => c is IPointerDownHandler,
        PointerEvent.Up => c is IPointerUpHandler,
        PointerEvent.Click => c is IPointerClickHandler,
        PointerEvent.Enter => c is IPointerEnterHandler,
        _ => c is IPointerExitHandler,
    };

    void Send(GameObject go, PointerEvent kind, bool requireInteractable)
    {
        if (go.IsDestroyed) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled || !Handles(c, kind)) continue;
            if (requireInteractable && !IsInteractable(c)) continue;
            switch (kind)
            {
                case PointerEvent.Down: ((IPointerDownHandler)c).OnPointerDown(_data); break;
                case PointerEvent.Up: ((IPointerUpHandler)c).OnPointerUp(_data); break;
                case PointerEvent.Click: ((IPointerClickHandler)c).OnPointerClick(_data); break;
                case PointerEvent.Enter: ((IPointerEnterHandler)c).OnPointerEnter(_data); break;
                case PointerEvent.Exit: ((IPointerExitHandler)c).OnPointerExit(_data); break;
            }
        }
    }
}
