using System.Globalization;

namespace Harrowdale.Core;

/// <summary>
/// Text forms of saved numbers and stamps. All of them ignore the machine's culture, so a save
/// written under one language setting reads back unchanged under another.
/// </summary>
public static class SaveText
{
    /// <summary>Local date-time to the second.</summary>
    public const string DateTimeFormat = "yyyy-MM-dd HH:mm:ss";

    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>Shortest text that reads back as the same double.</summary>
    public static string FormatDouble(double value) => value.ToString("R", Invariant);

    /// <summary>Reads a stored balance; false for anything that is not a finite number.</summary>
    public static bool TryParseDouble(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, Invariant, out value) && double.IsFinite(value);

    /// <summary>
    /// Shortest text that reads back as the same float. Negative zero is written as 0 so an object
    /// at -0 keeps the keys of one at 0.
    /// </summary>
    public static string FormatFloat(float value)
    {
        if (value == 0f) value = 0f;
        return value.ToString("R", Invariant);
    }

    public static string FormatInt(int value) => value.ToString(Invariant);

    public static string FormatDateTime(DateTime value) => value.ToString(DateTimeFormat, Invariant);

    public static bool TryParseDateTime(string text, out DateTime value) =>
        DateTime.TryParseExact(text, DateTimeFormat, Invariant, DateTimeStyles.None, out value);
}
