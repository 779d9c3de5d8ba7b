/*
 * Checks which trigger callbacks reach which objects as colliders meet, stay together, part, or
 * are switched off, moved and reparented. Zone and Farmer build the two sides, each with a
 * TriggerLog that records what it hears, and stepping the _stage field makes the physics deliver
 * the callbacks. Most tests step the stage, change the scene between steps and step again, then
 * compare whole logs, so a missing, doubled or misplaced call fails. The last test uses Counter in
 * place of the log and measures memory allocated by the physics steps.
 */
using System.Numerics;

namespace Harrowdale.Engine.Tests;

public sealed class TriggerTests : IDisposable
{
    /// <summary>Logs trigger callbacks as "enter:other", "stay:other", "exit:other".</summary>
    sealed class TriggerLog : Component
    {
        public readonly List<string> Log = new();
        public Action<TriggerLog, Collider>? OnEnter;
        protected internal override void OnTriggerEnter(Collider other)
        {
            // The entry is written before the hook runs, so it is in the log even when the hook
            // destroys objects.
            Log.Add("enter:" + other.GameObject.Name);
            OnEnter?.Invoke(this, other);
        }
        protected internal override void OnTriggerStay(Collider other) => Log.Add("stay:" + other.GameObject.Name);
        protected internal override void OnTriggerExit(Collider other) => Log.Add("exit:" + other.GameObject.Name);
        public int Count(string entry) => Log.Count(e => e == entry);
    }

    // One frame of 1/50 s is exactly one physics step.
    const float Frame = 1f / 50f;
    readonly Stage _stage = new();
    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// A size of 2 makes the zone reach 1 unit from its position along each axis. The zone has no
    /// body, so on its own it counts as static.
    /// </summary>
    static (GameObject go, BoxCollider box, TriggerLog log) Zone(string name, Vector3 at, float size = 2f)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(size);
        box.IsTrigger = true;
        return (go, box, go.AddComponent<TriggerLog>());
    }

    /// <summary>
    /// The mover is itself the collider that zones see, so no other collider is added. It keeps its
    /// default shape.
    /// </summary>
    static (GameObject go, CharacterMover mover, TriggerLog log) Farmer(Vector3 at)
    {
        var go = new GameObject("farmer") { Tag = "MainPlayer" };
        go.Transform.Position = at;
        var mover = go.AddComponent<CharacterMover>();
        return (go, mover, go.AddComponent<TriggerLog>());
    }

    [Fact]
    public void A_mover_entering_staying_in_and_leaving_a_zone_is_told_on_both_sides_once_each_step()
    {
        var zone = Zone("field", new Vector3(0, 0, 0));
        var farmer = Farmer(new Vector3(10, 0, 0));
        _stage.Step(Frame);
        Assert.Empty(zone.log.Log);

        string? seenTag = null;
        zone.log.OnEnter = (_, other) => seenTag = other.GameObject.Tag;
        farmer.go.Transform.Position = new Vector3(0.5f, 0, 0);
        // The step that finds a new overlap reports only the enter; stays begin with the following
        // step.
        _stage.Step(Frame);
        Assert.Equal(new[] { "enter:farmer" }, zone.log.Log);
        Assert.Equal(new[] { "enter:field" }, farmer.log.Log);
        Assert.Equal("MainPlayer", seenTag);

        _stage.Step(Frame);
        _stage.Step(Frame);
        Assert.Equal(new[] { "enter:farmer", "stay:farmer", "stay:farmer" }, zone.log.Log);

        farmer.go.Transform.Position = new Vector3(10, 0, 0);
        _stage.Step(Frame);
        // The second step after leaving must add nothing, which shows that the exit is reported
        // once.
        _stage.Step(Frame);
        Assert.Equal(new[] { "enter:farmer", "stay:farmer", "stay:farmer", "exit:farmer" }, zone.log.Log);
        Assert.Equal(new[] { "enter:field", "stay:field", "stay:field", "exit:field" }, farmer.log.Log);
    }

    [Fact]
    public void Stay_comes_at_every_physics_step_not_every_frame()
    {
        var zone = Zone("field", Vector3.Zero);
        Farmer(Vector3.Zero);
        // 0.1 s in frames of 1/100 s is five physics steps.
        for (int i = 0; i < 10; i++) _stage.Step(0.01f);
        Assert.Equal(1, zone.log.Count("enter:farmer"));
        // The first of the five steps gives the enter, which leaves four stays. Ten would mean one
        // call per frame.
        Assert.Equal(4, zone.log.Count("stay:farmer"));
    }

    [Fact]
    public void Static_zones_overlapping_each_other_or_static_solids_report_nothing()
    {
        var a = Zone("a", Vector3.Zero);
        var b = Zone("b", new Vector3(0.5f, 0, 0));
        // All three boxes overlap around the origin, but none belongs to a mover or rigid body, so
        // no pair may be reported.
        new GameObject("wall").AddComponent<BoxCollider>();
        _stage.Step(Frame);
        _stage.Step(Frame);
        Assert.Empty(a.log.Log);
        Assert.Empty(b.log.Log);
    }

    [Fact]
    public void A_child_collider_of_a_mover_reports_to_its_own_object_and_the_movers_object_but_not_against_its_own_body()
    {
        // The work collider reaches into the farmer's own capsule and, at its tip, into the plot.
        var farmer = Farmer(Vector3.Zero);
        var plot = Zone("plot", new Vector3(0, 0.5f, 1.6f), 0.2f);
        var work = new GameObject("work", farmer.go.Transform);
        work.Transform.LocalPosition = new Vector3(0, 0.5f, 1f);
        var workBox = work.AddComponent<BoxCollider>();
        workBox.IsTrigger = true;
        // The box spans z from 0.25 to 1.75. It therefore overlaps the capsule, which ends at 0.5,
        // and the plot, which spans 1.5 to 1.7.
        workBox.Size = new Vector3(0.5f, 0.5f, 1.5f);
        var workLog = work.AddComponent<TriggerLog>();

        // The body is already known before the first step, straight after the collider is added
        // below the mover.
        Assert.Same(farmer.mover, workBox.AttachedBody);
        _stage.Step(Frame);
        Assert.Equal(new[] { "enter:work" }, plot.log.Log);
        Assert.Equal(new[] { "enter:plot" }, workLog.Log);
        // The farmer's capsule does not reach the plot, so this entry can only come from the
        // child's contact being passed on to the body's object. An enter for work here, or for the
        // farmer in the child's log, would mean the body had met itself.
        Assert.Equal(new[] { "enter:plot" }, farmer.log.Log);
    }

    /// <summary>
    /// Each row covers another way for one side to vanish. The flag does not affect the switching
    /// off; it tells the test which log must hold the exit and which must not.
    /// </summary>
    public static TheoryData<string, Action<GameObject, GameObject>, bool> Leaves => new()
    {
        // name, what happens while the farmer is inside, whether the farmer's side is still active
        { "farmer's mover disabled", (farmer, _) => farmer.GetComponent<CharacterMover>()!.Enabled = false, false },
        { "farmer deactivated", (farmer, _) => farmer.SetActive(false), false },
        { "farmer destroyed", (farmer, _) => GameObject.Destroy(farmer), false },
        { "zone collider disabled", (_, zone) => zone.GetComponent<BoxCollider>()!.Enabled = false, true },
        { "zone deactivated", (_, zone) => zone.SetActive(false), true },
        { "zone destroyed", (_, zone) => GameObject.DestroyImmediate(zone), true },
    };

    [Theory]
    [MemberData(nameof(Leaves))]
    public void Leaving_is_reported_to_the_side_still_active_when_the_other_side_is_switched_off_inside(string name, Action<GameObject, GameObject> switchOff, bool farmerStaysActive)
    {
        var zone = Zone("field", Vector3.Zero);
        var farmer = Farmer(Vector3.Zero);
        _stage.Step(Frame);
        _stage.Step(Frame);

        // Two steps have run by now, so both sides have heard one enter and one stay.
        switchOff(farmer.go, zone.go);
        _stage.Step(Frame);
        _stage.Step(Frame);

        var live = farmerStaysActive ? farmer.log : zone.log;
        var dead = farmerStaysActive ? zone.log : farmer.log;
        string liveOther = farmerStaysActive ? "field" : "farmer";
        // The exit must follow directly, with no further stay after the switch-off, and the last
        // step must not repeat it.
        Assert.True(live.Log.SequenceEqual(new[] { "enter:" + liveOther, "stay:" + liveOther, "exit:" + liveOther }),
            $"{name}: the active side heard [{string.Join(", ", live.Log)}]");
        // Only exits are ruled out here, since the enter and stay heard while the side was active
        // rightly remain in its log.
        Assert.False(dead.Log.Any(e => e.StartsWith("exit", StringComparison.Ordinal)), $"{name}: the switched-off side heard [{string.Join(", ", dead.Log)}]");
    }

    [Fact]
    public void A_collider_switched_off_and_on_between_steps_leaves_and_enters_again()
    {
        // A pooled object hidden and shown again within one frame is a new arrival.
        var zone = Zone("field", Vector3.Zero);
        var farmer = Farmer(Vector3.Zero);
        _stage.Step(Frame);
        farmer.go.SetActive(false);
        // The overlap looks the same at both steps, so comparing positions or overlaps alone would
        // miss the change. The second step has to report an exit and an enter together.
        farmer.go.SetActive(true);
        _stage.Step(Frame);
        Assert.Equal(new[] { "enter:farmer", "exit:farmer", "enter:farmer" }, zone.log.Log);
    }

    [Fact]
    public void A_collider_switched_off_by_a_handler_mid_step_gets_no_further_calls_and_the_other_side_hears_it_leave()
    {
        var first = Zone("first", Vector3.Zero);
        var second = Zone("second", Vector3.Zero);
        var farmer = Farmer(Vector3.Zero);
        _stage.Step(Frame);
        // At the next step the first zone switches the farmer's collider off before the second zone hears its stay.
        var stayKiller = first.go.AddComponent<StayHandler>();
        // The collider passed in is the farmer's mover, so this disables the mover while the step
        // is still delivering calls and leaves his game object active.
        stayKiller.OnStay = other => other.Enabled = false;
        _stage.Step(Frame);
        _stage.Step(Frame);

        // No stay appears in this log, because the second zone's turn comes after the collider has
        // been switched off. The exit is still owed, since the zone had heard the enter.
        Assert.Equal(new[] { "enter:farmer", "exit:farmer" }, second.log.Log);
        Assert.Equal(new[] { "enter:farmer", "stay:farmer", "exit:farmer" }, first.log.Log);
        Assert.DoesNotContain(farmer.log.Log, e => e.StartsWith("exit", StringComparison.Ordinal));
    }

    sealed class StayHandler : Component
    {
        public Action<Collider>? OnStay;
        protected internal override void OnTriggerStay(Collider other) => OnStay?.Invoke(other);
    }

    [Fact]
    public void Handlers_may_destroy_deactivate_and_create_objects_during_callbacks()
    {
        var a = Zone("a", Vector3.Zero);
        var b = Zone("b", Vector3.Zero);
        var farmer = Farmer(Vector3.Zero);
        TriggerLog? made = null;
        // The handler runs in the middle of a step and changes the scene in three ways: it removes
        // a zone that still has an enter coming, adds a zone over the same spot, and destroys the
        // farmer whose arrival is being reported.
        a.log.OnEnter = (_, other) =>
        {
            GameObject.DestroyImmediate(b.go);
            made = Zone("made", Vector3.Zero).log;
            GameObject.Destroy(other.GameObject);
        };

        _stage.Step(Frame);
        // The farmer is gone by the end of the step in which Destroy was called.
        Assert.True(farmer.go.IsDestroyed);
        _stage.Step(Frame);
        _stage.Step(Frame);

        // The zone that heard the enter also hears the exit, although the farmer no longer exists
        // when it is delivered.
        Assert.Equal(new[] { "enter:farmer", "exit:farmer" }, a.log.Log);
        Assert.Empty(b.log.Log);
        Assert.DoesNotContain("enter:b", farmer.log.Log);
        Assert.NotNull(made);
        // The new zone covers the farmer's position but must not report him, as he is destroyed
        // before it could take part in a step.
        Assert.Empty(made!.Log);
    }

    [Fact]
    public void A_falling_body_passes_through_a_zone_and_is_reported_entering_and_leaving()
    {
        var zone = Zone("zone", new Vector3(0, 3, 0), 1f);
        var fruit = new GameObject("fruit");
        fruit.Transform.Position = new Vector3(0, 6, 0);
        fruit.AddComponent<SphereCollider>().Radius = 0.2f;
        fruit.AddComponent<Rigidbody>();
        // With its radius of 0.2 the fruit touches the zone while its centre falls from 3.7 to
        // 2.3. It moves at most about 0.17 per step there, so several steps see the overlap. Two
        // seconds are enough for it to leave the zone and reach the ground.
        for (int i = 0; i < 100; i++) _stage.Step(Frame);
        Assert.Equal(1, zone.log.Count("enter:fruit"));
        Assert.Equal(1, zone.log.Count("exit:fruit"));
        Assert.Equal("exit:fruit", zone.log.Log[^1]);
    }

    /// <summary>
    /// Plain integers take the place of logged text because building strings would allocate memory
    /// and spoil the allocation measurement.
    /// </summary>
    sealed class Counter : Component
    {
        public int Enters, Stays, Exits;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
        protected internal override void OnTriggerStay(Collider other) => Stays++;
        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    /// <summary>Each change brings a zone that stood 4 m from a resting farmer over him, without the farmer moving.</summary>
    public static TheoryData<string, Action<GameObject, BoxCollider>> ZoneChanges => new()
    {
        { "its own position", (_, box) => box.Transform.Position = Vector3.Zero },
        { "its parent moved", (parent, _) => parent.Transform.Position = new Vector3(-2, 0, 0) },
        { "its grandparent moved", (parent, _) => parent.Transform.Parent!.Position = new Vector3(-4, 0, 0) },
        { "its parent turned", (parent, _) => parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) },
        { "its parent mirrored", (parent, _) => parent.Transform.LocalScale = new Vector3(-1, 1, 1) },
        { "its size grown", (_, box) => box.Size = new Vector3(10, 2, 2) },
        { "its centre shifted", (_, box) => box.Center = new Vector3(-4, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(ZoneChanges))]
    public void A_zone_moved_or_resized_by_any_means_meets_a_resting_farmer_at_the_next_step(string change, Action<GameObject, BoxCollider> apply)
    {
        var grandparent = new GameObject("farm");
        var parent = new GameObject("pen", grandparent.Transform);
        parent.Transform.LocalPosition = new Vector3(2, 0, 0);
        var zone = Zone("field", new Vector3(4, 0, 0));
        // SetParent keeps the zone at x = 4, which makes its local position (2, 0, 0) under a
        // parent at x = 2. Turning the parent half round or mirroring it in X therefore puts the
        // zone at 2 - 2 = 0, and moving the grandparent by -4 does the same.
        zone.go.Transform.SetParent(parent.Transform);
        var farmer = Farmer(Vector3.Zero);
        // These steps let both colliders stand unchanged for a while, so the change itself has to
        // bring the pair to notice.
        for (int i = 0; i < 3; i++) _stage.Step(Frame);
        Assert.Empty(zone.log.Log);

        apply(parent, zone.box);
        _stage.Step(Frame);
        _stage.Step(Frame);
        Assert.True(new[] { "enter:farmer", "stay:farmer" }.SequenceEqual(zone.log.Log), $"{change}: {string.Join(", ", zone.log.Log)}");
        Assert.Equal(new[] { "enter:field", "stay:field" }, farmer.log.Log);
    }

    [Fact]
    public void A_collider_put_under_a_mover_belongs_to_it_and_is_static_again_once_taken_off_or_the_mover_is_switched_off()
    {
        // Two static areas side by side report nothing, until one of them is carried by the farmer.
        var zone = Zone("field", Vector3.Zero);
        var basket = Zone("basket", new Vector3(0.5f, 0, 0), size: 1f);
        var farmer = Farmer(new Vector3(10, 0, 0));
        _stage.Step(Frame);
        Assert.Empty(zone.log.Log);

        // The basket keeps its world position and still overlaps the zone, though the farmer
        // stands at x = 10. Only its owner changes, and that alone must turn a silent static pair
        // into a reported one.
        basket.go.Transform.SetParent(farmer.go.Transform);
        _stage.Step(Frame);
        Assert.Equal(new[] { "enter:basket" }, zone.log.Log);
        Assert.Equal(new[] { "enter:field" }, farmer.log.Log);
        Assert.Same(farmer.mover, basket.box.AttachedBody);

        // The farmer's object stays active, but without an enabled mover the basket has no body,
        // so the pair becomes static and ends with an exit.
        farmer.mover.Enabled = false;
        _stage.Step(Frame);
        Assert.Equal(new[] { "enter:basket", "exit:basket" }, zone.log.Log);

        farmer.mover.Enabled = true;
        // The pair must be entered again here, before the basket is taken off, or there would be
        // nothing for the last step to end.
        _stage.Step(Frame);
        basket.go.Transform.SetParent(null);
        _stage.Step(Frame);
        Assert.Equal(new[] { "enter:basket", "exit:basket", "enter:basket", "exit:basket" }, zone.log.Log);
    }

    [Fact]
    public void Steady_state_physics_steps_allocate_nothing()
    {
        for (int i = 0; i < 20; i++)
        {
            var zone = new GameObject("zone");
            zone.Transform.Position = new Vector3(i * 1.5f, 0, 0);
            zone.AddComponent<BoxCollider>().IsTrigger = true;
            zone.AddComponent<Counter>();
        }
        var wall = new GameObject("wall").AddComponent<BoxCollider>();
        wall.Transform.Position = new Vector3(1, 0, 1.5f);
        var farmer = new GameObject("farmer");
        var mover = farmer.AddComponent<CharacterMover>();
        var counter = farmer.AddComponent<Counter>();
        // A reach wide enough to take in every zone at once.
        var reach = new GameObject("reach", farmer.Transform).AddComponent<SphereCollider>();
        reach.IsTrigger = true;
        // The farthest zone stands at x = 28.5, so a radius of 40 covers the whole row wherever
        // the farmer walks.
        reach.Radius = 40f;
        var fruit = new GameObject("fruit");
        fruit.Transform.Position = new Vector3(2, 0.2f, 0);
        fruit.AddComponent<SphereCollider>().Radius = 0.2f;
        var body = fruit.AddComponent<Rigidbody>();
        // These passes run the code once before measuring, so that first-use costs and growing
        // buffers are not counted. The path goes out for 50 moves and back for 50, so the measured
        // loop repeats ground already covered.
        for (int i = 0; i < 200; i++)
        {
            mover.Move(new Vector3(i % 100 < 50 ? 0.05f : -0.05f, -0.01f, i % 100 < 50 ? 0.015f : -0.015f));
            _stage.Physics.Step(Frame);
        }

        // The counter covers the current thread only, so tests running on other threads do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            mover.Move(new Vector3(i % 100 < 50 ? 0.05f : -0.05f, -0.01f, i % 100 < 50 ? 0.015f : -0.015f));
            // The added downward speed gives the resting body something to resolve against the
            // ground at every step.
            body.Velocity += new Vector3(0, -0.5f, 0);
            // Physics is stepped directly, which leaves the rest of the stage's frame work out of
            // the measurement.
            _stage.Physics.Step(Frame);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"physics steps allocated {allocated} bytes");
        // Zero allocation would prove little if nothing happened, so the counts confirm that
        // contacts kept starting, lasting and ending. They include the warm-up passes.
        Assert.True(counter.Enters > 10 && counter.Exits > 10 && counter.Stays > 100,
            $"the farmer should have been crossing zones all along ({counter.Enters} enters, {counter.Exits} exits)");
    }
}
