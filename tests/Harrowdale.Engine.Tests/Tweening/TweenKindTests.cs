/*
 * Checks what each kind of tween writes, at its end and along the way. TweenKindTests builds one
 * tween per kind name in Start, which hands back the tween with a closure that checks its end
 * state; a single theory then steps all of them through the same second. TweenPathTests looks at
 * values in between: independence from frame lengths, the direction and axes of turns, the arc of
 * jumps, and the repeatability and bounds of shakes. Near, Euler and SameRotation come from
 * TweenFixture through the static import.
 */
using System.Numerics;
using static Harrowdale.Engine.Tests.Tweening.TweenFixture;

namespace Harrowdale.Engine.Tests.Tweening;

public sealed class TweenKindTests : IDisposable
{
    readonly TweenFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>Starts one kind of tween over 1 s and returns it with a check of its end state.</summary>
    (Tween tween, Action check) Start(string kind)
    {
        // Position, scale and rotation start away from their defaults, so single-axis and relative
        // kinds show whether they keep what was there.
        var t = _f.Object("obj", new Vector3(1, 1, 1));
        t.LocalScale = new Vector3(2, 2, 2);
        t.LocalRotation = Euler(0, 0, 10);
        switch (kind)
        {
            case "move":
            {
                var parent = _f.Object("parent", new Vector3(10, 0, 0));
                // The world position stays (1, 1, 1) under a parent at x = 10. Landing on world x
                // = 4 therefore needs local x = -6; a tween that wrote the local position would
                // end at world x = 14.
                t.SetParent(parent, worldPositionStays: true);
                var tw = t.TweenMove(new Vector3(4, 5, 6), 1f);
                return (tw, () => Near(new Vector3(4, 5, 6), t.Position, kind));
            }
            case "localMove":
            {
                var tw = t.TweenLocalMove(new Vector3(4, 5, 6), 1f);
                return (tw, () => Assert.Equal(new Vector3(4, 5, 6), t.LocalPosition));
            }
            case "localMoveY":
            {
                var tw = t.TweenLocalMoveY(7f, 1f);
                // X and Z must keep their starting 1, as only Y is tweened.
                return (tw, () => Assert.Equal(new Vector3(1, 7, 1), t.LocalPosition));
            }
            case "anchorPos":
            {
                var r = _f.Rect();
                r.AnchoredPosition = new Vector2(3, 3);
                var tw = r.TweenAnchorPos(new Vector2(-150, 40), 1f);
                return (tw, () => Assert.Equal(new Vector2(-150, 40), r.AnchoredPosition));
            }
            case "anchorPosY":
            {
                var r = _f.Rect();
                r.AnchoredPosition = new Vector2(3, 3);
                var tw = r.TweenAnchorPosY(-150f, 1f);
                return (tw, () => Assert.Equal(new Vector2(3, -150), r.AnchoredPosition));
            }
            case "scale":
            {
                var tw = t.TweenScale(new Vector3(1, 2, 3), 1f);
                return (tw, () => Assert.Equal(new Vector3(1, 2, 3), t.LocalScale));
            }
            case "scaleUniform":
            {
                var tw = t.TweenScale(1.2f, 1f);
                return (tw, () => Assert.Equal(new Vector3(1.2f), t.LocalScale));
            }
            case "rotate":
            {
                var tw = t.TweenRotate(new Vector3(0, 90, 0), 1f);
                return (tw, () => SameRotation(Euler(0, 90, 0), t.Rotation, kind));
            }
            case "localRotate":
            {
                var tw = t.TweenLocalRotate(new Vector3(-90, 0, 0), 1f);
                return (tw, () => SameRotation(Euler(-90, 0, 0), t.LocalRotation, kind));
            }
            case "localRotateBy":
            {
                var tw = t.TweenLocalRotate(new Vector3(0, 0, 30), 1f, RotateMode.Relative);
                // The 30° are added to the 10° set above, both about Z, which gives 40°.
                return (tw, () => SameRotation(Euler(0, 0, 40), t.LocalRotation, kind));
            }
            case "shake":
            {
                var tw = t.TweenShakeRotation(1f, 90f, 10, 90f, fadeOut: true);
                // A shake has no end value of its own: it must come back to the rotation it
                // started from.
                return (tw, () => SameRotation(Euler(0, 0, 10), t.LocalRotation, kind));
            }
            case "jump":
            {
                var tw = t.TweenJump(new Vector3(5, 0, -2), 3f, 2, 1f);
                // Exact, so the height of the hop must be gone completely at the end.
                return (tw, () => Assert.Equal(new Vector3(5, 0, -2), t.Position));
            }
            case "graphicColor":
            {
                var img = _f.Add<Image>();
                var tw = img.TweenColor(new Color(0.2f, 0.4f, 0.6f, 0.8f), 1f);
                return (tw, () => Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.8f), img.Color));
            }
            case "graphicFade":
            {
                var img = _f.Add<Image>();
                img.Color = new Color(0.1f, 0.2f, 0.3f, 1f);
                var tw = img.TweenFade(0f, 1f);
                // Fading changes alpha alone; the other three channels keep their start values.
                return (tw, () => Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0f), img.Color));
            }
            case "meshColor":
            {
                var mesh = _f.Add<MeshRenderer>();
                var tw = mesh.TweenColor(Color.Clear, 1f);
                return (tw, () => Assert.Equal(Color.Clear, mesh.Color));
            }
            case "groupFade":
            {
                var group = _f.Add<CanvasGroup>();
                var tw = group.TweenFade(0f, 1f);
                return (tw, () => Assert.Equal(0f, group.Alpha));
            }
            case "fill":
            {
                var img = _f.Add<Image>();
                img.FillAmount = 0.1f;
                var tw = img.TweenFill(0.7f, 1f);
                return (tw, () => Assert.Equal(0.7f, img.FillAmount));
            }
            case "float":
            {
                // The getter, the setter and the check all capture this one variable, so the check
                // sees what the tween wrote last.
                float v = 0.1f;
                // Neither 0.1 nor 0.3 is exact in binary, so the exact check leaves no room for
                // interpolation error at the end.
                var tw = Tween.To(() => v, x => v = x, 0.3f, 1f);
                return (tw, () => Assert.Equal(0.3f, v));
            }
            default: throw new ArgumentException(kind);
        }
    }

    [Theory]
    [InlineData("move")]
    [InlineData("localMove")]
    [InlineData("localMoveY")]
    [InlineData("anchorPos")]
    [InlineData("anchorPosY")]
    [InlineData("scale")]
    [InlineData("scaleUniform")]
    [InlineData("rotate")]
    [InlineData("localRotate")]
    [InlineData("localRotateBy")]
    [InlineData("shake")]
    [InlineData("jump")]
    [InlineData("graphicColor")]
    [InlineData("graphicFade")]
    [InlineData("meshColor")]
    [InlineData("groupFade")]
    [InlineData("fill")]
    [InlineData("float")]
    public void Every_kind_lands_on_its_end_value_and_completes(string kind)
    {
        var (tween, check) = Start(kind);
        // Four frames of 1/8 s, then four more: the tween must be alive at 0.5 s and finished on
        // the frame that reaches 1 s.
        _f.Run(0.5);
        Assert.True(tween.IsActive, $"{kind} finished early");
        _f.Run(0.5);
        check();
        Assert.True(tween.IsComplete, $"{kind} did not complete");
        // The finished tween has to be out of the active set by the end of that same step.
        Assert.Equal(0, _f.Stage.Tweens.ActiveCount);
    }
}

public sealed class TweenPathTests : IDisposable
{
    readonly TweenFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_value_depends_on_elapsed_time_only_not_on_how_the_frames_fell()
    {
        using var uneven = new TweenFixture();
        var a = _f.Object("a");
        var b = uneven.Object("b");
        a.TweenLocalMove(new Vector3(10, 0, 0), 3f).SetEase(Ease.InOutSine);
        b.TweenLocalMove(new Vector3(10, 0, 0), 3f).SetEase(Ease.InOutSine);

        _f.Run(2.0);
        // 2 s in frames of 1/8, 1/32, 1/4 and 1/2 s, in an odd order.
        foreach (var dt in new[] { 0.03125f, 0.25f, 0.5f, 0.125f, 0.03125f, 0.5f, 0.0625f, 0.25f, 0.125f, 0.125f })
            uneven.Stage.Step(dt);

        // Every step is a power of two and they add up to exactly 2 s, so both stages have seen
        // the same time.
        Near(a.LocalPosition, b.LocalPosition, "same time, different frames");
        // In-out sine at 2/3 is (1 - cos 120°) / 2 = 0.75, so X is about 7.5.
        Near(10f * Easing.Evaluate(Ease.InOutSine, 2f / 3f), a.LocalPosition.X, "eased value at 2 s of 3");
    }

    [Fact]
    public void A_relative_turn_past_half_a_circle_keeps_going_the_long_way()
    {
        var t = _f.Object();
        // As an orientation, 360° equals the start, so blending between start and end orientations
        // would not move at all. The angle itself has to be scaled: a quarter of the time gives
        // 90°.
        t.TweenLocalRotate(new Vector3(0, 360, 0), 1f, RotateMode.Relative).SetEase(Ease.Linear);
        _f.Run(0.25);
        SameRotation(Euler(0, 90, 0), t.LocalRotation, "a quarter through");
        _f.Run(0.25);
        SameRotation(Euler(0, 180, 0), t.LocalRotation, "half through faces backwards");
        _f.Run(0.5);
        SameRotation(Quaternion.Identity, t.LocalRotation, "a full turn ends where it began");
    }

    [Fact]
    public void An_absolute_turn_takes_the_shortest_way()
    {
        var t = _f.Object();
        t.LocalRotation = Euler(0, 10, 0);
        // From 10° to 350° the short way is -20°, so half way is 0°; the long way would pass 180°.
        t.TweenLocalRotate(new Vector3(0, 350, 0), 1f).SetEase(Ease.Linear);
        _f.Run(0.5);
        SameRotation(Quaternion.Identity, t.LocalRotation, "half way from 10° to 350° passes 0°, not 180°");
    }

    [Fact]
    public void A_relative_turn_is_about_the_objects_own_axes()
    {
        var t = _f.Object();
        t.LocalRotation = Euler(0, 90, 0);
        t.TweenLocalRotate(new Vector3(30, 0, 0), 1f, RotateMode.Relative);
        _f.Run(1.0);
        // The right-hand factor applies first, so the pitch happens in the object's own frame
        // before the 90° yaw. The reverse order would pitch about the parent's X axis.
        SameRotation(Euler(0, 90, 0) * Euler(30, 0, 0), t.LocalRotation, "pitched about its own right axis");
    }

    [Theory]
    [InlineData(1, 0.5, 3f)]   // one hop peaks half way
    [InlineData(2, 0.25, 3f)]  // two hops: the first peaks at a quarter
    [InlineData(2, 0.5, 0f)]   // and lands half way
    public void A_jump_rises_in_parabolas_over_the_straight_track(int jumps, double at, float height)
    {
        var t = _f.Object("coin", new Vector3(0, 0, 0));
        t.TweenJump(new Vector3(8, 0, 0), 3f, jumps, 1f).SetEase(Ease.Linear);
        _f.Run(at);
        // X follows the straight track, 8 × time. With two jumps each hop lasts 0.5 s, so 0.25 s
        // is the top of the first, at x = 2 and height 3, and 0.5 s is its landing, at x = 4 and
        // height 0.
        Near(new Vector3(8f * (float)at, height, 0), t.Position, $"{jumps} jump(s) at {at} s");
    }

    [Fact]
    public void A_rotation_shake_repeats_with_the_same_seed_and_stays_within_its_strength()
    {
        // Builds a new stage for each call, so the seed is the only thing that differs between
        // recordings.
        List<Vector3> Record(int seed)
        {
            using var f = new TweenFixture(seed);
            var t = f.Object();
            t.TweenShakeRotation(1f, new Vector3(0, 0, 40), vibrato: 10, randomness: 90, fadeOut: true);
            var angles = new List<Vector3>();
            for (int i = 0; i < 8; i++)
            {
                f.Stage.Step(TweenFixture.Frame);
                angles.Add(t.LocalEulerAngles);
            }
            return angles;
        }

        var first = Record(7);
        Assert.Equal(first, Record(7));
        Assert.NotEqual(first, Record(8));
        // Brings angles above 180° to their negative form, for example 350° to -10°, so that size
        // can be compared with the strength.
        float Signed(float deg) => deg > 180 ? deg - 360 : deg;
        // Guards against a shake that does nothing. The eighth sample is left out because it falls
        // at 1 s, when the shake is over.
        Assert.Contains(first.Take(7), e => MathF.Abs(Signed(e.Z)) > 1f);
        Assert.All(first, e =>
        {
            // The extra 0.01° leaves room for rounding on the way through a quaternion and back to
            // angles.
            Assert.True(MathF.Abs(Signed(e.Z)) <= 40.01f, $"roll {Signed(e.Z)} beyond the strength");
            Assert.True(MathF.Abs(Signed(e.X)) < 0.01f && MathF.Abs(Signed(e.Y)) < 0.01f, $"axes with no strength moved: {e}");
        });
        Assert.Equal(Vector3.Zero, first[^1]);
    }
}
