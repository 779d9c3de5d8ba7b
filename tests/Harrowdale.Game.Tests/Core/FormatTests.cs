/*
 * Checks CurrencyManager's helpers for shortened amounts, durations, seconds since a stored stamp
 * and the step for counting money down. The Stage gets a local time fixed at noon, so elapsed time
 * is moved only through Clock.NowOffset, and FixedAppServices gives access to the logged lines.
 * CultureScope switches the culture to show that the machine's settings do not change the results.
 */
using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Game.Tests.Core;

public sealed class FormatTests : IDisposable
{
    static readonly DateTime Noon = new(2024, 5, 17, 12, 0, 0, DateTimeKind.Local);
    readonly FixedAppServices _app = new();
    readonly Stage _stage;

    public FormatTests() => _stage = new Stage(new StageOptions { App = _app, LocalNow = () => Noon });

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Below 1000, negatives included, the fraction is cut off: 999.99 gives "999". From 1000 on
    /// the scaled value is rounded, to one decimal below 100 and to none above, with 1.25 going to
    /// 1,2 and 1.35 to 1,4. The suffix is chosen before rounding, so 999600 becomes "1000K" and not
    /// "1M".
    /// </summary>
    static readonly (double input, string text)[] Amounts =
    {
        (0, "0"),
        (999.9, "999"),
        (999.99, "999"),
        (-3.7, "-3"),
        (-5000, "-5000"),
        (1000, "1K"),
        (1234, "1,2K"),
        (1250, "1,2K"),
        (1350, "1,4K"),
        (15500, "15,5K"),
        (99940, "99,9K"),
        (99960, "100K"),
        (123456, "123K"),
        (999600, "1000K"),
        (2500000, "2,5M"),
        (1.5e12, "1,5T"),
        (1e15, "1aa"),
        (1e90, "1az"),
        (1.234e92, "123az"),
    };

    public static TheoryData<double, string, string> AmountsOnEveryMachine()
    {
        var data = new TheoryData<double, string, string>();
        foreach (var culture in CultureScope.Machines)
            foreach (var (input, text) in Amounts) data.Add(input, text, culture);
        return data;
    }

    [Theory]
    [MemberData(nameof(AmountsOnEveryMachine))]
    public void Convert_abbreviates_with_a_comma_mark_whatever_the_machine_culture(double input, string expected, string culture)
    {
        using var _ = new CultureScope(culture);
        Assert.Equal(expected, CurrencyManager.Convert(input));
    }

    [Fact]
    public void Convert_beyond_the_suffix_table_writes_the_bare_number_and_logs_it()
    {
        using var _ = new CultureScope("de-DE");
        // Scaling ends at 10 to the 90, which leaves 1234.5 with no suffix to put after it.
        Assert.Equal("1234,5", CurrencyManager.Convert(1.2345e93));
        Assert.Equal("offline: 1234,5", Assert.Single(_app.LogLines));
    }

    [Fact]
    public void The_suffix_table_runs_from_thousands_to_ten_to_the_90()
    {
        Assert.Equal(30, CurrencyManager.format.Length);
        Assert.Equal(new[] { "K", "M", "B", "T", "aa", "ab" }, CurrencyManager.format[..6]);
        Assert.Equal("az", CurrencyManager.format[^1]);
    }

    /// <summary>
    /// Smaller units are dropped, not rounded: 172799 is one second short of two days and gives "1d
    /// 23h". A second unit of zero is left out but its space stays, as in "1h ". Negative input is
    /// shown as the remainder of seconds, so -3700 % 60 gives "-40s".
    /// </summary>
    [Theory]
    [InlineData(90061, "1d 1h")]
    [InlineData(86400, "1d ")]
    [InlineData(172799, "1d 23h")]
    [InlineData(7260, "2h 1m")]
    [InlineData(3660, "1h 1m")]
    [InlineData(3600, "1h ")]
    [InlineData(3599, "59m 59s")]
    [InlineData(125, "2m 5s")]
    [InlineData(60, "1m ")]
    [InlineData(59, "59s")]
    [InlineData(0, "0s")]
    [InlineData(-5, "-5s")]
    [InlineData(-3700, "-40s")]
    public void ConvertTime_shows_the_two_largest_units(int seconds, string expected)
    {
        using var _ = new CultureScope("sv-SE");
        Assert.Equal(expected, CurrencyManager.ConvertTime(seconds));
    }

    [Theory]
    [InlineData(90.5, 90)]
    [InlineData(91.5, 92)]
    [InlineData(0.5, 0)]
    [InlineData(1.5, 2)]
    [InlineData(0.4, 0)]
    [InlineData(59.6, 60)]
    [InlineData(3 * 86400, 3 * 86400)]
    [InlineData(-10, -10)]
    public void Offline_counts_whole_seconds_since_a_stamp_with_halves_to_even(double secondsAgo, int expected)
    {
        // The stamp is set back by whole seconds and the fraction goes into the clock, so the
        // result does not depend on the stamp text keeping fractions. For 90.5 the stamp lies 91
        // seconds back and the clock is moved by -0.5.
        var stamp = SaveText.FormatDateTime(Noon.AddSeconds(-Math.Ceiling(secondsAgo)));
        _stage.Clock.NowOffset = TimeSpan.FromSeconds(secondsAgo - Math.Ceiling(secondsAgo));
        Assert.Equal(expected, CurrencyManager.Offline(stamp));
    }

    [Theory]
    [InlineData("")]
    [InlineData("yesterday")]
    public void Offline_of_a_stamp_never_stored_or_unreadable_is_0(string stamp)
    {
        Assert.Equal(0, CurrencyManager.Offline(stamp));
    }

    [Fact]
    public void A_stamp_written_under_one_culture_reads_back_under_another()
    {
        string stamp;
        using (new CultureScope("de-DE")) stamp = PlayerPrefSave.TimeNow;
        _stage.Clock.NowOffset = TimeSpan.FromMinutes(90);
        using (new CultureScope("vi-VN")) Assert.Equal(5400, CurrencyManager.Offline(stamp));
    }

    /// <summary>
    /// The smaller of the two amounts picks the step: up to 10 gives 1, up to 100 gives 5, up to
    /// 1000 gives 50, up to 10000 gives 500, and more gives 5000. With 5000 left and a balance of
    /// 300, the 300 decides and the step is 50. A balance of zero or less gives 0.
    /// </summary>
    [Theory]
    [InlineData(7, 100, 1)]
    [InlineData(10, 100, 1)]
    [InlineData(11, 100, 5)]
    [InlineData(100, 100, 5)]
    [InlineData(101, 5000, 50)]
    [InlineData(1000, 5000, 50)]
    [InlineData(1001, 5000, 500)]
    [InlineData(10000, 10000, 500)]
    [InlineData(10001, 20000, 5000)]
    [InlineData(7, 5, 1)]
    [InlineData(300, 0, 0)]
    [InlineData(300, -20, 0)]
    [InlineData(50, 10, 1)]
    [InlineData(50, 11, 5)]
    [InlineData(5000, 300, 50)]
    [InlineData(5000, 1001, 500)]
    [InlineData(50000, 10001, 5000)]
    public void ReduceMoney_sizes_the_step_from_what_is_left_or_from_the_balance_when_that_is_short(double left, double balance, float expected)
    {
        Assert.Equal(expected, CurrencyManager.ReduceMoney(left, balance));
    }
}
