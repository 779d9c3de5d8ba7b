using Harrowdale.Engine;

namespace Harrowdale.Desktop.Rendering;

/// <summary>One frame on screen: the world, then the interface over it.</summary>
sealed class FrameRenderer : IDisposable
{
    readonly WorldRenderer _world;

    public FrameRenderer(string fontDir, IEnumerable<string> shownTexts)
    {
        Fonts = new FontSet(fontDir, shownTexts);
        _world = new WorldRenderer();
    }

    public FontSet Fonts { get; }

    public void Draw(Stage stage, int width, int height)
    {
        _world.Draw(stage, width, height);
    }

    public void Dispose()
    {
        _world.Dispose();
        Fonts.Dispose();
    }
}
