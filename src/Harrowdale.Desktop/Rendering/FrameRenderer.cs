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

    public void Draw(Stage stage, int width, int height)
    {
        Rlgl.EnableBackfaceCulling();
        // Under the loading screen the farm is not drawn: a full farm at a few frames a second
        // would hold the bar, which moves one step a frame at most.
        if (_ui.Gather(stage, width, height)) Raylib.ClearBackground(Raylib_cs.Color.Black);
        else _world.Draw(stage, width, height);
        _ui.Draw(height);
        UiRenderer.EndFrame();
    }

    public void Dispose()
    {
        _ui.Dispose();
        _world.Dispose();
        Fonts.Dispose();
    }
}
