/*
 * Compares the resident memory of two child processes, one drawing the finished farm and one
 * drawing the same primitives plainly. Run is the parent: it starts the game side first, because
 * that side writes the parts file the bare side reads, and picks the results out of their printed
 * lines. Part is the child: it opens a window, draws for a set time and prints its memory. Write
 * and Read must agree field for field, and the printed lines must keep matching the patterns at
 * the end.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Harrowdale.Desktop;
using Harrowdale.Desktop.Rendering;
using Harrowdale.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Harrowdale.Bench;

/// <summary>
/// Resident memory of the finished farm drawn in a window, against the bare program drawing the
/// same primitives: each in a process of its own, measured after the same seconds of drawing.
/// The game's process writes what it drew to a file, so the bare one draws it without the game.
/// </summary>
static partial class MemoryFigures
{
    const int Width = 1280, Height = 720;

    public static int Run(bool quick, TextWriter output)
    {
        string file = Path.Combine(Path.GetTempPath(), $"harrowdale-bench-parts-{Environment.ProcessId}.bin");
        try
        {
            var resident = new Dictionary<string, double>();
            string? quality = null;
            int failures = 0;
            // The order matters: the bare side opens the file that the game side leaves behind.
            foreach (var which in new[] { "game", "bare" })
            {
                var (self, args) = ChildProcess.Self($"--memory-part {which} \"{file}\"" + (quick ? " --quick" : ""));
                // An empty thread setting removes the variable from the child, so both sides use
                // the driver's default. Result lines are kept for the summary and all others are
                // passed on.
                failures += ChildProcess.RunWindowed(self, args, "", output, line =>
                {
                    if (ResidentLine().Match(line) is { Success: true } m) resident[which] = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                    else if (QualityLine().Match(line) is { Success: true } q) quality = q.Groups[1].Value;
                    else output.WriteLine(line);
                });
            }
            // Without both numbers there is nothing to compare, so the missing figure counts as
            // one more failure on top of any child that ended badly.
            if (!resident.TryGetValue("game", out double game) || !resident.TryGetValue("bare", out double bare)) return failures + 1;
            output.WriteLine($"# resident memory after drawing: game {game:0} MB at {quality ?? "?"} quality, bare program {bare:0} MB");
            output.WriteLine(new Figure("resident memory, finished farm drawn, default threads", game, "MB", bare, "0"));
            return failures;
        }
        finally
        {
            // Runs after both children are done; deleting a file that was never written does no
            // harm.
            File.Delete(file);
        }
    }

    /// <summary>One side, in its own process: draws for a while, then says its resident memory.</summary>
    public static int Part(string which, string file, bool quick, TextWriter output)
    {
        double seconds = quick ? 6 : 15;
        if (!RenderFigures.OpenWindow(Width, Height)) return 1;
        try
        {
            if (which == "game") DrawGame(file, seconds, output);
            else DrawBare(file, seconds);
            // Printed while the window and the process are still up, though the side's own objects
            // are already disposed. The invariant culture keeps a decimal point, which the
            // parent's pattern and parse both expect.
            output.WriteLine($"# resident {ResidentMegabytes().ToString("0.0", CultureInfo.InvariantCulture)} MB");
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    static void DrawGame(string file, double seconds, TextWriter output)
    {
        var data = GameBoot.LoadData();
        using var stage = FinishedFarm.Boot(data, seed: 5, audio: new SilentAudioBackend());
        using var renderer = new FrameRenderer(AssetPaths.FontDir(), GameBoot.ShownTexts(data));
        stage.Screen.Width = Width;
        stage.Screen.Height = Height;
        void Frame()
        {
            // A slow frame moves the game by at most 0.1 s, so one of 250 ms advances it 100 ms.
            stage.Step(Math.Min(Raylib.GetFrameTime(), 0.1f));
            Raylib.BeginDrawing();
            renderer.Draw(stage, Width, Height);
            Raylib.EndDrawing();
        }
        // Wall time bounds the wait for the loading screen, as the steps here follow real frame
        // times.
        var wall = Stopwatch.StartNew();
        while (!FinishedFarm.Playable(stage) && wall.Elapsed.TotalSeconds < 120) Frame();
        // Plays a minute undrawn, so what the farm builds on first use is in memory before the
        // drawing that is measured.
        stage.Run(60, 1f / 60f);
        Draw(seconds, Frame);
        output.WriteLine($"# quality {stage.Render.Quality.ToString().ToLowerInvariant()}");
        // Comes after the last frame, as the snapshot and the camera are taken from the renderer's
        // state at that point.
        Write(file, RenderFigures.Snapshot(renderer.World, stage), renderer.World.LastCamera);
    }

    static void DrawBare(string file, double seconds)
    {
        var (parts, camera) = Read(file);
        using var bare = new BareScene(parts, camera);
        Draw(seconds, () =>
        {
            Raylib.BeginDrawing();
            bare.Draw(Width, Height);
            Raylib.EndDrawing();
        });
    }

    static void Draw(double seconds, Action frame)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds) frame();
    }

    static double ResidentMegabytes()
    {
        // The value is in kB: a line reading 204800 kB is cut after its label, trimmed and split
        // to 204800, and gives 200 MB.
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024;
        // NaN does not match the parent's pattern, so it ends up as a missing result and not as a
        // number.
        return double.NaN;
    }

    /// <summary>
    /// Layout: the count, then 72 bytes a part (shape, 16 floats, four colour bytes), then 44 bytes
    /// of camera. A hundred parts take 7,248 bytes. There is no header or version, so a change here
    /// needs the same change in Read.
    /// </summary>
    static void Write(string file, BareScene.Part[] parts, Camera3D camera)
    {
        using var w = new BinaryWriter(File.Create(file));
        w.Write(parts.Length);
        foreach (var p in parts)
        {
            w.Write(p.Shape);
            var m = p.Transform;
            foreach (float f in new[] { m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44 }) w.Write(f);
            w.Write(p.Color.R);
            w.Write(p.Color.G);
            w.Write(p.Color.B);
            w.Write(p.Color.A);
        }
        foreach (var v in new[] { camera.Position, camera.Target, camera.Up })
        {
            w.Write(v.X);
            w.Write(v.Y);
            w.Write(v.Z);
        }
        w.Write(camera.FovY);
        w.Write((int)camera.Projection);
    }

    static (BareScene.Part[] parts, Camera3D camera) Read(string file)
    {
        using var r = new BinaryReader(File.OpenRead(file));
        var parts = new BareScene.Part[r.ReadInt32()];
        for (int i = 0; i < parts.Length; i++)
        {
            int shape = r.ReadInt32();
            var f = new float[16];
            for (int k = 0; k < 16; k++) f[k] = r.ReadSingle();
            var m = new Matrix4x4(f[0], f[1], f[2], f[3], f[4], f[5], f[6], f[7], f[8], f[9], f[10], f[11], f[12], f[13], f[14], f[15]);
            // C# evaluates arguments from left to right, so the four reads take red, green, blue
            // and alpha in the order written.
            parts[i] = new BareScene.Part(shape, m, new RColor(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte()));
        }
        Vector3 V() => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        // Member initialisers also run in the order they stand. Reordering them would swap
        // position, target and up without any error.
        var camera = new Camera3D { Position = V(), Target = V(), Up = V(), FovY = r.ReadSingle(), Projection = (CameraProjection)r.ReadInt32() };
        return (parts, camera);
    }

    [GeneratedRegex(@"^# resident ([\d.]+) MB")]
    private static partial Regex ResidentLine();

    [GeneratedRegex(@"^# quality (\w+)")]
    private static partial Regex QualityLine();
}
