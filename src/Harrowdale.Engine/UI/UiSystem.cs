using System.Numerics;

namespace Harrowdale.Engine;

/// <summary>
/// A UI graphic under a screen point. <see cref="Depth"/> is its place in draw order among everything
/// the pointer can hit (1 is drawn first), so a greater depth lies on top.
/// </summary>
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
    // Goes up with the same things except a rect moving: what can be hit, not where it is.
    long _targetChanges;
    long _targetsAtChanges = -1;
    // Every graphic the raycast may hit, in draw order; rebuilt only when what can be hit changed.
    readonly List<RaycastResult> _targets = new();
    // The same per direct child of a canvas, kept until something below that child changes, so a
    // panel opening does not walk the rest of the interface again.
    readonly Dictionary<Transform, Branch> _branches = new();
    readonly HashSet<Transform> _roots = new();
    readonly List<Transform> _gone = new();
    bool _branchChanged;
    long _assembly;
    // Active groups that take the pointer below a group that lets it through. While there are none, the
    // walk leaves out whatever lies below such a group (hidden panels, mostly) without looking.
    int _catchingGroups;
    // Active groups that ignore the groups above them. While there are none, what lies below a group
    // faded out entirely is not drawn, and the draw list does not look there.
    int _groupsIgnoringParents;

    sealed class Branch
    {
        public readonly List<RaycastResult> Targets = new();
        public bool Blocks;
        public Canvas? Canvas;
        public long Changes;
        public long CollectedAt = -1;
        public long SeenAt;
    }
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
        _targetChanges++;
    }

    internal void Unregister(Canvas canvas)
    {
        _registered.Remove(canvas);
        _orderDirty = true;
        _targetChanges++;
    }

    internal void MarkOrderDirty()
    {
        _orderDirty = true;
        NoteChange();
    }

    /// <summary>
    /// Goes up when what decides a button's interactable look may have changed: a canvas group's flags,
    /// a group enabled or disabled, an object moved to another parent.
    /// </summary>
    internal long InteractionChanges { get; private set; }

    /// <summary>
    /// Goes up with <see cref="InteractionChanges"/> and whenever a graphic's tint is written, or a
    /// graphic is added, shown, hidden or destroyed: while it stands still no button's look can be stale.
    /// </summary>
    internal long LookChanges { get; private set; }

    internal void NoteInteractionChange()
    {
        InteractionChanges++;
        LookChanges++;
    }

    internal void NoteLookChange() => LookChanges++;

    /// <summary>
    /// <paramref name="moved"/> left <paramref name="oldParent"/> for its present parent. Only a move
    /// that takes a canvas along changes which canvases there are; otherwise the canvas children it
    /// left and joined are walked again, and a move far from every canvas changes nothing here.
    /// </summary>
    internal void NoteHierarchyChanged(Transform moved, Transform? oldParent)
    {
        NoteInteractionChange();
        for (int i = 0; i < _registered.Count; i++)
        {
            if (!_registered[i].Transform.IsChildOf(moved)) continue;
            MarkOrderDirty();
            return;
        }
        // Nothing the pointer can hit came along (a pooled effect, a model, a hidden panel): nothing moved for it.
        if (!HasShownTargets(moved)) return;
        bool left = oldParent != null && NoteBelow(oldParent);
        bool joined = NoteBelow(moved);
        if (left || joined) _changes++;
    }

    /// <summary><paramref name="moved"/> took another place among its siblings: they draw and catch the pointer in the new order.</summary>
    internal void NoteSiblingOrderChanged(Transform moved)
    {
        // The order of root objects decides nothing here (canvases go by sorting order), nor does the
        // place of a child the pointer cannot hit.
        if (moved.Parent is { } parent && HasShownTargets(moved) && NoteBelow(parent)) _changes++;
    }

    // Whether a shown graphic the pointer could hit lies on or below t; hidden objects count only once shown.
    static bool HasShownTargets(Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return false;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { RaycastTarget: true, IsActiveAndEnabled: true }) return true;
        for (int i = 0; i < t.ChildCount; i++)
            if (HasShownTargets(t.GetChild(i))) return true;
        return false;
    }

    /// <summary>Something that may change the raycast happened.</summary>
    internal void NoteChange()
    {
        _changes++;
        _targetChanges++;
    }

    /// <summary>A graphic's raycast flag changed: it matters only while the graphic is shown.</summary>
    internal void NoteTargetChanged(Graphic graphic)
    {
        if (graphic.IsActiveAndEnabled && NoteBelow(graphic.Transform)) _changes++;
    }

    /// <summary>
    /// A group's blocking flags changed; <paramref name="caughtBefore"/>: it took the pointer below a
    /// group that lets it through before the change, <paramref name="ignoredBefore"/>: it ignored the
    /// groups above it. They matter only while the group is active.
    /// </summary>
    internal void NoteGroupChanged(CanvasGroup group, bool caughtBefore, bool ignoredBefore)
    {
        if (!group.IsActiveAndEnabled) return;
        _catchingGroups += (CatchesThroughParents(group) ? 1 : 0) - (caughtBefore ? 1 : 0);
        _groupsIgnoringParents += (group.IgnoreParentGroups ? 1 : 0) - (ignoredBefore ? 1 : 0);
        NoteInteractionChange();
        if (NoteBelow(group.Transform)) _changes++;
    }

    /// <summary>A group that takes the pointer even below a group that lets it through.</summary>
    internal static bool CatchesThroughParents(CanvasGroup group) => group.IgnoreParentGroups && group.BlocksRaycasts;

    /// <summary>
    /// Marks what must be walked again after a change on <paramref name="t"/> or among its children:
    /// the canvas child that holds it, or only the order of a canvas's children when it is the canvas
    /// itself. False when it lies under no canvas, so nothing the pointer can hit changed.
    /// </summary>
    bool NoteBelow(Transform t)
    {
        // Until the next full walk the kept lists are thrown away anyway, and the canvases they would
        // be checked against may be out of date.
        if (_orderDirty || _targetsAtChanges != _targetChanges) return true;
        if (_roots.Contains(t))
        {
            _branchChanged = true;
            return true;
        }
        for (var child = t; child.Parent is { } parent; child = parent)
        {
            if (!_roots.Contains(parent)) continue;
            // A child new since the last walk has nothing kept yet and is walked at the next assembly.
            if (_branches.TryGetValue(child, out var branch)) branch.Changes++;
            _branchChanged = true;
            return true;
        }
        return false;
    }

    /// <summary>An object's rectangle moved or resized: it matters only if the object can be hit.</summary>
    internal void NoteMoved(GameObject go)
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { RaycastTarget: true, IsActiveAndEnabled: true }) { _changes++; return; }
    }

    /// <summary>
    /// A component was enabled or disabled. Only a graphic the pointer can hit, or a group that lets
    /// the pointer through or ignores its parents, changes what lies under a point.
    /// </summary>
    internal void NoteEnabledChanged(Component c)
    {
        switch (c)
        {
            case Graphic gr:
                // A button's own graphic may have come or gone.
                LookChanges++;
                if (gr.RaycastTarget && NoteBelow(c.Transform)) _changes++;
                break;
            case CanvasGroup g:
                if (CatchesThroughParents(g)) _catchingGroups += g.IsActiveAndEnabled ? 1 : -1;
                if (g.IgnoreParentGroups) _groupsIgnoringParents += g.IsActiveAndEnabled ? 1 : -1;
                NoteInteractionChange();
                if ((!g.BlocksRaycasts || g.IgnoreParentGroups) && NoteBelow(c.Transform)) _changes++;
                break;
        }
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
        _targetChanges++;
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
        EnsureTargets();
        // Collected in draw order; the last drawn is on top.
        for (int i = _targets.Count - 1; i >= 0; i--)
        {
            var t = _targets[i];
            if (((RectTransform)t.Graphic.Transform).Contains(screenPoint))
                results.Add(t with { ScreenPosition = screenPoint });
        }
    }

    void EnsureTargets()
    {
        if (_orderDirty) _targetChanges++;
        EnsureOrder();
        bool all = _targetsAtChanges != _targetChanges;
        if (!all && !_branchChanged) return;
        _targetsAtChanges = _targetChanges;
        _branchChanged = false;
        _assembly++;
        if (all)
        {
            _roots.Clear();
            for (int i = 0; i < _canvases.Count; i++) _roots.Add(_canvases[i].Transform);
        }
        _targets.Clear();
        int seen = 0;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            var root = canvas.Transform;
            if (!root.GameObject.ActiveInHierarchy) continue;
            bool blocks = CollectOwn(canvas, root, _targets, blocks: true);
            for (int k = 0; k < root.ChildCount; k++)
            {
                var child = root.GetChild(k);
                if (!_branches.TryGetValue(child, out var b))
                {
                    b = new Branch();
                    _branches[child] = b;
                }
                b.SeenAt = _assembly;
                seen++;
                if (all || b.CollectedAt != b.Changes || b.Blocks != blocks || b.Canvas != canvas)
                {
                    b.Targets.Clear();
                    Collect(canvas, child, b.Targets, blocks, _catchingGroups > 0);
                    b.Blocks = blocks;
                    b.Canvas = canvas;
                    b.CollectedAt = b.Changes;
                }
                _targets.AddRange(b.Targets);
            }
        }
        // Children that left their canvas, or were destroyed, are forgotten now and then, not kept for ever.
        if (_branches.Count > 2 * seen + 64)
        {
            _gone.Clear();
            foreach (var kv in _branches) if (kv.Value.SeenAt != _assembly) _gone.Add(kv.Key);
            for (int i = 0; i < _gone.Count; i++) _branches.Remove(_gone[i]);
            _gone.Clear();
        }
        for (int i = 0; i < _targets.Count; i++) _targets[i] = _targets[i] with { Depth = i + 1 };
    }

    static void Collect(Canvas canvas, Transform t, List<RaycastResult> results, bool blocks, bool mayCatchAgain)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        blocks = CollectOwn(canvas, t, results, blocks);
        if (!blocks && !mayCatchAgain) return;
        for (int i = 0; i < t.ChildCount; i++) Collect(canvas, t.GetChild(i), results, blocks, mayCatchAgain);
    }

    // One object's own graphics that the pointer can hit; returns whether its children's may be hit.
    static bool CollectOwn(Canvas canvas, Transform t, List<RaycastResult> results, bool blocks)
    {
        var comps = t.GameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup g && g.IsActiveAndEnabled)
                blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
        }
        if (!blocks || t is not RectTransform) return blocks;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic { RaycastTarget: true, IsActiveAndEnabled: true } gr)
                results.Add(new RaycastResult(gr, canvas, 0, default));
        }
        return blocks;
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
            var comps = t.GameObject.ComponentList;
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
            var comps = t.GameObject.ComponentList;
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
        bool mayShowAgain = _groupsIgnoringParents > 0;
        for (int i = 0; i < _canvases.Count; i++) CollectDraw(_canvases[i], _canvases[i].Transform, 1f, items, mayShowAgain);
    }

    static void CollectDraw(Canvas canvas, Transform t, float alpha, List<UiDrawItem> items, bool mayShowAgain)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup g && g.IsActiveAndEnabled)
                alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
        }
        for (int i = 0; i < comps.Count && alpha > 0; i++)
        {
            if (comps[i] is not Graphic gr || !gr.IsActiveAndEnabled) continue;
            float a = alpha * gr.Color.A * gr.Tint.A;
            if (a > 0) items.Add(new UiDrawItem(canvas, gr, a));
        }
        // Below alpha 0 only a group that ignores its parents can show again.
        if (alpha == 0 && !mayShowAgain) return;
        for (int i = 0; i < t.ChildCount; i++) CollectDraw(canvas, t.GetChild(i), alpha, items, mayShowAgain);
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
        _data.Position = pos;
        _data.Delta = _hasLastPosition ? pos - _lastPosition : Vector2.Zero;
        _lastPosition = pos;
        _hasLastPosition = true;
        // Nothing to send either: the hovered element and every one above it are as they were, since
        // a change to any of them would have counted.
        if (same) return;

        Raycast(pos, _hits);
        _castAtChanges = _changes;
        var hit = _hits.Count > 0 ? _hits[0].GameObject : null;
        IsPointerOverUi = hit != null;
        _data.PointerCurrentTarget = hit;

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
            var comps = t.GameObject.ComponentList;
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
        var comps = go.ComponentList;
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
