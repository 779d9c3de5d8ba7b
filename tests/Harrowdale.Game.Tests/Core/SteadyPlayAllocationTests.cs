using Harrowdale.Core;
using Harrowdale.Content;
using Harrowdale.Engine;

namespace Harrowdale.Game.Tests.Core;

/// <summary>
/// Left alone on the farm or in the room, the game goes on by itself: the chest hops, animals idle,
/// customers come and go, badges pulse. None of that may allocate once it is running.
/// </summary>
[Collection(BootedGameCollection.Name)]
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
}
