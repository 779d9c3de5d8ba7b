namespace Harrowdale.Engine;

/// <summary>A template: a named recipe that builds a fresh object tree each time it is instantiated.</summary>
public sealed class Prefab
{
    readonly Func<Transform?, GameObject> _build;

    public Prefab(string name, Func<Transform?, GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public GameObject Create(Transform? parent = null) => _build(parent);

    public override string ToString() => Name;
}

/// <summary>One template's instances in the pool.</summary>
public sealed class PoolEntry
{
    public PoolEntry(Prefab template) => Template = template;
    public Prefab Template { get; }
    public List<GameObject> list { get; } = new();
}

/// <summary>
/// Hands out a free (inactive) instance of a template, or a new one when all are in use. Hiding an
/// instance returns it to the pool; destroyed instances are forgotten.
/// </summary>
public sealed class ObjectPool
{
    readonly Dictionary<Prefab, PoolEntry> _entries = new();

    public IReadOnlyDictionary<Prefab, PoolEntry> Entries => _entries;

    public GameObject Spawn(Prefab template, Transform? parent = null)
    {
        if (!_entries.TryGetValue(template, out var entry)) _entries[template] = entry = new PoolEntry(template);
        var list = entry.list;
        for (int i = 0; i < list.Count; i++)
        {
            var go = list[i];
            if (go.IsDestroyed) { list.RemoveAt(i--); continue; }
            if (!go.ActiveSelf)
            {
                if (parent != null && go.Transform.Parent != parent) go.Transform.SetParent(parent, false);
                go.SetActive(true);
                return go;
            }
        }
        var made = template.Create(parent);
        made.SetActive(true);
        list.Add(made);
        return made;
    }

    /// <summary>Forgets every entry (their objects are left as they are).</summary>
    public void Flush() => _entries.Clear();
}
