/*
 * Plays the farm's effects through EffectManager and checks what appears, where it goes and when
 * it hides. A test calls a Spawn method, finds the resulting objects in the stage's pool by their
 * template, then advances game time and looks again. Harvest and gem bursts hand over to icons
 * that fly to the HUD, while income goes there as particles or as a badge. The HudRig holds the
 * running game and its HUD; it is built anew for each test case and disposed after it.
 */
using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Effects;
using Harrowdale.Engine;
using Harrowdale.Game.Tests.Commerce.Levels;

namespace Harrowdale.Game.Tests.Effects;

public sealed class EffectSpawnerTests : IDisposable
{
    readonly HudRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Looked up on each use because the instance goes away with the farm. After an unload this
    /// throws, so the last test reads EffectManager.instance directly.
    /// </summary>
    static EffectManager Fx => EffectManager.instance ?? throw new InvalidOperationException("The farm has no effect spawner.");

    /// <summary>
    /// Returns the pool's own list, with hidden instances still in it, so a count tells how many
    /// were created and not how many are showing. A template that was never taken has no entry and
    /// gives an empty list.
    /// </summary>
    List<GameObject> Instances(Prefab template) =>
        _rig.Stage.Pool.Entries.TryGetValue(template, out var entry) ? entry.list : new List<GameObject>();

    static Transform Spot(float x, float z)
    {
        var go = new GameObject("Spot");
        go.Transform.Position = new Vector3(x, 0, z);
        return go.Transform;
    }

    /// <summary>
    /// An empty sequence satisfies this at once, so callers first assert that the objects exist.
    /// Six game seconds leave room for the burst, its hand-over and the hide that follows.
    /// </summary>
    void RunUntilHidden(IEnumerable<GameObject> objects, string what) =>
        _rig.Game.RunUntil(() => objects.All(o => !o.ActiveSelf), what, maxSeconds: 6);

    /// <summary>
    /// Zero and negative amounts send nothing, 1000 is cut to 200, and a type other than 0 or 1
    /// goes to the gems, as 7 shows.
    /// </summary>
    public static TheoryData<int, int, int, int, int> Incomes => new()
    {
        // type, amount → gold, experience, gem particles
        { 0, 1000, 200, 0, 0 },
        { 0, 0, 0, 0, 0 },
        { 0, -5, 0, 0, 0 },
        { 1, 35, 0, 35, 0 },
        { 2, 250, 0, 0, 200 },
        { 7, 12, 0, 0, 12 },
    };

    [Theory]
    [MemberData(nameof(Incomes))]
    public void An_income_sends_one_particle_per_unit_to_its_counter_and_never_more_than_200(int type, int amount, int gold, int exp, int gem)
    {
        Fx.SpawnIncomeUI(type, amount);

        // The counts are read before a frame has run, so the particles must be emitted inside the
        // call itself. Comparing the three together also proves that the other two counters got
        // none.
        Assert.Equal((gold, exp, gem), (Fx.goldFxUI!.ParticleCount, Fx.expFxUI!.ParticleCount, Fx.gemFxUI!.ParticleCount));
        Assert.Same(_rig.Hud.iconGold, Fx.goldFxUI.Target);
        Assert.Same(_rig.Hud.iconGem, Fx.gemFxUI.Target);
    }

    [Fact]
    public void Income_particles_land_on_their_counter_and_make_it_bump()
    {
        Fx.SpawnIncomeUI(1, 20);
        // The bump is short and may be over when the last particle lands, so the largest scale is
        // sampled on each check of the condition.
        float biggest = 0;
        _rig.Game.RunUntil(() =>
        {
            biggest = Math.Max(biggest, _rig.Hud.iconExp.LocalScale.X);
            return Fx.expFxUI!.ParticleCount == 0;
        }, "the experience particles to land", maxSeconds: 3);
        Assert.True(biggest > 1.05f, $"the experience icon never bumped (largest scale {biggest})");
    }

    [Fact]
    public void Two_harvests_in_one_frame_take_two_of_each_piece_and_a_later_one_reuses_the_first()
    {
        var a = Spot(-2, 3);
        var b = Spot(2, 3);

        Fx.SpawnFxProduct(0, a);
        Fx.SpawnFxProduct(0, b);

        // The first instance is still busy in the same frame, so the second harvest must get its
        // own. Index 0 belongs to spot a and index 1 to spot b, which the position checks below
        // rely on.
        Assert.Equal(2, Instances(Fx.fxProduct).Count);
        Assert.Equal(2, Instances(Fx.fxExpOnUi).Count);
        Assert.Equal(2, Instances(Fx.fxtxtCount).Count);
        Assert.Equal(a.Position, Instances(Fx.fxProduct)[0].Transform.Position);
        Assert.Equal(b.Position, Instances(Fx.fxProduct)[1].Transform.Position);
        Assert.Equal(a.Position + new Vector3(0, 5, 0), Instances(Fx.fxtxtCount)[0].Transform.Position);

        // Copied to a fixed list, so pieces created while waiting do not join the wait. The
        // product icons appear only at the hand-over and are waited for separately.
        var all = Instances(Fx.fxProduct).Concat(Instances(Fx.fxExpOnUi)).Concat(Instances(Fx.fxtxtCount)).ToList();
        RunUntilHidden(all, "both harvests' effects to end");
        Assert.Equal(2, Instances(Fx.fxProductOnUi).Count);
        RunUntilHidden(Instances(Fx.fxProductOnUi), "the product icons to land");
        var first = Instances(Fx.fxProduct)[0];

        // Both bursts are free now and the first in the list must be taken. It last stood at a, so
        // finding it at b proves that it was placed again, and the unchanged counts prove that
        // nothing new was made.
        Fx.SpawnFxProduct(1, b);

        Assert.Equal(2, Instances(Fx.fxProduct).Count);
        Assert.True(first.ActiveSelf, "the third harvest did not take the first free burst");
        Assert.Equal(b.Position, first.Transform.Position);
        Assert.Equal(2, Instances(Fx.fxtxtCount).Count);
    }

    [Fact]
    public void A_burst_of_a_product_is_made_of_that_product_and_sends_exactly_one_icon_to_storage()
    {
        // Taken before the spawn, so that the check at the end measures this burst's sounds alone.
        int sounds = _rig.Game.SoundsPlayed(SoundIds.CollectPop);
        Fx.SpawnFxProduct(1, Spot(0, 3));
        var burst = Instances(Fx.fxProduct)[0];
        var particles = burst.GetComponent<ParticleSystem>()!;
        Assert.Equal(("Sphere", "#FFF6E0"), (particles.MeshId, particles.MaterialId));

        // -1 means not seen yet. The first frame with an icon in the pool marks the hand-over, and
        // the frame in which the burst goes inactive marks the hide.
        double handedOver = -1, hidden = -1;
        _rig.Game.RunUntil(() =>
        {
            if (handedOver < 0 && Instances(Fx.fxProductOnUi).Count > 0) handedOver = _rig.Stage.Clock.Time;
            if (!burst.ActiveSelf) hidden = _rig.Stage.Clock.Time;
            return hidden >= 0;
        }, "the burst to hand over and hide", maxSeconds: 4);

        var icon = Assert.Single(Instances(Fx.fxProductOnUi));
        Assert.Equal("egg", icon.GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal(new Vector2(64, 64), icon.RectTransform!.SizeDelta);
        // Compared to one decimal, which leaves room for the frame in which each moment was
        // noticed.
        Assert.Equal(1.0, hidden - handedOver, 1);
        Assert.Equal(sounds + 1, _rig.Game.SoundsPlayed(SoundIds.CollectPop));
        // The storage icon stays for two seconds after a product is sent, and just one has passed
        // since the hand-over, so it must still be up.
        Assert.True(_rig.Hud.storeHouse.GameObject.GetComponent<BaseUI>()!.IsShown, "the storage icon did not come up for the product");
    }

    [Fact]
    public void The_storage_icon_comes_up_at_once_for_a_product_and_leaves_two_seconds_later()
    {
        var store = _rig.Hud.storeHouse.GameObject.GetComponent<BaseUI>()!;
        Assert.False(store.IsShown);

        Fx.SpawnFxProductOnUI(new Vector3(0, 0, 3), 2);
        Assert.True(store.IsShown);
        Assert.Equal(1f, store.canvasGroup.Alpha);
        // 1.9 and then 2.1 seconds bracket the two-second stay without depending on the exact
        // frame.
        _rig.Run(1.9);
        Assert.True(store.IsShown, "the storage icon left early");
        _rig.Run(0.2);
        Assert.False(store.IsShown, "the storage icon stayed");
    }

    [Fact]
    public void A_gem_burst_sends_one_gem_icon_and_the_experience_and_count_as_well()
    {
        Fx.SpawnFxGem(Spot(1, 2));
        Assert.Single(Instances(Fx.fxExpOnUi));
        Assert.Single(Instances(Fx.fxtxtCount));
        _rig.Game.RunUntil(() => Instances(Fx.fxGemOnUi).Count > 0, "the gem icon", maxSeconds: 3);
        // Long enough for the icon to land and hide. It stays in the pool's list, so the single
        // entry still stands for the one icon sent.
        _rig.Run(1.5);
        Assert.Single(Instances(Fx.fxGemOnUi));
        Assert.Empty(Instances(Fx.fxProductOnUi));
    }

    public static TheoryData<int, string> BadgeTypes => new() { { 0, "iconGold" }, { 1, "iconExp" }, { 2, "iconGem" } };

    [Theory]
    [MemberData(nameof(BadgeTypes))]
    public void An_income_badge_pops_at_the_centre_waits_then_flies_to_its_counter_and_bumps_it(int type, string counter)
    {
        // The scale is read from this transform later; the name check ties it to the counter
        // written in the table.
        var target = type switch { 0 => _rig.Hud.iconGold, 1 => _rig.Hud.iconExp, _ => _rig.Hud.iconGem };
        Assert.Equal(counter, target.GameObject.Name);

        Fx.SpawnIncomeTextUI(type, 22.5);
        var badge = Assert.Single(Instances(Fx.fxRewardUI));
        Assert.Same(UIController.instance.canvas!.Transform, badge.Transform.Parent);
        Assert.Equal(Vector2.Zero, badge.RectTransform!.AnchoredPosition);
        // The badge keeps its currency picture in its second child, so reordering the prefab's
        // children breaks this lookup.
        Assert.Same(Fx.icon[type], badge.Transform.GetChild(1).GameObject.GetComponent<Image>()!.Sprite);
        Assert.Equal(Vector3.Zero, badge.Transform.LocalScale);
        var centre = badge.Transform.Position;

        // The badge grows from nothing to full size within 0.32 seconds and at 0.47 seconds has
        // still not left the centre.
        _rig.Run(0.32);
        Assert.Equal(Vector3.One, badge.Transform.LocalScale);
        _rig.Run(0.15);
        Assert.Equal(centre, badge.Transform.Position);

        float biggest = 0;
        _rig.Game.RunUntil(() =>
        {
            biggest = Math.Max(biggest, target.LocalScale.X);
            return !badge.ActiveSelf;
        }, "the badge to land", maxSeconds: 2);
        Assert.True(Vector3.Distance(target.Position, badge.Transform.Position) < 0.5f, "the badge did not land on its counter");
        // The bump starts with the landing, so it may peak after the badge has hidden. One more
        // sample is taken 0.1 seconds later, and at 0.25 seconds the counter must be back at its
        // resting scale.
        _rig.Run(0.1);
        biggest = Math.Max(biggest, target.LocalScale.X);
        Assert.InRange(biggest, 1.05f, 1.1f);
        _rig.Run(0.15);
        Assert.Equal(Vector3.One, target.LocalScale);
    }

    [Fact]
    public void A_generic_effect_stays_where_it_was_put_unless_given_a_parent_and_hides_after_three_seconds()
    {
        var customer = Spot(3, 3);
        // The position is a world position even when a parent is given. The customer stands at (3,
        // 0, 3), so the effect keeps an offset of (0, 10, 0) and follows to (3, 10, 8) when the
        // customer moves five along Z.
        Fx.SpawnFx(2, new Vector3(3, 10, 3), customer);
        Fx.SpawnFx(0, new Vector3(-4, 0, 6), null);
        var happy = Assert.Single(Instances(Fx.listFx[2]));
        var unlock = Assert.Single(Instances(Fx.listFx[0]));
        Assert.Same(customer, happy.Transform.Parent);
        Assert.Same(Fx.Transform, unlock.Transform.Parent);

        customer.Position += new Vector3(0, 0, 5);
        _rig.Run(2.9);
        Assert.Equal(new Vector3(3, 10, 8), happy.Transform.Position);
        Assert.Equal(new Vector3(-4, 0, 6), unlock.Transform.Position);
        Assert.True(happy.ActiveSelf && unlock.ActiveSelf, "an effect ended before three seconds");
        // 2.9 and then 3.05 seconds bracket the three-second life.
        _rig.Run(0.15);
        Assert.False(happy.ActiveSelf || unlock.ActiveSelf, "an effect outlived its three seconds");
    }

    [Fact]
    public void Feeding_throws_exactly_the_food_counted_as_little_copies_of_it_for_five_seconds()
    {
        Fx.SpawnFxAnimalFeed(0, new Vector3(1, 0, 4), 7);
        // Feeding uses the second entry of listFx, the same list that SpawnFx indexes.
        var feed = Assert.Single(Instances(Fx.listFx[1]));
        var particles = feed.GetComponent<ParticleSystem>()!;
        Assert.Equal(("Capsule", "#E3C25B"), (particles.MeshId, particles.MaterialId));

        // The burst is emitted during a step, so the particles can be counted only after one has
        // run.
        _rig.Step();
        Assert.Equal(7, particles.ParticleCount);
        _rig.Run(1.5);
        Assert.Equal(0, particles.ParticleCount);
        Assert.False(particles.IsPlaying, "the burst emits again after its single burst");
        // With the 1.5 seconds before, this makes about 4.9: the object outlives its particles and
        // hides only when its five seconds are up.
        _rig.Run(3.4);
        Assert.True(feed.ActiveSelf);
        _rig.Run(0.2);
        Assert.False(feed.ActiveSelf);
    }

    [Fact]
    public void A_coin_hops_from_the_farmer_to_the_zone_in_the_given_time_and_then_hides()
    {
        var from = Spot(0, 0);
        var to = Spot(4, 6);
        Fx.SpawnGold(from, to, 0.8f);
        var coin = Assert.Single(Instances(Fx.fxGold));
        Assert.Equal(from.Position, coin.Transform.Position);
        double start = _rig.Stage.Clock.Time;

        // Both spots lie on the ground, so the greatest height seen is the height of the hop,
        // which must come to about three units.
        float top = 0;
        _rig.Game.RunUntil(() =>
        {
            top = Math.Max(top, coin.Transform.Position.Y);
            return !coin.ActiveSelf;
        }, "the coin to land", maxSeconds: 1.5);
        Assert.Equal(0.8, _rig.Stage.Clock.Time - start, 1);
        Assert.Equal(to.Position.X, coin.Transform.Position.X, 3);
        Assert.Equal(to.Position.Z, coin.Transform.Position.Z, 3);
        Assert.InRange(top, 2.5f, 3.5f);
    }

    [Fact]
    public void Leaving_the_farm_takes_the_spawner_s_pieces_off_the_main_display()
    {
        // Three parents are counted, because the pieces hang under the HUD, the canvas and the
        // canvas's Hud layer. They outlive the farm, so anything left there would stay on the
        // display.
        int hudChildren = _rig.Hud.Transform.ChildCount;
        int canvasChildren = UIController.instance.canvas!.Transform.ChildCount;
        int hudLayer = UIController.instance.canvas.Transform.Find("Hud")!.ChildCount;
        Fx.SpawnFxProduct(0, Spot(0, 3));
        Fx.SpawnFxGemOnUI(new Vector3(1, 0, 3));
        Fx.SpawnIncomeTextUI(0, 10);
        _rig.Step();
        // Proves that the effects did add children; without it, the equal counts at the end could
        // pass with nothing to clean up.
        Assert.True(_rig.Hud.Transform.ChildCount > hudChildren);

        GameStateManager.SceneDecoRoom(null);
        _rig.Game.RunUntil(() => _rig.Game.FarmScene == null, "the farm to unload");
        _rig.Step();

        Assert.Null(EffectManager.instance);
        Assert.Equal(hudChildren, _rig.Hud.Transform.ChildCount);
        Assert.Equal(canvasChildren, UIController.instance.canvas.Transform.ChildCount);
        Assert.Equal(hudLayer, UIController.instance.canvas.Transform.Find("Hud")!.ChildCount);
    }
}
