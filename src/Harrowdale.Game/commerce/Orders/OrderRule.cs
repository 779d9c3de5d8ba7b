namespace Harrowdale.Commerce.Orders;

/// <summary>
/// How an order's lines are sized. Entry n of the order table describes the board at level n + 1
/// (the last entry every higher level). A line asks for the slot's share of a batch per second of
/// production, scaled by the line's draw r (0.5 to 1), at least one; its experience is the slot's
/// experience per unit for that count, half again, and its gold the product's price per unit.
/// </summary>
public static class OrderRule
{
    /// <summary>The order table's entry for a level.</summary>
    public static int BoardEntry(int level, int entries) => Math.Clamp(level - 1, 0, entries - 1);

    public readonly record struct Line(int CountNeed, int Exp, float Gold);

    public static Line Size(float r, int quantity, float timeProduce, float price, int multiplier, float slotExp)
    {
        int units = quantity * multiplier;
        float basis = Math.Clamp(units / timeProduce, 1f, 1000f);
        int countNeed = (int)MathF.Ceiling(r * basis);
        int exp = (int)MathF.Ceiling(r * (slotExp / quantity * countNeed) * 1.5f);
        return new Line(countNeed, exp, price * countNeed);
    }
}
