using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Content;

/// <summary>The scene that never unloads: the managers and the interface root.</summary>
internal static class MainScene
{
    public static void Build(Scene scene)
    {
        new GameObject("GameStateManager").AddComponent<GameStateManager>();
        new GameObject("SceneController").AddComponent<SceneController>();
        // Both outlive the main scene's siblings across loads; texts are ready before any label starts.
        new GameObject("LanguageManager").AddComponent<LanguageManager>();
        AudioSetup.CreateAudioManager();

        var canvas = new GameObject("Canvas", null, rectTransform: true);
        var rect = canvas.RectTransform!;
        var screen = canvas.Stage.Screen;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(screen.Width, screen.Height);
        // Stands in for the HUD canvas until the interface toolkit has one; panels go under it.
        var ui = canvas.AddComponent<UIController>();
        ui.canvas = rect;

        new GameObject("DataManager").AddComponent<DataManager>();
    }
}
