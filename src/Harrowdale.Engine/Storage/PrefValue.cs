using System.Globalization;

namespace Harrowdale.Engine;

/// <summary>
/// One stored value. A value of one kind is read as another kind only when it converts exactly
/// (int 84, float 84 and text "84" are the same number); a row the game cannot read at all is kept
/// as it was found and reads as the caller's default.
/// </summary>
internal struct PrefValue
{
    public PrefKind Kind;
    public int Int;
    public float Float;
    public string String;
    /// <summary>Found in the save but of no kind the game can read (a blob, a null, an unknown kind).</summary>
    public bool Unreadable;

    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static PrefValue OfInt(int value) => new() { Kind = PrefKind.Int, Int = value, String = "" };
    public static PrefValue OfFloat(float value) => new() { Kind = PrefKind.Float, Float = value, String = "" };
    public static PrefValue OfString(string value) => new() { Kind = PrefKind.String, String = value ?? "" };
    public static PrefValue OfUnreadable(string described) => new() { Kind = PrefKind.String, String = described, Unreadable = true };

    public readonly bool TryGetInt(out int value)
    {
        value = 0;
        if (Unreadable) return false;
        switch (Kind)
        {
            case PrefKind.Int:
                value = Int;
                return true;
            case PrefKind.Float:
                if (!(Float >= int.MinValue && Float < 2147483648f) || Float != MathF.Truncate(Float)) return false;
                value = (int)Float;
                return true;
            default:
                return int.TryParse(String.AsSpan().Trim(), NumberStyles.AllowLeadingSign, Invariant, out value);
        }
    }

    public readonly bool TryGetFloat(out float value)
    {
        value = 0f;
        if (Unreadable) return false;
        switch (Kind)
        {
            case PrefKind.Float:
                value = Float;
                return true;
            case PrefKind.Int:
                value = Int;
                // Above 2^24 not every int has a float of its own.
                return (double)value == Int;
            default:
                var text = String.AsSpan().Trim();
                if (!double.TryParse(text, NumberStyles.Float, Invariant, out double d)) return false;
                value = (float)d;
                if (float.IsNaN(value)) return true;
                // Exact: the text is the float's own shortest form, or a number the float holds exactly.
                return (double)value == d || value.ToString("R", Invariant).AsSpan().SequenceEqual(text);
        }
    }

    public readonly bool TryGetString(out string value)
    {
        value = "";
        if (Unreadable) return false;
        value = Kind switch
        {
            PrefKind.Int => Int.ToString(Invariant),
            PrefKind.Float => Float.ToString("R", Invariant),
            _ => String,
        };
        return true;
    }

    /// <summary>Same kind and same content: writing it again would change nothing.</summary>
    public readonly bool SameAs(in PrefValue other) =>
        !Unreadable && !other.Unreadable && Kind == other.Kind && Kind switch
        {
            PrefKind.Int => Int == other.Int,
            // Bitwise, so that 0 and -0 stay distinct and NaN equals itself.
            PrefKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
            _ => string.Equals(String, other.String, StringComparison.Ordinal),
        };

    public readonly PrefEntry ToEntry(string key) => PrefEntry.Of(key, Kind, Int, Float, String);
}
