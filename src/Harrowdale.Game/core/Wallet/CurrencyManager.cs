using System.Globalization;
using Harrowdale.Engine;

namespace Harrowdale.Core;

/// <summary>How amounts and durations are shown, and the step of a price paid off bit by bit.</summary>
public static class CurrencyManager
{
    /// <summary>Entry k stands for 1000 to the power k + 1.</summary>
    public static readonly string[] format =
    {
        "K", "M", "B", "T",
        "aa", "ab", "ac", "ad", "ae", "af", "ag", "ah", "ai", "aj", "ak", "al", "am",
        "an", "ao", "ap", "aq", "ar", "as", "at", "au", "av", "aw", "ax", "ay", "az",
    };

    // 1000^(k+1) read from text, so every power is the double nearest the true value.
    static readonly double[] Thousands = BuildThousands();

    static double[] BuildThousands()
    {
        var powers = new double[format.Length + 1];
        for (int k = 0; k < powers.Length; k++)
            powers[k] = double.Parse("1e" + (3 * (k + 1)).ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        return powers;
    }

    /// <summary>Abbreviated amount with "," as the decimal mark on every machine: 1234 → 1,2K.</summary>
    public static string Convert(double input)
    {
        if (input < 1000) return ((int)input).ToString(CultureInfo.InvariantCulture);

        for (int k = 0; k < format.Length; k++)
        {
            double a = input / Thousands[k];
            if (a >= 1000) continue;
            // The suffix is chosen first, so 999 600 rounds to 1000K rather than 1M.
            double rounded = a < 100
                ? Math.Round(a, 1, MidpointRounding.ToEven)
                : Math.Round(a, 0, MidpointRounding.ToEven);
            return (rounded.ToString(CultureInfo.InvariantCulture) + format[k]).Replace('.', ',');
        }

        string text = (input / Thousands[format.Length - 1]).ToString(CultureInfo.InvariantCulture).Replace('.', ',');
        Stage.Current.App.Log("offline: " + text);
        return text;
    }

    /// <summary>A duration as its two largest units: 90 061 → "1d 1h", 125 → "2m 5s".</summary>
    public static string ConvertTime(int second)
    {
        var c = CultureInfo.InvariantCulture;
        int d = second / 86400;
        int h = second % 86400 / 3600;
        int m = second % 3600 / 60;
        int s = second % 60;
        if (second >= 86400) return d.ToString(c) + "d " + (h > 0 ? h.ToString(c) + "h" : "");
        if (second % 86400 >= 3600) return h.ToString(c) + "h " + (m > 0 ? m.ToString(c) + "m" : "");
        if (second % 3600 >= 60) return m.ToString(c) + "m " + (s > 0 ? s.ToString(c) + "s" : "");
        return s.ToString(c) + "s";
    }

    /// <summary>
    /// Whole seconds from a saved stamp to now, halves to even; negative for a stamp in the future,
    /// 0 for a stamp never stored (or one that cannot be read).
    /// </summary>
    public static int Offline(string dateTime)
    {
        if (string.IsNullOrEmpty(dateTime) || !SaveText.TryParseDateTime(dateTime, out var then)) return 0;
        double seconds = (Stage.Current.Clock.Now - then).TotalSeconds;
        return (int)Math.Round(seconds, MidpointRounding.ToEven);
    }

    /// <summary>
    /// One step of a gradual payment: sized from what is left to pay when the balance covers it,
    /// from the balance otherwise, so the steps shrink as either runs low.
    /// </summary>
    public static float ReduceMoney(double _moneyReduce, double _totalMoney)
    {
        double basis;
        if (_moneyReduce <= _totalMoney) basis = _moneyReduce;
        else if (_totalMoney <= 0) return 0;
        else basis = _totalMoney;

        if (basis <= 10) return 1;
        if (basis <= 100) return 5;
        if (basis <= 1000) return 50;
        if (basis <= 10000) return 500;
        return 5000;
    }
}
