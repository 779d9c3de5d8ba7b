/*
 * Runs the small animation and canvas components one at a time on a bare Stage. A test builds an
 * object, steps the clock in frames of a sixtieth of a second and compares scale or position with
 * the resting value. Departures turns this into a list of moments at which a movement began, for
 * the components that wait a random time. The fixed seed makes those waits the same on each run.
 */
using System.Numerics;
using Harrowdale.Effects;
using Harrowdale.Engine;

namespace Harrowdale.Game.Tests.Effects;

/// <summary>The animation components on a bare stage: no scene, no managers, only clock, random source and tweens.</summary>
public sealed class SmallAnimationTests : IDisposable
{
    const float Frame = 1f / 60f;
    readonly Stage _stage = new(new StageOptions { Seed = 99 });

    public void Dispose() => _stage.Dispose();

    void Run(double seconds) => _stage.Run(seconds, Frame);

    /// <summary>Game times at which the value left its resting value, over <paramref name="seconds"/>.</summary>
    List<double> Departures(Func<bool> atRest, double seconds)
    {
        // A time is noted only on the change from resting to moving, so a swell lasting many
        // frames counts once. The test is exact equality, so a component must return to precisely
        // its resting value before its next start can be seen.
        var times = new List<double>();
        bool resting = atRest();
        double end = _stage.Clock.Time + seconds;
        while (_stage.Clock.Time < end)
        {
            _stage.Step(Frame);
            bool now = atRest();
            if (resting && !now) times.Add(_stage.Clock.Time);
            resting = now;
        }
        return times;
    }

    [Fact]
    public void A_scale_loop_swells_to_one_point_two_every_three_to_four_seconds_and_stops_when_disabled()
    {
        var go = new GameObject("Badge");
        go.Transform.LocalScale = new Vector3(2);
        go.AddComponent<AnimScaleLoop>();
        float peak = 0;
        // The condition also records the peak, as it runs on each frame. The object rests at scale
        // 2, so the swell must reach 2 × 1.2 = 2.4.
        var starts = Departures(() => { peak = Math.Max(peak, go.Transform.LocalScale.X); return go.Transform.LocalScale == new Vector3(2); }, 12.5);

        // The wait lies between 3 and 4 seconds: at 3 the swells come at 3, 6, 9 and 12, at 4 they
        // come at 4, 8 and 12.
        Assert.True(starts.Count is 3 or 4, $"swells at [{string.Join(", ", starts)}]");
        double period = starts[0];
        Assert.InRange(period, 3, 4 + Frame);
        // The wait is drawn once and kept, so the later swells fall on multiples of the first.
        for (int i = 1; i < starts.Count; i++) Assert.Equal((i + 1) * period, starts[i], 1);
        Assert.Equal(2.4f, peak, 2);

        go.SetActive(false);
        // The disable may have come in mid-swell. Without killing the tween and restoring the
        // scale, the object might not be at rest when the next count begins.
        go.Transform.KillTweens();
        go.Transform.LocalScale = new Vector3(2);
        go.SetActive(true);
        // The second swell is due after 6 seconds at the earliest, so exactly one fits into 4.1.
        // More would mean that a loop from before the disable was still running.
        var again = Departures(() => go.Transform.LocalScale == new Vector3(2), 4.1);
        Assert.True(again.Count == 1, $"after re-enabling: swells at [{string.Join(", ", again)}]");

        go.SetActive(false);
        Assert.Empty(Departures(() => go.Transform.LocalScale == new Vector3(2), 10));
    }

    [Fact]
    public void A_marker_hops_five_up_and_settles_and_a_disable_mid_hop_puts_it_back_when_enabled()
    {
        var parent = new GameObject("Board");
        // The parent stands away from zero, so that a mix-up of local and world positions would
        // show.
        parent.Transform.Position = new Vector3(100, 0, 0);
        var go = new GameObject("Marker", parent.Transform);
        var origin = new Vector3(10, 20, 0);
        go.Transform.LocalPosition = origin;
        var marker = go.AddComponent<AnimNoti>();
        // The first step lets the marker record its resting place, from which it hops and to which
        // it later returns.
        _stage.Step(Frame);
        Assert.True(marker.isSetPos);
        Assert.Equal(origin, marker.posOrigin);

        float top = 0;
        var hops = Departures(() => { top = Math.Max(top, go.Transform.LocalPosition.Y); return go.Transform.LocalPosition == origin; }, 11);
        Assert.NotEmpty(hops);
        // A frame is added to the upper limit because a start is noticed at the end of the step it
        // falls in.
        Assert.InRange(hops[0], 5 + 0.3, 10 + 0.7 + Frame);
        Assert.Equal(origin.Y + 5, top, 3);

        // Back at rest after the hop: upright, in place.
        Run(2);
        Assert.True(Vector3.Distance(origin, go.Transform.LocalPosition) < 1e-4f, $"settled at {go.Transform.LocalPosition}");
        Assert.Equal(Quaternion.Identity, go.Transform.LocalRotation);

        while (go.Transform.LocalPosition.Y < origin.Y + 2) _stage.Step(Frame);
        // Caught at least two units up, the marker must stay exactly there while disabled, even
        // over 25 seconds in which several hops would have been due.
        go.SetActive(false);
        var frozen = go.Transform.LocalPosition;
        Run(25);
        Assert.Equal(frozen, go.Transform.LocalPosition);

        go.SetActive(true);
        // No step has run since the enable, so the return to the resting place happens in the
        // enable itself.
        Assert.Equal(origin, go.Transform.LocalPosition);
    }

    [Fact]
    public void A_sliding_element_starts_from_its_first_place_each_time_it_is_enabled()
    {
        var canvas = new GameObject("Canvas", null, rectTransform: true);
        canvas.AddComponent<Canvas>();
        var go = new GameObject("Banner", canvas.Transform, rectTransform: true);
        // Enabling starts the slide, so the object stays inactive until its ends, time and ease
        // are set.
        go.SetActive(false);
        var move = go.AddComponent<AnimUIMove>();
        move.posFrom = new Vector2(-400, 0);
        move.posTo = new Vector2(0, 100);
        move.timeMove = 0.5f;
        move.ease = Ease.Linear;

        // The first pass leaves the element at posTo; the second shows that enabling it again
        // takes it back to posFrom.
        for (int pass = 0; pass < 2; pass++)
        {
            go.SetActive(true);
            Assert.Equal(move.posFrom, go.RectTransform!.AnchoredPosition);
            Run(0.25);
            // Halfway through a linear slide from (-400, 0) to (0, 100) is (-200, 50). The
            // tolerance of 10 is less than one frame's travel, about 13.7.
            Assert.True(Vector2.Distance(new Vector2(-200, 50), go.RectTransform.AnchoredPosition) < 10, $"pass {pass}: halfway at {go.RectTransform.AnchoredPosition}");
            Run(0.3);
            Assert.Equal(move.posTo, go.RectTransform.AnchoredPosition);
            go.SetActive(false);
        }
    }

    [Fact]
    public void An_icon_bumps_to_one_point_one_at_once_and_is_back_after_a_fifth_of_a_second()
    {
        var go = new GameObject("Storage icon");
        go.Transform.LocalScale = new Vector3(2);
        var icon = go.AddComponent<IconScale>();

        // Something lands before the first frame: the resting scale is still the scene's.
        icon.Scale();
        Assert.Equal(new Vector3(2.2f), go.Transform.LocalScale);
        Run(0.25);
        Assert.Equal(new Vector3(2), go.Transform.LocalScale);

        // Landings in quick succession never leave the icon bigger than it was.
        for (int i = 0; i < 5; i++)
        {
            // A landing each 0.05 seconds interrupts the bump before it, which needs 0.2. The new
            // bump must start from the resting scale of 2; taken from the current scale, the sizes
            // could build up beyond 2.2.
            icon.Scale();
            Run(0.05);
        }
        Assert.InRange(go.Transform.LocalScale.X, 2f, 2.2f);
        Run(0.25);
        Assert.Equal(new Vector3(2), go.Transform.LocalScale);
    }

    [Theory]
    [InlineData(1080, 1920, 1280 * 1920 / 1080f, 0.5f)]
    [InlineData(720, 1280, 1280 * 1280 / 720f, 0.5f)]
    [InlineData(1080, 1800, 720f, 0f)]
    [InlineData(960, 720, 720f, 0f)]
    [InlineData(1280, 720, 720f, 1f)]
    [InlineData(1600, 600, 720f, 1f)]
    public void The_canvas_reference_grows_on_tall_screens_and_keeps_the_whole_reference_in_view_on_others(int width, int height, float referenceHeight, float match)
    {
        // Portrait 16:9 counts as tall: 1080 × 1920 gives a height of 1280 × 1920 / 1080, about
        // 2275.6, so the reference takes the screen's own shape. At 1080 × 1800 it stays 720.
        // There the match is 0 for screens narrower than 16:9 and 1 from 1280 × 720 upwards.
        _stage.Screen.Width = width;
        _stage.Screen.Height = height;
        var go = new GameObject("Canvas", null, rectTransform: true);
        go.AddComponent<Canvas>();
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1280, 720);
        scaler.MatchWidthOrHeight = 0.5f;
        go.AddComponent<CanvasReferenceScaler>();
        _stage.Step(Frame);

        Assert.Equal(1280f, scaler.ReferenceResolution.X);
        Assert.Equal(referenceHeight, scaler.ReferenceResolution.Y, 1);
        Assert.Equal(match, scaler.MatchWidthOrHeight);
    }

    [Fact]
    public void The_canvas_follows_the_window_when_it_is_resized()
    {
        var go = new GameObject("Canvas", null, rectTransform: true);
        go.AddComponent<Canvas>();
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1280, 720);
        go.AddComponent<CanvasReferenceScaler>();
        _stage.Step(Frame);
        Assert.Equal(1f, scaler.MatchWidthOrHeight);

        // Dragged to 4:3: the reference width stays on screen.
        _stage.Screen.Width = 960;
        _stage.Screen.Height = 720;
        _stage.Step(Frame);
        Assert.Equal(0f, scaler.MatchWidthOrHeight);
        // Matching the width gives 960 / 1280 = 0.75, so the reference height takes 540 of the 720
        // pixels. Had the match stayed at 1, the factor would be 1 and 1280 units would not fit
        // into 960 pixels.
        Assert.Equal(0.75f, scaler.ComputeScaleFactor(new Vector2(960, 720)), 3);
    }
}
