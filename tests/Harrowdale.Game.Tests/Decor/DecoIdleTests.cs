/*
 * Checks the gems that the decor room earns while the player is away, how they are claimed, and
 * the badge that tells of an affordable piece. Income is worked out from saved time stamps: the
 * last claim and, for each owned piece, the moment its own earning began. The tests therefore move
 * the stage's clock and let one tick recompute the panel. Claiming pays the total and resets those
 * stamps. The badge tests need no room, since the panel already exists once the game has booted.
 */
using Harrowdale.Core;
using Harrowdale.Engine;
using Vellacre.DecoHouse;
using static Harrowdale.Game.Tests.Decor.DecoRig;

namespace Harrowdale.Game.Tests.Decor;

public sealed class DecoIdleTests : IDisposable
{
    readonly TestGame _game = new(DecoRig.Data());

    public void Dispose() => _game.Dispose();

    /// <summary>Time away from the last claim, on the stage's clock; the next idle tick sees it.</summary>
    void Away(TimeSpan away)
    {
        // The offset is set, not added to, so each call measures from the start and a second call
        // replaces the first.
        _game.Stage.Clock.NowOffset = away;
        // Ticks come a second apart, so 1.02 seconds is enough for one to read the moved clock.
        _game.Run(1.02);
    }

    /// <summary>The 0.5-a-minute sofa, owned from <paramref name="after"/> past the claim made at the start.</summary>
    void OwnHalfGemSofa(TimeSpan after)
    {
        PlayerPrefSave.UnlockDeco(Den, GemSofa);
        // Writing the stamp by hand lets a case start the sofa's earning at any moment, which a
        // purchase would tie to the current time.
        _game.Preferences.SetString("TimeIdleDeco" + Den + "number" + GemSofa, Stamp(TestGame.StartNow + after));
    }

    /// <summary>
    /// The base rate is 0.025 a minute and the sofa adds 0.5, counted over a window of six hours
    /// that opens at the claim. A sofa bought 2 h after a claim 7 h ago therefore earns for 4 of
    /// those hours: 240 × 0.5 + 360 × 0.025 = 129. Time past the window pays nothing, and a clock
    /// set back counts as no time.
    /// </summary>
    public static TheoryData<string, double?, double, float, string, string, float, string> Incomes => new()
    {
        // case, sofa owned from (hours after the claim), hours away, gems, reward line, income line, fill, time line
        { "nothing owned, 3 h", null, 3, 4.5f, "Reward: 4.5", "(0.025/min)", 0.5f, "3h " },
        { "nothing owned, 8 h: capped", null, 8, 9f, "Reward: 9", "(0.025/min)", 1f, "Max" },
        { "sofa since the claim, 1 h", 0, 1, 31.5f, "Reward: 31.5", "(0.525/min)", 1f / 6, "1h " },
        { "sofa bought 2 h after a claim 7 h ago", 2, 7, 129f, "Reward: 129", "(0.525/min)", 1f, "Max" },
        { "sofa bought 5 h after a claim 9 h ago: owned for the last hour of the six", 5, 9, 39f, "Reward: 39", "(0.525/min)", 1f, "Max" },
        { "2 min 5 s", null, 125.0 / 3600, 0.025f * 125 / 60, "Reward: 0.052", "(0.025/min)", 125f / 21600, "2m 5s" },
        { "the clock was set back 2 h", null, -2, 0f, "Reward: 0", "(0.025/min)", 0f, "0s" },
    };

    [Theory]
    [MemberData(nameof(Incomes))]
    public void The_idle_tick_counts_gems_for_the_time_since_the_claim_up_to_six_hours(
        string name, double? ownedFrom, double hoursAway, float gems, string reward, string income, float fill, string time)
    {
        // A null leaves the sofa unowned, so the base rate alone applies.
        if (ownedFrom is { } from) OwnHalfGemSofa(TimeSpan.FromHours(from));
        _game.EnterRoom();

        Away(TimeSpan.FromHours(hoursAway));

        var ui = Panel;
        Assert.True(Math.Abs(gems - ui.gem) < 1e-4f, $"{name}: {ui.gem} gems, expected {gems}");
        Assert.Equal(reward, ui.txtRewardGem.Value);
        Assert.Equal(income, ui.txtIncome.Value);
        Assert.True(Math.Abs(fill - ui.imgFillIdle.FillAmount) < 1e-5f, $"{name}: fill {ui.imgFillIdle.FillAmount}, expected {fill}");
        Assert.Equal(time, ui.txtTimeIdle.Value);
    }

    [Fact]
    public void The_idle_income_grows_each_second_of_game_time_and_stands_still_while_the_game_is_frozen()
    {
        _game.EnterRoom();
        Away(TimeSpan.FromHours(1));
        Assert.Equal("1h ", Panel.txtTimeIdle.Value);

        _game.App.IsNetworkReachable = false;
        // The clock may move only once the game is frozen; a tick before that would already show
        // two hours.
        _game.RunUntil(() => _game.Stage.Clock.TimeScale == 0, "the offline gate to freeze the game");
        _game.Stage.Clock.NowOffset = TimeSpan.FromHours(2);
        _game.Run(3);
        Assert.Equal("1h ", Panel.txtTimeIdle.Value);

        _game.App.IsNetworkReachable = true;
        // Once the game runs again the next tick reads the clock afresh, so the hour that passed
        // while frozen is counted in full.
        _game.Run(2.1);
        Assert.Equal("2h ", Panel.txtTimeIdle.Value);
    }

    [Fact]
    public void Collecting_pays_the_gems_once_restarts_every_clock_at_now_and_sends_gems_flying()
    {
        OwnHalfGemSofa(TimeSpan.Zero);
        _game.EnterRoom();
        Away(TimeSpan.FromHours(1));
        double before = PlayerPrefSave.Gem;
        int clicks = _game.SoundsPlayed(2);
        var collect = _game.Find("btnCollect");

        _game.Click(collect);

        // One hour at 0.525 a minute gives 31.5; the comparison is rounded because the panel
        // counts in float and the balance is a double.
        Assert.Equal(before + 31.5, PlayerPrefSave.Gem, 3);
        string now = Stamp(TestGame.StartNow.AddHours(1));
        Assert.Equal(now, PlayerPrefSave.TimeTotalIdleDeco);
        Assert.Equal(now, PlayerPrefSave.GetTimeSaveIdleDeco(Den, GemSofa));
        // Claiming restamps owned pieces; one that is not owned must stay without a stamp.
        Assert.Equal("", PlayerPrefSave.GetTimeSaveIdleDeco(Den, FreeSofa));
        Assert.Equal(clicks + 1, _game.SoundsPlayed(2));
        Assert.Equal(10, Panel.ClaimGemsFlying);
        Assert.Equal(0f, Panel.imgFillIdle.FillAmount);

        // A second press before the next tick finds nothing left to pay.
        _game.Click(collect);
        // The claim itself empties the pending amount, so paying twice does not depend on a tick
        // coming in between.
        Assert.Equal(before + 31.5, PlayerPrefSave.Gem, 3);

        // Long enough for a tick and for the flying gems to land; the tick finds no time since the
        // new stamps.
        _game.Run(1.2);
        Assert.Equal(0f, Panel.gem);
        Assert.Equal("(0.525/min)", Panel.txtIncome.Value);
        Assert.Equal(0, Panel.ClaimGemsFlying);
    }

    /// <summary>
    /// The fraction is cut off first and the result then held between 1 and 10: 9.99 sends 9, 0.3
    /// sends 1 and 25 sends 10.
    /// </summary>
    [Theory]
    [InlineData(4.5f, 4)]
    [InlineData(0.3f, 1)]
    [InlineData(0f, 1)]
    [InlineData(9.99f, 9)]
    [InlineData(10f, 10)]
    [InlineData(25f, 10)]
    public void A_claim_sends_one_gem_per_whole_gem_at_least_one_and_ten_at_most(float gems, int flying) =>
        Assert.Equal(flying, UIDecoController.ClaimParticles(gems));

    /// <summary>
    /// With the free and advert sofas owned, the cheapest gem price left is the pine table's 20,
    /// and once that is owned the leather sofa's 30. That sofa needs level 3, which a new player
    /// lacks, yet it still lights the badge.
    /// </summary>
    [Theory]
    // gems held, pieces owned besides the free sofa and the advert sofa, badge lit
    [InlineData(19.0, false, false)]
    [InlineData(20.0, false, true)]
    [InlineData(29.0, true, false)]
    [InlineData(30.0, true, true)]
    public void The_badge_lights_once_the_gems_reach_the_price_of_an_unowned_piece_even_a_locked_one(double gems, bool pineTableOwned, bool lit)
    {
        var badge = new GameObject("iconNotiDeco");
        Panel.iconNotiDeco = badge;
        PlayerPrefSave.UnlockDeco(Den, FreeSofa);
        PlayerPrefSave.UnlockDeco(Den, AdsSofa);
        if (pineTableOwned) PlayerPrefSave.UnlockDeco(Nook, PineTable);

        // Changing by the difference lands on the exact balance and raises the gem event, after
        // which the badge is read.
        UIController.instance.ChangeGem(gems - PlayerPrefSave.Gem);

        Assert.Equal(lit, badge.ActiveSelf);
    }

    [Fact]
    public void The_badge_counts_a_gold_piece_against_the_gold_balance()
    {
        var badge = new GameObject("iconNotiDeco");
        Panel.iconNotiDeco = badge;
        // Owning everything but the gold sofa leaves 1500 gold as the one price. 5000 gems exceed
        // that number and must still not light the badge.
        foreach (var (room, piece) in new[] { (Den, FreeSofa), (Den, AdsSofa), (Den, GemSofa), (Den, LockedSofa), (Nook, PineTable), (Nook, OakTable) })
            PlayerPrefSave.UnlockDeco(room, piece);
        UIController.instance.ChangeGem(5000 - PlayerPrefSave.Gem);
        Assert.False(badge.ActiveSelf, "only the gold sofa is left and 400 gold does not buy it");

        UIController.instance.ChangeGold(1100);
        Assert.True(badge.ActiveSelf, "1500 gold buys the gold sofa");
    }

    /// <summary>
    /// Paid amount, balance after the payment, text. The remainder comes from the balance and not
    /// from the payment: 0.7 paid into 5.4 leaves 6.1, so 0.1 is kept. A whole balance drops the
    /// second half.
    /// </summary>
    [Theory]
    [InlineData(0.28, 5.28, "+0.28 gems collected · 0.28 towards the next gem")]
    [InlineData(0.7, 6.1, "+0.7 gems collected · 0.1 towards the next gem")]
    [InlineData(3, 8, "+3 gems collected")]
    public void A_claim_says_what_it_collected_and_what_is_kept_towards_the_next_whole_gem(double paid, double balance, string notice)
    {
        using var game = new TestGame(DecoRig.Data());
        Assert.Equal(notice, UIDecoController.ClaimNotice(paid, balance));
    }

    [Fact]
    public void Collecting_a_fraction_of_a_gem_says_so_on_the_notice_line()
    {
        using var game = new TestGame(DecoRig.Data());
        game.EnterRoom();
        double before = PlayerPrefSave.Gem;
        // Set directly before the claim, with no game time in between, so that no tick can
        // overwrite it.
        Panel.gem = 0.28f;
        Panel.ClaimRewardIdle();
        // The expected text is built from the same float, because 0.28f widened to double is not
        // exactly 0.28.
        Assert.Equal(UIDecoController.ClaimNotice(0.28f, before + 0.28f), Harrowdale.Effects.NotiManager.instance!.txtDes.Value);
        Assert.Contains("0.28", Harrowdale.Effects.NotiManager.instance!.txtDes.Value);
    }
}
