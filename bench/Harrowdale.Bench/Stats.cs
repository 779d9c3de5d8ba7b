/*
 * Nearest-rank percentiles without interpolation: the median of four values is the second
 * smallest, and no values give NaN.
 */
namespace Harrowdale.Bench;

static class Stats
{
    public static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    public static double Median(IEnumerable<double> values)
    {
        var a = values.ToArray();
        Array.Sort(a);
        return Percentile(a, 0.5);
    }
}
