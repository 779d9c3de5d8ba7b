/*
 * Checks that StageInstance keeps a separate current component for each Stage, where a plain
 * static field would share one. Current reads from the stage running on the calling thread, while
 * Of reads from a stage given by name. Manager sets and clears its instance in its own callbacks,
 * and OnThread runs work on a new thread to show that stages running side by side do not see each
 * other.
 */
namespace Harrowdale.Engine.Tests;

public sealed class StageInstanceTests
{
    /// <summary>Stands for a manager with a static instance, set when it wakes and cleared when it is destroyed.</summary>
    sealed class Manager : Component
    {
        public static Manager? instance
        {
            get => StageInstance<Manager>.Current;
            private set => StageInstance<Manager>.Current = value;
        }

        protected internal override void Awake() => instance = this;

        protected internal override void OnDestroy()
        {
            // Only the manager that holds the place may clear it, so destroying an older one does
            // not wipe out its replacement.
            if (instance == this) instance = null;
        }
    }

    sealed class Other : Component;

    /// <summary>
    /// Runs the work on a new thread, which starts without a running stage, and waits for it. A
    /// failure is caught there and thrown again here, since an exception left unhandled on the
    /// thread would end the process.
    /// </summary>
    static T OnThread<T>(Func<T> work)
    {
        T result = default!;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { result = work(); }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        thread.Join();
        if (failure != null) throw new AggregateException(failure);
        return result;
    }

    [Fact]
    public void Each_stage_sees_its_own_instance_and_a_thread_without_a_stage_sees_none()
    {
        using var mine = new Stage();
        var manager = new GameObject(mine, "manager").AddComponent<Manager>();
        Assert.Same(manager, Manager.instance);

        // Another stage on another thread, running at the same time, has its own.
        var (theirs, sawMine) = OnThread(() =>
        {
            using var stage = new Stage();
            // Read before this thread makes its manager, so it would reveal the first thread's one
            // if the two were shared.
            var before = Manager.instance;
            var made = new GameObject(stage, "manager").AddComponent<Manager>();
            // Compared on this thread, because the same property gives another answer on the
            // caller's.
            return (Manager.instance == made ? made : null, before);
        });
        Assert.NotNull(theirs);
        Assert.Null(sawMine);
        Assert.Same(manager, Manager.instance);

        Assert.Null(OnThread(() => Manager.instance));
    }

    [Fact]
    public void Destroying_the_object_clears_its_stage_and_a_disposed_stage_holds_nothing()
    {
        var stage = new Stage();
        var go = new GameObject(stage, "manager");
        go.AddComponent<Manager>();
        GameObject.Destroy(go);
        stage.Step(0.02f);
        Assert.Null(Manager.instance);

        var again = new GameObject(stage, "manager").AddComponent<Manager>();
        Assert.Same(again, StageInstance<Manager>.Of(stage));
        // The manager is still alive here, so it is Dispose itself that has to leave the place
        // empty.
        stage.Dispose();
        Assert.Null(StageInstance<Manager>.Of(stage));
        Assert.Null(Manager.instance);
    }

    [Fact]
    public void A_component_is_stored_on_its_own_stage_even_while_another_stage_runs()
    {
        using var first = new Stage();
        using var second = new Stage();
        // Making a stage makes it the running one.
        var onFirst = new GameObject(first, "other").AddComponent<Other>();
        // The setter files the component under the stage it belongs to, first, although second is
        // the running one.
        StageInstance<Other>.Current = onFirst;

        Assert.Same(onFirst, StageInstance<Other>.Of(first));
        Assert.Null(StageInstance<Other>.Of(second));
        Assert.Null(StageInstance<Other>.Current);
        first.MakeCurrent();
        Assert.Same(onFirst, StageInstance<Other>.Current);
    }

    [Fact]
    public void Reading_an_instance_allocates_nothing()
    {
        using var stage = new Stage();
        new GameObject(stage, "manager").AddComponent<Manager>();
        // An untimed read first, so that one-time set-up costs stay out of the measurement.
        _ = Manager.instance;
        // This counter covers the current thread only, so work on other threads does not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) _ = Manager.instance;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
