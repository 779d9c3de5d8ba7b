using System.Globalization;

namespace Harrowdale.Engine;

/// <summary>Kind of a stored value.</summary>
public enum PrefKind
{
    Int,
    Float,
    String,
}

/// <summary>One stored value, as text, for dumps.</summary>
public readonly record struct PrefEntry(string Key, PrefKind Kind, string Value)
{
    /// <summary>The entry of a value, in invariant text (floats in their shortest round-trip form).</summary>
    internal static PrefEntry Of(string key, PrefKind kind, int i, float f, string s) => new(key, kind, kind switch
    {
        PrefKind.Int => i.ToString(CultureInfo.InvariantCulture),
        PrefKind.Float => f.ToString("R", CultureInfo.InvariantCulture),
        _ => s,
    });

    internal static void SortByKey(List<PrefEntry> entries) =>
        entries.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
}

/// <summary>
/// The key-value preferences store. A key holds one value of one kind; reading it as another kind
/// gives the default. Every set is durable before it returns.
/// </summary>
public interface IPreferences : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);

    /// <summary>Every stored value, ordered by key.</summary>
    IReadOnlyList<PrefEntry> ReadAll();
}
