using System.Numerics;

namespace Harrowdale.Engine.Tests;

/// <summary>
/// The raycast keeps what it can hit between frames; after every kind of change it must answer as
/// a fresh walk of the interface would.
/// </summary>
public sealed class RaycastCacheTests : UiFixture
{
    static readonly Vector2 Centre = new(640, 360);

    [Fact]
    public void Hits_and_depths_follow_every_change_as_a_fresh_walk_would()
    {
        var main = MakeCanvas("main");
        var panelA = new GameObject("panelA", main.Transform);
        var panelB = new GameObject("panelB", main.Transform);
        var a1 = MakeImage("a1", panelA.Transform, Centre, new(200, 200));
        var a2 = MakeImage("a2", panelA.Transform, Centre, new(100, 100));
        var b1 = MakeImage("b1", panelB.Transform, Centre, new(300, 300));
        var b2 = MakeImage("b2", b1.Transform, new(150, 150), new(50, 50));
        var groupB = panelB.AddComponent<CanvasGroup>();
        var inner = b1.GameObject.AddComponent<CanvasGroup>();
        var top = MakeCanvas("top", sortingOrder: 3);
        var t1 = MakeImage("t1", top.Transform, Centre, new(20, 20));
        GameObject? added = null;

        var changes = new (string What, Action Do)[]
        {
            ("nothing", () => { }),
            ("a2 hidden", () => a2.GameObject.SetActive(false)),
            ("a2 shown", () => a2.GameObject.SetActive(true)),
            ("panel A hidden", () => panelA.SetActive(false)),
            ("panel A shown", () => panelA.SetActive(true)),
            ("b1 no target", () => b1.RaycastTarget = false),
            ("b1 target", () => b1.RaycastTarget = true),
            ("group B lets through", () => groupB.BlocksRaycasts = false),
            ("inner group ignores it", () => inner.IgnoreParentGroups = true),
            ("inner group blocks nothing", () => inner.BlocksRaycasts = false),
            ("groups back", () => { inner.BlocksRaycasts = true; inner.IgnoreParentGroups = false; groupB.BlocksRaycasts = true; }),
            ("a1 graphic off", () => a1.Enabled = false),
            ("a1 graphic on", () => a1.Enabled = true),
            ("panel B first", () => panelB.Transform.SetSiblingIndex(0)),
            ("b2 moved to panel A", () => b2.Transform.SetParent(panelA.Transform, worldPositionStays: false)),
            ("image added to panel B", () => added = MakeImage("added", panelB.Transform, Centre, new(10, 10)).GameObject),
            ("added destroyed", () => GameObject.Destroy(added)),
            ("top canvas below", () => top.SortingOrder = -1),
            ("top canvas off", () => top.Enabled = false),
            ("top canvas on", () => top.Enabled = true),
            ("t1 resized away", () => t1.RectTransform!.SizeDelta = Vector2.Zero),
        };
        foreach (var (what, change) in changes)
        {
            change();
            Stage.Step(Dt);
            var results = new List<RaycastResult>();
            Stage.Ui.Raycast(Centre, results);
            Assert.True(FreshWalk(Centre).SequenceEqual(results.Select(r => (r.GameObject.Name, r.Depth))), what);
        }
    }

    // The raycast's rule written out plainly: every enabled graphic counts a depth in draw order,
    // a target under the point is hit unless a group above it lets the pointer through.
    List<(string, int)> FreshWalk(Vector2 point)
    {
        var hits = new List<(string, int)>();
        int depth = 0;
        foreach (var canvas in Stage.Ui.Canvases) Walk(canvas.Transform, blocks: true);
        hits.Reverse();
        return hits;

        void Walk(Transform t, bool blocks)
        {
            if (!t.GameObject.ActiveInHierarchy) return;
            foreach (var g in t.GameObject.Components.OfType<CanvasGroup>().Where(g => g.IsActiveAndEnabled))
                blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
            foreach (var gr in t.GameObject.Components.OfType<Graphic>().Where(g => g.IsActiveAndEnabled))
            {
                depth++;
                if (blocks && gr.RaycastTarget && ((RectTransform)t).Contains(point)) hits.Add((t.GameObject.Name, depth));
            }
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), blocks);
        }
    }
}
