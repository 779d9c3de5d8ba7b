/*
 * Checks that the stage's renderer list holds the active renderers in the order they last became
 * active, and that toggling them allocates nothing. The tests create GameObjects without handing
 * them a stage, yet read the result from _stage.Render.Renderers, so _stage has to exist before
 * the first object is made. xUnit builds a new instance of the class for each test case, which
 * gives each one a fresh stage and an empty list.
 */
namespace Harrowdale.Engine.Tests;

public sealed class RenderListTests : IDisposable
{
    readonly Stage _stage = new();
    public void Dispose() => _stage.Dispose();

    static string Names(IReadOnlyList<MeshRenderer> list) => string.Join(' ', list.Select(r => r.GameObject.Name));

    /// <summary>
    /// A renderer that is enabled again goes to the end, not back to its old place: "-b +b" gives
    /// "a c d b". In "-d +d -d +d" the order stays the same because d was last already.
    /// </summary>
    [Theory]
    [InlineData("", "a b c d")]
    [InlineData("-b", "a c d")]
    [InlineData("-b +b", "a c d b")]
    [InlineData("-a -c +a", "b d a")]
    [InlineData("-a -b -c -d", "")]
    [InlineData("-a -b -c -d +c +a", "c a")]
    [InlineData("-d +d -d +d", "a b c d")]
    [InlineData("-b -c +c +b -a", "d c b")]
    public void Renderers_stay_in_the_order_they_were_enabled(string toggles, string expected)
    {
        var objects = new Dictionary<string, GameObject>();
        foreach (var name in new[] { "a", "b", "c", "d" })
        {
            var go = new GameObject(name);
            go.AddComponent<MeshRenderer>();
            objects[name] = go;
        }
        // Each token is a sign and a name: "-b" calls SetActive(false) on b. The empty row yields
        // no tokens, so it checks the starting order.
        foreach (var t in toggles.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            objects[t[1..]].SetActive(t[0] == '+');
        Assert.Equal(expected, Names(_stage.Render.Renderers));
    }

    [Fact]
    public void Random_shows_hides_disables_and_destroys_keep_the_enable_order()
    {
        var random = new Random(7);
        var renderers = new List<MeshRenderer>();
        // A plain list kept by the simplest rule, remove on hide and append on show, to compare
        // with the stage's list.
        var expected = new List<MeshRenderer>();
        for (int i = 0; i < 200; i++)
        {
            var parent = new GameObject("p" + i);
            var r = new GameObject("r" + i, parent.Transform).AddComponent<MeshRenderer>();
            renderers.Add(r);
            expected.Add(r);
        }
        for (int step = 0; step < 5000; step++)
        {
            var r = renderers[random.Next(renderers.Count)];
            if (r.IsDestroyed) continue;
            bool before = r.IsActiveAndEnabled;
            switch (random.Next(7))
            {
                case 0: r.Enabled = !r.Enabled; break;
                case 1: r.GameObject.SetActive(!r.GameObject.ActiveSelf); break;
                case 2: r.Transform.Parent!.GameObject.SetActive(!r.Transform.Parent.GameObject.ActiveSelf); break;
                // The guard passes on 100 of the 5000 steps, so at most 100 of the 200 renderers
                // are destroyed. Otherwise a 3 falls to the default.
                case 3 when step % 50 == 0: GameObject.Destroy(r.GameObject); break;
                default: continue;
            }
            bool after = !r.IsDestroyed && r.IsActiveAndEnabled;
            // Only a real change of state moves a renderer. Flipping Enabled under a hidden parent
            // leaves before and after both false.
            if (before && !after) expected.Remove(r);
            else if (!before && after) expected.Add(r);
            // Read the list only now and then, so holes pile up between reads.
            if (step % 97 == 0) Assert.Equal(expected, _stage.Render.Renderers);
        }
        Assert.Equal(expected, _stage.Render.Renderers);
    }

    [Fact]
    public void Showing_and_hiding_renderers_again_and_again_allocates_nothing()
    {
        var objects = new List<GameObject>();
        for (int i = 0; i < 1000; i++)
        {
            var go = new GameObject("r" + i);
            go.AddComponent<MeshRenderer>();
            objects.Add(go);
        }
        var random = new Random(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20_000; i++)
        {
            var go = objects[random.Next(objects.Count)];
            go.SetActive(!go.ActiveSelf);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(objects.Count(o => o.ActiveSelf), _stage.Render.Renderers.Count);
    }
}
