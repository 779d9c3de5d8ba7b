/*
 * Checks that raycasts stay right while the interface changes beneath them. One test builds a tree
 * of canvases, groups and images, then applies a long list of changes to it one after another.
 * After each change it runs a frame, asks the stage for the hits at one point, and compares names,
 * depths and order with FreshWalk, which works the answer out from the tree each time and keeps
 * nothing. The changes add up, so a case depends on the state left by those before it.
 */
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
        // The parts are made in a fixed order because sibling order is draw order. At the start
        // a1, a2, shy and b1 take depths 1 to 4 and b2 takes 5; label and hidden take none.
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
        var label = MakeImage("label", panelA.Transform, Centre, new(400, 400));
        // The label is shown but is no target, so it must take up no depth either. The hidden
        // image is the opposite case: a target that isn't shown.
        label.RaycastTarget = false;
        var hidden = MakeImage("hidden", panelB.Transform, Centre, new(400, 400));
        hidden.GameObject.SetActive(false);
        var hiddenGroup = new GameObject("hiddenGroup", panelA.Transform).AddComponent<CanvasGroup>();
        var shy = MakeImage("shy", hiddenGroup.Transform, Centre, new(30, 30));
        // A group that is switched off has no effect on what lies below it, so shy counts as if
        // the group weren't there until a later change enables it.
        hiddenGroup.Enabled = false;
        // This tree starts outside the main canvas. It holds an image that has no canvas and a
        // canvas with its own image, and later gets carried into panel B and out again.
        var world = new GameObject("world");
        var worldImage = new GameObject("worldImage", world.Transform).AddComponent<Image>();
        var nested = new GameObject("nested", world.Transform, rectTransform: true).AddComponent<Canvas>();
        var n1 = MakeImage("n1", nested.Transform, Centre, new(60, 60));
        var rescue = new GameObject("rescue", panelB.Transform);
        rescue.SetActive(false);
        // With IgnoreParentGroups set, this group takes the pointer even where group B lets it
        // through. It starts hidden, so showing it must bring back a hit in a branch that
        // otherwise has none.
        rescue.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        MakeImage("r1", rescue.Transform, Centre, new(40, 40));
        // Shared by the lambdas below: the ones that add an image store it here, and the
        // destroying ones that follow read it, so those pairs must keep their order.
        GameObject? added = null;

        // Each entry changes the tree and says how for the failure message. Entries often come in
        // pairs that undo each other, since returning to an earlier state needs an update as much
        // as leaving it. When adding one, put back what it changes or check that the later entries
        // still test what their names say.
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
            ("group B lets through again", () => groupB.BlocksRaycasts = false),
            ("inner group ignores its parents again", () => inner.IgnoreParentGroups = true),
            ("inner group off", () => inner.Enabled = false),
            ("inner group on", () => inner.Enabled = true),
            ("b1 hidden with its group", () => b1.GameObject.SetActive(false)),
            ("b1 shown with its group", () => b1.GameObject.SetActive(true)),
            ("inner group blocks nothing again", () => inner.BlocksRaycasts = false),
            ("inner group blocks again", () => inner.BlocksRaycasts = true),
            ("groups back again", () => { inner.IgnoreParentGroups = false; groupB.BlocksRaycasts = true; }),
            ("group B lets through, a hidden group that takes the pointer shown below it", () => { groupB.BlocksRaycasts = false; rescue.SetActive(true); }),
            ("that group hidden", () => rescue.SetActive(false)),
            ("that group shown", () => rescue.SetActive(true)),
            ("group B blocks, that group hidden", () => { groupB.BlocksRaycasts = true; rescue.SetActive(false); }),
            ("the label put last", () => label.Transform.SetAsLastSibling()),
            ("panel A put last", () => panelA.Transform.SetAsLastSibling()),
            ("a1 graphic off", () => a1.Enabled = false),
            ("a1 graphic on", () => a1.Enabled = true),
            ("label that is not a target switched off and on", () => { label.Enabled = false; label.Enabled = true; }),
            ("hidden image made a target while hidden, then shown", () => { hidden.RaycastTarget = false; hidden.RaycastTarget = true; hidden.GameObject.SetActive(true); }),
            ("hidden image made no target while shown", () => hidden.RaycastTarget = false),
            ("group set to let through while off, then on", () => { hiddenGroup.BlocksRaycasts = false; hiddenGroup.Enabled = true; }),
            ("group set to block while on", () => hiddenGroup.BlocksRaycasts = true),
            ("panel B first", () => panelB.Transform.SetSiblingIndex(0)),
            ("b1 above its sibling inside panel B", () => b1.Transform.SetAsFirstSibling()),
            ("b2 moved to panel A", () => b2.Transform.SetParent(panelA.Transform, worldPositionStays: false)),
            ("b2 moved straight under the canvas", () => b2.Transform.SetParent(main.Transform, worldPositionStays: false)),
            ("b2 moved to the top canvas", () => b2.Transform.SetParent(top.Transform, worldPositionStays: false)),
            ("b2 moved out of every canvas", () => b2.Transform.SetParent(world.Transform, worldPositionStays: false)),
            ("b2 back into panel B", () => b2.Transform.SetParent(b1.Transform, worldPositionStays: false)),
            ("panel A moved out and straight back", () => { panelA.Transform.SetParent(null); panelA.Transform.SetParent(main.Transform, worldPositionStays: false); }),
            ("a graphic outside every canvas switched off, moved and on", () => { worldImage.Enabled = false; worldImage.Transform.SetParent(null); worldImage.Enabled = true; }),
            ("a canvas carried into another", () => world.Transform.SetParent(panelB.Transform, worldPositionStays: false)),
            ("the carried canvas taken out again", () => world.Transform.SetParent(null)),
            ("image added to panel B", () => added = MakeImage("added", panelB.Transform, Centre, new(10, 10)).GameObject),
            ("added destroyed", () => GameObject.Destroy(added)),
            ("image added straight under the canvas", () => added = MakeImage("added", main.Transform, Centre, new(10, 10)).GameObject),
            ("added destroyed again", () => GameObject.Destroy(added)),
            ("the canvas itself made a target", () => main.GameObject.AddComponent<Image>()),
            ("a group on the canvas lets through", () => main.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false),
            ("the canvas group switched off", () => main.GameObject.GetComponent<CanvasGroup>()!.Enabled = false),
            ("top canvas below", () => top.SortingOrder = -1),
            ("top canvas off", () => top.Enabled = false),
            ("top canvas on", () => top.Enabled = true),
            ("t1 resized away", () => t1.RectTransform!.SizeDelta = Vector2.Zero),
        };
        foreach (var (what, change) in changes)
        {
            change();
            // Every change gets a whole frame before the question is asked, so the comparison is
            // about the state a frame later and not about the moment of the change.
            Stage.Step(Dt);
            var results = new List<RaycastResult>();
            Stage.Ui.Raycast(Centre, results);
            // All three canvases are passed in each time, hidden or carried away as they may be;
            // the walk leaves out those that don't count.
            var expected = FreshWalk(Centre, main, top, nested);
            var got = results.Select(r => (r.GameObject.Name, r.Depth)).ToList();
            // Order is compared as well as content. A missed change often shows only in a depth:
            // with a2 hidden, b1 must drop from 4 to 3 although b1 itself was not touched.
            Assert.True(expected.SequenceEqual(got), $"{what}: expected {string.Join(" ", expected)}, got {string.Join(" ", got)}");
        }
    }

    // The raycast's rule written out plainly: every shown target counts a depth in draw order unless a
    // group above it lets the pointer through, and those under the point are hit.
    // Canvases are given in the order they were made: the walk finds for itself which are shown, which
    // lie inside another, and sorts them.
    static List<(string, int)> FreshWalk(Vector2 point, params Canvas[] canvases)
    {
        var hits = new List<(string, int)>();
        // Runs on across the canvases and is not reset for each, so an image on a later canvas has
        // a greater depth than every target before it.
        int depth = 0;
        // OrderBy is stable, so canvases with equal sorting order stay in the order they were
        // passed. A canvas inside another shown one is left out here, because the walk of the
        // outer canvas reaches its images and they would count twice.
        var shown = canvases.Where(c => c.IsActiveAndEnabled && !InsideAnother(c)).OrderBy(c => c.SortingOrder);
        foreach (var canvas in shown) Walk(canvas.Transform, blocks: true);
        // Hits were collected from back to front, while the raycast lists the topmost first.
        hits.Reverse();
        return hits;

        void Walk(Transform t, bool blocks)
        {
            // An inactive object ends the walk for its whole branch, so nothing below it can be
            // hit or take a depth.
            if (!t.GameObject.ActiveInHierarchy) return;
            // A group normally can only take away: it blocks if it and everything above it block.
            // One that ignores its parents starts over with its own setting. So while group B lets
            // through, b1 is lost, but it returns as soon as its own group ignores the parents and
            // blocks.
            foreach (var g in t.GameObject.Components.OfType<CanvasGroup>().Where(g => g.IsActiveAndEnabled))
                blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
            foreach (var gr in t.GameObject.Components.OfType<Graphic>().Where(g => g.IsActiveAndEnabled && g.RaycastTarget))
            {
                // Skipped before the depth is raised: a target that lets the pointer through takes
                // no number, and those after it move down by one.
                if (!blocks || t is not RectTransform rt) continue;
                // Counted before the position is tested, so a target away from the point still
                // takes up a depth.
                depth++;
                if (rt.Contains(point)) hits.Add((t.GameObject.Name, depth));
            }
            // Children come after their parent's own graphics and in sibling order, which is why
            // moving a sibling changes depths.
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), blocks);
        }

        static bool InsideAnother(Canvas c)
        {
            // Starts at the parent, so a canvas is never found inside itself. An ancestor canvas
            // that is off or hidden doesn't count, and the search goes on upwards past it.
            for (var t = c.Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true }) return true;
            return false;
        }
    }
}
