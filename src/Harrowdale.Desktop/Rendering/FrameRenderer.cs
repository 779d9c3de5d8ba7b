using Harrowdale.Engine;
using Raylib_cs;

namespace Harrowdale.Desktop.Rendering;

/// <summary>One frame on screen: the world (with smooth edges at high quality), then the interface over it.</summary>
sealed class FrameRenderer : IDisposable
{
    readonly WorldRenderer _world;
    readonly UiRenderer _ui;
    readonly Antialiasing _antialiasing = new();
    readonly QualityChooser _chooser = new();

    public FrameRenderer(string fontDir, IEnumerable<string> shownTexts) : this(FontSet.Rasterize(fontDir, shownTexts)) { }

    /// <summary>With the glyphs already rasterised (on a worker, while the window opened).</summary>
    public FrameRenderer(FontPixels fonts)
    {
        Fonts = new FontSet(fonts);
        _world = new WorldRenderer();
        _ui = new UiRenderer(Fonts);
    }

    public FontSet Fonts { get; }
    internal WorldRenderer World => _world;

    /// <summary>Whether the quality has been settled (picked from the first frames, or chosen).</summary>
    internal bool QualityDecided => _chooser.Decided;

    /// <summary>The quality the last frame was drawn at (low when smooth edges were asked for but the driver has none).</summary>
    public DrawQuality DrawnQuality { get; private set; }

    public void Draw(Stage stage, int width, int height)
    {
        // The frame time raylib reports is the one of the frame before this one; only frames of
        // the settled farm (merged still shapes) count, not the loading screen's light ones.
        if (_countLastFrame) _chooser.AfterWorldFrame(stage, DrawnQuality, Raylib.GetFrameTime());
        Rlgl.EnableBackfaceCulling();
        // Under the loading screen the farm is not drawn: a full farm at a few frames a second
        // would hold the bar, which moves one step a frame at most.
        bool covered = _ui.Gather(stage, width, height);
        if (covered) Raylib.ClearBackground(Raylib_cs.Color.Black);
        else
        {
            bool smooth = stage.Render.Quality == DrawQuality.High && _antialiasing.Begin(width, height);
            DrawnQuality = smooth ? DrawQuality.High : DrawQuality.Low;
            _world.Draw(stage, width, height);
            if (smooth) _antialiasing.End();
            // Hand the world to the rasteriser now: a software one shades it while the interface is built.
            Rlgl.DrawRenderBatchActive();
            Driver.Flush();
        }
        _countLastFrame = !covered && _world.DrewWorld && _world.Static.MergedShapes > 0;
        _ui.Draw(height);
        UiRenderer.EndFrame();
    }

    bool _countLastFrame;


    /// <summary>Only the world, or only the interface, for measuring each part's cost.</summary>
    internal void DrawPart(Stage stage, int width, int height, bool world)
    {
        Rlgl.EnableBackfaceCulling();
        if (world) _world.Draw(stage, width, height);
        else
        {
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            _ui.Gather(stage, width, height);
            _ui.Draw(height);
        }
        UiRenderer.EndFrame();
    }

    public void Dispose()
    {
        _antialiasing.Dispose();
        _ui.Dispose();
        _world.Dispose();
        Fonts.Dispose();
    }
}
