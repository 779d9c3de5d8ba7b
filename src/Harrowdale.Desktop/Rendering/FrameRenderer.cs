using Harrowdale.Engine;
using Raylib_cs;

namespace Harrowdale.Desktop.Rendering;

/// <summary>One frame on screen: the world, then the interface over it.</summary>
sealed class FrameRenderer : IDisposable
{
    readonly WorldRenderer _world;
    readonly UiRenderer _ui;

    public FrameRenderer(string fontDir, IEnumerable<string> shownTexts)
    {
        Fonts = new FontSet(fontDir, shownTexts);
        _world = new WorldRenderer();
        _ui = new UiRenderer(Fonts);
    }

    public FontSet Fonts { get; }
    internal WorldRenderer World => _world;

    public void Draw(Stage stage, int width, int height)
    {
        Rlgl.EnableBackfaceCulling();
        _world.Draw(stage, width, height);
        _ui.Draw(stage, width, height);
        UiRenderer.EndFrame();
    }

    /// <summary>The quality asked for on the command line: kept for the whole run unless the player changes it.</summary>
    public void ChooseQuality(Stage stage, DrawQuality quality)
    {
        stage.Render.Quality = quality;
        stage.Render.QualityChosen = true;
    }

    /// <summary>Only the world, or only the interface, for measuring each part's cost.</summary>
    internal void DrawPart(Stage stage, int width, int height, bool world)
    {
        Rlgl.EnableBackfaceCulling();
        if (world) _world.Draw(stage, width, height);
        else
        {
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            _ui.Draw(stage, width, height);
        }
        UiRenderer.EndFrame();
    }

    public void Dispose()
    {
        _ui.Dispose();
        _world.Dispose();
        Fonts.Dispose();
    }
}
