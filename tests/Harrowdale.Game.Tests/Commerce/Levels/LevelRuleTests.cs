/*
 * Checks the arithmetic behind levelling without booting the game: which table entry a level
 * reads, what a gain of experience leaves over, and how full the bar is. Floats are compared
 * without a tolerance, which works because the sums in these rows are exact in binary.
 */
using Harrowdale.Commerce.Levels;
using Harrowdale.Core;

namespace Harrowdale.Game.Tests.Commerce.Levels;

public sealed class LevelRuleTests
{
    /// <summary>
    /// With five entries, level 9 is held at index 4 and level -1 at 0. An empty table also answers
    /// 0, so the index alone does not prove that an entry exists.
    /// </summary>
    [Theory]
    [InlineData(-1, 5, 0)]
    [InlineData(0, 5, 0)]
    [InlineData(3, 5, 3)]
    [InlineData(4, 5, 4)]
    [InlineData(9, 5, 4)]
    [InlineData(3, 0, 0)]
    public void A_level_reads_its_own_entry_and_levels_past_the_table_read_the_last(int level, int length, int index) =>
        Assert.Equal(index, LevelRule.Index(level, length));

    [Fact]
    public void No_table_has_no_entry()
    {
        Assert.Null(LevelRule.Entry(null, 1));
        Assert.Null(LevelRule.Entry(Array.Empty<levelUp>(), 1));
        var last = new levelUp { expNeed = 90 };
        Assert.Same(last, LevelRule.Entry(new[] { new levelUp(), last }, 7));
    }

    /// <summary>
    /// Meeting the need exactly is enough: 8 + 2 against 10 raises the level and leaves 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 10f, 5f, false)]
    [InlineData(8f, 2f, 10f, 0f, true)]
    [InlineData(8f, 5f, 10f, 3f, true)]
    // One level per gain: what is left beyond the need waits for the next gain.
    [InlineData(0f, 25f, 10f, 15f, true)]
    // A remainder that already fills the bar rises on a gain of nothing (the start-up check).
    [InlineData(12f, 0f, 10f, 2f, true)]
    [InlineData(9.5f, 0.25f, 10f, 9.75f, false)]
    public void A_gain_that_reaches_the_need_raises_one_level_and_keeps_the_rest(float exp, float gained, float need, float after, bool levelUp)
    {
        var (left, raised) = LevelRule.Gain(exp, gained, need);
        Assert.Equal(after, left);
        Assert.Equal(levelUp, raised);
    }

    /// <summary>
    /// A need of zero counts as met and gives a full bar, so the division never shows.
    /// </summary>
    [Theory]
    [InlineData(5f, 10f, 0.5f)]
    [InlineData(15f, 10f, 1f)]
    [InlineData(-1f, 10f, 0f)]
    [InlineData(3f, 0f, 1f)]
    public void The_bar_fills_with_the_share_of_the_need_and_never_past_full(float exp, float need, float fill) =>
        Assert.Equal(fill, LevelRule.Fill(exp, need));
}
