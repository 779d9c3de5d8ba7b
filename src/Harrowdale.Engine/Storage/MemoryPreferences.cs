namespace Harrowdale.Engine;

/// <summary>Preferences held in memory only, for tests.</summary>
public sealed class MemoryPreferences : IPreferences
{
    readonly Dictionary<string, (PrefKind kind, int i, float f, string s)> _values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.kind == PrefKind.Int ? v.i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.kind == PrefKind.Float ? v.f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.kind == PrefKind.String ? v.s : defaultValue;

    public void SetInt(string key, int value) => _values[key] = (PrefKind.Int, value, 0, "");
    public void SetFloat(string key, float value) => _values[key] = (PrefKind.Float, 0, value, "");
    public void SetString(string key, string value) => _values[key] = (PrefKind.String, 0, 0, value ?? "");
    public bool HasKey(string key) => _values.ContainsKey(key);

    public IReadOnlyList<PrefEntry> ReadAll()
    {
        var list = new List<PrefEntry>(_values.Count);
        foreach (var (k, v) in _values) list.Add(PrefEntry.Of(k, v.kind, v.i, v.f, v.s));
        PrefEntry.SortByKey(list);
        return list;
    }

    public void Dispose() { }
}
