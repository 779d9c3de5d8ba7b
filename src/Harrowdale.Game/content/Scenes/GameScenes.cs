using Harrowdale.Engine;

namespace Harrowdale.Content;

/// <summary>
/// The game's scenes by build index: the main scene (managers, interface), which stays loaded,
/// and the two content scenes added on top of it one at a time.
/// </summary>
public static class GameScenes
{
    public const int MainBuildIndex = 1;
    public const int FarmBuildIndex = 2;
    public const int DecoRoomBuildIndex = 3;

    public static void Register(Stage stage)
    {
        stage.Scenes.Register(MainBuildIndex, "Main", MainScene.Build);
        stage.Scenes.Register(FarmBuildIndex, "Farm", FarmScene.Build);
        stage.Scenes.Register(DecoRoomBuildIndex, "DecoRoom", DecoRoomScene.Build);
    }

    /// <summary>
    /// Loads the main scene; its managers take the game on to the farm. The designer data must
    /// already be registered on the stage (<c>stage.SetSingleton(gameData)</c>).
    /// </summary>
    public static Scene Boot(Stage stage)
    {
        stage.MakeCurrent();
        if (!stage.Scenes.IsRegistered(MainBuildIndex)) Register(stage);
        return stage.Scenes.LoadScene(MainBuildIndex);
    }
}
