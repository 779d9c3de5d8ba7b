/*
 * Boots a whole game through TestGame and checks what a launch writes to the save and which
 * managers it publishes. The tests read the result either as raw rows in the preferences or
 * through PlayerPrefSave, and Relaunch starts the game again on the same save. A first launch
 * seeds the balances and the idle stamp, while a later one only counts itself and applies the
 * optional test top-up.
 */
using Harrowdale.Core;

namespace Harrowdale.Game.Tests.Core;

public sealed class LaunchTests
{
    [Fact]
    public void The_first_launch_seeds_400_gold_and_5_gems_and_counts_one_launch()
    {
        using var game = new TestGame();
        var prefs = game.Preferences;

        Assert.Equal("400", prefs.GetString("Gold", "missing"));
        Assert.Equal("5", prefs.GetString("Gem", "missing"));
        Assert.Equal(1, prefs.GetInt("CountPlayGame", -1));
        Assert.Equal("2024-05-17 09:30:00", prefs.GetString("TimeTotalIdleDeco", "missing"));
        Assert.False(prefs.HasKey("TotalProduct1"), "the test top-up is off, so product 1 was never touched");

        game.Step();
        Assert.Equal(60, game.Stage.Clock.TargetFrameRate);
    }

    [Fact]
    public void A_second_launch_counts_again_and_leaves_the_balances_and_idle_stamp_alone()
    {
        using var game = new TestGame();
        game.LoadFarm();
        // The first launch left 400 gold and 5 gems, so these changes give 400 - 150.5 = 249.5 and
        // 5 + 7 = 12. Both differ from the seed, so a second seeding would show.
        UIController.instance.ChangeGold(-150.5);
        UIController.instance.ChangeGem(7);
        game.AwayFor(TimeSpan.FromHours(3));

        game.Relaunch();

        Assert.Equal(2, PlayerPrefSave.CountPlayGame);
        Assert.Equal(249.5, PlayerPrefSave.Gold);
        Assert.Equal(12, PlayerPrefSave.Gem);
        Assert.Equal("2024-05-17 09:30:00", PlayerPrefSave.TimeTotalIdleDeco);
        // The exit stamp is 09:30 plus the three hours away, while the idle stamp above keeps the
        // time of the first launch.
        Assert.Equal("2024-05-17 12:30:00", PlayerPrefSave.TimeExit);
    }

    [Fact]
    public void The_test_switch_tops_up_every_product_by_50_at_every_launch()
    {
        using var game = new TestGame(TestGame.SmallData(testDataa: true));
        int products = game.Data.dataProduct.listProduct.Count;
        for (int id = 0; id < products; id++) Assert.True(50 == PlayerPrefSave.GetTotalProduct(id), $"product {id} after the first launch");

        game.Relaunch();
        // The top-up adds to the stock instead of setting it: 50 + 50 = 100.
        for (int id = 0; id < products; id++) Assert.True(100 == PlayerPrefSave.GetTotalProduct(id), $"product {id} after the second launch");
        // Ids start at 0, so the catalogue's count is the first id past its end.
        Assert.False(game.Preferences.HasKey("TotalProduct" + products), "no product beyond the catalogue");
    }

    [Fact]
    public void The_main_scene_holds_the_catalogue_and_publishes_its_managers()
    {
        using var game = new TestGame();

        Assert.Same(game.Data.dataProduct, DataManager.instance.dataProduct);
        Assert.Same(game.Data.dataLevelUp, DataManager.instance.dataLevelUp);
        Assert.Same(game.Data.listnameCustomer, DataManager.instance.listnameCustomer);
        Assert.NotNull(GameStateManager.Instance);
        Assert.NotNull(UIController.instance.canvas);

        // The using declaration disposes the game again at the end of the scope, so Dispose has to
        // accept a second call.
        game.Dispose();
        Assert.Null(DataManager.instance);
        Assert.Null(GameStateManager.Instance);
        Assert.Null(UIController.instance);
    }

    [Fact]
    public void A_customer_name_is_drawn_from_the_whole_list_and_only_from_it()
    {
        using var game = new TestGame();
        var seen = new HashSet<string>();
        // With three names drawn evenly, the chance that 300 draws miss one is negligible, so the
        // comparison with the full list is stable.
        for (int i = 0; i < 300; i++) seen.Add(DataManager.instance.RandomName());
        Assert.Equal(new[] { "Ann", "Ben", "Cara" }, seen.Order());

        // The list is swapped on the live manager, which shows that RandomName looks at the
        // current array at the time of the call.
        DataManager.instance.listnameCustomer = new[] { "Dora" };
        for (int i = 0; i < 20; i++) Assert.Equal("Dora", DataManager.instance.RandomName());
    }
}
