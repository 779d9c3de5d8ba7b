/*
 * Checks that a pointer resting in one place notices when the UI changes beneath it, and that
 * canvas sizes and button tints follow changes made without input. The tests settle the stage with
 * Rest, make a change and step a frame or two, then look at HoveredObject, the tint or the event
 * log. Recorders attached through the fixture write to one shared Log, which is cleared after the
 * set-up so that what remains comes from the change. Two theories are driven by strings that
 * select both the set-up and the change, so a string in the data and in the switches must stay the
 * same.
 */
using System.Numerics;

namespace Harrowdale.Engine.Tests;

/// <summary>
/// A pointer that rests where it is still sees the UI change under it: the frame's pass looks again
/// whenever something that decides what lies under the pointer has changed, input or not.
/// </summary>
public sealed class StillPointerTests : UiFixture
{
    /// <summary>
    /// At is where the pointer rests. Far is distant enough that a 100 × 100 image centred there,
    /// spanning 850 to 950 across, does not cover it.
    /// </summary>
    static readonly Vector2 At = new(300, 300);
    static readonly Vector2 Far = new(900, 500);

    readonly Canvas _canvas;

    /// <summary>
    /// xUnit creates a new instance for each test case, so each one starts with its own stage and
    /// this canvas at sorting order 0.
    /// </summary>
    public StillPointerTests() => _canvas = MakeCanvas();

    /// <summary>
    /// Runs frames with the pointer at the same spot and not held. After a press, the first of
    /// these frames is the release.
    /// </summary>
    void Rest(int frames = 3)
    {
        for (int i = 0; i < frames; i++) Pointer(At, held: false);
    }

    /// <summary>Each change brings a target under a pointer that rests at <see cref="At"/>.</summary>
    public static TheoryData<string> ChangesThatBringATargetUnderThePointer => new()
    {
        "object activated", "graphic enabled", "moved by anchored position", "moved by its parent",
        "grown by size", "grown by scale", "group blocks again", "raycast target again",
        "made under the pointer", "reparented under the pointer", "moved above its sibling",
        "canvas sorted above", "screen resized",
    };

    [Theory]
    [MemberData(nameof(ChangesThatBringATargetUnderThePointer))]
    public void A_change_without_input_is_seen_by_a_pointer_that_does_not_move(string change)
    {
        var holder = new GameObject("holder", _canvas.Transform);
        // Stretched over the canvas, the holder shares its lower-left corner, so a child's
        // position equals its screen position.
        holder.RectTransform!.Stretch();
        var group = holder.AddComponent<CanvasGroup>();
        var other = MakeCanvas("other", sortingOrder: 1);
        var cover = MakeImage("cover", other.Transform, At, new(100, 100));
        var target = MakeImage("target", holder.Transform, Far, new(100, 100));
        Record(target);
        Record(cover);
        // The cover lies on a canvas sorted above, right at At, and would take the pointer in the
        // other cases too; so it is active for one case alone.
        cover.GameObject.SetActive(change == "canvas sorted above");
        var rt = target.RectTransform;
        // Prepares a state in which the target is not hit. Changes without a case here need
        // nothing more, because the target is still at Far.
        switch (change)
        {
            case "object activated": rt.AnchoredPosition = At; target.GameObject.SetActive(false); break;
            case "graphic enabled": rt.AnchoredPosition = At; target.Enabled = false; break;
            // Centred at x = 500 and 100 wide, the target spans 450 to 550 and misses the pointer
            // at 300.
            case "grown by size": rt.AnchoredPosition = At + new Vector2(200, 0); break;
            case "grown by scale": rt.AnchoredPosition = At + new Vector2(200, 0); break;
            case "group blocks again": rt.AnchoredPosition = At; group.BlocksRaycasts = false; break;
            case "raycast target again": rt.AnchoredPosition = At; target.RaycastTarget = false; break;
            // The old target goes at once, so the image made later under the same name is the only
            // one that can log "enter:target".
            case "made under the pointer": GameObject.DestroyImmediate(target.GameObject); break;
            case "moved above its sibling":
                rt.AnchoredPosition = At;
                // Made later than the target, the sibling lies over it and takes the pointer.
                Record(MakeImage("sibling", holder.Transform, At, new(100, 100)));
                break;
            case "canvas sorted above": rt.AnchoredPosition = At; break;
            case "screen resized":
                // Anchored to the top right: a wider, taller screen brings it to the pointer.
                rt.AnchorMin = rt.AnchorMax = Vector2.One;
                // The offset is (-1300, -600). From the corner of a 1280 × 720 screen that gives
                // (-20, 120), away from the pointer; from (1600, 900) it gives exactly At.
                rt.AnchoredPosition = At - new Vector2(1600, 900);
                break;
        }
        Rest();
        // Confirms the set-up: had the target been entered already, the check after the change
        // would prove nothing.
        Assert.DoesNotContain("enter:target", Log);
        Log.Clear();

        switch (change)
        {
            case "object activated": target.GameObject.SetActive(true); break;
            case "graphic enabled": target.Enabled = true; break;
            case "moved by anchored position": rt.AnchoredPosition = At; break;
            // At - Far is (-600, -200), which carries the child from (900, 500) to (300, 300)
            // while its own position stays as it was.
            case "moved by its parent": holder.RectTransform!.AnchoredPosition = At - Far; break;
            // Around x = 500 a width of 500 spans 250 to 750 and takes in the pointer at 300. The
            // scale of 5 in the next case gives the same span.
            case "grown by size": rt.SizeDelta = new Vector2(500, 100); break;
            case "grown by scale": rt.LocalScale = new Vector3(5, 1, 1); break;
            case "group blocks again": group.BlocksRaycasts = true; break;
            case "raycast target again": target.RaycastTarget = true; break;
            case "made under the pointer": Record(MakeImage("target", holder.Transform, At, new(100, 100))); break;
            // The target is first settled and entered under the box, whose middle is its local
            // (150, 150). It then leaves and returns with no frame between the two moves, so the
            // pass sees the same hover as before.
            case "reparented under the pointer":
                var box = MakeImage("box", _canvas.Transform, At, new(300, 300));
                target.Transform.SetParent(box.Transform, worldPositionStays: false);
                rt.AnchoredPosition = new Vector2(150, 150);
                Rest();
                Log.Clear();
                target.Transform.SetParent(holder.Transform, worldPositionStays: false);
                target.Transform.SetParent(box.Transform, worldPositionStays: false);
                break;
            case "moved above its sibling": target.Transform.SetAsLastSibling(); break;
            // Order 2 lifts the fixture's canvas over the cover's canvas at 1.
            case "canvas sorted above": _canvas.SortingOrder = 2; break;
            case "screen resized": Stage.Screen.Width = 1600; Stage.Screen.Height = 900; break;
        }
        // A single frame with an unchanged pointer has to be enough to see the change.
        Pointer(At, held: false);
        if (change == "reparented under the pointer")
        {
            // Under the box it was under before: the pointer never left it.
            Assert.Empty(Log);
            Assert.Equal("target", Stage.Ui.HoveredObject?.Name);
            // Leaves early because the checks below expect an enter event, and in this case the
            // log has to stay empty.
            return;
        }
        Assert.Equal("target", Stage.Ui.HoveredObject?.Name);
        Assert.True(Stage.Ui.IsPointerOverUi);
        Assert.Contains("enter:target", Log);
    }

    [Fact]
    public void A_target_that_goes_away_under_a_resting_pointer_is_exited_and_a_press_then_finds_what_is_below()
    {
        var below = Record(MakeImage("below", _canvas.Transform, At, new(300, 300)));
        var top = Record(MakeImage("top", _canvas.Transform, At, new(100, 100)));
        Rest();
        Assert.Equal("top", Stage.Ui.HoveredObject?.Name);

        // The pointer stays put; what it hovers changes because the upper element disappears.
        top.GameObject.SetActive(false);
        Pointer(At, held: false);
        // A deactivated element hears nothing; the one below is entered.
        Assert.Equal(new[] { "enter:top", "enter:below" }, Log);
        Assert.Equal("below", Stage.Ui.HoveredObject?.Name);

        Log.Clear();
        // One held frame followed by one released frame makes a press, and the click is reported
        // after the up event.
        Pointer(At, held: true);
        Pointer(At, held: false);
        Assert.Equal(new[] { "down:below", "up:below", "click:below" }, Log);
        // The recorder keeps the press target of its latest event, here the click.
        Assert.Same(below.GameObject, below.LastPressTarget);
    }

    [Fact]
    public void A_press_after_frames_of_rest_goes_to_what_lies_under_it()
    {
        var (clicks, button) = (0, MakeImage("buy", _canvas.Transform, At, new(100, 100)).AddComponent<Button>());
        button.OnClick.AddListener(() => clicks++);
        Rest(10);
        Pointer(At, held: true);
        // The first resting frame releases the button and clicks it; the nine after it must not
        // click again.
        Rest(10);
        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Canvases_follow_a_screen_change_made_without_input()
    {
        Rest();
        Stage.Screen.Width = 1920;
        Stage.Screen.Height = 1080;
        // The pointer has not moved, so this frame has nothing but the new screen size to react
        // to.
        Rest(1);
        Assert.Equal(new Vector2(1920, 1080), _canvas.Size);
        Stage.Screen.Width = 800;
        // Steps without setting the pointer at all, after a change of width alone.
        Stage.Step(Dt);
        Assert.Equal(new Vector2(800, 1080), _canvas.Size);
    }

    [Fact]
    public void A_button_takes_its_look_from_a_group_changed_without_input_and_keeps_its_tint_against_outside_writes()
    {
        var holder = new GameObject("holder", _canvas.Transform);
        var group = holder.AddComponent<CanvasGroup>();
        var image = MakeImage("buy", holder.Transform, Far, new(100, 100));
        var button = image.AddComponent<Button>();
        Rest();
        Assert.Equal(button.NormalColor, image.Tint);

        group.Interactable = false;
        Rest(1);
        Assert.Equal(button.DisabledColor, image.Tint);

        // The group still says it is not interactable, but once disabled it no longer counts.
        group.Enabled = false;
        Rest(1);
        Assert.Equal(button.NormalColor, image.Tint);

        // The button owns the tint of its graphic: a colour written from outside lasts until the
        // next frame puts the button's own back.
        image.Tint = new Color(1, 0, 0);
        Rest(1);
        Assert.Equal(button.NormalColor, image.Tint);

        button.NormalColor = new Color(0, 1, 0);
        Rest(1);
        Assert.Equal(new Color(0, 1, 0), image.Tint);

        // The inner group is made harmless again, so the disabled look that follows can come from
        // the group on the canvas alone.
        group.Interactable = true;
        group.Enabled = true;
        var outer = _canvas.GameObject.AddComponent<CanvasGroup>();
        outer.Interactable = false;
        Rest(1);
        Assert.Equal(button.DisabledColor, image.Tint);
        // Cuts off the canvas's group, and the button returns to its normal colour, which is green
        // by now.
        group.IgnoreParentGroups = true;
        Rest(1);
        Assert.Equal(new Color(0, 1, 0), image.Tint);
    }

    /// <summary>Each change, made with the pointer far away, leaves the button greyed out or back to normal.</summary>
    public static TheoryData<string, bool> ChangesToAButtonsLook => new()
    {
        { "its group stops taking clicks", false },
        { "it moves under a group that takes none", false },
        { "a group that takes none moves above it", false },
        { "its graphic is replaced while greyed out", false },
        { "its hidden graphic is destroyed while greyed out", false },
        { "its graphic is shown while greyed out", false },
        { "it gets a graphic after having none while greyed out", false },
        { "its group is switched off while greyed out", true },
        { "the button is switched off and on while greyed out", false },
    };

    [Theory]
    [MemberData(nameof(ChangesToAButtonsLook))]
    public void A_resting_buttons_look_follows_what_decides_it(string change, bool interactable)
    {
        var holder = new GameObject("holder", _canvas.Transform);
        var group = holder.AddComponent<CanvasGroup>();
        // Stands beside the holder and greys out whatever is moved beneath it.
        var closed = new GameObject("closed", _canvas.Transform).AddComponent<CanvasGroup>();
        closed.Interactable = false;
        var image = MakeImage("buy", holder.Transform, Far, new(100, 100));
        var button = image.AddComponent<Button>();
        Rest();
        Assert.Equal(button.NormalColor, image.Tint);
        Graphic? spare = null;
        // The wording of the change selects the set-up here and below, so rewording an entry can
        // silently alter what it tests.
        if (change.Contains("hidden graphic", StringComparison.Ordinal) || change.Contains("is shown", StringComparison.Ordinal))
        {
            // The image is switched off and a second graphic waits behind it on the same object.
            image.Enabled = false;
            spare = image.AddComponent<Text>();
        }
        if (change.Contains("greyed out", StringComparison.Ordinal))
        {
            // Greys the button out first, so the change has to carry that look over to whichever
            // graphic the button shows afterwards.
            group.Interactable = false;
            Rest(1);
        }

        // The graphic that should end up as the button's target; cases that swap graphics replace
        // it.
        Graphic shows = image;
        switch (change)
        {
            case "its group stops taking clicks": group.Interactable = false; break;
            case "it moves under a group that takes none": image.Transform.SetParent(closed.Transform, worldPositionStays: false); break;
            case "a group that takes none moves above it": holder.Transform.SetParent(closed.Transform, worldPositionStays: false); break;
            case "its graphic is replaced while greyed out":
                Component.Destroy(image);
                shows = button.GameObject.AddComponent<Image>();
                break;
            case "its hidden graphic is destroyed while greyed out":
                Component.Destroy(image);
                // The image was already disabled, and with it gone the waiting text has to hold
                // the greyed look.
                shows = spare!;
                break;
            case "its graphic is shown while greyed out": image.Enabled = true; break;
            case "it gets a graphic after having none while greyed out":
                Component.Destroy(image);
                // Lets the button spend frames with no graphic at all, so that the new one is
                // really picked up later.
                Rest(2);
                Assert.Null(button.TargetGraphic);
                shows = button.GameObject.AddComponent<Image>();
                break;
            case "its group is switched off while greyed out": group.Enabled = false; break;
            // The frame in between makes the button live through being off; otherwise both writes
            // would fall between two frames.
            case "the button is switched off and on while greyed out": button.Enabled = false; Rest(1); button.Enabled = true; break;
        }
        Rest(2);
        // Checks the target before the tint, since the right colour on the wrong graphic would say
        // little.
        Assert.Same(shows, button.TargetGraphic);
        Assert.Equal(interactable ? button.NormalColor : button.DisabledColor, shows.Tint);
    }
}
