/*
 * Checks that an interface element plays its clip when the pointer is released over it, and not on
 * the press. The tests feed pointer states to the stage one frame at a time and count voices of
 * clip 25.
 */
using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Game.Tests.Audio;

public sealed class SoundClickTests
{
    static readonly Vector2 OnButton = new(200, 200);
    static readonly Vector2 OffButton = new(700, 500);

    /// <summary>A canvas with one 100×100 button centred at (200, 200) that sounds clip 25, with a label inside it.</summary>
    static void BuildButton()
    {
        var canvas = new GameObject("Canvas", null, rectTransform: true);
        canvas.AddComponent<Canvas>();
        var go = new GameObject("btnOk", canvas.Transform, rectTransform: true);
        var rt = go.RectTransform!;
        // Both anchors sit at the canvas origin, so the anchored position is measured from there
        // and matches the pointer coordinates used below.
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.SizeDelta = new Vector2(100, 100);
        rt.AnchoredPosition = OnButton;
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        go.AddComponent<SoundClick>().idSound = 25;
        // The label stretches its own image over the button, so the release has to work with a
        // child lying there too.
        var label = new GameObject("Label", go.Transform, rectTransform: true);
        label.RectTransform!.Stretch();
        label.AddComponent<Image>();
    }

    /// <summary>
    /// Steps one frame after setting the state, so that moves, presses and releases are not merged.
    /// </summary>
    static void Pointer(AudioRig rig, Vector2 at, bool held)
    {
        rig.Stage.Input.SetPointer(at, held);
        rig.Stage.Step(AudioRig.Frame);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void TheElementSoundsWhenThePointerIsLetGoOverIt(bool releaseOnButton, int played)
    {
        using var rig = new AudioRig();
        BuildButton();
        rig.Run(3.1);
        Pointer(rig, OffButton, false);
        Pointer(rig, OnButton, true);
        Assert.Empty(rig.VoicesOf(25));
        // The button spans 150 to 250 on both axes, so (230, 170) is a different point that is
        // still on it. The pointer moves there while held and is let go in the next frame.
        var release = releaseOnButton ? OnButton + new Vector2(30, -30) : OffButton;
        Pointer(rig, release, true);
        Pointer(rig, release, false);
        Assert.Equal(played, rig.VoicesOf(25).Count);
    }

    [Fact]
    public void WithoutAnAudioManagerAReleaseIsSilentAndHarmless()
    {
        // Nothing creates an audio manager on this stage, so the release must get by without one.
        using var stage = new Stage();
        BuildButton();
        stage.Input.SetPointer(OnButton, true);
        stage.Step(AudioRig.Frame);
        stage.Input.SetPointer(OnButton, false);
        stage.Step(AudioRig.Frame);
        Assert.Null(AudioManager.instance);
    }
}
