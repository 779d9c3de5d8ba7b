/*
 * Measures that updating tweens allocates no managed memory while some play, some finish and
 * finished ones are dropped. It starts many kinds of tween on one stage, runs one unmeasured
 * update, then compares the thread's allocation counter before and after 40 updates. Only the
 * clock and the tween update are driven, so the rest of a stage step stays out of the figure.
 */
using System.Numerics;

namespace Harrowdale.Engine.Tests.Tweening;

public sealed class TweenAllocationTests
{
    [Fact]
    public void The_tween_phase_allocates_nothing_while_tweens_play_finish_and_are_dropped()
    {
        using var f = new TweenFixture();
        int completions = 0;
        // Created once up front, so every tween shares one delegate.
        Action counted = () => completions++;
        var image = f.Add<Image>("img");
        var group = f.Add<CanvasGroup>("group");
        var rect = f.Rect();
        float value = 0;
        for (int i = 0; i < 20; i++)
        {
            var t = f.Object($"o{i}");
            // Half of them end inside the measured frames, so dropping finished ones is measured too.
            float d = i % 2 == 0 ? 1f : 30f;
            t.TweenMove(new Vector3(i, 1, 0), d).OnComplete(counted);
            // Loops without end, so this one never leaves the active set whatever its duration.
            t.TweenLocalMoveY(3f, d).SetLoops(-1, LoopType.Yoyo);
            t.TweenScale(2f, d).SetEase(Ease.OutElastic);
            t.TweenLocalRotate(new Vector3(0, 360, 0), d, RotateMode.Relative);
            t.TweenRotate(new Vector3(0, 90, 0), d);
            t.TweenShakeRotation(d, 30f, 10, 90f, true);
            t.TweenJump(new Vector3(0, 0, 5), 2f, 3, d);
            Tween.Sequence()
                .AppendInterval(0.25f)
                .Append(t.TweenLocalMoveX(1f, d / 2))
                .AppendCallback(counted)
                .Join(t.TweenScale(1f, d / 2))
                .SetLoops(3, LoopType.Yoyo);
        }
        image.TweenColor(Color.Red, 20f);
        image.TweenFade(0f, 20f);
        image.TweenFill(0f, 20f);
        group.TweenFade(0f, 20f);
        rect.TweenAnchorPos(new Vector2(5, 5), 20f);
        Tween.To(() => value, v => value = v, 1f, 20f);

        var clock = f.Stage.Clock;
        // First-update work happens here, before the counter is read.
        clock.BeginFrame(TweenFixture.Frame);
        f.Stage.Tweens.Update();
        int before = f.Stage.Tweens.ActiveCount;

        long bytes = GC.GetAllocatedBytesForCurrentThread();
        // 40 frames of 1/8 s make 5 s: past the 1 s tweens, well short of the 20 s and 30 s ones.
        for (int i = 0; i < 40; i++)
        {
            clock.BeginFrame(TweenFixture.Frame);
            f.Stage.Tweens.Update();
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        Assert.True(f.Stage.Tweens.ActiveCount < before, "some tweens should have finished during the measured frames");
        Assert.True(completions > 0);
        Assert.Equal(0, bytes);
    }
}
