/*
 * Checks the easing curves as plain functions through Easing.Evaluate, then through tweens stepped
 * on a TweenFixture stage. The direct checks pin both ends, compare sampled points with
 * hand-worked values and look for overshoot. The stage checks cover the ease a tween has when none
 * is set, and the exact landing of springy eases.
 */
using System.Numerics;

namespace Harrowdale.Engine.Tests.Tweening;

public sealed class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Reading the cases from the enum puts a newly added ease under the end-point test without
        // an edit here.
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_exactly_0_and_ends_at_exactly_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Continuous near the ends: no jump onto the pinned values.
        Assert.True(MathF.Abs(Easing.Evaluate(ease, 1e-4f)) < 0.01f, $"{ease} jumps at the start");
        Assert.True(MathF.Abs(1f - Easing.Evaluate(ease, 1f - 1e-4f)) < 0.01f, $"{ease} jumps at the end");
    }

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]  // first landing
    [InlineData(Ease.OutBounce, 1.5f / 2.75f, 0.75f)] // top of the second bounce
    public void Eases_have_their_known_shape(Ease ease, float t, float expected) =>
        Assert.True(MathF.Abs(expected - Easing.Evaluate(ease, t)) < 1e-5f, $"{ease}({t}) = {Easing.Evaluate(ease, t)}, expected {expected}");

    [Theory]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    public void Overshooting_eases_pass_the_end_before_settling(Ease ease)
    {
        float peak = 0;
        // Samples 0.01 to 0.99 and leaves out t = 1, where every curve is pinned to 1.
        for (int i = 1; i < 100; i++) peak = MathF.Max(peak, Easing.Evaluate(ease, i / 100f));
        Assert.True(peak > 1.05f, $"{ease} peaks at {peak}");
    }

    [Fact]
    public void The_default_ease_is_out_quad()
    {
        using var f = new TweenFixture();
        var t = f.Object();
        var tween = t.TweenLocalMoveX(1f, 1f);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        // Four frames of 1/8 s reach t = 0.5, where out-quad gives 1 - 0.5² = 0.75.
        f.Run(0.5);
        Assert.Equal(0.75f, t.LocalPosition.X);
    }

    [Theory]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.OutElastic)]
    public void A_popup_scaled_with_a_springy_ease_lands_exactly_on_its_scale(Ease ease)
    {
        using var f = new TweenFixture();
        var popup = f.Object("popup");
        var origin = new Vector3(0.9f, 1.1f, 1f);
        popup.LocalScale = Vector3.Zero;
        popup.TweenScale(origin, 0.5f).SetEase(ease);
        // Thirty steps of 1/60 s, a length floats can't hold exactly, so the exact match below
        // fails if rounding in time or curve reaches the final scale.
        f.Run(0.5, dt: 1f / 60f);
        Assert.Equal(origin, popup.LocalScale);
    }
}
