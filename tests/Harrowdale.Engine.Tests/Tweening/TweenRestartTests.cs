/*
 * Checks that Restart plays an existing tween again as if newly made, whether it has finished, is
 * running or is still in its delay. The main theory runs a restarted tween beside a fresh one and
 * compares them on every frame. The other tests cover restarting inside the completion callback,
 * killing by target after a restart, the refusal for sequences and their parts, and the absence of
 * allocations.
 */
using System.Numerics;

namespace Harrowdale.Engine.Tests.Tweening;

public sealed class TweenRestartTests : IDisposable
{
    readonly TweenFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Shared by both tweens so their settings can't drift apart. Three yoyo passes are an odd
    /// number, so the tween ends at Y = 4.
    /// </summary>
    static Tween Bob(Transform t, Action done) =>
        t.TweenLocalMoveY(4f, 1f).SetEase(Ease.InOutQuad).SetDelay(0.25f).SetLoops(3, LoopType.Yoyo).OnComplete(done);

    [Theory]
    // Finished and dropped; still running; still in its delay.
    [InlineData(5.0)]
    [InlineData(1.6)]
    [InlineData(0.125)]
    public void A_restarted_tween_plays_frame_for_frame_as_a_fresh_one_made_at_that_moment(double restartAt)
    {
        var reused = _f.Object("reused");
        var fresh = _f.Object("fresh");
        int reusedDone = 0, freshDone = 0;
        var tween = Bob(reused, () => reusedDone++);
        // Run rounds to whole frames: 1.6 s becomes 13 frames, or 1.625 s, which is inside the
        // second pass.
        _f.Run(restartAt);
        // Both start from the same place, where the first pass left the reused one.
        fresh.LocalPosition = reused.LocalPosition;
        tween.Restart();
        Bob(fresh, () => freshDone++);
        // Already 1 when the first play has finished, otherwise 0; the loop subtracts it to
        // compare only completions since the restart.
        int before = reusedDone;

        // 5 s of frames, enough for the delay and all three passes.
        for (int i = 0; i < 40; i++)
        {
            _f.Run(TweenFixture.Frame);
            Assert.Equal(fresh.LocalPosition, reused.LocalPosition);
            Assert.Equal(freshDone, reusedDone - before);
        }
        Assert.Equal(1, freshDone);
        Assert.True(tween.IsComplete);
        Assert.Equal(0, _f.Stage.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_restarted_from_its_own_completion_plays_again_at_once_and_is_counted_once()
    {
        var t = _f.Object();
        int hops = 0;
        // Declared before it is assigned because the callback has to capture the variable that
        // will hold its own tween.
        Tween hop = null!;
        hop = t.TweenLocalMoveX(2f, 0.5f).SetEase(Ease.Linear).OnComplete(() =>
        {
            // Restarts after the first and second completion; the third lets the tween end.
            if (++hops < 3) hop.Restart();
        });
        t.LocalPosition = Vector3.Zero;
        _f.Run(0.5);
        Assert.Equal(1, hops);
        // Joined the same pass: it took its start value (the end of the last pass) and is live.
        Assert.True(hop.IsPlaying);
        Assert.Equal(1, _f.Stage.Tweens.ActiveCount);
        Assert.True(_f.Stage.Tweens.IsTweening(t));
        _f.Run(2);
        Assert.Equal(3, hops);
        Assert.False(hop.IsActive);
        Assert.Equal(0, _f.Stage.Tweens.ActiveCount);
    }

    [Fact]
    public void A_restarted_tween_is_killed_by_its_target_once_with_or_without_completing()
    {
        var t = _f.Object();
        int done = 0;
        var tween = t.TweenLocalMoveX(8f, 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        _f.Run(1.5);
        t.LocalPosition = Vector3.Zero;
        tween.Restart();
        _f.Run(0.5);
        // Counted once although it was started twice. The first full play and this completing kill
        // make two completions.
        Assert.Equal(1, _f.Stage.Tweens.Kill(t, complete: true));
        Assert.Equal(8f, t.LocalPosition.X);
        Assert.Equal(2, done);

        tween.Restart();
        _f.Run(0.25);
        // A plain kill adds no completion, so the count stays at 2.
        Assert.Equal(1, _f.Stage.Tweens.Kill(t));
        _f.Run(2);
        Assert.Equal(2, done);
    }

    [Fact]
    public void Sequences_and_their_parts_are_not_restarted()
    {
        var t = _f.Object();
        var part = t.TweenLocalMoveX(1f, 1f);
        var sequence = Tween.Sequence().Append(part);
        // A part is refused because it belongs to a sequence, a sequence because of what it is,
        // hence two exception types.
        Assert.Throws<InvalidOperationException>(part.Restart);
        Assert.Throws<NotSupportedException>(sequence.Restart);
    }

    [Fact]
    public void Restarting_allocates_nothing()
    {
        var t = _f.Object();
        var shake = t.TweenShakeRotation(0.5f, 10f, 10, 20f).SetDelay(0.2f);
        var move = t.TweenLocalMoveY(3f, 0.5f);
        // The first play stays outside the measurement. One second outlasts both tweens, the shake
        // taking 0.7 s with its delay, so each restart below starts from a finished tween.
        _f.Run(1);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            shake.Restart();
            move.Restart();
            _f.Run(1);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }
}
