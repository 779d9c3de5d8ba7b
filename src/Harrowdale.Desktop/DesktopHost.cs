using System.Diagnostics;
using System.Runtime;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Harrowdale.Desktop.Audio;
using Harrowdale.Desktop.Platform;
using Harrowdale.Desktop.Rendering;
using Harrowdale.Engine;
using Raylib_cs;

namespace Harrowdale.Desktop;

/// <summary>
/// Runs the game: builds the stage, hands it to the game's boot, then steps and draws it once a
/// frame until the window closes or the asked time is up. Knows nothing of what the game builds.
/// </summary>
public static class DesktopHost
{
    public const string Name = "harrowdale";
    const float HeadlessStep = 1f / 60f;
    /// <summary>
    /// A headless autoplayed run takes frames of this many seconds, and one physics step each:
    /// the farmer walks 0.6 m a frame, well under the smallest area he must be seen in.
    /// </summary>
    public const float AutoplayHeadlessStep = 0.1f;
    /// <summary>A frame longer than this (a drag of the window, a breakpoint) counts as this long.</summary>
    const float MaxFrameTime = 0.1f;
    const int DefaultFrameRate = 60;
    public const int MinWindowWidth = 960, MinWindowHeight = 540;

    /// <summary>
    /// Runs with the game's own boot and texts. The game's data is loaded and checked before the
    /// save is opened, so a broken data file stops the game with one line and an untouched save.
    /// Returns the process exit code.
    /// </summary>
    public static int Run(HostOptions options, TextWriter stdout, TextWriter stderr)
    {
        if (options.ShowHelp) return Run(options, stdout, stderr, _ => { }, Array.Empty<string>());
        // Icons and sounds are made, and SQLite loaded, while the data loads and the window opens, not after.
        _ = Harrowdale.GameBoot.PrepareInBackground();
        _ = Task.Run(SqlitePreferences.WarmUp);
        return Run(options, stdout, stderr, errors =>
        {
            try
            {
                var data = Harrowdale.GameBoot.LoadData(options.DataDirectory);
                return new GameStart(stage => Harrowdale.GameBoot.Start(stage, data), Harrowdale.GameBoot.ShownTexts(data));
            }
            catch (Harrowdale.Core.CatalogueException e)
            {
                errors.WriteLine($"{Name}: the game's data is broken: {OneLine(e.Message)}");
                return null;
            }
        });
    }

    public static int Run(HostOptions options, TextWriter stdout, TextWriter stderr, Action<Stage> boot, IEnumerable<string> shownTexts) =>
        Run(options, stdout, stderr, _ => new GameStart(boot, shownTexts));

    /// <summary>How the game boots and the texts it can show; made once its data has been read.</summary>
    sealed record GameStart(Action<Stage> Boot, IEnumerable<string> ShownTexts);

    /// <summary>The game to boot, its open save, and for a window the glyphs of its texts on their way.</summary>
    sealed record Ready(GameStart Game, SqlitePreferences Prefs, Task<FontPixels>? Fonts)
    {
        public FontPixels TakeFonts() => (Fonts ?? throw new InvalidOperationException("no glyphs were rasterised for this run")).GetAwaiter().GetResult();
    }

    /// <summary>
    /// Reads the game (null when it cannot start: said on <paramref name="errors"/>), then opens
    /// the save; for a window its texts' glyphs are rasterised meanwhile, and taken with
    /// <see cref="Ready.TakeFonts"/>. Nothing touches the save before the game's data is known to be sound.
    /// </summary>
    static Ready? Prepare(HostOptions options, Func<TextWriter, GameStart?> load, TextWriter errors, bool window)
    {
        var game = load(errors);
        if (game == null) return null;
        var fonts = window ? Task.Run(() => FontSet.Rasterize(AssetPaths.FontDir(), game.ShownTexts)) : null;
        var prefs = SaveSession.Open(options, errors);
        if (prefs == null)
        {
            // Whatever the glyphs come to, nothing will draw them.
            fonts?.ContinueWith(static t => _ = t.Exception, TaskScheduler.Default);
            return null;
        }
        return new Ready(game, prefs, fonts);
    }

    static int Run(HostOptions options, TextWriter stdout, TextWriter stderr, Func<TextWriter, GameStart?> load)
    {
        if (options.ShowHelp)
        {
            stdout.WriteLine(HostOptions.Usage);
            return 0;
        }
        if (options.Headless)
        {
            var ready = Prepare(options, load, stderr, window: false);
            if (ready == null) return 1;
            return Finish(ready.Prefs, stderr, () => RunHeadless(options, ready.Prefs, stdout, ready.Game.Boot));
        }
        if (DisplayProbe.WhyNoWindow() is { } why)
        {
            stderr.WriteLine($"{Name}: {why}; run with --headless, or under xvfb-run");
            return 1;
        }
        // The data is read, the save opened and the game booted on a worker while the window opens.
        stderr = TextWriter.Synchronized(stderr);
        var errors = stderr;
        var timings = options.Timings ? new StartupTimings(stderr) : null;
        // Before any raylib call, the sounds' device on the worker too: raylib's lines never go to stdout.
        RouteRaylibLog();
        var sounds = Task.Run(() => new RaylibAudioBackend(line => errors.WriteLine($"{Name}: {line}")));
        return RunWindow(options, stdout, stderr, timings, Task.Run(() => Boot(options, load, sounds, errors, timings)));
    }

    /// <summary>
    /// However the run ended, the save is closed, its last sets tried once more, and what could
    /// not be saved is said.
    /// </summary>
    static int Finish(SqlitePreferences prefs, TextWriter stderr, Func<int> run)
    {
        int code = 1;
        try
        {
            code = run();
        }
        finally
        {
            code = SaveSession.Close(prefs, code, stderr);
        }
        return code;
    }

    /// <summary>The frame length of a headless run: as asked, else the autoplayer's long step, else 1/60 s.</summary>
    internal static float HeadlessStepOf(HostOptions options) =>
        (float?)options.Step ?? (options.Autoplay ? AutoplayHeadlessStep : HeadlessStep);

    static string OneLine(string message) => message.ReplaceLineEndings(" ");

    static Stage MakeStage(IPreferences prefs, IAudioBackend audio, int seed, float? physicsStep = null, Func<DateTime>? localNow = null) => new(new StageOptions
    {
        Preferences = prefs,
        Audio = audio,
        App = new DesktopAppServices(),
        Seed = seed,
        PhysicsStep = physicsStep,
        LocalNow = localNow,
    });

    /// <summary>
    /// The machine's clock of a headless autoplayed run: it runs with the simulated time, so what
    /// the game counts on that clock (the wheel's free spin, the room's idle income, time away)
    /// passes as it would for a player. It starts at the wall clock, or at the save's last exit
    /// when an earlier run's simulated time left that in the future.
    /// </summary>
    static Func<DateTime> SimulatedClock(IPreferences prefs, Func<double> simulatedSeconds)
    {
        // On a whole second, so the same seed and save play the same game whenever they run.
        var now = DateTime.Now;
        var start = new DateTime(now.Ticks - now.Ticks % TimeSpan.TicksPerSecond, now.Kind);
        if (Harrowdale.Core.SaveText.TryParseDateTime(prefs.GetString("TimeExit", ""), out var exit) && exit > start) start = exit;
        return () => start + TimeSpan.FromSeconds(simulatedSeconds());
    }

    static int RunHeadless(HostOptions options, IPreferences prefs, TextWriter stdout, Action<Stage> boot)
    {
        int seed = options.Seed ?? System.Random.Shared.Next();
        float step = HeadlessStepOf(options);
        Stage? running = null;
        var clock = options.Autoplay ? SimulatedClock(prefs, () => running?.Clock.RealTime ?? 0) : null;
        var stage = running = MakeStage(prefs, new SilentAudioBackend(), seed, step > Stage.FixedDeltaTime ? step : null, clock);
        try
        {
            boot(stage);
            var autoplayer = options.Autoplay ? new Harrowdale.Autoplay.Autoplayer(stage, seed) : null;
            var timeline = options.Timeline ? new Timeline(stdout, autoplayer) : null;
            double end = options.EffectiveSeconds ?? HostOptions.DefaultHeadlessSeconds;
            long frames = 0;
            while (stage.Clock.RealTime < end - 1e-9 && (options.MaxFrames is not { } max || frames < max))
            {
                autoplayer?.BeforeStep();
                stage.Step(step);
                timeline?.AfterFrame(stage);
                frames++;
                options.AfterFrame?.Invoke(stage);
            }
            stage.NotifyQuit();
            if (options.DumpPrefs) PrefsDump.Write(stage.Preferences, stdout);
        }
        finally
        {
            stage.Dispose();
        }
        return 0;
    }

    /// <summary>A game booted for a window: its stage on its open save, and the glyphs its texts need.</summary>
    sealed record Booted(Stage Stage, RaylibAudioBackend Audio, SqlitePreferences Prefs, FontPixels Fonts, int Seed);

    /// <summary>
    /// Everything before the first frame that needs no window: the game read, the save opened, the
    /// sounds' device (started beside it) taken, the stage made for the asked window size and the
    /// game booted on it.
    /// </summary>
    static Booted? Boot(HostOptions options, Func<TextWriter, GameStart?> load, Task<RaylibAudioBackend> sounds, TextWriter errors, StartupTimings? timings)
    {
        var ready = Prepare(options, load, errors, window: true);
        if (ready == null)
        {
            sounds.GetAwaiter().GetResult().Dispose();
            return null;
        }
        Stage? stage = null;
        try
        {
            var audio = sounds.GetAwaiter().GetResult();
            int seed = options.Seed ?? System.Random.Shared.Next();
            stage = MakeStage(ready.Prefs, audio, seed);
            // The game lays its canvases out for the window from its first frame on; the frame
            // loop gives it the window's real size from then on.
            stage.Screen.Width = options.WindowWidth;
            stage.Screen.Height = options.WindowHeight;
            // The quality asked for on the command line holds for the whole run unless the player changes it.
            if (options.Quality is { } quality) stage.Render.ChooseQuality(quality);
            ready.Game.Boot(stage);
            timings?.Mark("game booted");
            return new Booted(stage, audio, ready.Prefs, ready.TakeFonts(), seed);
        }
        catch
        {
            stage?.Dispose();
            SaveSession.Close(ready.Prefs, 1, errors);
            throw;
        }
    }

    static int RunWindow(HostOptions options, TextWriter stdout, TextWriter stderr, StartupTimings? timings, Task<Booted?> booting)
    {
        timings?.Mark("window opening");
        // Smooth edges are the renderer's to give (see Antialiasing), so the quality can change in play.
        var flags = ConfigFlags.ResizableWindow;
        if (options.HiddenWindow) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        _lastRaylibWarning = null;
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, "Harrowdale");
        bool windowReady = Raylib.IsWindowReady();
        string? whyNoWindow = windowReady ? null : _lastRaylibWarning;
        timings?.Mark("window made, waiting for the game's boot");
        Booted? ready;
        try
        {
            ready = booting.GetAwaiter().GetResult();
        }
        catch
        {
            if (windowReady) Raylib.CloseWindow();
            throw;
        }
        if (!windowReady)
        {
            if (ready != null)
            {
                ready.Stage.Dispose();
                SaveSession.Close(ready.Prefs, 1, stderr);
            }
            string because = whyNoWindow is { Length: > 0 } w ? $" ({w})" : "";
            stderr.WriteLine($"{Name}: the window could not be opened on display '{Environment.GetEnvironmentVariable("DISPLAY")}'{because}; run with --headless to play without one");
            return 1;
        }
        if (ready == null)
        {
            Raylib.CloseWindow();
            return 1;
        }
        return Finish(ready.Prefs, stderr, () => RunWindow(options, stdout, stderr, ready, timings));
    }

    static int RunWindow(HostOptions options, TextWriter stdout, TextWriter stderr, Booted ready, StartupTimings? timings)
    {
        // raylib keeps the flags of an earlier window of this process (a hidden one, in tests).
        if (!options.HiddenWindow && Raylib.IsWindowState(ConfigFlags.HiddenWindow)) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        // Below this the interface no longer fits the window.
        Raylib.SetWindowMinSize(MinWindowWidth, MinWindowHeight);
        int exitCode = 0;
        FrameRenderer? renderer = null;
        var stage = ready.Stage;
        var audio = ready.Audio;
        try
        {
            timings?.Mark("window open");
            renderer = new FrameRenderer(ready.Fonts);
            timings?.Mark("fonts and shapes ready");

            var input = new InputMapper();
            var pilot = options.Autoplay ? new AutoplayPilot(stage, ready.Seed) : null;
            var wall = Stopwatch.StartNew();
            double? seconds = options.EffectiveSeconds;
            int appliedFps = int.MinValue;
            bool paused = false, everFocused = false;
            long frames = 0;
            Scene? settledScene = null;
            while (true)
            {
                int wantFps = stage.Clock.TargetFrameRate > 0 ? stage.Clock.TargetFrameRate : DefaultFrameRate;
                if (wantFps != appliedFps) Raylib.SetTargetFPS(appliedFps = wantFps);

                bool closing = Raylib.WindowShouldClose();
                bool focused = Raylib.IsWindowFocused();
                everFocused |= focused;
                // A window that never had focus (hidden, or no window manager) is not "sent away".
                bool away = Raylib.IsWindowMinimized() || (everFocused && !focused);
                if (away != paused) stage.NotifyPause(paused = away);

                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                stage.Screen.Width = w;
                stage.Screen.Height = h;
                if (pilot?.BeforeStep() != true) input.Apply(stage.Input, h);
                stage.Step(Math.Min(Raylib.GetFrameTime(), MaxFrameTime));
                frames++;

                bool last = closing
                            || (seconds is { } s && wall.Elapsed.TotalSeconds >= s)
                            || (options.MaxFrames is { } max && frames >= max)
                            || options.StopWhen?.Invoke() == true;

                Raylib.BeginDrawing();
                renderer.Draw(stage, w, h);
                pilot?.DrawLabel(renderer.Fonts, h);
                if (last && options.ScreenshotPath != null && !SaveScreenshot(options.ScreenshotPath, stderr)) exitCode = 1;
                Raylib.EndDrawing();
                timings?.AfterFrame(stage);
                audio.Update();
                if (stage.Scenes.ActiveScene != settledScene)
                {
                    settledScene = stage.Scenes.ActiveScene;
                    HandBackSceneScratch();
                }
                options.AfterFrame?.Invoke(stage);
                if (last) break;
            }

            stage.NotifyQuit();
            if (options.DumpPrefs) PrefsDump.Write(stage.Preferences, stdout);
        }
        finally
        {
            stage.Dispose();
            renderer?.Dispose();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    /// <summary>
    /// A scene switch leaves the scene it replaced and the new one's building scratch behind, much of
    /// it in large arrays; while the loading screen covers the switch, one compacting collection
    /// gives that memory back instead of keeping it for a build that will not come again soon.
    /// </summary>
    static void HandBackSceneScratch()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>Saves what has been drawn so far this frame; the back buffer is still intact before the swap.</summary>
    static bool SaveScreenshot(string path, TextWriter stderr)
    {
        string full = Path.GetFullPath(path);
        try
        {
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"{Name}: cannot write the screenshot {full}: {e.Message}");
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!ok) stderr.WriteLine($"{Name}: cannot write the screenshot {full}");
        return ok;
    }

    static unsafe void RouteRaylibLog() => Raylib.SetTraceLogCallback(&OnRaylibLog);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static unsafe void OnRaylibLog(int level, sbyte* text, sbyte* args)
    {
        // raylib talks a lot at start; only its warnings and errors are worth a line, and never on
        // stdout, which belongs to --dump-prefs.
        if (level < (int)TraceLogLevel.Warning) return;
        string line = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        _lastRaylibWarning = line;
        Console.Error.WriteLine("raylib: " + line);
    }

    // raylib's last warning, so a window that cannot be opened is reported with raylib's reason.
    static volatile string? _lastRaylibWarning;
}

/// <summary>Where the shipped assets sit: next to the program.</summary>
static class AssetPaths
{
    public static string FontDir() => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
}
