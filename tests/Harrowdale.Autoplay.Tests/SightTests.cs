using Harrowdale.Engine;

namespace Harrowdale.Autoplay.Tests;

/// <summary>
/// The autoplayer's look-up by name, which finds every name it has asked for in one walk a frame,
/// gives what the stage's own search gives while objects are shown, hidden, made and destroyed.
/// </summary>
public sealed class SightTests : IDisposable
{
    readonly Stage _stage = new();

    public void Dispose() => _stage.Dispose();

    void Frame() => _stage.Step(1f / 60f);

    [Fact]
    public void Finding_by_name_follows_the_stage_search_from_frame_to_frame()
    {
        var sight = new Sight(_stage);
        var first = new GameObject("first");
        var hidden = new GameObject("hidden", first.Transform);
        var early = new GameObject("target", hidden.Transform);
        hidden.SetActive(false);
        var second = new GameObject("second");
        var late = new GameObject("target", second.Transform);
        Frame();

        void Same(string name, GameObject? expected, string when)
        {
            Assert.Same(_stage.FindActiveObject(name), sight.Find(name));
            Assert.True(ReferenceEquals(expected, sight.Find(name)), $"{name} {when}: found {sight.Find(name)?.Transform.Parent?.GameObject.Name ?? "nothing"}.");
        }

        // First asked: the name is new to the walk.
        Same("target", late, "behind a hidden parent");
        Same("missing", null, "before it exists");
        Frame();
        Same("target", late, "asked again");

        hidden.SetActive(true);
        var made = new GameObject("missing", second.Transform);
        Frame();
        Same("target", early, "once its parent is shown: the first depth first");
        Same("missing", made, "once it is made");

        GameObject.Destroy(early);
        second.SetActive(false);
        Frame();
        Same("target", null, "destroyed, and the other hidden");
        Same("missing", null, "hidden with its parent");

        second.SetActive(true);
        Frame();
        Same("target", late, "shown again");
        Same("missing", made, "shown again");
    }
}
