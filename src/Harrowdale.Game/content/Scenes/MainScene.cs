using Harrowdale.Ads;
using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Content;

/// <summary>The scene that never unloads: the managers and the whole interface.</summary>
internal static class MainScene
{
    public static void Build(Scene scene)
    {
        new GameObject("GameStateManager").AddComponent<GameStateManager>();
        new GameObject("SceneController").AddComponent<SceneController>();
        // Both outlive the main scene's siblings across loads; texts are ready before any label starts.
        new GameObject("LanguageManager").AddComponent<LanguageManager>();
        AudioSetup.CreateAudioManager();

        var ui = MainSceneParts.BuildInterface();
        BuildActionPanel(ui);
        new GameObject("GameScene").AddComponent<GameScene>();

        new GameObject("DataManager").AddComponent<DataManager>();
    }

    /// <summary>The farmer's next step at a field, pen or tree, among the popups.</summary>
    static void BuildActionPanel(MainInterface ui) => ActionPanel.Build(ui.Popups);
}
