using System.Collections;
using Harrowdale.Engine;

namespace Harrowdale.Core;

/// <summary>
/// Swaps the content scene on top of the main scene when the game state changes, behind the
/// loading screen: the farm (build index 2) or the decoration room (3), additively.
/// </summary>
public sealed class SceneController : Component
{
    /// <summary>The main scene: managers and the interface; it never unloads.</summary>
    public const int MainBuildIndex = 1;
    public const int FarmBuildIndex = (int)GameState.SceneFarm;
    public const int DecoRoomBuildIndex = (int)GameState.SceneDecorRoom;

    protected override void OnEnable() => GameStateManager.OnStateChanged += OnStateChanged;

    protected override void OnDisable() => GameStateManager.OnStateChanged -= OnStateChanged;

    void OnStateChanged(GameState current, GameState last, object? data)
    {
        int index;
        if (current == GameState.SceneDecorRoom)
        {
            Stage.Scenes.UnloadSceneAsync(FarmBuildIndex);
            index = DecoRoomBuildIndex;
        }
        else if (current == GameState.SceneFarm)
        {
            if (last == GameState.SceneDecorRoom) Stage.Scenes.UnloadSceneAsync(DecoRoomBuildIndex);
            index = FarmBuildIndex;
        }
        else return;
        StartCoroutine(LoadSceneRoutine(index));
    }

    IEnumerator LoadSceneRoutine(int index)
    {
        this.PostEvent(GameEvents.OnShowLoading, new MessageUILoading { isShow = true });
        var load = Stage.Scenes.LoadSceneAsync(index);
        while (!load.IsDone) yield return null;
        // A moment on the finished bar before the new scene takes over.
        yield return new WaitForSeconds(1);
        if (load.Scene != null) Stage.Scenes.SetActiveScene(load.Scene);
        this.PostEvent(GameEvents.OnShowLoading, new MessageUILoading { isShow = false });
    }
}
