using Harrowdale.Engine;

namespace Harrowdale.Autoplay.Tests;

/// <summary>
/// The shipped game on an in-memory save, stepped in 1/60 s frames of a clock of its own, with the
/// autoplayer at the pointer. The machine's local time follows the game clock, so an away time
/// counted from a saved stamp is the game time that passed.
/// </summary>
internal sealed class Playthrough : IDisposable
{
    public const float Frame = 1f / 60f;
    /// <summary>The long frame of a headless autoplayed run, with one physics step a frame.</summary>
    public const float LongFrame = 0.1f;
    static readonly DateTime Start = new(2024, 5, 17, 9, 30, 0, DateTimeKind.Local);

    public Playthrough(int seed, MemoryPreferences? save = null, bool autoplay = true, double offset = 0, float frame = Frame)
    {
        Offset = offset;
        FrameSeconds = frame;
        Preferences = save ?? new MemoryPreferences();
        Stage = new Stage(new StageOptions
        {
            Preferences = Preferences,
            App = App,
            Audio = new RecordingAudioBackend(),
            Seed = seed,
            PhysicsStep = frame > Stage.FixedDeltaTime ? frame : null,
            LocalNow = () => Start + TimeSpan.FromSeconds(Offset + (Stage?.Clock.RealTime ?? 0)),
        });
        GameBoot.Start(Stage, GameBoot.ShippedData);
        if (autoplay) Player = new Autoplayer(Stage, seed);
    }

    /// <summary>Seconds of the machine's clock before this stage's own time began (a later launch).</summary>
    public double Offset { get; }
    public float FrameSeconds { get; }

    public Stage Stage { get; }
    public MemoryPreferences Preferences { get; }
    public FixedAppServices App { get; } = new();
    public Autoplayer? Player { get; }

    public void Step()
    {
        Player?.BeforeStep();
        Stage.Step(FrameSeconds);
    }

    public int Int(string key) => Preferences.GetInt(key);

    public double Amount(string key) =>
        double.Parse(Preferences.GetString(key, "0"), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A copy of the save as a quit now would leave it (the quit stamps the time).</summary>
    public MemoryPreferences CopySave()
    {
        Stage.NotifyQuit();
        var copy = new MemoryPreferences();
        foreach (var e in Preferences.ReadAll())
        {
            var c = System.Globalization.CultureInfo.InvariantCulture;
            switch (e.Kind)
            {
                case PrefKind.Int: copy.SetInt(e.Key, int.Parse(e.Value, c)); break;
                case PrefKind.Float: copy.SetFloat(e.Key, float.Parse(e.Value, c)); break;
                default: copy.SetString(e.Key, e.Value); break;
            }
        }
        return copy;
    }

    public void Dispose() => Stage.Dispose();
}
