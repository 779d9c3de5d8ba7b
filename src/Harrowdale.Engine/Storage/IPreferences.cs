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
/// The key-value preferences store. A key holds one value of one kind; a read of another kind gets
/// the value when it converts exactly (int 84, float 84 and text "84"), the default otherwise.
/// Each set reaches the disk at once, or is kept and retried when the disk refuses it; the sets made
/// inside one <see cref="Batch"/> reach it together or not at all.
/// </summary>
public interface IPreferences : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    /// <summary>True when the key is stored, also when its value cannot be read.</summary>
    bool HasKey(string key);

    /// <summary>False when the key is missing or its value does not convert exactly to an int.</summary>
    bool TryGetInt(string key, out int value);

    /// <summary>Every stored value that can be read, ordered by key.</summary>
    IReadOnlyList<PrefEntry> ReadAll();

    /// <summary>
    /// Starts a batch: the sets made until the returned scope is disposed are committed together,
    /// in one transaction. Batches nest; the outermost one commits. Reads see every set at once.
    /// </summary>
    PreferencesBatch Batch();

    /// <summary>Ends the batch that <see cref="Batch"/> began.</summary>
    void EndBatch();

    /// <summary>Why sets cannot reach the disk right now; <see cref="SaveProblem.None"/> when they can.</summary>
    SaveProblem WriteProblem => SaveProblem.None;

    /// <summary>What the player should hear about the save found at start; null when it opened cleanly.</summary>
    SaveOpenReport? OpenReport => null;
}

/// <summary>The scope of one batch of sets; disposing it commits them.</summary>
public readonly struct PreferencesBatch : IDisposable
{
    readonly IPreferences? _prefs;

    public PreferencesBatch(IPreferences prefs) => _prefs = prefs;

    public void Dispose() => _prefs?.EndBatch();
}

/// <summary>Why the save cannot be written.</summary>
public enum SaveProblem
{
    None,
    /// <summary>The disk holding the save is full.</summary>
    DiskFull,
    /// <summary>The save folder or file is read-only.</summary>
    ReadOnly,
    /// <summary>Another program holds the save file's lock.</summary>
    InUse,
    /// <summary>Any other failure of the disk or the file.</summary>
    Failed,
}

/// <summary>What was found when the save was opened, for the player.</summary>
/// <param name="Damaged">The save file was damaged (or not a save of ours) and was set aside.</param>
/// <param name="RecoveredValues">Values copied into the fresh save from the old file and the newest good backup.</param>
/// <param name="UnreadableKeys">Keys whose stored value could not be read; they are kept as they were.</param>
public sealed record SaveOpenReport(bool Damaged, int RecoveredValues, IReadOnlyList<string> UnreadableKeys);
