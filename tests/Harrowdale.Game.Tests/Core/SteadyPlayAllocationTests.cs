using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Game.Tests.Commerce.Rewards;
using Harrowdale.Game.Tests.Farm.Pens;

namespace Harrowdale.Game.Tests.Core;

/// <summary>
/// Left alone on the farm or in the room, the game goes on by itself: the chest hops, animals idle,
/// customers come and go, badges pulse. None of that may allocate once it is running.
/// </summary>
[Collection(AllocationCountingCollection.Name)]
public sealed class SteadyPlayAllocationTests
{
    // Long enough for two of the chest's hops and every other recurring beat of the farm.
    const double Window = 12;

    static TestGame Farm(bool finished)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("CountPlayGame", 1);
        if (finished)
        {
            prefs.SetInt("LevelCurrent", 30);
            for (int i = 0; i < GameBoot.ShippedData.dataProduct.listProduct.Count; i++) prefs.SetInt("TotalProduct" + i, 50);
            foreach (var zone in FarmNames.Zones) prefs.SetInt("UnlockItem" + zone.Name, 1);
        }
        var game = new TestGame(GameBoot.ShippedData, prefs);
        game.LoadFarmAndSettle();
        return game;
    }

    /// <summary>Bytes allocated over <paramref name="seconds"/> of play after a settling run; the test's audio keeps no record meanwhile.</summary>
    internal static long AllocatedOver(TestGame game, double seconds, double settle = Window)
    {
        game.Audio.Records = false;
        // Every recurring thing has run once: first-time pools and caches are filled.
        game.Run(settle);
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Run(seconds);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Steady_play_on_the_farm_allocates_nothing(bool finished)
    {
        using var game = Farm(finished);
        long bytes = AllocatedOver(game, Window);
        Assert.True(bytes == 0, $"{bytes} B over {Window} s on the {(finished ? "finished" : "fresh")} farm");
    }

    [Fact]
    public void Steady_play_in_the_decoration_room_allocates_nothing()
    {
        using var game = Farm(finished: true);
        GameStateManager.SceneDecoRoom(null);
        game.RunUntil(() => game.Stage.Scenes.ActiveScene == game.DecoRoomScene && game.DecoRoomScene != null, "the room to become active");
        long bytes = AllocatedOver(game, Window);
        Assert.True(bytes == 0, $"{bytes} B over {Window} s in the room");
    }

    [Fact]
    public void A_growing_pen_allocates_nothing_as_its_bar_fills_tick_by_tick()
    {
        using var rig = new PenRig(food: 3, data: PenRig.Data(eggTime: 60));
        // The log itself would grow with every post.
        rig.Log.Dispose();
        rig.Feed();
        rig.WalkAway();
        Assert.True(rig.HenHouse.objTimer.ActiveSelf, "the pen should be growing");
        long bytes = AllocatedOver(rig.Game, Window);
        Assert.True(rig.HenHouse.objTimer.ActiveSelf, "the pen should still be growing");
        Assert.True(bytes == 0, $"{bytes} B over {Window} s with the pen growing");
    }

    [Theory]
    [InlineData("gem reward")]
    [InlineData("gold reward")]
    [InlineData("gem shop")]
    public void An_open_popup_pulses_what_it_offers_without_allocating(string popup)
    {
        using var rig = new RewardRig(level: 30);
        BaseUI shown;
        switch (popup)
        {
            case "gem reward":
                rig.Hud.PostEvent(EventID.OnRewardGem);
                shown = rig.GemPopup.GetComponent<BaseUI>()!;
                break;
            case "gold reward":
                rig.Hud.PostEvent(EventID.OnRewardGold);
                shown = rig.GoldPopup.GetComponent<BaseUI>()!;
                break;
            default:
                rig.Shop.Open();
                shown = rig.Shop.GetComponent<BaseUI>()!;
                break;
        }
        // Past the first beat, whose tweens are made then.
        long bytes = AllocatedOver(rig.Game, Window, settle: 5);
        Assert.True(shown.IsShown, $"the {popup} popup should be open");
        Assert.True(bytes == 0, $"{bytes} B over {Window} s with the {popup} popup open");
    }
}
