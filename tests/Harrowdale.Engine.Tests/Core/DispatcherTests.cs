/*
 * Checks the rules of EventDispatcher: who is called by a post, in which order, with what payload
 * and at what cost. Handlers come in three kinds, taking a typed value, an object or nothing, and
 * share one list per event. A post goes through that list as it stood at the start, so handlers
 * may add, remove and post freely. The tests reach the dispatcher through D, and the listener
 * classes record what they hear.
 */
namespace Harrowdale.Engine.Tests;

/// <summary>
/// An event type of the tests' own gives them their own dispatcher, as a generic class has separate
/// static members for each type argument.
/// </summary>
public enum TestEvent
{
    A,
    B,
}

public sealed class DispatcherTests : IDisposable
{
    readonly Stage _stage = new();
    public void Dispose() => _stage.Dispose();

    sealed class Listener
    {
        public readonly List<string> Heard = new();
        public readonly string Name;
        public Listener(string name) => Name = name;
        public void On(object? p) => Heard.Add($"{Name}:{p}");
    }

    /// <summary>
    /// Asks for the instance on every use, so after the dispatcher is destroyed the next use gets
    /// the new one.
    /// </summary>
    static EventDispatcher<TestEvent> D => EventDispatcher<TestEvent>.Instance;

    [Fact]
    public void A_handler_registered_twice_is_called_twice_and_removal_takes_the_last_equal_one()
    {
        var l = new Listener("l");
        D.RegisterListener(TestEvent.A, l.On);
        D.RegisterListener(TestEvent.A, l.On);
        D.PostEvent(TestEvent.A, 1);
        Assert.Equal(2, l.Heard.Count);
        // One of the two registrations is left, so the next post adds a single call: 2 + 1 = 3.
        D.RemoveListener(TestEvent.A, l.On);   // a fresh delegate value, equal by target and method
        D.PostEvent(TestEvent.A, 2);
        Assert.Equal(3, l.Heard.Count);
        D.RemoveListener(TestEvent.A, l.On);
        // Removing the last handler leaves an empty list, counted as 0; -1 means that the event
        // has no list at all.
        Assert.Equal(0, D.CountOf(TestEvent.A));
        D.PostEvent(TestEvent.A);               // an empty list is deleted by a post
        Assert.Equal(-1, D.CountOf(TestEvent.A));
        D.RemoveListener(TestEvent.B, l.On);    // never registered: silent
    }

    [Fact]
    public void A_post_walks_the_list_as_it_stood_and_nested_posts_arrive_at_once()
    {
        var order = new List<string>();
        var late = new Listener("late");
        var victim = new Listener("victim");
        void First(object? p)
        {
            order.Add("first");
            D.RemoveListener(TestEvent.A, victim.On);     // still called in this post
            D.RegisterListener(TestEvent.A, late.On);     // only from the next post
            D.PostEvent(TestEvent.B, "nested");
            order.Add("first done");
        }
        D.RegisterListener(TestEvent.A, First);
        D.RegisterListener(TestEvent.A, victim.On);
        D.RegisterListener(TestEvent.B, p => order.Add("B " + p));

        D.PostEvent(TestEvent.A, "x");
        Assert.Equal(new[] { "first", "B nested", "first done" }, order);
        Assert.Equal(new[] { "victim:x" }, victim.Heard);
        Assert.Empty(late.Heard);
        // First runs again and registers late a second time, but this post still walks the older
        // list, so late hears "y" once. Removing the absent victim again does nothing.
        D.PostEvent(TestEvent.A, "y");
        Assert.Equal(new[] { "late:y" }, late.Heard);
        Assert.Single(victim.Heard);
    }

    [Fact]
    public void Destroying_the_dispatcher_clears_its_entries_and_a_second_one_removes_itself()
    {
        var l = new Listener("l");
        var first = D;
        first.RegisterListener(TestEvent.A, l.On);
        // The second dispatcher destroys its own object while being added, so the one in use keeps
        // its place and its handlers.
        var intruder = new GameObject("second").AddComponent<EventDispatcher<TestEvent>>();
        Assert.True(intruder.GameObject.IsDestroyed);
        Assert.Same(first, D);

        GameObject.Destroy(first.GameObject);
        Assert.NotSame(first, D);
        // The new dispatcher starts empty: a handler registered with the destroyed one is not
        // carried over.
        D.PostEvent(TestEvent.A, 1);
        Assert.Empty(l.Heard);
    }

    sealed class TypedListener
    {
        public readonly List<string> Heard = new();
        public void OnFloat(float f) => Heard.Add($"float:{f}");
        public void OnFlag(bool b) => Heard.Add($"flag:{b}");
        public void OnName(string? s) => Heard.Add($"name:{s}");
        public void OnNothing() => Heard.Add("nothing");
    }

    [Fact]
    public void Typed_object_and_payloadless_handlers_share_one_list_in_registration_order()
    {
        var order = new List<string>();
        var t = new TypedListener();
        // The lambdas write to one list to show their order; the method group writes to its
        // listener's own list, so it can be removed and checked alone.
        D.RegisterListener<float>(TestEvent.A, f => order.Add($"typed {f}"));
        D.RegisterListener(TestEvent.A, p => order.Add($"object {p} {p?.GetType().Name}"));
        D.RegisterListener(TestEvent.A, () => order.Add("nothing"));
        D.RegisterListener<float>(TestEvent.A, t.OnFloat);

        D.PostEvent(TestEvent.A, 2.5f);
        // The object handler sees a boxed float, whose type name is Single.
        Assert.Equal(new[] { "typed 2.5", "object 2.5 Single", "nothing" }, order);
        Assert.Equal(new[] { "float:2.5" }, t.Heard);

        // A plain object post reaches the typed handlers unwrapped.
        order.Clear();
        // The cast makes this a post of an object, so the float travels in a box and must be taken
        // out for the typed handlers.
        D.PostEvent(TestEvent.A, (object)1.5f);
        Assert.Equal(new[] { "typed 1.5", "object 1.5 Single", "nothing" }, order);
        Assert.Equal("float:1.5", t.Heard[^1]);

        // Removal finds a fresh delegate of the same target and method, of whichever kind.
        D.RemoveListener<float>(TestEvent.A, t.OnFloat);
        D.PostEvent(TestEvent.A, 3f);
        // Still the two entries from before; three of the four handlers are left on the event.
        Assert.Equal(2, t.Heard.Count);
        Assert.Equal(3, D.CountOf(TestEvent.A));

        D.RegisterListener(TestEvent.B, t.OnNothing);
        D.RemoveListener(TestEvent.B, t.OnNothing);
        Assert.Equal(0, D.CountOf(TestEvent.B));
    }

    [Fact]
    public void A_typed_post_walks_the_list_as_it_stood_and_nested_posts_arrive_at_once()
    {
        var order = new List<string>();
        var late = new TypedListener();
        var victim = new TypedListener();
        // Changes the list and posts a bool from inside a post of a string, so payloads of two
        // types are under way at once.
        void First(string? p)
        {
            order.Add("first " + p);
            D.RemoveListener<string?>(TestEvent.A, victim.OnName);
            D.RegisterListener<string?>(TestEvent.A, late.OnName);
            D.PostEvent(TestEvent.B, true);
            order.Add("first done");
        }
        D.RegisterListener<string?>(TestEvent.A, First);
        D.RegisterListener<string?>(TestEvent.A, victim.OnName);
        D.RegisterListener<bool>(TestEvent.B, b => order.Add("B " + b));

        D.PostEvent(TestEvent.A, "x");
        Assert.Equal(new[] { "first x", "B True", "first done" }, order);
        Assert.Equal(new[] { "name:x" }, victim.Heard);
        Assert.Empty(late.Heard);

        // As with object handlers, late is registered again during this post but hears it only
        // once.
        D.PostEvent(TestEvent.A, "y");
        Assert.Equal(new[] { "name:y" }, late.Heard);
        Assert.Single(victim.Heard);
    }

    [Fact]
    public void An_object_payload_of_another_type_fails_to_unwrap_as_it_would_in_the_handler()
    {
        var t = new TypedListener();
        D.RegisterListener<float>(TestEvent.A, t.OnFloat);
        // 2.0 is a double, and a boxed double can only be unboxed as a double. There is no
        // conversion to float, so the cast fails before the handler runs.
        Assert.Throws<InvalidCastException>(() => D.PostEvent(TestEvent.A, (object)2.0));
        // A typed post of another type is unwrapped the same way.
        Assert.Throws<InvalidCastException>(() => D.PostEvent(TestEvent.A, 2.0));
        Assert.Empty(t.Heard);
    }

    /// <summary>
    /// Its handlers only change fields, so memory allocated while posting cannot come from them.
    /// </summary>
    sealed class Tally
    {
        public float Sum;
        public int Flags;
        public void OnFloat(float f) => Sum += f;
        public void OnFlag(bool b) => Flags++;
    }

    [Fact]
    public void Typed_posts_allocate_nothing_and_object_handlers_get_bools_and_enums_from_shared_boxes()
    {
        var tally = new Tally();
        var seen = new List<object?>(16);
        D.RegisterListener<float>(TestEvent.A, tally.OnFloat);
        D.RegisterListener<bool>(TestEvent.B, tally.OnFlag);
        D.RegisterListener(TestEvent.B, seen.Add);

        void PostAll()
        {
            D.PostEvent(TestEvent.A, 1f);
            D.PostEvent(TestEvent.B, true);
            D.PostEvent(TestEvent.B, false);
        }
        // Warm-up: the first true and false are boxed once, and the runtime settles its caches.
        for (int i = 0; i < 20; i++) PostAll();
        // Clearing keeps the list's storage, already grown by the 40 entries of the warm-up, so
        // the ten added below need no new array.
        seen.Clear();
        tally.Flags = 0;
        tally.Sum = 0;
        // Counts this thread alone, so work on other threads does not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++) PostAll();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(5f, tally.Sum);
        // Five rounds with two bool posts each; the handler counts calls, whatever the value.
        Assert.Equal(10, tally.Flags);
        Assert.Equal(10, seen.Count);
        // True and false alternate, so entries 0 and 2 are both true and must be the very same
        // box.
        Assert.Same(seen[0], seen[2]);
        Assert.Equal(true, seen[0]);
        Assert.Equal(false, seen[1]);

        // An enum for object handlers is shared the same way.
        var objects = new List<object?>();
        // The float handler has to go first: an enum payload could not be unwrapped for it and the
        // post would throw.
        D.RemoveListener<float>(TestEvent.A, tally.OnFloat);
        D.RegisterListener(TestEvent.A, objects.Add);
        D.PostEvent(TestEvent.A, TestEvent.B);
        D.PostEvent(TestEvent.A, TestEvent.B);
        Assert.Same(objects[0], objects[1]);
    }
}
