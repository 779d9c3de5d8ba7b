/*
 * Ties components and a transform into one tree node and keeps its effective active state in step
 * with its ancestors. An object is active in the hierarchy only when its own flag and its parent's
 * effective state are both true; the result is cached and pushed down the tree on each change.
 * Component callbacks are not called here: activation, deactivation and destruction are handed to
 * the stage's lifecycle. Only objects without a parent are listed as roots of a scene, while each
 * descendant carries the same scene reference. Teardown runs children first, then deactivation,
 * component destruction and unlinking.
 */
namespace Harrowdale.Engine;

/// <summary>
/// A scene object: a name, a tag, an active flag, a transform and components. It belongs to the
/// scene it was made in (the scene being built, else the active scene) or to its parent's scene.
/// </summary>
public sealed class GameObject
{
    readonly List<Component> _components = new();
    bool _activeSelf = true;
    /// <summary>
    /// Cached result of RefreshActive; children read it from their parent, so a parent's value has
    /// to be set before its children are refreshed.
    /// </summary>
    bool _activeInHierarchy;
    string _name;

    /// <summary>Makes an object in the current stage, under <paramref name="parent"/> when given.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null, bool rectTransform = false)
        : this(Stage.Current, name, parent, rectTransform) { }

    public GameObject(Stage stage, string name, Transform? parent = null, bool rectTransform = false)
    {
        Stage = stage;
        _name = name ?? "";
        // A child of a rect transform gets one too, even when rectTransform is false.
        Transform = rectTransform || parent is RectTransform ? new RectTransform(this) : new Transform(this);
        Id = stage.NextObjectId();
        if (parent != null)
        {
            Scene = parent.GameObject.Scene;
            Transform.SetParentInitial(parent);
        }
        else
        {
            Scene = stage.Scenes.SceneForNewObjects;
            Scene?.AddRoot(this);
        }
        // Set directly, without lifecycle calls, because no component exists yet to be told.
        _activeInHierarchy = _activeSelf && (parent == null || parent.GameObject.ActiveInHierarchy);
    }

    public Stage Stage { get; }
    public long Id { get; }
    public Transform Transform { get; }
    public RectTransform? RectTransform => Transform as RectTransform;
    public Scene? Scene { get; private set; }
    public string Tag { get; set; } = "Untagged";
    public bool IsDestroyed { get; private set; }
    internal bool DestroyQueued { get; set; }

    public string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public IReadOnlyList<Component> Components => _components;
    /// <summary>The same components as a list, for the engine's per-frame loops (no interface calls).</summary>
    internal List<Component> ComponentList => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public override string ToString() => _name;

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{_name}' has been destroyed.");
        if (component.GameObject != null) throw new InvalidOperationException("A component belongs to one object only.");
        component.Attach(this);
        _components.Add(component);
        // On an inactive object the component just waits in the list; RefreshActive activates it
        // when the object becomes active.
        if (_activeInHierarchy) Stage.Lifecycle.Activate(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends to results without clearing it, which lets CollectInChildren gather a whole subtree
    /// into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch, since nothing beneath it can be
        // active in the hierarchy.
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var tr = Transform;
        for (int i = 0; i < tr.ChildCount; i++)
        {
            var found = tr.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(list);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and pays no heed to active state on the way up.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    // ---- activation ----

    public void SetActive(bool value)
    {
        if (IsDestroyed || value == _activeSelf) return;
        bool was = _activeInHierarchy;
        _activeSelf = value;
        RefreshActive(was);
    }

    internal void OnHierarchyChanged(bool wasActive) => RefreshActive(wasActive);

    /// <summary>
    /// Takes the earlier effective state and acts only on a difference. With the parent inactive,
    /// SetActive(false) on a child changes its own flag, but now and wasActive are both false, so
    /// no component hears of it.
    /// </summary>
    void RefreshActive(bool wasActive)
    {
        var parent = Transform.Parent;
        bool now = _activeSelf && (parent == null || parent.GameObject._activeInHierarchy);
        // Stopping here also spares the children: their state depends on this object only through
        // the effective value, which has not changed.
        if (now == wasActive) return;
        // Stored before the loops, so code run by a component during the switch, and the children
        // refreshed below, see the new state.
        _activeInHierarchy = now;
        if (now)
        {
            for (int i = 0; i < _components.Count; i++) Stage.Lifecycle.Activate(_components[i]);
        }
        else
        {
            for (int i = 0; i < _components.Count; i++) Stage.Lifecycle.Deactivate(_components[i]);
        }
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            child.RefreshActive(child._activeInHierarchy);
        }
    }

    // ---- scenes and destruction ----

    internal void MoveToScene(Scene? scene)
    {
        // Changes only the scene references of the subtree; the callers keep the root lists right.
        Scene = scene;
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.MoveToScene(scene);
    }

    /// <summary>Destroys the object and its children: at the end of the current frame when called during one, else at once.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.DestroyQueued) return;
        obj.Stage.Lifecycle.QueueDestroy(obj);
    }

    public static void DestroyImmediate(GameObject? obj)
    {
        // A queued object is still accepted here; when its queued turn comes, DestroyNow returns
        // early on IsDestroyed.
        if (obj == null || obj.IsDestroyed) return;
        obj.DestroyNow();
    }

    /// <summary>
    /// The child loop ends only because each child detaches itself from this transform in its own
    /// DestroyNow, lowering ChildCount.
    /// </summary>
    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // Children go first, so a parent's destroy step still sees a whole object.
        while (Transform.ChildCount > 0) Transform.GetChild(Transform.ChildCount - 1).GameObject.DestroyNow();
        if (_activeInHierarchy)
        {
            _activeInHierarchy = false;
            for (int i = 0; i < _components.Count; i++) Stage.Lifecycle.Deactivate(_components[i]);
        }
        for (int i = _components.Count - 1; i >= 0; i--) Stage.Lifecycle.DestroyComponent(_components[i]);
        _components.Clear();
        if (Transform.Parent != null) Transform.DetachForDestroy();
        else Scene?.RemoveRoot(this);
        // Set last, so the object still reports itself as not destroyed while its components are
        // being torn down.
        IsDestroyed = true;
    }

    /// <summary>Makes an object from a template, under <paramref name="parent"/> when given.</summary>
    public static GameObject Instantiate(Prefab prefab, Transform? parent = null) => prefab.Create(parent);

    /// <summary>Keeps a root object across scene loads and unloads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        // Given a child, this keeps the entire tree it belongs to, because only roots are listed
        // in a scene.
        var root = obj.Transform.Root.GameObject;
        var keep = root.Stage.Scenes.DontDestroyScene;
        if (root.Scene == keep) return;
        // Must precede MoveToScene, which overwrites the reference to the old scene whose list
        // still holds this root.
        root.Scene?.RemoveRoot(root);
        root.MoveToScene(keep);
        keep.AddRoot(root);
    }
}
