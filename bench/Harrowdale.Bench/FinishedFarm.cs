using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Bench;

/// <summary>
/// A save of a farm played to the end: the last level, the tutorial missions and the first order
/// done, every zone bought and gold to spare. The measures run on it because it is the heaviest
/// farm a player meets.
/// </summary>
static class FinishedFarm
{
    public static void Seed(IPreferences prefs, GameData data)
    {
        prefs.SetInt("LevelCurrent", Math.Max(1, data.dataLevelUp.Length + 5));
        prefs.SetInt("IdMissionCurrent", data.dataMission.listMission.Count);
        prefs.SetInt("FirstOder", 1);
        prefs.SetInt("FirstOderCustomer", 1);
        prefs.SetString("Gold", "1000000");
        prefs.SetString("Gem", "500");
        // Played before: the first launch's starting balances do not replace the ones above.
        prefs.SetInt("CountPlayGame", 40);
        foreach (var zone in FarmNames.Zones) prefs.SetInt("UnlockItem" + zone.Name, 1);
    }

    /// <summary>A finished farm on an in-memory save, booted and run past its loading screen.</summary>
    public static Stage Boot(GameData data, int seed = 3, IAudioBackend? audio = null, IPreferences? prefs = null)
    {
        prefs ??= new MemoryPreferences();
        Seed(prefs, data);
        var stage = new Stage(new StageOptions { Seed = seed, Preferences = prefs, Audio = audio });
        GameBoot.Start(stage, data);
        return stage;
    }

    /// <summary>Whether the game shows the farm with nothing over it, ready for the player.</summary>
    public static bool Playable(Stage stage) => GameBoot.IsPlayable(stage);
}
