namespace Harrowdale.Engine;

/// <summary>
/// Preferences held in memory only, for tests. Each commit (a set outside a batch, or a whole
/// batch) is reported through <see cref="Committed"/>, so a test can see which values go together.
/// </summary>
public sealed class MemoryPreferences : IPreferences
{
    readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    readonly List<string> _batchKeys = new();
    int _depth;

    /// <summary>The keys of each commit, in the order they were set.</summary>
    public event Action<IReadOnlyList<string>>? Committed;

    /// <summary>What the store reports to the game; tests set it to play a failing disk.</summary>
    public SaveProblem WriteProblem { get; set; }

    /// <summary>What the store reports about the save it opened; tests set it.</summary>
    public SaveOpenReport? OpenReport { get; set; }

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.TryGetInt(out int i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.TryGetFloat(out float f) ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.TryGetString(out string s) ? s : defaultValue;

    public bool TryGetInt(string key, out int value)
    {
        value = 0;
        return _values.TryGetValue(key, out var v) && v.TryGetInt(out value);
    }

    public void SetInt(string key, int value) => Set(key, PrefValue.OfInt(value));
    public void SetFloat(string key, float value) => Set(key, PrefValue.OfFloat(value));
    public void SetString(string key, string value) => Set(key, PrefValue.OfString(value));
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>Stores a row the game cannot read, as a damaged or hand-edited save would hold it.</summary>
    public void SetUnreadable(string key) => _values[key] = PrefValue.OfUnreadable("blob");

    public PreferencesBatch Batch()
    {
        _depth++;
        return new PreferencesBatch(this);
    }

    public void EndBatch()
    {
        if (_depth == 0) return;
        if (--_depth > 0 || _batchKeys.Count == 0) return;
        var keys = _batchKeys.ToArray();
        _batchKeys.Clear();
        Committed?.Invoke(keys);
    }

    void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        if (Committed == null) return;
        if (_depth > 0) _batchKeys.Add(key);
        else Committed(new[] { key });
    }

    public IReadOnlyList<PrefEntry> ReadAll()
    {
        var list = new List<PrefEntry>(_values.Count);
        foreach (var (k, v) in _values)
            if (!v.Unreadable) list.Add(v.ToEntry(k));
        PrefEntry.SortByKey(list);
        return list;
    }

    public void Dispose() { }
}
