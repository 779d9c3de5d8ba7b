using System.Globalization;

namespace Harrowdale.Bench;

/// <summary>One measured figure against its baseline, printed as one line.</summary>
readonly record struct Figure(string Name, double Value, string Unit, double Baseline, string Format = "0.00")
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public double Ratio => Baseline == 0 ? (Value == 0 ? 1 : double.PositiveInfinity) : Value / Baseline;

    public override string ToString()
    {
        string ratio = double.IsPositiveInfinity(Ratio) ? "inf" : Ratio.ToString("0.00", Inv);
        return $"{Name}: {Show(Value)} (baseline: {Show(Baseline)}, ratio: {ratio})";
    }

    string Show(double v) => v.ToString(Format, Inv) + (Unit.Length > 0 ? " " + Unit : "");

    /// <summary>Reads a line printed by <see cref="ToString"/> back (from a child process).</summary>
    public static bool IsFigureLine(string line) => line.Contains(" (baseline: ", StringComparison.Ordinal) && line.EndsWith(')');
}
