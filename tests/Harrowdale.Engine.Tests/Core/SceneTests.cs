/*
 * Checks scene loading and unloading, calling component methods by name, and reuse of pooled
 * objects, all through one Stage. Scenes are registered as builder callbacks under a build index,
 * and asynchronous loads and unloads move forward only as the test calls Step. Marker counts the
 * calls that reach it, which shows which of several objects with the same name was chosen.
 */
namespace Harrowdale.Engine.Tests;

public sealed class SceneTests : IDisposable
{
    readonly Stage _stage = new();
    public void Dispose() => _stage.Dispose();

    sealed class Marker : Component
    {
        public int Calls;
        public string? Last;
        public void Reward() => Calls++;
        public void Say(string? word) { Calls++; Last = word; }
    }

    [Fact]
    public void An_additive_load_completes_over_frames_and_an_unload_destroys_its_objects()
    {
        // The builder names no scene for its objects; they land in the scene being loaded, as the
        // check on "field" shows.
        _stage.Scenes.Register(0, "Main", _ => { var manager = new GameObject("manager"); });
        _stage.Scenes.Register(2, "Farm", _ => { var field = new GameObject("field"); });
        var main = _stage.Scenes.LoadScene(0);

        var op = _stage.Scenes.LoadSceneAsync(2);
        Assert.False(op.IsDone);
        _stage.Step(0.016f);
        var farm = _stage.Scenes.GetSceneByBuildIndex(2);
        Assert.NotNull(farm);
        Assert.Equal("field", Assert.Single(farm!.RootObjects).Name);
        // The objects exist after the first step, but the operation is only required to be done
        // after this second one.
        _stage.Step(0.016f);
        Assert.True(op.IsDone);
        Assert.Same(main, _stage.Scenes.ActiveScene);

        // From here new objects join the farm scene, so unloading it should take "made later" with
        // it.
        _stage.Scenes.SetActiveScene(farm);
        var made = new GameObject("made later");
        Assert.Same(farm, made.Scene);

        var keep = new GameObject("kept");
        // Made in the farm scene like the others, but this call lets it outlive the unload.
        GameObject.DontDestroyOnLoad(keep);
        var field = farm.RootObjects[0];
        _stage.Scenes.UnloadSceneAsync(2);
        _stage.Step(0.016f);
        _stage.Step(0.016f);
        Assert.True(field.IsDestroyed);
        Assert.True(made.IsDestroyed);
        Assert.False(keep.IsDestroyed);
        Assert.Null(_stage.Scenes.GetSceneByBuildIndex(2));
    }

    [Fact]
    public void Send_message_reaches_the_first_active_object_of_that_name_only()
    {
        var hidden = new GameObject("Panel");
        var hiddenMarker = hidden.AddComponent<Marker>();
        // The first object named "Panel" is now inactive, so the search has to pass over it.
        hidden.SetActive(false);
        var shown = new GameObject("Panel").AddComponent<Marker>();
        var second = new GameObject("Panel").AddComponent<Marker>();

        Assert.True(_stage.SendMessage("Panel", "Reward"));
        Assert.True(_stage.SendMessage("Panel", "Say", "hi"));
        Assert.Equal(0, hiddenMarker.Calls);
        Assert.Equal(2, shown.Calls);
        Assert.Equal("hi", shown.Last);
        Assert.Equal(0, second.Calls);
        Assert.False(_stage.SendMessage("Panel", "NoSuchMethod"));
        Assert.False(_stage.SendMessage("Nobody", "Reward"));
        // Engine methods are out of reach of calls by name.
        Assert.False(_stage.SendMessage("Panel", "OnDestroy"));
        Assert.False(shown.IsDestroyed);
    }

    [Fact]
    public void The_pool_reuses_hidden_instances_and_flush_forgets_them()
    {
        int built = 0;
        var prefab = new Prefab("fx", parent => { built++; return new GameObject("fx", parent); });
        var a = _stage.Pool.Spawn(prefab);
        var b = _stage.Pool.Spawn(prefab);
        Assert.NotSame(a, b);
        // Hiding an instance is what frees it: the next Spawn hands back a without calling the
        // builder.
        a.SetActive(false);
        Assert.Same(a, _stage.Pool.Spawn(prefab));
        Assert.Equal(2, built);
        _stage.Pool.Flush();
        // The pool forgot b while it was in use, so hiding it now does not offer it again and a
        // third instance is built.
        b.SetActive(false);
        Assert.NotSame(b, _stage.Pool.Spawn(prefab));
        Assert.Equal(3, built);
    }
}
