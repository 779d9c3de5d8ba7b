/*
 * Checks how a tween sequence lays its parts on one timeline and plays them: appended, joined,
 * inserted, looped, nested, completed early or refused. The tests build sequences on objects from
 * the fixture, move time on with Run, then compare transforms and a log of callbacks. xUnit makes
 * a new instance of the class for each test, so no tween or clock time carries over through _f.
 * Run times are multiples of the default frame of 1/8 s, so linear values land exactly on the
 * checkpoints and need no tolerance.
 */
using System.Numerics;
using static Harrowdale.Engine.Tests.Tweening.TweenFixture;

namespace Harrowdale.Engine.Tests.Tweening;

public sealed class TweenSequenceTests : IDisposable
{
    readonly TweenFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>The attention hop: wait, go up, shake, square up, come back.</summary>
    (Transform marker, TweenSequence hop, List<string> log) Hop()
    {
        var marker = _f.Object("marker");
        // The marker starts at 20 degrees so that the rotation the shake works around differs from
        // the identity set by the later callback. If both were identity, a shake that wrote its
        // own end rotation too late would go unnoticed.
        marker.LocalRotation = Euler(0, 0, 20);
        var log = new List<string>();
        // On the timeline the wait fills 0 to 0.5 s, the move up ends at 0.75, the shake at 1.0,
        // the callback sits at 1.0 and takes no time, and the move back ends at 1.25.
        var hop = Tween.Sequence()
            .AppendInterval(0.5f)
            .Append(marker.TweenLocalMoveY(5f, 0.25f).SetEase(Ease.Linear).OnComplete(() => log.Add("up")))
            .Append(marker.TweenShakeRotation(0.25f, new Vector3(0, 0, 90), 10, 90, true).OnComplete(() => log.Add("shake")))
            .AppendCallback(() =>
            {
                log.Add("square");
                marker.LocalRotation = Quaternion.Identity;
            })
            .Append(marker.TweenLocalMove(Vector3.Zero, 0.25f).SetEase(Ease.Linear).OnComplete(() => log.Add("back")));
        // This one belongs to the sequence and not to a part, so it must be logged after the last
        // part's "back".
        hop.OnComplete(() => log.Add("done"));
        return (marker, hop, log);
    }

    [Fact]
    public void A_sequence_runs_its_parts_in_order_each_from_where_the_last_left_off()
    {
        var (marker, hop, log) = Hop();
        Assert.Equal(1.25f, hop.Duration);

        // Time now stands at 0.5 s, just where the interval ends and the move up begins, so
        // nothing may have moved yet.
        _f.Run(0.5);
        Assert.Equal(Vector3.Zero, marker.LocalPosition);
        // At 0.625 s the move up is half done, and linear easing gives 5 × 0.5 = 2.5.
        _f.Run(0.125);
        Assert.Equal(2.5f, marker.LocalPosition.Y);
        // At 0.875 s the move up is over and must hold its 5 while the shake is half way through.
        _f.Run(0.25);
        Assert.Equal(5f, marker.LocalPosition.Y);
        Assert.False(Quaternion.Dot(Euler(0, 0, 20), marker.LocalRotation) > 0.9999f, "should be mid-shake");
        // At 1.0 s the shake ends and the callback is due in the same frame; the log shows that
        // the shake completes first.
        _f.Run(0.125);
        Assert.Equal(new[] { "up", "shake", "square" }, log);
        SameRotation(Quaternion.Identity, marker.LocalRotation, "squared up by the callback");
        _f.Run(0.125);
        // The finished shake must not put its own end rotation back over the callback's.
        SameRotation(Quaternion.Identity, marker.LocalRotation, "still square while coming back");
        Assert.Equal(2.5f, marker.LocalPosition.Y);
        _f.Run(0.125);
        Assert.Equal(Vector3.Zero, marker.LocalPosition);
        Assert.Equal(new[] { "up", "shake", "square", "back", "done" }, log);
        Assert.True(hop.IsComplete);
    }

    /// <summary>
    /// A step of 2 s passes the whole 1.25 s hop in one frame. With 0.75 s the first frame stops
    /// exactly where the move up ends, and the second, at 1.5 s, has to cover the shake, the
    /// callback, the move back and the completion.
    /// </summary>
    [Theory]
    [InlineData(2f)]
    [InlineData(0.75f)]
    public void A_long_frame_still_runs_every_part_and_callback_in_order(float dt)
    {
        var (marker, hop, log) = Hop();
        _f.Run(3.0, dt);
        Assert.Equal(new[] { "up", "shake", "square", "back", "done" }, log);
        Assert.Equal(Vector3.Zero, marker.LocalPosition);
        SameRotation(Quaternion.Identity, marker.LocalRotation, "square at the end");
        Assert.True(hop.IsComplete);
    }

    [Fact]
    public void Join_and_insert_place_parts_alongside_others()
    {
        var a = _f.Object("a");
        var group = _f.Add<CanvasGroup>("group");
        // Join gives the scale the same start as the move before it, so both run from 0 to 1 s.
        // Insert uses a time counted from the start of the sequence: the fade runs from 0.25 to
        // 0.75 s, and the last part has no length and sits at 2 s. The duration is the latest end
        // of them all, 2 s, gap included.
        var seq = Tween.Sequence()
            .Append(a.TweenLocalMoveX(4f, 1f).SetEase(Ease.Linear))
            .Join(a.TweenScale(3f, 1f).SetEase(Ease.Linear))
            .Insert(0.25f, group.TweenFade(0f, 0.5f).SetEase(Ease.Linear))
            .Insert(2f, a.TweenLocalMoveY(1f, 0f));
        Assert.Equal(2f, seq.Duration);

        // At 0.5 s the move is at 4 × 0.5 = 2, the scale at 1 + 2 × 0.5 = 2, and the fade is 0.25
        // s into its 0.5 s, so alpha is half.
        _f.Run(0.5);
        Assert.Equal(2f, a.LocalPosition.X);
        Assert.Equal(new Vector3(2f), a.LocalScale);
        Assert.Equal(0.5f, group.Alpha);
        // This stops at 1.875 s, one frame short of the inserted part, to show that a part without
        // length waits for its time.
        _f.Run(1.375);
        Assert.Equal(0f, a.LocalPosition.Y);
        _f.Run(0.125);
        Assert.Equal(1f, a.LocalPosition.Y);
        Assert.True(seq.IsComplete);
    }

    /// <summary>
    /// Both passes take 0.5 s. A restart passes the callback at the end of each one, giving 2 calls
    /// and an end at 4; a yoyo's way back does not call it again, giving 1 call and an end at 0.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 4f, 2)]
    [InlineData(LoopType.Yoyo, 0f, 1)]
    public void A_looping_sequence_replays_its_parts(LoopType type, float endX, int callbacks)
    {
        var a = _f.Object("a");
        int calls = 0;
        var seq = Tween.Sequence()
            .Append(a.TweenLocalMoveX(4f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .SetLoops(2, type);
        _f.Run(0.75);
        // A quarter second into the second pass: again from 0, or on the way back from 4.
        Assert.Equal(2f, a.LocalPosition.X);
        _f.Run(0.25);
        Assert.Equal(endX, a.LocalPosition.X);
        Assert.Equal(callbacks, calls);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void Sequences_nest()
    {
        var a = _f.Object("a");
        var log = new List<string>();
        var inner = Tween.Sequence()
            .Append(a.TweenLocalMoveX(1f, 0.25f))
            .AppendCallback(() => log.Add("inner"));
        // The inner sequence takes up 0.25 s of the outer one. Its callback lies at its very end,
        // so it has to fire at 0.25 s, before the next part can finish. It is logged once, which
        // shows that the inner sequence is driven by the outer one and does not also play by
        // itself.
        Tween.Sequence()
            .AppendCallback(() => log.Add("first"))
            .Append(inner)
            .Append(a.TweenLocalMoveX(2f, 0.25f).OnComplete(() => log.Add("after")));
        _f.Run(0.25);
        Assert.Equal(new[] { "first", "inner" }, log);
        Assert.Equal(1f, a.LocalPosition.X);
        _f.Run(0.25);
        Assert.Equal(new[] { "first", "inner", "after" }, log);
        Assert.Equal(2f, a.LocalPosition.X);
    }

    [Fact]
    public void Completing_a_sequence_early_runs_what_is_left_in_order()
    {
        var (marker, hop, log) = Hop();
        // At 0.625 s the move up is only half done and nothing has been logged, so all five
        // entries come from the Kill call.
        _f.Run(0.625);
        hop.Kill(complete: true);
        Assert.Equal(new[] { "up", "shake", "square", "back", "done" }, log);
        Assert.Equal(Vector3.Zero, marker.LocalPosition);
        Assert.True(hop.IsComplete);
    }

    [Fact]
    public void A_sequence_refuses_parts_it_cannot_drive()
    {
        var a = _f.Object("a");
        // One frame of play is enough for a tween to count as started, and a started tween can't
        // become a part.
        var playing = a.TweenScale(2f, 1f);
        _f.Run(0.125);
        var seq = Tween.Sequence();
        Assert.Throws<ArgumentException>(() => seq.Append(playing));
        // A part that loops for ever has no end, so nothing could be placed after it.
        Assert.Throws<ArgumentException>(() => seq.Append(a.TweenScale(2f, 1f).SetLoops(-1)));
        Assert.Throws<ArgumentException>(() => seq.Append(seq));
        // A tween belongs to one sequence at most. Once appended, it is refused by a second one,
        // and its delay is locked because the place of later parts depends on its length.
        var once = a.TweenLocalMoveX(1f, 1f);
        seq.Append(once);
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(once));
        Assert.Throws<InvalidOperationException>(() => once.SetDelay(1f));

        // This frame starts the sequence itself. From here on it is closed to new parts, reported
        // as a wrong state and not as a bad argument; Assert.Throws accepts only the exact
        // exception type.
        _f.Run(0.125);
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
        Assert.Throws<InvalidOperationException>(() => seq.AppendCallback(() => { }));
    }
}
