using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Effects;
using Harrowdale.Engine;

namespace Harrowdale.Game.Tests.Effects;

public sealed class DetectLongPressTests
{
    static readonly Vector2 Away = new(1100, 620);

    /// <summary>A 120 × 120 hold-to-repeat button at the canvas's lower left, above everything else.</summary>
    static (GameObject button, Func<int> count) BuildButton()
    {
        var canvas = UIController.instance.canvas!.Transform;
        var go = new GameObject("btnHold", canvas, rectTransform: true);
        var rt = go.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.SizeDelta = new Vector2(120, 120);
        rt.AnchoredPosition = new Vector2(200, 200);
        go.AddComponent<Image>();
        var press = go.AddComponent<DetectLongPress>();
        int acted = 0;
        press.onPressedOverSeconds.AddListener(() => acted++);
        return (go, () => acted);
    }

    [Theory]
    [InlineData(0.1, -1.0, 1, 1)]   // a tap
    [InlineData(0.9, -1.0, 1, 1)]   // let go before the hold delay
    [InlineData(2.0, -1.0, 10, 11)] // once at the press, then every 0.1 s from 1 s on
    [InlineData(2.0, 0.5, 1, 1)]    // slid off the button before 1 s, then held on
    [InlineData(2.0, 1.5, 5, 6)]    // slid off half a second into the repeats
    public void Holding_repeats_the_action_after_a_second_until_the_pointer_lets_go_or_leaves(double hold, double leaveAt, int least, int most)
    {
        using var game = new TestGame();
        game.LoadFarmAndSettle();
        var (button, acted) = BuildButton();
        var on = TestGame.CentreOf(button);
        game.Pointer(Away, false);

        game.Pointer(on, true);
        Assert.Equal(1, acted());
        double pressed = game.Stage.Clock.Time;
        var at = on;
        while (game.Stage.Clock.Time - pressed < hold - 1e-6)
        {
            if (leaveAt >= 0 && game.Stage.Clock.Time - pressed >= leaveAt - 1e-6) at = Away;
            game.Pointer(at, true);
        }
        game.Pointer(at, false);
        game.Run(2);

        Assert.InRange(acted(), least, most);
    }
}
