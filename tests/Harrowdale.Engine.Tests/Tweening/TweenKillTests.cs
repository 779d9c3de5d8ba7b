/*
 * Checks the ways a tween can stop early: killed through its own handle, by target or by game
 * object, or stopped because its target or the whole stage goes away. A plain kill leaves the
 * value where it is, while a completing kill writes the end value and runs the completion callback
 * once. Each test case gets its own stage through _f, since xUnit builds and disposes a new
 * instance of the class per case, so active counts start from zero.
 */
using System.Numerics;

namespace Harrowdale.Engine.Tests.Tweening;

public sealed class TweenKillTests : IDisposable
{
    readonly TweenFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(false, 4f, 0)]
    [InlineData(true, 8f, 1)]
    public void Killing_stops_where_it_is_or_jumps_to_the_end_and_completes_once(bool complete, float expectedX, int expectedCompletions)
    {
        var t = _f.Object();
        int completions = 0;
        var tween = t.TweenLocalMoveX(8f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        _f.Run(0.5);
        // Half of a linear 1 s move to 8 has passed, so X is 4 here; completing jumps it to 8.
        tween.Kill(complete);
        Assert.Equal(expectedX, t.LocalPosition.X);
        Assert.False(tween.IsActive);
        Assert.Equal(complete, tween.IsComplete);

        // A second kill, even one that asks to complete, must leave a dead tween alone: after a
        // plain kill X stays at 4 and no completion is counted.
        tween.Kill(complete: true);
        _f.Run(1.0);
        Assert.Equal(expectedX, t.LocalPosition.X);
        Assert.Equal(expectedCompletions, completions);
    }

    [Fact]
    public void Completing_a_tween_still_in_its_delay_takes_its_start_value_first()
    {
        var t = _f.Object("obj", new Vector3(2, 0, 0));
        var tween = t.TweenLocalRotate(new Vector3(0, 0, 30), 1f, RotateMode.Relative).SetDelay(5f);
        // Set after the tween is made and before any frame runs. The start must be read at
        // completion to give 10° + 30° = 40°; read at creation, it would give 30°.
        t.LocalRotation = TweenFixture.Euler(0, 0, 10);
        tween.Kill(complete: true);
        TweenFixture.SameRotation(TweenFixture.Euler(0, 0, 40), t.LocalRotation, "turned by 30° from where it was when completed");
    }

    [Fact]
    public void Killing_by_target_stops_only_that_targets_tweens_and_counts_them()
    {
        var body = _f.Object("body");
        var other = _f.Object("other");
        var bodyMove = body.TweenLocalMoveY(3f, 1f);
        var bodyScale = body.TweenScale(1.15f, 1f);
        var otherMove = other.TweenLocalMoveY(3f, 1f).SetEase(Ease.Linear);
        _f.Run(0.25);

        Assert.Equal(2, _f.Stage.Tweens.Kill(body));
        Assert.False(bodyMove.IsActive);
        Assert.False(bodyScale.IsActive);
        Assert.True(otherMove.IsActive);
        // The first kill already removed both tweens, so nothing is left to count.
        Assert.Equal(0, _f.Stage.Tweens.Kill(body));

        var yBefore = body.LocalPosition.Y;
        _f.Run(0.5);
        Assert.Equal(yBefore, body.LocalPosition.Y);
        // 0.25 s + 0.5 s of a linear 1 s move to 3 gives 2.25, so the other target never paused.
        Assert.Equal(2.25f, other.LocalPosition.Y);
    }

    [Fact]
    public void Killing_by_scene_object_reaches_its_transform_its_components_and_sequences_holding_them()
    {
        var chest = new GameObject(_f.Stage, "chest");
        var image = chest.AddComponent<Image>();
        var bystander = _f.Object("bystander");
        chest.Transform.TweenScale(2f, 1f);
        image.TweenFade(0f, 1f);
        // Only the second part belongs to the chest, yet that is enough for the whole sequence to
        // be found by it.
        var hop = Tween.Sequence()
            .Append(bystander.TweenLocalMoveY(1f, 0.5f))
            .Append(chest.Transform.TweenLocalMoveY(3f, 0.5f));
        var free = bystander.TweenScale(3f, 1f);

        int completions = 0;
        image.TweenColor(Color.Red, 1f).OnComplete(() => completions++);
        // The four are the scale, the fade, the colour tween and the sequence, which counts as one
        // whatever it holds.
        Assert.Equal(4, chest.KillTweens(complete: true));
        Assert.Equal(1, completions);
        Assert.Equal(Color.Red, image.Color);
        Assert.Equal(3f, chest.Transform.LocalPosition.Y);
        Assert.True(hop.IsComplete);
        Assert.True(free.IsActive);
        // The one left is the bystander's own scale tween.
        Assert.Equal(1, _f.Stage.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_stops_silently()
    {
        var fx = _f.Object("fx");
        var image = _f.Add<Image>("badge");
        int callbacks = 0;
        var move = fx.TweenMove(new Vector3(5, 0, 0), 1f).OnUpdate(() => callbacks++).OnComplete(() => callbacks++);
        // Still in its delay when the target is destroyed, so a tween that has not begun is
        // covered too.
        var fade = image.TweenFade(0f, 1f).SetDelay(0.5f).OnComplete(() => callbacks++);
        float glow = 0;
        // A getter and setter name no object, so SetTarget is what ties this tween's life to fx.
        var tied = Tween.To(() => glow, v => glow = v, 1f, 1f).SetTarget(fx.GameObject).OnUpdate(() => callbacks++);
        // The first part's target survives; losing the target of a later part must still stop the
        // whole sequence.
        var seq = Tween.Sequence()
            .Append(_f.Object("survivor").TweenScale(2f, 0.25f))
            .Append(fx.TweenScale(2f, 0.25f))
            .AppendCallback(() => callbacks++);
        _f.Run(0.125);
        // The frame before has already run update callbacks, so the count restarts to catch only
        // calls made after the destruction.
        callbacks = 0;

        GameObject.Destroy(fx.GameObject);
        GameObject.Destroy(image.GameObject);
        _f.Run(2.0);

        Assert.Equal(0, callbacks);
        Assert.False(move.IsActive || fade.IsActive || seq.IsActive || tied.IsActive);
        Assert.False(move.IsComplete || fade.IsComplete || seq.IsComplete);
        Assert.Equal(0, _f.Stage.Tweens.ActiveCount);
    }

    [Fact]
    public void Destroying_a_target_during_a_frame_stops_its_tweens_from_the_next_frame()
    {
        var fx = _f.Object("fx");
        int completions = 0;
        // Needs two frames of 1/8 s to finish, so it can't complete in the first frame, when the
        // victim is destroyed.
        fx.TweenScale(2f, 0.25f).OnComplete(() => completions++);
        var killer = _f.Add<DestroyOnFirstUpdate>("killer");
        killer.Victim = fx.GameObject;
        _f.Run(1.0);
        Assert.True(fx.GameObject.IsDestroyed);
        Assert.Equal(0, completions);
    }

    sealed class DestroyOnFirstUpdate : Component
    {
        public GameObject? Victim;
        protected internal override void Update()
        {
            // Runs each frame; the pattern skips a null victim and one already destroyed.
            if (Victim is { IsDestroyed: false }) GameObject.Destroy(Victim);
        }
    }

    [Fact]
    public void Clearing_the_stage_kills_everything_without_callbacks()
    {
        int completions = 0;
        _f.Object().TweenScale(2f, 1f).OnComplete(() => completions++);
        _f.Run(0.25);
        // The fixture disposes the stage again after the test, so Stage.Dispose has to tolerate a
        // second call.
        _f.Stage.Dispose();
        Assert.Equal(0, _f.Stage.Tweens.ActiveCount);
        Assert.Equal(0, completions);
    }
}
