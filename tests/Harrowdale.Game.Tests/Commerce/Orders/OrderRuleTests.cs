using Harrowdale.Commerce.Orders;

namespace Harrowdale.Game.Tests.Commerce.Orders;

public sealed class OrderRuleTests
{
    [Theory]
    // Wheat in the first slot: a batch of 6 in 30 s is under one a second, so the line asks for one.
    [InlineData(0.5f, 6, 30f, 4f, 1, 3f, 1, 1, 4f)]
    [InlineData(1f, 6, 30f, 4f, 1, 5f, 1, 2, 4f)]
    // A rich slot: 6 × 120 units over 30 s is 24, scaled by the draw and rounded up.
    [InlineData(1f, 6, 30f, 4f, 120, 15f, 24, 90, 96f)]
    [InlineData(0.5f, 6, 30f, 4f, 120, 15f, 12, 23, 48f)]
    [InlineData(0.77f, 6, 30f, 4f, 120, 15f, 19, 55, 76f)]
    // A line never asks for more than a thousand.
    [InlineData(1f, 1, 0.1f, 2f, 180, 18f, 1000, 27000, 2000f)]
    public void A_line_asks_for_the_slots_share_of_production_and_pays_for_it(
        float r, int quantity, float time, float price, int multiplier, float slotExp, int count, int exp, float gold)
    {
        var line = OrderRule.Size(r, quantity, time, price, multiplier, slotExp);
        Assert.Equal(new OrderRule.Line(count, exp, gold), line);
    }

    [Theory]
    [InlineData(1, 9, 0)]
    [InlineData(5, 9, 4)]
    [InlineData(30, 9, 8)]
    [InlineData(0, 9, 0)]
    public void The_board_at_a_level_reads_the_entry_before_it_and_the_last_serves_beyond(int level, int entries, int entry) =>
        Assert.Equal(entry, OrderRule.BoardEntry(level, entries));
}
