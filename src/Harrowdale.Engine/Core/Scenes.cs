namespace Harrowdale.Engine;

/// <summary>A loaded scene: its build index, name and root objects in order.</summary>
public sealed class Scene
{
    readonly List<GameObject> _roots = new();

    internal Scene(int buildIndex, string name)
    {
        BuildIndex = buildIndex;
        Name = name;
    }

    public int BuildIndex { get; }
    public string Name { get; }
    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<GameObject> RootObjects => _roots;

    internal void AddRoot(GameObject go) { if (!_roots.Contains(go)) _roots.Add(go); }
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        if (!_roots.Remove(go)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    public override string ToString() => $"{Name} ({BuildIndex})";
}

/// <summary>A scene load or unload in progress; done after at least one frame.</summary>
public sealed class AsyncOperation
{
    internal Action? Work;
    internal long StartFrame;

    public bool IsDone { get; internal set; }
    public float Progress => IsDone ? 1f : Work == null ? 0.9f : 0f;
    public Scene? Scene { get; internal set; }
    public event Action<AsyncOperation>? Completed;

    internal void Complete()
    {
        IsDone = true;
        Completed?.Invoke(this);
    }
}

/// <summary>
/// Build index → scene builder. Loads are additive and complete over frames: the builder runs at
/// the first frame after the request, the operation reports done at the frame after that.
/// Unloads destroy the scene's objects at the next frame.
/// </summary>
public sealed class SceneManager
{
    readonly Stage _stage;
    readonly Dictionary<int, (string name, Action<Scene> build)> _registry = new();
    readonly List<Scene> _loaded = new();
    readonly List<AsyncOperation> _ops = new();
    Scene? _active;
    Scene? _building;

    internal SceneManager(Stage stage)
    {
        _stage = stage;
        DontDestroyScene = new Scene(-1, "DontDestroyOnLoad") { IsLoaded = true };
    }

    /// <summary>Holds the objects kept across loads.</summary>
    public Scene DontDestroyScene { get; }

    public IReadOnlyList<Scene> LoadedScenes => _loaded;
    public Scene? ActiveScene => _active;

    internal Scene SceneForNewObjects => _building ?? _active ?? EnsureDefaultScene();

    Scene EnsureDefaultScene()
    {
        var s = new Scene(-2, "Untitled") { IsLoaded = true };
        _loaded.Add(s);
        _active = s;
        return s;
    }

    public void Register(int buildIndex, string name, Action<Scene> builder) => _registry[buildIndex] = (name, builder);

    public bool IsRegistered(int buildIndex) => _registry.ContainsKey(buildIndex);

    public Scene? GetSceneByBuildIndex(int buildIndex)
    {
        foreach (var s in _loaded) if (s.BuildIndex == buildIndex && s.IsLoaded) return s;
        return null;
    }

    /// <summary>Loads a scene at once and makes it active (the first scene of a game).</summary>
    public Scene LoadScene(int buildIndex)
    {
        var scene = Build(buildIndex);
        _active = scene;
        return scene;
    }

    public AsyncOperation LoadSceneAsync(int buildIndex)
    {
        if (!_registry.ContainsKey(buildIndex)) throw new ArgumentException($"No scene is registered under build index {buildIndex}.");
        var op = new AsyncOperation { StartFrame = _stage.Clock.FrameCount };
        op.Work = () => op.Scene = Build(buildIndex);
        _ops.Add(op);
        return op;
    }

    /// <summary>Unloads the first loaded scene with this index; null when none is loaded.</summary>
    public AsyncOperation? UnloadSceneAsync(int buildIndex)
    {
        var scene = GetSceneByBuildIndex(buildIndex);
        return scene == null ? null : UnloadSceneAsync(scene);
    }

    public AsyncOperation UnloadSceneAsync(Scene scene)
    {
        var op = new AsyncOperation { StartFrame = _stage.Clock.FrameCount, Scene = scene };
        op.Work = () => Unload(scene);
        _ops.Add(op);
        return op;
    }

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded) return false;
        _active = scene;
        return true;
    }

    Scene Build(int buildIndex)
    {
        if (!_registry.TryGetValue(buildIndex, out var entry))
            throw new ArgumentException($"No scene is registered under build index {buildIndex}.");
        var scene = new Scene(buildIndex, entry.name);
        _loaded.Add(scene);
        var previous = _building;
        _building = scene;
        try { entry.build(scene); }
        finally { _building = previous; }
        scene.IsLoaded = true;
        return scene;
    }

    void Unload(Scene scene)
    {
        scene.IsLoaded = false;
        for (int i = scene.RootObjects.Count - 1; i >= 0; i--) scene.RootObjects[i].DestroyNow();
        _loaded.Remove(scene);
        if (_active == scene) _active = _loaded.Count > 0 ? _loaded[0] : null;
    }

    /// <summary>Runs at the start of every frame.</summary>
    internal void Process()
    {
        if (_ops.Count == 0) return;
        int n = _ops.Count;
        for (int i = 0; i < n; i++)
        {
            var op = _ops[i];
            if (op.StartFrame >= _stage.Clock.FrameCount) continue;
            if (op.Work != null)
            {
                var w = op.Work;
                op.Work = null;
                w();
                op.StartFrame = _stage.Clock.FrameCount;
            }
            else op.Complete();
        }
        _ops.RemoveAll(static o => o.IsDone);
    }

    internal void UnloadAll()
    {
        for (int i = _loaded.Count - 1; i >= 0; i--) Unload(_loaded[i]);
        for (int i = DontDestroyScene.RootObjects.Count - 1; i >= 0; i--) DontDestroyScene.RootObjects[i].DestroyNow();
        _ops.Clear();
    }

    /// <summary>
    /// The first active object named <paramref name="name"/>: loaded scenes in load order, then the
    /// objects kept across loads; roots then children, depth first. An inactive object hides its children.
    /// </summary>
    public GameObject? FindActive(string name)
    {
        foreach (var s in _loaded)
        {
            var f = FindIn(s, name);
            if (f != null) return f;
        }
        return FindIn(DontDestroyScene, name);
    }

    static GameObject? FindIn(Scene s, string name)
    {
        for (int i = 0; i < s.RootObjects.Count; i++)
        {
            var f = FindDeep(s.RootObjects[i].Transform, name);
            if (f != null) return f;
        }
        return null;
    }

    static GameObject? FindDeep(Transform t, string name)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var f = FindDeep(t.GetChild(i), name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Visits every object of every loaded scene (active or not), depth first.</summary>
    public void ForEachObject(Action<GameObject> visit)
    {
        foreach (var s in _loaded) for (int i = 0; i < s.RootObjects.Count; i++) Visit(s.RootObjects[i].Transform, visit);
        for (int i = 0; i < DontDestroyScene.RootObjects.Count; i++) Visit(DontDestroyScene.RootObjects[i].Transform, visit);
    }

    static void Visit(Transform t, Action<GameObject> visit)
    {
        visit(t.GameObject);
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), visit);
    }
}
