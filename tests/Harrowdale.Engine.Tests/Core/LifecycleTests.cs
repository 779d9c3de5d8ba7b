/*
 * Checks when a component's callbacks run as its object is created, stepped, deactivated and
 * destroyed. Probe writes each callback into a log, and the tests compare that log with an exact
 * sequence between calls to Stage.Step. Objects are made without naming a stage, so they rely on
 * the Stage in the fixture's field having been built first. Spawner and Starter go further and
 * change the scene or enable another component from inside a callback, to pin down what the
 * running step does with such changes.
 */
namespace Harrowdale.Engine.Tests;

public sealed class LifecycleTests : IDisposable
{
    readonly Stage _stage = new();
    public void Dispose() => _stage.Dispose();

    sealed class Probe : Component
    {
        public readonly List<string> Log = new();
        protected internal override void Awake() => Log.Add("awake");
        protected internal override void OnEnable() => Log.Add("enable");
        protected internal override void Start() => Log.Add("start");
        protected internal override void Update() => Log.Add("update");
        protected internal override void LateUpdate() => Log.Add("late");
        protected internal override void OnDisable() => Log.Add("disable");
        protected internal override void OnDestroy() => Log.Add("destroy");
    }

    [Fact]
    public void Steps_run_in_order_create_enable_start_update_late_disable_destroy()
    {
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        // Awake and enable run inside AddComponent, before the first step; start waits for a step.
        Assert.Equal(new[] { "awake", "enable" }, p.Log);
        _stage.Step(0.016f);
        Assert.Equal(new[] { "awake", "enable", "start", "update", "late" }, p.Log);
        GameObject.Destroy(go);
        // Destroy outside a step takes effect at once: disable, then destroy, with no further Step
        // needed.
        Assert.Equal(new[] { "awake", "enable", "start", "update", "late", "disable", "destroy" }, p.Log);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_awake_waits_for_first_activation()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        // The child must be inactive before the component is added, or awake would run inside
        // AddComponent.
        child.SetActive(false);
        var p = child.AddComponent<Probe>();
        Assert.Empty(p.Log);
        child.SetActive(true);
        Assert.Equal(new[] { "awake", "enable" }, p.Log);
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Assert.Equal("disable", p.Log[^1]);
        // The component was enabled and disabled again without a step between, so its start is
        // still owed and must not run while the parent is inactive.
        _stage.Step(0.016f);
        Assert.DoesNotContain("start", p.Log);
        parent.SetActive(true);
        _stage.Step(0.016f);
        // Reactivation repeats enable but not awake, and the owed start comes only now.
        Assert.Equal(new[] { "awake", "enable", "disable", "enable", "start", "update", "late" }, p.Log);
    }

    sealed class Spawner : Component
    {
        public int Spawned;
        protected internal override void Update()
        {
            // Structural changes in the middle of an update must not disturb the walk.
            var go = new GameObject("spawned");
            go.AddComponent<Probe>();
            Spawned++;
            // ToArray takes a copy, because Destroy can change the root list while the loop walks
            // it.
            foreach (var other in Stage.Scenes.ActiveScene!.RootObjects.ToArray())
                if (other.Name == "victim") GameObject.Destroy(other);
        }
    }

    [Fact]
    public void Objects_made_or_destroyed_during_an_update_take_effect_safely()
    {
        new GameObject("spawner").AddComponent<Spawner>();
        var victim = new GameObject("victim").AddComponent<Probe>();
        _stage.Step(0.016f);
        Assert.True(victim.GameObject.IsDestroyed);
        _stage.Step(0.016f);
        var spawned = _stage.Scenes.ActiveScene!.RootObjects.Where(o => o.Name == "spawned").Select(o => o.GetComponent<Probe>()!).ToList();
        Assert.Equal(2, spawned.Count);
        // The first spawned object shows one full pass after two steps. Had it joined the step
        // that made it, a second update and late would follow.
        Assert.Equal(new[] { "awake", "enable", "start", "update", "late" }, spawned[0].Log);
    }

    sealed class Starter : Component
    {
        public List<string> Order = null!;
        public Component? EnableOnStart;
        protected internal override void Start()
        {
            Order.Add(GameObject.Name);
            if (EnableOnStart != null) EnableOnStart.Enabled = true;
        }
    }

    [Fact]
    public void Components_disabled_before_their_start_start_in_enable_order_the_frame_after_they_are_enabled_however_long_they_waited()
    {
        var order = new List<string>();
        Starter Make(string name, bool enabled)
        {
            var s = new GameObject(name).AddComponent<Starter>();
            s.Order = order;
            // This is set after AddComponent, so a disabled Starter was enabled for a moment but
            // had no step in which to start.
            s.Enabled = enabled;
            return s;
        }
        var a = Make("a", enabled: false);
        var b = Make("b", enabled: true);
        var c = Make("c", enabled: true);
        var late = Make("late", enabled: false);
        c.EnableOnStart = late;
        b.Enabled = false;
        _stage.Step(0.016f);
        // Waiting behind c and enabled by c's start: it starts in the same pass.
        Assert.Equal(new[] { "c", "late" }, order);

        for (int i = 0; i < 30; i++) _stage.Step(0.016f);
        Assert.Equal(new[] { "c", "late" }, order);
        Assert.False(a.HasStarted || b.HasStarted);

        b.Enabled = true;
        a.Enabled = true;
        GameObject.Destroy(Make("gone", enabled: true).GameObject);
        // Although b was enabled before a, a starts first because it was made first. The destroyed
        // "gone" was owed a start too, yet adds nothing.
        _stage.Step(0.016f);
        // Waiting ones keep their place: first made, first started.
        Assert.Equal(new[] { "c", "late", "a", "b" }, order);
        _stage.Step(0.016f);
        // One more step adds no names, so each start ran once.
        Assert.Equal(4, order.Count);
    }
}
