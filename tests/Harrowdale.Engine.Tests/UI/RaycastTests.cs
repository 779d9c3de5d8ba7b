/*
 * Checks which UI elements lie under a point and in what order, and how canvas groups change hits,
 * alpha and interactability down the tree. Each test builds a small tree with the fixture's
 * MakeCanvas and MakeImage, asks Stage.Ui or UiSystem about it, changes something and asks again.
 * Apart from the tap test and the draw-list test, no frame runs between change and question, so
 * the answer has to reflect the change at once. Elements that should compete are stacked over one
 * point, which leaves their order to the tree alone.
 */
using System.Numerics;

namespace Harrowdale.Engine.Tests;

public sealed class RaycastTests : UiFixture
{
    /// <summary>
    /// The middle of the 1280 × 720 screen; at canvas scale 1 an image placed here directly under a
    /// canvas is hit by a raycast at the same value.
    /// </summary>
    static readonly Vector2 Centre = new(640, 360);

    [Fact]
    public void Results_run_topmost_first_by_sorting_order_then_later_siblings_and_children()
    {
        // The canvas with the higher order is made first, so creation order cannot pass for
        // sorting order in the results.
        var top = MakeCanvas("top", sortingOrder: 5);
        MakeImage("overlay", top.Transform, Centre, new(100, 100));
        var main = MakeCanvas("main", sortingOrder: 0);
        var back = MakeImage("back", main.Transform, Centre, new(400, 400));
        var front = MakeImage("front", main.Transform, Centre, new(200, 200));
        // Positions count from the parent's lower-left corner: (100, 100) is the middle of the 200
        // × 200 front, so this child lies over Centre too.
        MakeImage("frontChild", front.Transform, new(100, 100), new(50, 50));
        // The lower-left corner of back is at (440, 160), which puts this 20 × 20 image around
        // (450, 170), well away from Centre. It must be missing although its parent is hit.
        MakeImage("elsewhere", back.Transform, new(10, 10), new(20, 20));

        Assert.Equal(new[] { "overlay", "frontChild", "front", "back" }, HitNames(Centre));
        // The canvas list runs from lowest to highest sorting order, the reverse of the hit order.
        Assert.Equal(new[] { main, top }, Stage.Ui.Canvases);

        // Dropping below main's 0 moves overlay from the front of the list to its end.
        top.SortingOrder = -1;
        Assert.Equal(new[] { "frontChild", "front", "back", "overlay" }, HitNames(Centre));
        // As first sibling, front is now under back. Its child moves along with it and still comes
        // before front itself.
        front.Transform.SetAsFirstSibling();
        Assert.Equal(new[] { "back", "frontChild", "front", "overlay" }, HitNames(Centre));
    }

    [Fact]
    public void A_covering_element_drawn_later_takes_the_click_from_the_button_under_it()
    {
        var canvas = MakeCanvas();
        var button = MakeImage("button", canvas.Transform, Centre, new(100, 50)).AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var cover = MakeImage("cover", canvas.Transform, Centre, new(300, 300));
        cover.Color = Color.Clear; // invisible, still in the way

        Tap(Centre);
        Assert.Equal(0, clicks);
        // The tap reached no button, but the pointer still counts as being over the UI because
        // cover caught it.
        Assert.True(Stage.Ui.IsPointerOverUi);

        // Without RaycastTarget the cover lets the pointer through, so the second tap brings the
        // running count from 0 to 1.
        cover.RaycastTarget = false;
        Tap(Centre);
        Assert.Equal(1, clicks);
    }

    // bg ← panel (outer group, image) ← inner (inner group, image); the point is over inner.
    [Theory]
    [InlineData(true, true, false, "inner")]
    [InlineData(false, true, false, "bg")]
    [InlineData(false, true, true, "inner")]
    [InlineData(true, false, false, "panel")]
    [InlineData(false, false, true, "bg")]
    public void Canvas_groups_that_do_not_block_raycasts_hide_their_subtree(bool outerBlocks, bool innerBlocks, bool innerIgnoresParents, string expectedTop)
    {
        var canvas = MakeCanvas();
        MakeImage("bg", canvas.Transform, Centre, new(1280, 720));
        var panel = MakeImage("panel", canvas.Transform, Centre, new(600, 400));
        panel.AddComponent<CanvasGroup>().BlocksRaycasts = outerBlocks;
        // (300, 200) is the middle of the 600 × 400 panel, which puts inner over Centre.
        var inner = MakeImage("inner", panel.Transform, new(300, 200), new(100, 100));
        var group = inner.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = innerBlocks;
        // With (false, true, true) inner starts afresh, its own flag blocks, and it is on top.
        // With (false, false, true) its own flag still removes it, and since the outer group
        // removes panel, bg is left.
        group.IgnoreParentGroups = innerIgnoresParents;

        // Index 0 is the topmost hit. It exists in each case, because bg has no group above it and
        // covers the whole screen.
        var hits = HitNames(Centre);
        Assert.True(hits[0] == expectedTop, $"expected {expectedTop} on top, got [{string.Join(", ", hits)}]");
    }

    [Fact]
    public void An_element_collapsed_to_zero_scale_covers_nothing()
    {
        var canvas = MakeCanvas();
        MakeImage("bg", canvas.Transform, Centre, new(1280, 720));
        var overlay = MakeImage("overlay", canvas.Transform, Centre, new(1280, 720));
        MakeImage("overlayChild", overlay.Transform, new(640, 360), new(400, 400));

        // The child keeps its own scale of 1 but inherits the zero from its parent, so both have
        // to drop out.
        overlay.Transform.LocalScale = System.Numerics.Vector3.Zero;
        Assert.Equal(new[] { "bg" }, HitNames(Centre));
        // A zero scale cannot be inverted to map the point back into the rectangle, so Contains
        // has to answer false for it.
        Assert.False(overlay.RectTransform.Contains(Centre));

        // Restoring the scale is enough to bring both back.
        overlay.Transform.LocalScale = System.Numerics.Vector3.One;
        Assert.Equal(new[] { "overlayChild", "overlay", "bg" }, HitNames(Centre));
    }

    [Fact]
    public void Inactive_objects_disabled_graphics_and_non_targets_are_not_hit()
    {
        var canvas = MakeCanvas();
        MakeImage("bg", canvas.Transform, Centre, new(1280, 720));
        var parent = MakeImage("parent", canvas.Transform, Centre, new(200, 200));
        var child = MakeImage("child", parent.Transform, new(100, 100), new(50, 50));
        var text = new GameObject("label", child.Transform).AddComponent<Text>();
        text.Value = "texts do not catch the pointer by default";

        Assert.Equal(new[] { "child", "parent", "bg" }, HitNames(Centre));
        // Disabling the graphic removes that one element, and the parent behind it is hit as
        // before.
        child.Enabled = false;
        Assert.Equal(new[] { "parent", "bg" }, HitNames(Centre));
        child.Enabled = true;
        // Deactivating the object takes its whole subtree out, though the child's own graphic is
        // enabled again by now.
        parent.GameObject.SetActive(false);
        Assert.Equal(new[] { "bg" }, HitNames(Centre));
        parent.GameObject.SetActive(true);
        // A disabled canvas yields no hits and also leaves the canvas list, without a frame in
        // between.
        canvas.Enabled = false;
        Assert.Empty(HitNames(Centre));
        Assert.Empty(Stage.Ui.Canvases);
    }

    [Fact]
    public void Alpha_multiplies_through_nested_groups_and_restarts_at_a_group_that_ignores_its_parents()
    {
        var canvas = MakeCanvas();
        var outer = MakeImage("outer", canvas.Transform, Centre, new(200, 200));
        var outerGroup = outer.AddComponent<CanvasGroup>();
        outerGroup.Alpha = 0.5f;
        var inner = MakeImage("inner", outer.Transform, new(100, 100), new(50, 50));
        var innerGroup = inner.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.5f;
        var leaf = MakeImage("leaf", inner.Transform, new(25, 25), new(10, 10));
        leaf.Color = new Color(1, 1, 1, 0.8f);

        // The leaf gets 0.5 × 0.5 from the two groups and 0.8 from its own colour, which makes
        // 0.2. Inner has an opaque colour and stays at 0.25.
        Assert.Equal(0.2f, UiSystem.EffectiveAlpha(leaf), 4);
        Assert.Equal(0.25f, UiSystem.EffectiveAlpha(inner), 4);
        // The product now restarts at inner's own 0.5, so the leaf has 0.5 × 0.8 = 0.4.
        innerGroup.IgnoreParentGroups = true;
        Assert.Equal(0.4f, UiSystem.EffectiveAlpha(leaf), 4);

        var items = new List<UiDrawItem>();
        // A group at alpha 0 hides outer itself, but its subtree cannot be skipped: inner ignores
        // the group and is still drawn with its leaf.
        outerGroup.Alpha = 0;
        Stage.Ui.GetDrawList(items);
        Assert.Equal(new[] { "inner", "leaf" }, items.ConvertAll(i => i.Graphic.GameObject.Name));
        Assert.Equal(0.4f, items[1].Alpha, 4);
    }

    [Fact]
    public void The_draw_list_follows_every_change_of_fading_groups_as_a_fresh_walk_would()
    {
        var canvas = MakeCanvas();
        var outer = MakeImage("outer", canvas.Transform, Centre, new(200, 200));
        var outerGroup = outer.AddComponent<CanvasGroup>();
        var inner = MakeImage("inner", outer.Transform, new(100, 100), new(50, 50));
        var innerGroup = inner.AddComponent<CanvasGroup>();
        MakeImage("leaf", inner.Transform, new(25, 25), new(10, 10));
        var late = new GameObject("late", outer.Transform);
        // Hidden before its group is added, so that group first becomes active in the middle of
        // the list of changes.
        late.SetActive(false);
        late.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        MakeImage("lateLeaf", late.Transform, new(5, 5), new(4, 4));

        // The changes add up, each starting from the state the one before left, so their order
        // matters. Outer stays at alpha 0 until the last entry, which makes elements appear only
        // while a group below it ignores its parents.
        var changes = new (string What, Action Do)[]
        {
            ("nothing", () => { }),
            ("outer faded out", () => outerGroup.Alpha = 0),
            ("inner ignores its parents", () => innerGroup.IgnoreParentGroups = true),
            ("inner switched off", () => innerGroup.Enabled = false),
            ("inner switched on", () => innerGroup.Enabled = true),
            ("inner hidden", () => inner.GameObject.SetActive(false)),
            ("a hidden group that ignores its parents shown", () => late.SetActive(true)),
            ("it stops ignoring them", () => late.GetComponent<CanvasGroup>()!.IgnoreParentGroups = false),
            ("inner shown", () => inner.GameObject.SetActive(true)),
            ("inner heeds its parents again", () => innerGroup.IgnoreParentGroups = false),
            ("outer faded in", () => outerGroup.Alpha = 0.5f),
        };
        // One list serves all rounds, so GetDrawList has to replace what it holds; leftovers would
        // break the comparison.
        var items = new List<UiDrawItem>();
        foreach (var (what, change) in changes)
        {
            change();
            Stage.Step(Dt);
            Stage.Ui.GetDrawList(items);
            var expected = new List<(string, float)>();
            Walk(canvas.Transform, 1f);
            var got = items.ConvertAll(i => (i.Graphic.GameObject.Name, i.Alpha));
            // The floats are compared exactly. That works because the alphas here are 0, 0.5 and
            // 1, whose products carry no rounding.
            Assert.True(expected.SequenceEqual(got), $"{what}: expected {string.Join(" ", expected)}, got {string.Join(" ", got)}");

            // The plain rule: alphas multiply down the groups, restart at one that ignores its parents.
            void Walk(Transform t, float alpha)
            {
                if (!t.GameObject.ActiveInHierarchy) return;
                // A disabled group is left out entirely: it neither multiplies nor restarts, so
                // the alpha from above passes through it.
                foreach (var g in t.GameObject.Components.OfType<CanvasGroup>().Where(g => g.IsActiveAndEnabled))
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                foreach (var gr in t.GameObject.Components.OfType<Graphic>().Where(g => g.IsActiveAndEnabled))
                    if (alpha * gr.Color.A * gr.Tint.A > 0) expected.Add((t.GameObject.Name, alpha * gr.Color.A * gr.Tint.A));
                // The walk goes on even at alpha 0, since a group further down may restart from
                // its own value.
                for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), alpha);
            }
        }
    }

    [Fact]
    public void Interactable_is_the_and_of_the_groups_above_up_to_one_that_ignores_its_parents()
    {
        var canvas = MakeCanvas();
        var panel = MakeImage("panel", canvas.Transform, Centre, new(200, 200));
        var outer = panel.AddComponent<CanvasGroup>();
        var inner = MakeImage("inner", panel.Transform, new(100, 100), new(50, 50));
        var innerGroup = inner.AddComponent<CanvasGroup>();
        // The button shares its object with innerGroup, so a group on the same object counts as
        // one above it.
        var button = inner.AddComponent<Button>();

        Assert.True(UiSystem.IsInteractable(button));
        outer.Interactable = false;
        Assert.False(UiSystem.IsInteractable(button));
        // Outer is still not interactable here; the search stops at inner and never gets to it.
        innerGroup.IgnoreParentGroups = true;
        Assert.True(UiSystem.IsInteractable(button));
        innerGroup.Interactable = false;
        Assert.False(UiSystem.IsInteractable(button));
        innerGroup.Interactable = true;
        // The button's own flag joins the result as well, even when the groups allow interaction.
        button.Interactable = false;
        Assert.False(UiSystem.IsInteractable(button));
    }
}
