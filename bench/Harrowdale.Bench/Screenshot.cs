/*
 * Boots the finished farm with a fixed seed and silent audio, steps it a set number of times in a
 * real 1280x720 window and exports the last drawn frame. Each step is drawn, but only the final
 * one is read back. The finally block releases stage and renderer while the window still exists.
 */
using Harrowdale.Desktop;
using Harrowdale.Desktop.Rendering;
using Harrowdale.Engine;
using Raylib_cs;

namespace Harrowdale.Bench;

/// <summary>
/// A picture of the finished farm after a fixed number of 1/60 s steps, whatever the frame rate,
/// so two builds of the renderer can be compared pixel by pixel.
/// </summary>
static class Screenshot
{
    public static int Run(string path, int frames, DrawQuality quality, TextWriter output)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Harrowdale picture");
        var data = GameBoot.LoadData();
        var stage = FinishedFarm.Boot(data, seed: 5, audio: new SilentAudioBackend());
        var renderer = new FrameRenderer(AssetPaths.FontDir(), GameBoot.ShownTexts(data));
        try
        {
            stage.Screen.Width = 1280;
            stage.Screen.Height = 720;
            stage.Render.Quality = quality;
            stage.Render.QualityChosen = true;
            for (int i = 0; i < frames; i++)
            {
                stage.Step(1f / 60f);
                Raylib.BeginDrawing();
                renderer.Draw(stage, 1280, 720);
                if (i == frames - 1)
                {
                    // Raylib batches its draw calls, so the batch is flushed before the pixels are
                    // read; without it the last shapes could be missing. The read also has to come
                    // before EndDrawing, which swaps the buffers.
                    Rlgl.DrawRenderBatchActive();
                    var image = Raylib.LoadImageFromScreen();
                    Raylib.ExportImage(image, Path.GetFullPath(path));
                    Raylib.UnloadImage(image);
                }
                Raylib.EndDrawing();
            }
            output.WriteLine($"# picture of frame {frames} in {path}");
            return 0;
        }
        finally
        {
            stage.Dispose();
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }
}
