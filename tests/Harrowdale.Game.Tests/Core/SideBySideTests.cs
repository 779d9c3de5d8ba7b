/*
 * Runs two complete games at the same time on two threads and checks that their static managers,
 * events and saves do not mix. Play boots one game with its own gold balance, meets the other game
 * at a barrier before boot and again once the farm has settled, and returns what it saw as a Seen
 * record. The test then compares the two records.
 */
using Harrowdale.Commerce.Customers;
using Harrowdale.Commerce.Missions;
using Harrowdale.Core;
using Harrowdale.Effects;
using Harrowdale.Engine;
using Harrowdale.World;
using Harrowdale.World.CameraDirector;
using Harrowdale.World.Player;

namespace Harrowdale.Game.Tests.Core;

public sealed class SideBySideTests
{
    /// <summary>
    /// Carries the findings out of the thread that ran the game, since the static members must be
    /// read there to give that game's view.
    /// </summary>
    sealed record Seen(Stage Stage, string[] StrangeManagers, GameState[] States, double Gold, string GoldShown);

    /// <summary>Boots a game on a thread of its own, in step with the other one at each barrier.</summary>
    static Seen Play(Barrier together, string gold)
    {
        var prefs = new MemoryPreferences();
        // A save that has been played before, so the first launch does not set the balances.
        prefs.SetInt("CountPlayGame", 1);
        prefs.SetString("Gold", gold);
        using var game = new TestGame(preferences: prefs, boot: false);
        var states = new List<GameState>();
        // Subscribes before the first barrier, so the listener is in place before either game
        // boots.
        GameStateManager.OnStateChanged += (current, _, _) => states.Add(current);
        together.SignalAndWait();
        game.Boot();
        game.LoadFarmAndSettle();
        // Both farms are loaded at this point, so the managers are read after both games have set
        // their static instances.
        together.SignalAndWait();
        game.Run(1);

        var managers = new (string, Component?)[]
        {
            ("GameManager", GameManager.instance), ("DataManager", DataManager.instance),
            ("UIController", UIController.instance), ("GameStateManager", GameStateManager.Instance),
            ("AudioManager", AudioManager.instance), ("LanguageManager", LanguageManager.instance),
            ("CameraOverview", CameraOverview.instance), ("Joystick", Joystick.instance),
            ("WorldLabelCanvas", WorldLabelCanvas.instance), ("CustomerManager", CustomerManager.instance),
            ("UIMission", UIMission.instance), ("EffectManager", EffectManager.instance),
            ("NotiManager", NotiManager.instance),
        };
        // A manager counts as strange when it is missing, destroyed or belongs to another stage.
        // Only the names are kept, for the failure message.
        var strange = managers.Where(m => m.Item2 == null || m.Item2.IsDestroyed || m.Item2.Stage != game.Stage)
            .Select(m => m.Item1).ToArray();
        var shown = UIController.instance.UIMain!.txtGold.Value;
        return new Seen(game.Stage, strange, states.ToArray(), PlayerPrefSave.Gold, shown);
    }

    [Fact]
    public async Task Two_games_running_at_once_on_two_threads_each_keep_their_own_managers_listeners_and_save()
    {
        using var together = new Barrier(2);
        // LongRunning asks for a thread outside the pool. Both calls block at the barrier, so they
        // need to run at the same time to get past it.
        var first = Task.Factory.StartNew(() => Play(together, "123"), TaskCreationOptions.LongRunning);
        var second = Task.Factory.StartNew(() => Play(together, "456"), TaskCreationOptions.LongRunning);
        var seen = await Task.WhenAll(first, second);

        Assert.NotSame(seen[0].Stage, seen[1].Stage);
        foreach (var s in seen)
        {
            Assert.True(s.StrangeManagers.Length == 0, $"managers missing or from the other game: {string.Join(", ", s.StrangeManagers)}");
            // Each game's listener heard its own boot once, never the other's.
            Assert.Equal(new[] { GameState.LoadMain, GameState.SceneFarm }, s.States);
        }
        // Different balances make a mix-up visible, both in the save and in the text on screen.
        Assert.Equal((123d, "123"), (seen[0].Gold, seen[0].GoldShown));
        Assert.Equal((456d, "456"), (seen[1].Gold, seen[1].GoldShown));
    }
}
