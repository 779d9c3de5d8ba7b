namespace Harrowdale.Core;

/// <summary>Where the game is. The values 2 and 3 are also the build indices of the farm and the decoration room.</summary>
public enum GameState
{
    None = 0,
    LoadMain = 1,
    SceneFarm = 2,
    SceneDecorRoom = 3,
}
