/*
 * Checks when a tween starts, advances, loops and completes, and where tweening falls within a
 * frame. Each test sets up tweens on fixture objects, advances the stage with Run and reads the
 * values and state flags at chosen times. The default frame is 1/8 s, so a checkpoint can be
 * turned into a number of frames, and linear easing makes the expected values plain fractions. The
 * fixture in _f is made anew for every test, which keeps clock, time scale and running tweens
 * apart.
 */
using System.Numerics;
using static Harrowdale.Engine.Tests.Tweening.TweenFixture;

namespace Harrowdale.Engine.Tests.Tweening;

public sealed class TweenTimingTests : IDisposable
{
    readonly TweenFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_delay_holds_the_value_and_the_start_is_taken_when_the_delay_ends()
    {
        var t = _f.Object("obj", new Vector3(1, 0, 0));
        // The end value is fixed here at 9, but the start value is not read until the delay is
        // over.
        var tween = t.TweenLocalMoveX(9f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        _f.Run(0.25);
        Assert.Equal(1f, t.LocalPosition.X);
        Assert.False(tween.IsPlaying);

        // Something else moves it during the delay: the tween must set off from there.
        t.LocalPosition = new Vector3(5, 0, 0);
        // The delay ends on this frame at 0.5 s. The tween counts as playing but has used no time,
        // so the object is still at 5.
        _f.Run(0.25);
        Assert.True(tween.IsPlaying);
        Assert.Equal(5f, t.LocalPosition.X);
        // Half way from 5 to 9 is 7. Had the start been read when the tween was made, this would
        // be 1 + 8 × 0.5 = 5.
        _f.Run(0.5);
        Assert.Equal(7f, t.LocalPosition.X);
        _f.Run(0.5);
        Assert.Equal(9f, t.LocalPosition.X);
        Assert.True(tween.IsComplete);
    }

    [Theory]
    // Linear 0 → 10 over 1 s, two passes; (time, value) checkpoints.
    [InlineData(LoopType.Yoyo, 0.5, 5f)]
    [InlineData(LoopType.Yoyo, 1.0, 10f)]
    [InlineData(LoopType.Yoyo, 1.25, 7.5f)]
    [InlineData(LoopType.Yoyo, 2.0, 0f)]
    [InlineData(LoopType.Restart, 1.25, 2.5f)]
    [InlineData(LoopType.Restart, 2.0, 10f)]
    public void Loops_restart_or_come_back(LoopType type, double at, float expected)
    {
        float v = 0;
        // The end value 10 is given once and the start is read through the getter. A yoyo at 1.25
        // s is a quarter of the way back, 10 − 2.5 = 7.5, while a restart is a quarter into a new
        // pass at 2.5. At 2 s the yoyo ends on its start value and the restart on its end value.
        var tween = Tween.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetLoops(2, type);
        _f.Run(at);
        Assert.Equal(expected, v);
        Assert.Equal(at >= 2.0, tween.IsComplete);
    }

    [Fact]
    public void An_endless_yoyo_keeps_swinging_and_never_completes()
    {
        var arrow = _f.Rect("arrow");
        int completions = 0;
        var tween = arrow.TweenAnchorPosY(-150f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completions++);
        // Forty passes of 1 s are an even number, so the arrow is back at 0, and the half pass
        // after them takes it to −75. The long run also shows that no drift builds up over the
        // passes.
        _f.Run(40.5);
        Assert.Equal(-75f, arrow.AnchoredPosition.Y);
        _f.Run(0.5);
        Assert.Equal(-150f, arrow.AnchoredPosition.Y);
        _f.Run(1.0);
        Assert.Equal(0f, arrow.AnchoredPosition.Y);
        Assert.True(tween.IsActive);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void Completion_fires_once_at_the_end_and_updates_fire_every_frame_of_play()
    {
        var t = _f.Object();
        int completions = 0, updates = 0;
        var tween = t.TweenScale(2f, 1f).SetDelay(0.25f).OnUpdate(() => updates++).OnComplete(() => completions++);
        // The delay of 0.25 s and the length of 1 s put the end at 1.25 s, so this stops one frame
        // before it.
        _f.Run(1.125);
        Assert.Equal(0, completions);
        _f.Run(0.125);
        Assert.Equal(1, completions);
        Assert.Equal(new Vector3(2f), t.LocalScale);
        // The extra second must add neither a completion nor an update. A finished tween is
        // complete but no longer active.
        _f.Run(1.0);
        Assert.Equal(1, completions);
        // From the frame the delay ended (0.25 s) to the end (1.25 s): nine frames of 1/8 s.
        Assert.Equal(9, updates);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Time_scale_zero_freezes_play_and_delay_and_resuming_carries_on()
    {
        var t = _f.Object();
        var moving = t.TweenLocalMoveX(8f, 1f).SetEase(Ease.Linear);
        var waiting = t.TweenScale(3f, 1f).SetDelay(0.75f);
        // The move is half done at 4, and the other tween has used 0.5 s of its 0.75 s delay.
        _f.Run(0.5);
        _f.Stage.Clock.TimeScale = 0;
        // Ten seconds of frames pass with the scale at zero. If the delay ran on unscaled time,
        // the waiting tween would start here.
        _f.Run(10.0);
        Assert.Equal(4f, t.LocalPosition.X);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.False(waiting.IsPlaying);

        // After another 0.5 s of scaled time the total is 1 s: the move ends, and the delay ran
        // out at 0.75 s.
        _f.Stage.Clock.TimeScale = 1;
        _f.Run(0.5);
        Assert.Equal(8f, t.LocalPosition.X);
        Assert.True(moving.IsComplete);
        Assert.True(waiting.IsPlaying);
    }

    [Fact]
    public void A_zero_duration_tween_sets_its_end_on_the_next_tween_phase_and_the_next_tween_starts_from_there()
    {
        // An icon bump: jump to 1.1 at once, then ease back to 1 over 0.2 s.
        var icon = _f.Object("icon");
        int completions = 0;
        // The order of creation matters: both tweens act on the same scale, and the second must
        // read its start after the first has written 1.1.
        var bump = icon.TweenScale(1.1f, 0f).OnComplete(() => completions++);
        var back = icon.TweenScale(1f, 0.25f).SetEase(Ease.Linear);
        Assert.Equal(Vector3.One, icon.LocalScale);

        // In this one frame the bump sets 1.1 and completes, and the second tween covers half of
        // its 0.25 s: 1.1 − 0.1 × 0.5 = 1.05. A tolerance is used because 1.1 has no exact float.
        _f.Run(0.125);
        Assert.True(bump.IsComplete);
        Assert.Equal(1, completions);
        Near(1.05f, icon.LocalScale.X, "half way back from 1.1");
        _f.Run(0.125);
        Assert.Equal(Vector3.One, icon.LocalScale);
        Assert.True(back.IsComplete);
    }

    [Fact]
    public void Tweens_made_from_a_completion_callback_start_cleanly_in_the_same_pass()
    {
        var logo = _f.Object("logo");
        var chain = new List<string>();
        logo.TweenScale(1.2f, 0.5f).SetEase(Ease.OutBounce).OnComplete(() =>
        {
            chain.Add("grown");
            // Several at once, one of them killing a tween made a moment earlier.
            var spare = logo.TweenLocalMoveY(1f, 5f);
            logo.TweenScale(1f, 0.5f).OnComplete(() => chain.Add("shrunk"));
            spare.Kill();
            Tween.Sequence().AppendCallback(() => chain.Add("sequence"));
        });
        // The callback runs inside this tween pass. The new sequence, which has no length, already
        // fires in the same pass, while the new scale tween must not move yet, so the scale still
        // reads 1.2.
        _f.Run(0.5);
        Assert.Equal(new[] { "grown", "sequence" }, chain);
        Assert.Equal(new Vector3(1.2f), logo.LocalScale);
        _f.Run(0.5);
        Assert.Equal(new[] { "grown", "sequence", "shrunk" }, chain);
        Assert.Equal(Vector3.One, logo.LocalScale);
        Assert.Equal(Vector3.Zero, logo.LocalPosition);
        // The spare tween would last 5 s, so a kill that did not take hold would show both here
        // and in the position.
        Assert.Equal(0, _f.Stage.Tweens.ActiveCount);
    }

    /// <summary>
    /// Resets the position in every late update, working against the tween. If tweens ran before
    /// late updates, each frame would end at 0.
    /// </summary>
    sealed class Pinner : Component
    {
        /// <summary>
        /// NaN equals no expected number, so the test can't pass if Update never ran.
        /// </summary>
        public float SeenInUpdate = float.NaN;
        protected internal override void Update() => SeenInUpdate = Transform.LocalPosition.X;
        protected internal override void LateUpdate() => Transform.LocalPosition = Vector3.Zero;
    }

    [Fact]
    public void The_tween_phase_comes_after_late_updates_so_a_frame_ends_with_the_tweened_value()
    {
        var pinner = _f.Add<Pinner>("pinned");
        pinner.Transform.TweenLocalMoveX(8f, 1f).SetEase(Ease.Linear);
        _f.Run(0.5);
        Assert.Equal(4f, pinner.Transform.LocalPosition.X);
        // The update saw what the previous frame's tween phase left (0.375 s in).
        Assert.Equal(3f, pinner.SeenInUpdate);
    }

    /// <summary>
    /// Delay and loop count fix where a tween ends, so they are locked once it plays; easing and
    /// callbacks stay open, and a null completion callback is accepted. The last line passes by not
    /// throwing. A loop count of −1 means endless, and −2 is out of range even before play.
    /// </summary>
    [Fact]
    public void Settings_that_change_the_timing_are_refused_once_a_tween_plays()
    {
        var tween = _f.Object().TweenScale(2f, 1f);
        _f.Run(0.125);
        Assert.Throws<InvalidOperationException>(() => tween.SetDelay(1f));
        Assert.Throws<InvalidOperationException>(() => tween.SetLoops(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => _f.Object().TweenScale(2f, 1f).SetLoops(-2));
        tween.SetEase(Ease.Linear).OnComplete(null);
    }
}
