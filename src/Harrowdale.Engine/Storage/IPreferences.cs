namespace Harrowdale.Engine;

/// <summary>Kind of a stored value.</summary>
public enum PrefKind
{
    Int,
    Float,
    String,
}

/// <summary>One stored value, as text, for dumps.</summary>
public readonly record struct PrefEntry(string Key, PrefKind Kind, string Value);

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
