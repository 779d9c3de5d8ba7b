namespace Harrowdale.Engine;

/// <summary>
/// The stage's clock. Game time scales with <see cref="TimeScale"/> (0 freezes it); real time
/// always follows the frames the host steps. Nothing reads the wall clock except <see cref="Now"/>,
/// the local date-time used for saved stamps, which tests can pin.
/// </summary>
public sealed class GameClock
{
    float _timeScale = 1f;

    /// <summary>Seconds of game time since the stage was made.</summary>
    public double Time { get; private set; }

    /// <summary>Seconds of unscaled time since the stage was made.</summary>
    public double RealTime { get; private set; }

    /// <summary>Game-time length of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled length of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>Frame rate the host aims for; -1 means as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Source of the local date-time; the host uses the machine's, tests a fixed one.</summary>
    public Func<DateTime> LocalNow { get; set; } = () => DateTime.Now;

    /// <summary>Local date-time plus whatever offset tests have added.</summary>
    public DateTime Now => LocalNow() + NowOffset;

    /// <summary>Shifts <see cref="Now"/>, as if the machine's clock had moved on (time away from the game).</summary>
    public TimeSpan NowOffset { get; set; }

    internal void BeginFrame(float dt)
    {
        if (dt < 0 || float.IsNaN(dt)) dt = 0;
        UnscaledDeltaTime = dt;
        DeltaTime = dt * _timeScale;
        RealTime += dt;
        Time += DeltaTime;
        FrameCount++;
    }
}
