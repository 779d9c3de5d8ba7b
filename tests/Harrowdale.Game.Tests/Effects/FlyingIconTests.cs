/*
 * Follows the pieces that carry a reward from the farm to the HUD: flying icons, the particle
 * bursts that send them, and the rising count. EffectManager spawns most of them and the tests
 * find them in the stage's pool; EvenBurst builds a burst by hand where the particles' lifetimes
 * must be exact. A burst sends one icon when a particle nears its end, then hides a second later,
 * while the icon flies on its own and bumps its counter on landing. Since these objects are pooled
 * and reused, a new use must not inherit what the last one left pending.
 */
using System.Numerics;
using Harrowdale.Effects;
using Harrowdale.Engine;
using Harrowdale.Game.Tests.Commerce.Levels;
using Harrowdale.World;

namespace Harrowdale.Game.Tests.Effects;

public sealed class FlyingIconTests : IDisposable
{
    readonly HudRig _rig = new();

    public void Dispose() => _rig.Dispose();

    static EffectManager Fx => EffectManager.instance!;

    List<GameObject> Instances(Prefab template) =>
        _rig.Stage.Pool.Entries.TryGetValue(template, out var entry) ? entry.list : new List<GameObject>();

    /// <summary>
    /// Drops the depth, so that a UI position can be compared with a point on the screen.
    /// </summary>
    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Projects a farm point through the main camera. The results are compared directly with UI
    /// positions, so on this canvas the two must share one scale and origin.
    /// </summary>
    static Vector2 OnScreen(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void An_icon_flies_in_a_straight_line_for_0_6_seconds_then_bumps_its_counter_and_hides()
    {
        var from = new Vector3(2, 0, 4);
        Fx.SpawnFxExpOnUI(from);
        var icon = Assert.Single(Instances(Fx.fxExpOnUi));
        var fly = icon.GetComponent<ItemFlyOnUI>()!;
        Assert.True(Vector2.Distance(OnScreen(from), Flat(fly.start)) < 1f, $"the icon started at {fly.start}, not over the farm point {OnScreen(from)}");
        Assert.Equal(_rig.Hud.iconExp.Position, fly.end);
        Assert.Same(_rig.Hud.iconExp, fly.target);

        // Moving the counter now does not bend the flight.
        var end = fly.end;
        // Half of the 0.6-second flight. Projecting the icon onto the line from start to end gives
        // the share covered: for a line from (0, 0) to (100, 0) and an icon at (50, 2), along is
        // 0.5 and offLine is 2.
        _rig.Run(0.3);
        var mid = icon.Transform.Position;
        var along = Vector3.Dot(mid - fly.start, end - fly.start) / (end - fly.start).LengthSquared();
        Assert.InRange(along, 0.45f, 0.6f);
        var offLine = Vector3.Distance(fly.start + (end - fly.start) * along, mid);
        Assert.True(offLine < 0.5f, $"the icon left the straight line by {offLine}");

        _rig.Game.RunUntil(() => !icon.ActiveSelf, "the icon to land", maxSeconds: 1);
        Assert.Equal(end, icon.Transform.Position);
        Assert.True(_rig.Hud.iconExp.LocalScale.X > 1.05f, "the experience counter did not bump");
    }

    [Fact]
    public void A_flight_over_a_frame_longer_than_its_time_lands_in_that_frame_and_finishes_at_the_next()
    {
        // One step of a whole second overshoots the 0.6-second flight. The icon must stop at its
        // end rather than beyond it, and stay visible for that frame; hiding and the bump to 1.1
        // come with the next step.
        Fx.SpawnFxGemOnUI(new Vector3(-2, 0, 5));
        var icon = Assert.Single(Instances(Fx.fxGemOnUi));
        var end = icon.GetComponent<ItemFlyOnUI>()!.end;

        _rig.Step(1f);
        Assert.Equal(end, icon.Transform.Position);
        Assert.True(icon.ActiveSelf, "the icon hid in the frame it landed");

        _rig.Step();
        Assert.False(icon.ActiveSelf, "the icon did not finish the frame after it landed");
        Assert.Equal(new Vector3(1.1f), _rig.Hud.iconGem.LocalScale);
    }

    /// <summary>A burst whose particles all live exactly as long, so they reach their end together.</summary>
    GameObject EvenBurst(float lifetime, int count)
    {
        var go = new GameObject("EvenBurst", Fx.Transform);
        // Kept inactive while it is set up, so that the burst starts with these settings and not
        // with the component's defaults. SetInfoProduct comes after the activation and gives the
        // particles their product's mesh and material.
        go.SetActive(false);
        go.Transform.Position = new Vector3(0, 1, 3);
        var ps = go.AddComponent<ParticleSystem>();
        ps.SetSingleBurst(count);
        ps.StartLifetime = lifetime;
        ps.StartSpeed = new FloatRange(1f, 4f);
        ps.Shape = ParticleShape.Sphere;
        go.AddComponent<ParticleFlyUI>();
        go.SetActive(true);
        go.GetComponent<ParticleFlyUI>()!.SetInfoProduct(2);
        return go;
    }

    [Fact]
    public void Particles_that_reach_their_last_tenth_of_a_second_together_send_one_icon_from_the_first_of_them()
    {
        // With a lifetime of 0.5 seconds, all five particles enter their last tenth in the same
        // frame, about 0.4 seconds in. Each could trigger the hand-over, but one icon may come of
        // it.
        var burst = EvenBurst(0.5f, 5);
        var ps = burst.GetComponent<ParticleSystem>()!;
        Assert.Equal(("Cube", "#C8843A"), (ps.MeshId, ps.MaterialId));
        _rig.Game.RunUntil(() => Instances(Fx.fxProductOnUi).Count > 0, "the hand-over", maxSeconds: 1);

        // They must still be alive here, because the icon's start is compared with the position of
        // the first one.
        Assert.Equal(5, ps.ParticleCount);
        var first = ps.WorldPosition(ps.Particles[0]);
        var icon = Assert.Single(Instances(Fx.fxProductOnUi));
        var start = Flat(icon.GetComponent<ItemFlyOnUI>()!.start);
        Assert.True(Vector2.Distance(OnScreen(first), start) < 1f, $"the icon left from {start}, not from the first particle at {OnScreen(first)}");
        Assert.Equal("bread", icon.GetComponent<Image>()!.Sprite!.Name);

        // 0.9 and then 1.05 seconds bracket the second between hand-over and hide. The last check
        // makes sure that no further icon followed in that time.
        _rig.Run(0.9);
        Assert.True(burst.ActiveSelf, "the burst hid before its second was up");
        _rig.Run(0.15);
        Assert.False(burst.ActiveSelf, "the burst did not hide a second after the hand-over");
        Assert.Single(Instances(Fx.fxProductOnUi));
    }

    [Fact]
    public void A_burst_whose_particles_all_died_in_one_long_frame_still_sends_its_icon_and_goes_away()
    {
        var burst = EvenBurst(0.3f, 4);
        _rig.Step();
        Assert.Equal(4, burst.GetComponent<ParticleSystem>()!.ParticleCount);

        // The particles live 0.3 seconds and this step lasts 0.5, so no frame ever sees them in
        // their last tenth. With no particle left to start from, the icon leaves from the burst's
        // own position.
        _rig.Step(0.5f);

        var icon = Assert.Single(Instances(Fx.fxProductOnUi));
        var start = Flat(icon.GetComponent<ItemFlyOnUI>()!.start);
        Assert.True(Vector2.Distance(OnScreen(burst.Transform.Position), start) < 1f, $"the icon left from {start}, not from the burst");
        _rig.Run(1.05);
        Assert.False(burst.ActiveSelf, "the burst stayed on the farm for good");
    }

    [Fact]
    public void A_burst_taken_again_is_not_cut_short_by_the_hide_its_last_use_left_pending()
    {
        Fx.SpawnFxProduct(0, new GameObject("Spot").Transform);
        // This is the one burst in the pool, so once it is hidden the next spawn has to take it
        // again.
        var burst = Instances(Fx.fxProduct)[0];
        _rig.Game.RunUntil(() => Instances(Fx.fxProductOnUi).Count > 0, "the first hand-over", maxSeconds: 2);
        // Hidden early by someone else, then taken again before the first hide was due.
        burst.SetActive(false);
        Fx.SpawnFxProduct(0, new GameObject("Spot").Transform);
        Assert.True(burst.ActiveSelf);
        // The first use has already handed over, so the flag must be cleared on reuse for the
        // burst to start afresh.
        Assert.False(burst.GetComponent<ParticleFlyUI>()!.isSpawn);
        // The first use's hide was due a second after its hand-over; the new use hands over no
        // earlier than 0.7 s from now and hides a second after that.
        _rig.Run(1.2);
        Assert.True(burst.ActiveSelf, "the earlier use's hide cut the new burst short");
    }

    [Fact]
    public void A_count_rises_fifty_local_units_in_a_second_over_the_farm_and_hides()
    {
        var at = new Vector3(1, 0, 3);
        Fx.SpawnFxTxtCount(at);
        var count = Assert.Single(Instances(Fx.fxtxtCount));
        var fly = count.GetComponent<FxTxtCountFly>()!;
        var label = fly.txtCount.GameObject.GetComponent<WorldLabel>()!.text!;
        // The root stays five units above the spot while its child txtCount does the rising, so
        // the height is read from the child's local position.
        Assert.Equal(at + new Vector3(0, 5, 0), count.Transform.Position);
        Assert.Equal(0f, fly.txtCount.LocalPosition.Y);
        Assert.Equal("+1", label.Value);

        _rig.Run(0.5);
        // Fifty units a second give 25 after 0.5 seconds and 40 after 0.8, compared as whole
        // numbers to leave room for a frame.
        Assert.Equal(25f, fly.txtCount.LocalPosition.Y, 0);
        Assert.True(label.GameObject.ActiveInHierarchy, "the count is not on the screen while it rises");
        // The visible text is a separate object on the canvas. It has to follow the count's
        // projected position, measured in the rectangle of its own parent.
        var layer = (RectTransform)label.RectTransform.Parent!;
        var onCanvas = RectTransformUtil.WorldToCanvasPosition(Camera.Main!, fly.txtCount.Position, layer);
        Assert.True(Vector2.Distance(onCanvas, label.RectTransform.AnchoredPosition) < 3f, $"the text sits at {label.RectTransform.AnchoredPosition}, the count at {onCanvas}");
        Assert.True(fly.txtCount.Position.Y > count.Transform.Position.Y, "the count did not rise in the world");

        // A second count while the first rises is another instance; the first carries on.
        Fx.SpawnFxTxtCount(at);
        Assert.Equal(2, Instances(Fx.fxtxtCount).Count);
        _rig.Run(0.3);
        Assert.Equal(40f, fly.txtCount.LocalPosition.Y, 0);

        // 1.05 seconds in all. The text on the canvas is not a child of the count, so its hiding
        // is checked separately.
        _rig.Run(0.25);
        Assert.False(count.ActiveSelf, "the count did not hide after its rise");
        Assert.False(label.GameObject.ActiveSelf, "the count's text stayed on the screen");
    }

    [Fact]
    public void SetTotal_writes_a_plus_and_the_number()
    {
        Fx.SpawnFxTxtCount(Vector3.Zero);
        var fly = Instances(Fx.fxtxtCount)[0].GetComponent<FxTxtCountFly>()!;
        fly.SetTotal(12);
        var label = fly.txtCount.GameObject.GetComponent<WorldLabel>()!;
        Assert.Equal("+12", label.Value);
        // The number must reach both the label in the world and the text drawn for it on the
        // canvas.
        Assert.Equal("+12", label.text!.Value);
    }
}
