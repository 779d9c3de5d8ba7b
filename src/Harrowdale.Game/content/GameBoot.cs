using Harrowdale.Demo;
using Harrowdale.Engine;

namespace Harrowdale;

/// <summary>Where the game begins once the host has built the stage.</summary>
public static class GameBoot
{
    /// <summary>Registers the game's scenes and loads the first one.</summary>
    public static void Start(Stage stage)
    {
        stage.MakeCurrent();
        stage.Scenes.Register(DemoScene.BuildIndex, DemoScene.Name, DemoScene.Build);
        stage.Scenes.LoadScene(DemoScene.BuildIndex);
    }

    /// <summary>Every text the game can show, so the host can bake the glyphs they need.</summary>
    public static IEnumerable<string> ShownTexts() => DemoScene.Texts;
}
