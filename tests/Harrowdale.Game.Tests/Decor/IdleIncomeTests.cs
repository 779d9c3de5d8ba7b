/*
 * Checks the idle gem arithmetic: a base rate plus the rates of the owned pieces, paid by the
 * minute and cut off at the claim window. One test starts an income with Begin, adds the pieces to
 * it and reads the totals back; the other checks how a gem amount turns into a number of flying
 * particles.
 */
using Vellacre.DecoHouse;

namespace Harrowdale.Game.Tests.Decor;

public sealed class IdleIncomeTests
{
    /// <summary>
    /// By the table this is 21600 seconds: an hour fills a sixth of it, and a claim exactly 21600
    /// seconds old already counts as capped.
    /// </summary>
    const float Window = IdleIncome.TimeMaxDefault;

    /// <summary>Seconds since the claim, the window, the owned pieces as (rate, seconds owned), and what the room has earned.</summary>
    public static TheoryData<string, int, float, (float Rate, int Owned)[], float, float, float, bool> Cases => new()
    {
        { "just claimed, nothing owned", 0, Window, [], 0f, 0.025f, 0f, false },
        { "an hour with the room's own rate", 3600, Window, [], 1.5f, 0.025f, 1f / 6, false },
        { "an hour with a piece owned all along", 3600, Window, [(0.12f, 3600)], 8.7f, 0.145f, 1f / 6, false },
        { "a piece bought ten minutes ago earns ten minutes", 3600, Window, [(0.12f, 600)], 2.7f, 0.145f, 1f / 6, false },
        { "two pieces add up", 600, Window, [(0.12f, 600), (0.3f, 60)], 0.25f + 1.2f + 0.3f, 0.445f, 600f / Window, false },
        { "the window just ended", 21600, Window, [(0.12f, 21600)], 9f + 43.2f, 0.145f, 1f, true },
        { "long after the window, a piece counts its part inside it", 30000, Window, [(0.12f, 10000)], 9f + 3.2f, 0.145f, 1f, true },
        { "a piece bought after the window ended earns nothing yet", 30000, Window, [(0.12f, 5000)], 9f, 0.145f, 1f, true },
        { "a one-minute window", 120, 60f, [], 0.025f, 0.025f, 1f, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_room_earns_its_base_rate_and_each_pieces_rate_within_the_window(
        string name, int seconds, float window, (float Rate, int Owned)[] pieces, float gems, float perMinute, float fill, bool capped)
    {
        var income = IdleIncome.Begin(seconds, window);
        // A piece is paid for the part of its ownership that lies inside the window. At 30000
        // seconds, 8400 are past the end, so a piece owned for 10000 earns 1600 / 60 × 0.12 = 3.2
        // gems. One owned for 5000 earns nothing, yet still raises PerMinute.
        foreach (var (rate, owned) in pieces) income.AddPiece(rate, owned);
        Assert.True(MathF.Abs(gems - income.Gems) < 1e-4f, $"{name}: {income.Gems} gems, expected {gems}");
        Assert.True(MathF.Abs(perMinute - income.PerMinute) < 1e-6f, $"{name}: {income.PerMinute} a minute, expected {perMinute}");
        Assert.True(MathF.Abs(fill - income.Fill) < 1e-6f, $"{name}: bar at {income.Fill}, expected {fill}");
        Assert.Equal(capped, income.Capped);
        // The elapsed time is not cut at the window: a capped claim still reports its 30000
        // seconds.
        Assert.Equal(seconds, income.Seconds);
    }

    /// <summary>
    /// The fraction is dropped first, then the result is held between 1 and 10, so even an empty
    /// claim flies one gem.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.4f, 1)]
    [InlineData(3.9f, 3)]
    [InlineData(9.99f, 9)]
    [InlineData(10f, 10)]
    [InlineData(250f, 10)]
    public void A_claim_flies_a_gem_per_whole_gem_from_one_to_ten(float gems, int flying) =>
        Assert.Equal(flying, IdleIncome.ClaimParticles(gems));
}
