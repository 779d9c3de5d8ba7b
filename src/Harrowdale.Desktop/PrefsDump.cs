using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Harrowdale.Engine;

namespace Harrowdale.Desktop;

/// <summary>Prints the save as JSON lines, one object per key, for scripts that check a run.</summary>
public static class PrefsDump
{
    static readonly JsonWriterOptions Options = new()
    {
        // Keep non-ASCII text (Vietnamese names, CJK) readable; quotes, backslashes and control
        // characters are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
    };

    public static string KindName(PrefKind kind) => kind switch
    {
        PrefKind.Int => "int",
        PrefKind.Float => "float",
        PrefKind.String => "string",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "unknown preference kind"),
    };

    /// <summary>One line: {"key":…,"kind":…,"value":…} with the value as text.</summary>
    public static string FormatLine(PrefEntry entry)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, Options))
        {
            w.WriteStartObject();
            w.WriteString("key", entry.Key);
            w.WriteString("kind", KindName(entry.Kind));
            w.WriteString("value", entry.Value);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    public static void Write(IPreferences prefs, TextWriter output)
    {
        foreach (var entry in prefs.ReadAll()) output.WriteLine(FormatLine(entry));
        output.Flush();
    }
}
