/*
 * Draws the finished farm and a plain equivalent in one window and prints their frame rates, with
 * a breakdown of where a game frame's time and bytes go. Run first brings the farm to a settled
 * state, then copies its visible primitives into a BareScene, then alternates timed runs of bare,
 * low quality and high quality. Frames of every kind go through RunFor, which turns wall time into
 * a rate. GameFrame adds to counters that are cleared once warming is over. OpenWindow and
 * Snapshot also serve the memory measurement.
 */
using System.Diagnostics;
using System.Numerics;
using Harrowdale.Desktop;
using Harrowdale.Desktop.Rendering;
using Harrowdale.Engine;
using Raylib_cs;

namespace Harrowdale.Bench;

/// <summary>
/// The drawn figures, in one window: the finished farm drawn by the game's renderer against the
/// bare program drawing the same primitives one call each, in alternating runs so a busy machine
/// hurts both alike. Run once per llvmpipe thread setting (a process each: the driver reads it at load).
/// </summary>
static class RenderFigures
{
    const int Width = 1280, Height = 720;

    public static int Run(bool quick, TextWriter output)
    {
        // Only a label for the figures: the value was put into this process's environment by
        // whoever started it.
        string threads = Environment.GetEnvironmentVariable("LP_NUM_THREADS") is { Length: > 0 } lp ? $"LP_NUM_THREADS={lp}" : "default threads";
        double warmSeconds = quick ? 3 : 8;
        double runSeconds = quick ? 2 : 6;
        int rounds = quick ? 3 : 5;

        if (!OpenWindow(Width, Height)) return 1;
        var data = GameBoot.LoadData();
        var stage = FinishedFarm.Boot(data, seed: 5, audio: new SilentAudioBackend());
        var renderer = new FrameRenderer(AssetPaths.FontDir(), GameBoot.ShownTexts(data));
        var input = new InputMapper();
        var frame = new Stopwatch();
        try
        {
            stage.Screen.Width = Width;
            stage.Screen.Height = Height;
            var split = new Stopwatch();
            // Sums over all game frames since they were last cleared; GameFrame adds to them and
            // the report divides by splitFrames.
            double stepMs = 0, drawMs = 0, swapMs = 0;
            int splitFrames = 0;
            long stepBytes = 0, drawBytes = 0, endBytes = 0;
            void GameFrame()
            {
                split.Restart();
                long m0 = GC.GetAllocatedBytesForCurrentThread();
                // Input goes in before the step, so the step sees this frame's pointer and keys.
                input.Apply(stage.Input, Height);
                stage.Step(Math.Min(Raylib.GetFrameTime(), 0.1f));
                // The watch is not restarted within a frame, so a and b are running totals. With a
                // = 2, b = 5 and 9 at the end, the step took 2 ms, drawing 3 and the swap 4.
                double a = split.Elapsed.TotalMilliseconds;
                long m1 = GC.GetAllocatedBytesForCurrentThread();
                Raylib.BeginDrawing();
                renderer.Draw(stage, Width, Height);
                double b = split.Elapsed.TotalMilliseconds;
                long m2 = GC.GetAllocatedBytesForCurrentThread();
                Raylib.EndDrawing();
                long m3 = GC.GetAllocatedBytesForCurrentThread();
                stepBytes += m1 - m0;
                drawBytes += m2 - m1;
                endBytes += m3 - m2;
                stepMs += a;
                drawMs += b - a;
                swapMs += split.Elapsed.TotalMilliseconds - b;
                splitFrames++;
            }

            var wall = Stopwatch.StartNew();
            while (!FinishedFarm.Playable(stage) && wall.Elapsed.TotalSeconds < 120) GameFrame();
            // The loop above also ends on its time limit, so readiness is asked again. The return
            // still passes through the finally block, which frees the stage, renderer and window.
            if (!FinishedFarm.Playable(stage))
            {
                Console.Error.WriteLine("bench: the finished farm never became playable");
                return 1;
            }
            output.WriteLine($"# finished farm up after {wall.Elapsed.TotalSeconds:0.0} s of wall time; {stage.Render.Renderers.Count} mesh renderers");
            // A minute of play undrawn, as fast as it goes, past what the farm builds once on first use
            // (walk grids, the first customers and effects), so the figures are of the settled game.
            stage.Run(60, 1f / 60f);
            RunFor(warmSeconds, GameFrame);
            // Slow frames may not have reached the still shapes' merge yet: draw on until they have.
            for (int i = 0; i < 600 && renderer.World.Static.MergedShapes == 0; i++) GameFrame();
            // One more second of frames after the merge, so the snapshot below is taken from a
            // frame drawn in the settled state.
            RunFor(1, GameFrame);
            // Fixed from here on: the bare scene keeps these parts and this camera while the farm
            // goes on moving. Being a using inside the try, it is disposed before the window
            // closes.
            using var bare = new BareScene(Snapshot(renderer.World, stage), renderer.World.LastCamera);
            void BareFrame()
            {
                Raylib.BeginDrawing();
                bare.Draw(Width, Height);
                Raylib.EndDrawing();
            }
            // Warms the bare path too, so its first timed run does not pay for JIT work that the
            // game has already done.
            RunFor(warmSeconds / 2, BareFrame);
            output.WriteLine($"# bare program: {bare.Count} lit primitives and {BareScene.UiQuads} interface quads, one call each");

            var world = renderer.World;
            output.WriteLine($"# game frame: {world.Static.MergedShapes} shapes merged in {world.Static.MergedCalls} calls ({world.Static.MergedVertices} vertices, {world.Static.MergedTriangles} triangles) ({world.Static.Rebuilds} patch builds so far), {world.VisibleLastFrame.Count} drawn afresh ({world.MovingVertices} vertices), {world.DrawCalls} 3D calls in all, {world.ShadowQuads} blob shadows");
            // Drops what loading and warming added, so the split describes only frames from the
            // rounds.
            stepMs = drawMs = swapMs = 0;
            splitFrames = 0;
            stepBytes = drawBytes = endBytes = 0;
            var gameFps = new Dictionary<DrawQuality, List<double>> { [DrawQuality.Low] = new(), [DrawQuality.High] = new() };
            var bareFps = new List<double>();
            long bytes = 0, frames = 0;
            output.WriteLine(renderer.QualityDecided
                ? $"# quality the game picked from its first frames: {stage.Render.Quality.ToString().ToLowerInvariant()}"
                : "# the game had not picked a quality yet");
            // The rounds below set the quality by hand, so it is marked as chosen first.
            stage.Render.QualityChosen = true;
            // Created only on request and after warming; a null here is simply skipped by the
            // using.
            using var probe = Environment.GetEnvironmentVariable("HARROWDALE_BENCH_ALLOCATIONS") != null ? new AllocationProbe() : null;
            for (int r = 0; r < rounds; r++)
            {
                // Rotate the order, so no run always follows the same one.
                for (int k = 0; k < 3; k++)
                {
                    // 0 is bare, 1 low and 2 high. Round 0 runs 0, 1, 2; round 1 runs 1, 2, 0;
                    // round 2 runs 2, 0, 1.
                    int which = (r + k) % 3;
                    if (which == 0)
                    {
                        bareFps.Add(RunFor(runSeconds, BareFrame));
                        continue;
                    }
                    var quality = which == 1 ? DrawQuality.Low : DrawQuality.High;
                    stage.Render.Quality = quality;
                    // Lets the change of quality settle before timing. These frames still add to
                    // the split sums, but not to the byte total or the frame count behind the
                    // bytes figure.
                    RunFor(0.3, GameFrame);
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    int n = 0;
                    // RunFor returns only a rate, so the lambda counts the frames that the byte
                    // total is divided by.
                    double fps = RunFor(runSeconds, () => { GameFrame(); n++; });
                    bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                    frames += n;
                    gameFps[quality].Add(fps);
                }
            }
            if (probe != null)
            {
                output.WriteLine("# allocation samples while the game ran:");
                probe.Print(output);
            }
            // The cost of a frame with nothing in it, a floor for reading the part timings that
            // follow. None of these runs steps the game or touches the split counters.
            double empty = RunFor(runSeconds / 2, () =>
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
                Raylib.EndDrawing();
            });
            // The last round may have left high quality on, and the line printed below speaks of
            // low.
            stage.Render.Quality = DrawQuality.Low;
            double worldOnly = RunFor(runSeconds / 2, () => { Raylib.BeginDrawing(); renderer.DrawPart(stage, Width, Height, world: true); Raylib.EndDrawing(); });
            // Switched off for this one run and put back straight after; the gap to the run before
            // is what the shadows cost.
            renderer.World.SkipShadows = true;
            double noShadows = RunFor(runSeconds / 2, () => { Raylib.BeginDrawing(); renderer.DrawPart(stage, Width, Height, world: true); Raylib.EndDrawing(); });
            renderer.World.SkipShadows = false;
            double uiOnly = RunFor(runSeconds / 2, () => { Raylib.BeginDrawing(); renderer.DrawPart(stage, Width, Height, world: false); Raylib.EndDrawing(); });
            // Rates are turned into frame times, as times can be compared by subtraction: 50 fps
            // is 20 ms, and 100 fps is 10 ms.
            output.WriteLine($"# parts, low quality: an empty frame (clear and swap) {1000 / empty:0.0} ms; the world alone {1000 / worldOnly:0.0} ms, without its blob shadows {1000 / noShadows:0.0} ms; the interface alone {1000 / uiOnly:0.0} ms");
            string F(List<double> l) => string.Join(", ", l.Select(f => f.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)));
            output.WriteLine($"# rounds (fps): game low {F(gameFps[DrawQuality.Low])}; game high {F(gameFps[DrawQuality.High])}; bare {F(bareFps)}");
            output.WriteLine($"# game frame split (ms, mean over both qualities): step {stepMs / splitFrames:0.00}, draw calls {drawMs / splitFrames:0.00}, end of frame (swap, waiting for the rasteriser) {swapMs / splitFrames:0.00}");
            output.WriteLine($"# bytes allocated per game frame: step {stepBytes / (double)splitFrames:0.0}, drawing {drawBytes / (double)splitFrames:0.0}, end of frame {endBytes / (double)splitFrames:0.0}");
            // The median keeps one disturbed round from moving the result, and both qualities are
            // held against the same bare value.
            double bareMedian = Stats.Median(bareFps);
            output.WriteLine(new Figure($"render fps, finished farm, low quality, {Width}x{Height}, {threads}", Stats.Median(gameFps[DrawQuality.Low]), "fps", bareMedian, "0.0"));
            output.WriteLine(new Figure($"render fps, finished farm, high quality (4x MSAA), {Width}x{Height}, {threads}", Stats.Median(gameFps[DrawQuality.High]), "fps", bareMedian, "0.0"));
            output.WriteLine(new Figure($"bytes per drawn frame, finished farm, {threads}", frames == 0 ? 0 : bytes / (double)frames, "B", 0, "0"));
            return 0;
        }
        finally
        {
            // The window goes last, because the renderer's graphics resources belong to the
            // context that closes with it.
            stage.Dispose();
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>The bench's window, its frames unthrottled; false (said on stderr) when none could be opened.</summary>
    internal static bool OpenWindow(int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "Harrowdale bench");
        // InitWindow returns nothing, so a failure has to be asked for here. Callers must stop on
        // false, before any drawing call.
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("bench: no window could be opened");
            return false;
        }
        // Zero means no frame limit in raylib; with a limit the rates would measure the waiting.
        Raylib.SetTargetFPS(0);
        return true;
    }

    /// <summary>Runs frames for this much wall time; the frame rate they made.</summary>
    static double RunFor(double seconds, Action frame)
    {
        var sw = Stopwatch.StartNew();
        int n = 0;
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            frame();
            n++;
        }
        // Divides by the time really spent, since the last frame may overrun: 31 frames in 2.05 s
        // give 15.1 fps, not 15.5.
        return n / sw.Elapsed.TotalSeconds;
    }

    /// <summary>The primitives the game's last frame drew, as the bare program draws them.</summary>
    internal static BareScene.Part[] Snapshot(WorldRenderer world, Stage stage)
    {
        var parts = new List<BareScene.Part>();
        var visible = new List<MeshRenderer>();
        world.CollectVisible(stage, visible);
        foreach (var r in visible)
        {
            // The numbers are positions in BareScene's mesh array, so both must change together.
            // Any mesh not named here is drawn as a sphere.
            int shape = r.Mesh switch
            {
                Primitive.Cube => 0,
                Primitive.Cylinder => 2,
                Primitive.Cone => 3,
                Primitive.Plane => 4,
                _ => 1,
            };
            // The shift below is multiplied on the left, so it acts before scaling and rotation: a
            // cylinder scaled to height 4 is lowered by 2 along its own axis.
            var m = r.DrawMatrix;
            // raylib stands cylinders and cones on their base; the game centres them.
            if (shape is 2 or 3) m = Matrix4x4.CreateTranslation(0, -0.5f, 0) * m;
            parts.Add(new BareScene.Part(shape, RaylibInterop.ToRaylibTransform(m), RaylibInterop.ToRaylib(r.Color)));
        }
        return parts.ToArray();
    }
}
