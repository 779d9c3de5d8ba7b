namespace Harrowdale.Engine.Tests;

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

    static EventDispatcher<TestEvent> D => EventDispatcher<TestEvent>.Instance;

    [Fact]
    public void A_handler_registered_twice_is_called_twice_and_removal_takes_the_last_equal_one()
    {
        var l = new Listener("l");
        D.RegisterListener(TestEvent.A, l.On);
        D.RegisterListener(TestEvent.A, l.On);
        D.PostEvent(TestEvent.A, 1);
        Assert.Equal(2, l.Heard.Count);
        D.RemoveListener(TestEvent.A, l.On);   // a fresh delegate value, equal by target and method
        D.PostEvent(TestEvent.A, 2);
        Assert.Equal(3, l.Heard.Count);
        D.RemoveListener(TestEvent.A, l.On);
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
        var intruder = new GameObject("second").AddComponent<EventDispatcher<TestEvent>>();
        Assert.True(intruder.GameObject.IsDestroyed);
        Assert.Same(first, D);

        GameObject.Destroy(first.GameObject);
        Assert.NotSame(first, D);
        D.PostEvent(TestEvent.A, 1);
        Assert.Empty(l.Heard);
    }
}
