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

        var canvas = new GameObject("Canvas", null, rectTransform: true);
        var rect = canvas.RectTransform!;
        var screen = scene.RootObjects[0].Stage.Screen;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(screen.Width, screen.Height);
        var ui = canvas.AddComponent<UIController>();
        ui.canvas = rect;

        // Last: its creation writes the first-launch save, after the others are listening.
        new GameObject("DataManager").AddComponent<DataManager>();
    }
}
