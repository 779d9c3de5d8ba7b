/*
 * Opens a JSON data file and hands out its values through checks, so that a bad file or field ends
 * in a CatalogueException saying where it stands. CatalogueFile.Open parses the file and wraps its
 * root in an Entry; callers then descend with Obj and Items, and Items gives each child a longer
 * Where. Errors travel the other way: Entry.Error puts the place in front, then
 * CatalogueFile.Error puts the label in front of that. Entries read from the JsonDocument that the
 * file owns, so values have to be taken out before Dispose.
 */
using System.Globalization;
using System.Text.Json;

namespace Harrowdale.Core;

/// <summary>One parsed data file and the label its messages start with ("data/products.json").</summary>
sealed class CatalogueFile : IDisposable
{
    readonly JsonDocument _doc;

    static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// The root has an empty place, so a problem found on it reads as the label and the problem
    /// alone.
    /// </summary>
    CatalogueFile(string label, JsonDocument doc)
    {
        _doc = doc;
        Label = label;
        Root = new Entry(this, doc.RootElement, "");
    }

    /// <summary>
    /// Elements of a disposed JsonDocument throw when read, so no Entry may outlive its file.
    /// </summary>
    public void Dispose() => _doc.Dispose();

    public string Label { get; }
    public Entry Root { get; }

    public CatalogueException Error(string problem) => new($"{Label}: {problem}");

    public static CatalogueFile Open(string directory, string fileName)
    {
        // The trailing separator goes first because GetFileName of "game/data/" is empty; trimmed,
        // it gives "data" and the label "data/products.json".
        string folder = Path.GetFileName(Path.TrimEndingDirectorySeparator(directory));
        string label = (folder.Length > 0 ? folder + "/" : "") + fileName;
        string path = Path.Combine(directory, fileName);
        // A file that disappears after this test still fails with a label, as ReadAllBytes then
        // throws an IOException.
        if (!File.Exists(path))
            throw new CatalogueException($"{label}: the file is missing (looked for {Path.GetFullPath(path)})");
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CatalogueException($"{label}: the file cannot be read: {e.Message}", e);
        }
        try
        {
            return new CatalogueFile(label, JsonDocument.Parse(bytes, Options));
        }
        catch (JsonException e)
        {
            string at = e.LineNumber is long line
                ? $" at line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}"
                : "";
            string reason = e.Message;
            // The library's message ends with its own zero-based position, which would contradict
            // the one worked out above.
            int cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) reason = reason[..cut];
            throw new CatalogueException($"{label}: broken JSON{at}: {reason}", e);
        }
    }
}

/// <summary>
/// A JSON value with the place it stands in ("product 12 \"Cheese\""), so every check can say
/// where the designer has to look.
/// </summary>
readonly struct Entry
{
    readonly CatalogueFile _file;

    public Entry(CatalogueFile file, JsonElement value, string where)
    {
        _file = file;
        Value = value;
        Where = where;
    }

    public JsonElement Value { get; }
    public string Where { get; }
    public CatalogueFile File => _file;

    /// <summary>
    /// Replaces the whole place instead of adding to it, so a nested entry's caller has to repeat
    /// the parent's place in the new text.
    /// </summary>
    public Entry Named(string where) => new(_file, Value, where);

    public CatalogueException Error(string problem) =>
        _file.Error(Where.Length > 0 ? $"{Where}: {problem}" : problem);

    /// <summary>Rejects fields the table does not know (a misspelt field would otherwise be silently ignored).</summary>
    public void Only(params string[] fields)
    {
        if (Value.ValueKind != JsonValueKind.Object) throw Error("must be an object { … }");
        // JsonDocument accepts a repeated name and a lookup returns just one of the values, so the
        // repeat has to be caught here.
        var seen = new HashSet<string>();
        foreach (var p in Value.EnumerateObject())
        {
            if (Array.IndexOf(fields, p.Name) < 0)
                throw Error($"unknown field \"{p.Name}\" (expected {string.Join(", ", fields)})");
            if (!seen.Add(p.Name)) throw Error($"field \"{p.Name}\" appears twice");
        }
    }

    JsonElement Field(string name, JsonValueKind kind, string kindText)
    {
        if (Value.ValueKind != JsonValueKind.Object) throw Error("must be an object { … }");
        if (!Value.TryGetProperty(name, out var v)) throw Error($"field \"{name}\" is missing");
        // JSON has separate kinds for true and false; Bool asks for True, and this lets False
        // through as well.
        bool ok = v.ValueKind == kind || (kind == JsonValueKind.True && v.ValueKind == JsonValueKind.False);
        if (!ok) throw Error($"field \"{name}\" must be {kindText}, not {Describe(v)}");
        return v;
    }

    public bool Has(string name) => Value.ValueKind == JsonValueKind.Object && Value.TryGetProperty(name, out _);

    public string Str(string name, bool allowEmpty = false)
    {
        string s = Field(name, JsonValueKind.String, "a text").GetString() ?? "";
        if (!allowEmpty && s.Trim().Length == 0) throw Error($"field \"{name}\" is empty");
        return s;
    }

    public bool Bool(string name) => Field(name, JsonValueKind.True, "true or false").GetBoolean();

    public int Int(string name, int min = int.MinValue)
    {
        var v = Field(name, JsonValueKind.Number, "a whole number");
        // Both 1.5 and 3000000000 fail here, and the message quotes the number as it was written.
        if (!v.TryGetInt32(out int i)) throw Error($"field \"{name}\" must be a whole number, not {v.GetRawText()}");
        if (i < min) throw Error(min == 0 ? $"field \"{name}\" is negative ({i})" : $"field \"{name}\" must be at least {min}, not {i}");
        return i;
    }

    public float Num(string name, float min = float.NegativeInfinity, bool above = false)
    {
        var v = Field(name, JsonValueKind.Number, "a number");
        double d = v.GetDouble();
        // Tested on the double, since the cast would turn a larger number into infinity.
        if (double.IsInfinity(d) || d > float.MaxValue || d < -float.MaxValue) throw Error($"field \"{name}\" is out of range");
        float f = (float)d;
        // The bound is compared after narrowing: 1e-60 becomes 0, so it fails when the value must
        // be above 0.
        if (above ? f <= min : f < min)
            throw Error(min == 0 && !above
                ? $"field \"{name}\" is negative ({Text(f)})"
                : $"field \"{name}\" must be {(above ? "above" : "at least")} {Text(min)}, not {Text(f)}");
        return f;
    }

    /// <summary>
    /// A number read straight to single precision, so "-2.5" gives the very float the literal
    /// -2.5f does (saved keys are built from such numbers' text).
    /// </summary>
    public float Single(string name)
    {
        var v = Field(name, JsonValueKind.Number, "a number");
        if (!v.TryGetSingle(out float f) || !float.IsFinite(f)) throw Error($"field \"{name}\" is out of range");
        return f;
    }

    /// <summary>
    /// The child keeps its parent's place; a caller that wants the field named in messages adds
    /// Named.
    /// </summary>
    public Entry Obj(string name) => new(_file, Field(name, JsonValueKind.Object, "an object { … }"), Where);

    /// <summary>The elements of an array field; each is labelled by <paramref name="label"/> of its position.</summary>
    public Entry[] Items(string name, Func<int, string> label)
    {
        var array = Field(name, JsonValueKind.Array, "a list [ … ]");
        var items = new Entry[array.GetArrayLength()];
        int i = 0;
        string prefix = Where.Length > 0 ? Where + ": " : "";
        foreach (var e in array.EnumerateArray())
        {
            // Places nest through the prefix, as in "level 3: novelty 1".
            items[i] = new Entry(_file, e, prefix + label(i));
            i++;
        }
        return items;
    }

    public string AsString()
    {
        if (Value.ValueKind != JsonValueKind.String) throw Error($"must be a text, not {Describe(Value)}");
        return Value.GetString() ?? "";
    }

    public float AsNum()
    {
        // No range is checked here; ReadOrders compares its percentages itself.
        if (Value.ValueKind != JsonValueKind.Number) throw Error($"must be a number, not {Describe(Value)}");
        return (float)Value.GetDouble();
    }

    /// <summary>
    /// Texts are quoted so that "5" written where a number belongs is told apart from the number 5.
    /// </summary>
    static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{v.GetString()}\"",
        JsonValueKind.Number => $"the number {v.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => v.ValueKind.ToString(),
    };

    /// <summary>
    /// Keeps the decimal point in messages on systems whose culture writes a comma.
    /// </summary>
    public static string Text(float f) => f.ToString(CultureInfo.InvariantCulture);
}
