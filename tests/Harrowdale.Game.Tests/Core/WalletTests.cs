/*
 * Drives the wallet through a running test game and checks both the stored balances and the events
 * announced for them. Balances live in PlayerPrefSave, while changes go through UIController,
 * which stores the new value and raises an event. An EventLog records just what is raised after it
 * is created, so each test decides where to open it. The last test covers the exit time written on
 * pause and quit.
 */
using Harrowdale.Core;

namespace Harrowdale.Game.Tests.Core;

public sealed class WalletTests
{
    [Fact]
    public void At_start_the_wallet_refreshes_stock_and_gold_at_once_and_gems_one_second_later()
    {
        // The game is built unbooted so that the log is listening before the start-up refreshes
        // are raised.
        using var game = new TestGame(boot: false);
        using var log = new EventLog(game.Stage, EventID.OnChangeProduct, EventID.OnChangeGold, EventID.OnChangeGem);
        game.Boot();
        game.Step();

        // The order board, starting after the wallet, posts a stock refresh of its own once its orders are made.
        Assert.Equal(new[] { EventID.OnChangeProduct, EventID.OnChangeGold, EventID.OnChangeProduct }, log.Entries.Select(e => e.id));
        Assert.True(game.Preferences.HasKey("TotalProduct0"), "product 0's count is created at start");
        Assert.Equal(0, PlayerPrefSave.GetTotalProduct(0));

        double started = log.Entries[0].time;
        game.RunUntil(() => log.Count(EventID.OnChangeGem) > 0, "the delayed gem refresh");
        Assert.InRange(log.Entries[^1].time - started, 1.0, 1.02);
        Assert.Equal(5, PlayerPrefSave.Gem);
        // The refresh events carry no amount, so a listener has to read the balance from the
        // store.
        Assert.All(log.Entries, e => Assert.Null(e.payload));
    }

    /// <summary>
    /// Balance, change, expected result. 200 - 500 would be -300 and ends at 0; 0.1 + 0.2 is
    /// written as a sum so that it matches the double arithmetic exactly.
    /// </summary>
    public static TheoryData<double, double, double> GoldChanges => new()
    {
        { 200, -500, 0 },
        { 200, -200, 0 },
        { 200, 50.5, 250.5 },
        { 200, 0, 200 },
        { 0.1, 0.2, 0.1 + 0.2 },
    };

    [Theory]
    [MemberData(nameof(GoldChanges))]
    public void ChangeGold_adds_never_leaves_a_debt_and_always_announces(double balance, double change, double expected)
    {
        using var game = new TestGame();
        // Runs past the gem refresh due one second after start, which would otherwise land in the
        // log.
        game.Run(1.1);
        PlayerPrefSave.Gold = balance;
        using var log = new EventLog(game.Stage, EventID.OnChangeGold, EventID.OnChangeGem);

        UIController.instance.ChangeGold(change);

        Assert.Equal(expected, PlayerPrefSave.Gold);
        Assert.Equal(new[] { EventID.OnChangeGold }, log.Entries.Select(e => e.id));
    }

    [Theory]
    [MemberData(nameof(GoldChanges))]
    public void ChangeGem_adds_never_leaves_a_debt_and_always_announces(double balance, double change, double expected)
    {
        using var game = new TestGame();
        game.Run(1.1);
        PlayerPrefSave.Gem = balance;
        using var log = new EventLog(game.Stage, EventID.OnChangeGold, EventID.OnChangeGem);

        UIController.instance.ChangeGem(change);

        Assert.Equal(expected, PlayerPrefSave.Gem);
        Assert.Equal(new[] { EventID.OnChangeGem }, log.Entries.Select(e => e.id));
    }

    [Fact]
    public void ChangeProduct_adds_a_signed_count_without_bounds_and_announces_each_change()
    {
        using var game = new TestGame();
        game.Run(1.1);
        using var log = new EventLog(game.Stage, EventID.OnChangeProduct);

        UIController.instance.ChangeProduct(2, 3);
        UIController.instance.ChangeProduct(2, -5);

        // 3 - 5 is stored as -2: unlike gold and gems, a product count is not held at zero.
        Assert.Equal(-2, PlayerPrefSave.GetTotalProduct(2));
        Assert.Equal(2, log.Count(EventID.OnChangeProduct));
    }

    [Fact]
    public void Leaving_the_game_stamps_the_exit_time_and_coming_back_does_not()
    {
        using var game = new TestGame();
        game.Run(0.5);
        Assert.Equal("", PlayerPrefSave.TimeExit);

        game.AwayFor(TimeSpan.FromMinutes(10));
        game.Stage.NotifyPause(true);
        Assert.Equal("2024-05-17 09:40:00", PlayerPrefSave.TimeExit);

        game.AwayFor(TimeSpan.FromMinutes(5));
        game.Stage.NotifyPause(false);
        Assert.Equal("2024-05-17 09:40:00", PlayerPrefSave.TimeExit);

        game.AwayFor(TimeSpan.FromSeconds(30.9));
        game.Stage.NotifyQuit();
        // The extra 30.9 seconds are saved as 30, the fraction being dropped and not rounded.
        Assert.Equal("2024-05-17 09:45:30", PlayerPrefSave.TimeExit);
    }
}
