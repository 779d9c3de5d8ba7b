using Harrowdale.Commerce.Wheel;
using Harrowdale.Core;
using Harrowdale.Engine;
using Vellacre.DecoHouse;

namespace Harrowdale.Scenes;

/// <summary>
/// The game's scenes by build index: the main scene (managers, interface), which stays loaded,
/// and the two content scenes added on top of it one at a time.
/// </summary>
public static class GameScenes
{

    /// <summary>Paints the scenes' own large pictures (the wheel) ahead of their build; safe on any thread.</summary>
    public static void PaintAhead() => WheelPanel.PaintAhead();

    public static void Register(Stage stage)
    {
        stage.Scenes.Register(SceneController.MainBuildIndex, "Main", MainScene.Build);
        stage.Scenes.Register(SceneController.FarmBuildIndex, "Farm", FarmScene.Build);
        stage.Scenes.Register(SceneController.DecoRoomBuildIndex, "DecoRoom", DecoRoomScene.Build);
    }

    /// <summary>
    /// Loads the main scene; its managers take the game on to the farm. The designer data must
    /// already be registered on the stage (<c>stage.SetSingleton(gameData)</c>).
    /// </summary>
    public static Scene Boot(Stage stage)
    {
        stage.MakeCurrent();
        if (!stage.Scenes.IsRegistered(SceneController.MainBuildIndex)) Register(stage);
        return stage.Scenes.LoadScene(SceneController.MainBuildIndex);
    }
}
