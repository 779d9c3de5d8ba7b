using Harrowdale.Core;
using Harrowdale.Desktop;
using Harrowdale.Engine;
using Harrowdale.World.Zones;

// The real host, headless, with a farmer who keeps walking from one zone sign to the next and
// paying into it, so the save changes all the time; the crash test kills it at random moments.
// Usage: Harrowdale.CrashWalk SAVE_DIR SECONDS [still|paced]
//   still: the farmer stays where he is; paced: game time runs at most twice as fast as the wall clock.
if (args.Length is < 2 or > 3) return 2;
string mode = args.Length == 3 ? args[2] : "";
var walk = new ZoneWalk { Still = mode == "still", Paced = mode == "paced" };
var options = new HostOptions
{
    SaveDir = args[0],
    Headless = true,
    Seconds = double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture),
    AfterFrame = walk.AfterFrame,
};
return DesktopHost.Run(options, Console.Out, Console.Error);

/// <summary>Every two seconds of game time the farmer stands on the next sign that still takes gold.</summary>
sealed class ZoneWalk
{
    const double SecondsPerSign = 2;
    List<UnlockItem>? _zones;
    double _next;
    int _at;
    bool _told;
    public bool Still;
    public bool Paced;
    readonly System.Diagnostics.Stopwatch _wall = System.Diagnostics.Stopwatch.StartNew();

    public void AfterFrame(Stage stage)
    {
        while (Paced && stage.Clock.RealTime > 2 * _wall.Elapsed.TotalSeconds) Thread.Sleep(1);
        if (GameStateManager.Instance == null || GameStateManager.CurrentState != GameState.SceneFarm) return;
        if (GameManager.instance == null || GameManager.instance.player == null) return;
        var farm = stage.Scenes.GetSceneByBuildIndex(SceneController.FarmBuildIndex);
        if (farm is not { IsLoaded: true }) return;
        if (_zones == null)
        {
            _zones = new List<UnlockItem>();
            foreach (var root in farm.RootObjects) _zones.AddRange(root.GetComponentsInChildren<UnlockItem>(includeInactive: true));
            _zones.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        }
        if (!_told)
        {
            _told = true;
            Console.Out.WriteLine("walking");
            Console.Out.Flush();
        }
        if (Still || stage.Clock.Time < _next) return;
        _next = stage.Clock.Time + SecondsPerSign;
        for (int tries = 0; tries < _zones.Count; tries++)
        {
            var zone = _zones[_at++ % _zones.Count];
            if (zone.IsDestroyed || zone.IsUnlocked || !zone.GameObject.ActiveInHierarchy) continue;
            GameManager.instance.player.Position = zone.Transform.Position + new System.Numerics.Vector3(0.6f, 0, -0.6f);
            return;
        }
    }
}
