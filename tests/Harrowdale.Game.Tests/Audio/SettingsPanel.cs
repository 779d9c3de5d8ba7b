/*
 * Gives the audio tests a settings panel without loading a game scene, and turns its indicators
 * into words they can compare. Build fills the fields of the panel, and State reads any of its
 * indicator pairs.
 */
using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Game.Tests.Audio;

/// <summary>A settings panel with its two buttons and three indicator pairs.</summary>
public static class SettingsPanel
{
    public static UISetting Build()
    {
        var root = new GameObject("UISetting", null, rectTransform: true);
        // Kept inactive until the fields are filled, so the panel does not become active while its
        // buttons and pairs are still null.
        root.SetActive(false);
        var panel = root.AddComponent<UISetting>();
        panel.btnMusic = new GameObject("btnMusic", root.Transform, rectTransform: true).AddComponent<Button>();
        panel.btnSound = new GameObject("btnSound", root.Transform, rectTransform: true).AddComponent<Button>();
        panel.objMusic = Pair(root, "Music");
        panel.objSound = Pair(root, "Sound");
        panel.objVibration = Pair(root, "Vibration");
        root.SetActive(true);
        return panel;
    }

    /// <summary>
    /// The order matters: State takes index 0 as the "off" object and index 1 as the "on" object.
    /// </summary>
    static GameObject?[] Pair(GameObject root, string what) =>
        new GameObject?[] { new($"{what}Off", root.Transform, rectTransform: true), new($"{what}On", root.Transform, rectTransform: true) };

    /// <summary>"on" when only [1] shows, "off" when only [0] shows, else what is seen.</summary>
    public static string State(GameObject?[] pair) => (pair[0]!.ActiveSelf, pair[1]!.ActiveSelf) switch
    {
        (false, true) => "on",
        (true, false) => "off",
        var (a, b) => $"[0] {a}, [1] {b}",
    };
}
