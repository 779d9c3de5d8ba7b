/*
 * Takes a loaded farm offline and back online while watching the overlay, the clock and a field
 * countdown together. The overlay counts as hidden at scale zero, so a button on the popup layer
 * is clicked both before and during the outage to show whether the overlay lets a click through.
 */
using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Game.Tests.Farm;

namespace Harrowdale.Game.Tests.Ads;

public sealed class CheckInternetTests
{
    [Fact]
    public void Going_offline_freezes_a_countdown_behind_the_overlay_within_a_second_and_coming_back_resumes_it()
    {
        using var game = new TestGame();
        game.LoadFarmAndSettle();
        var overlay = game.Find("OfflineOverlay");
        var field = TestFarm.At(4, 0, 4);
        field.StartCountDownTime(30, () => { }, null, null);
        int clicks = 0;
        var button = new GameObject("btnFarm", UIController.instance.canvas!.Transform.Find("Popups"), rectTransform: true);
        button.RectTransform!.SizeDelta = new Vector2(200, 100);
        button.AddComponent<Image>();
        button.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        game.Run(2.5);
        Assert.Equal(Vector3.Zero, overlay.Transform.LocalScale);
        game.Click(button);
        Assert.True(clicks == 1, "the collapsed overlay took the click");

        game.App.IsNetworkReachable = false;
        game.Run(1);
        Assert.Equal(Vector3.One, overlay.Transform.LocalScale);
        Assert.Equal(0, game.Stage.Clock.TimeScale);
        // Read once the clock has stopped, so the 10 s run below must leave the countdown exactly
        // equal. The same value is the base for the range checked after the network returns.
        float left = field.time;
        game.Run(10);
        Assert.Equal(left, field.time);
        game.Click(button);
        Assert.True(clicks == 1, "a button was pressed through the offline overlay");

        game.App.IsNetworkReachable = true;
        game.Run(1);
        Assert.Equal(Vector3.Zero, overlay.Transform.LocalScale);
        Assert.Equal(1, game.Stage.Clock.TimeScale);
        // Between 3 and 4 s of game time have run since it came back.
        game.Run(3);
        Assert.InRange(field.time, left - 4, left - 3);
    }
}
