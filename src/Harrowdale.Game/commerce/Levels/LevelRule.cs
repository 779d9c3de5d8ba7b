using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Commerce.Levels;

/// <summary>
/// How experience becomes levels. Entry n of the level table is the way out of level n (its
/// need) and the arrival at it (its rewards); the last entry serves every higher level. A gain
/// raises one level at most: what is left beyond the need waits for the next gain.
/// </summary>
public static class LevelRule
{
    /// <summary>Index of the entry that describes <paramref name="level"/>: clamped into the table.</summary>
    public static int Index(int level, int tableLength) => Math.Clamp(level, 0, Math.Max(0, tableLength - 1));

    /// <summary>The entry for a level, or null when there is no table.</summary>
    public static levelUp? Entry(levelUp[]? table, int level) =>
        table == null || table.Length == 0 ? null : table[Index(level, table.Length)];

    /// <summary>
    /// Experience after a gain of <paramref name="gained"/> to <paramref name="exp"/> against
    /// <paramref name="need"/>: reaching the need raises the level and keeps the remainder.
    /// </summary>
    public static (float Exp, bool LevelUp) Gain(float exp, float gained, float need)
    {
        float total = exp + gained;
        return total >= need ? (total - need, true) : (total, false);
    }

    /// <summary>The bar's fill: full for an over-full bar or a level that needs nothing.</summary>
    public static float Fill(float exp, float need) => need > 0 ? MathUtil.Clamp01(exp / need) : 1f;
}
