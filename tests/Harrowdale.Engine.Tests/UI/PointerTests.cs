/*
 * Checks how pointer frames turn into enter, exit, down, up and click events, and how buttons and
 * canvas groups respond. The Pointer helper of the base fixture feeds a position and a held state,
 * Tap makes a whole click, and Record attaches a recorder that writes entries such as "down:a" to
 * the shared Log. Hover and press are remembered by the stage from one frame to the next, so the
 * order of the pointer calls within a test matters, and clearing the Log does not reset them.
 */
using System.Numerics;

namespace Harrowdale.Engine.Tests;

public sealed class PointerTests : UiFixture
{
    /// <summary>
    /// A and B are far enough apart for the images placed there not to overlap, and Empty lies
    /// clear of both, so moving to it leaves every element.
    /// </summary>
    static readonly Vector2 A = new(300, 300);
    static readonly Vector2 B = new(900, 300);
    static readonly Vector2 Empty = new(640, 650);

    readonly Canvas _canvas;

    public PointerTests() => _canvas = MakeCanvas();

    (Button button, Image icon) MakeButton(string name, Vector2 at)
    {
        // The icon sits at (100, 50) in a 200 × 100 background, which is its centre, and reaches
        // 20 pixels each way. A pointer at the button's own position therefore meets the icon
        // first, and one 90 pixels to the left meets only the background.
        var bg = MakeImage(name, _canvas.Transform, at, new(200, 100));
        var icon = MakeImage("icon", bg.Transform, new(100, 50), new(40, 40));
        return (bg.AddComponent<Button>(), icon);
    }

    [Theory]
    [InlineData(0, 0)]     // on the button's own image
    [InlineData(10, 5)]    // on the icon inside it
    [InlineData(-90, 40)]  // near the button's corner, off the icon
    public void A_tap_anywhere_on_a_button_or_its_children_clicks_it_once(float dx, float dy)
    {
        var (button, _) = MakeButton("buy", A);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Tap(A + new Vector2(dx, dy));
        Assert.Equal(1, clicks);
        // A tap on empty space must neither click the button nor repeat the earlier click.
        Tap(Empty);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Up_and_exit_go_to_the_pressed_element_and_a_release_elsewhere_does_not_click()
    {
        var a = Record(MakeImage("a", _canvas.Transform, A, new(100, 100)));
        Record(MakeImage("b", _canvas.Transform, B, new(100, 100)));

        // Pressed on a, slid to b, released there. Hover follows the pointer while it is held, but
        // the release goes to a, where the press began, and neither of them is clicked.
        Pointer(A, held: true);
        Pointer(B, held: true);
        Pointer(B, held: false);
        Assert.Equal(new[] { "enter:a", "down:a", "exit:a", "enter:b", "up:a" }, Log);
        Assert.Null(Stage.Ui.PressedObject);

        Log.Clear();
        // The pointer still rests on b from the part before, hence the leading "exit:b". Leaving a
        // and coming back before the release still counts as a click.
        Pointer(A, held: true);
        Pointer(Empty, held: true);
        Pointer(A, held: true);
        Pointer(A, held: false);
        Assert.Equal(new[] { "exit:b", "enter:a", "down:a", "exit:a", "enter:a", "up:a", "click:a" }, Log);
        Assert.Same(a.GameObject, a.LastPressTarget);
    }

    [Fact]
    public void Moving_between_a_button_and_its_child_neither_exits_nor_re_enters_the_button()
    {
        var (button, icon) = MakeButton("buy", A);
        Record(button);
        Record(icon);

        // Hovering covers the hit element and its ancestors. On the icon the button is still
        // hovered, so going in and out of the icon logs only the icon; leaving for good ends the
        // inner one first.
        Pointer(A + new Vector2(-90, 0), held: false);
        Pointer(A, held: false);
        Pointer(A + new Vector2(-90, 0), held: false);
        Pointer(Empty, held: false);
        Assert.Equal(new[] { "enter:buy", "enter:icon", "exit:icon", "exit:buy" }, Log);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("group")]
    [InlineData("group above")]
    public void A_button_that_is_not_interactable_takes_no_click_and_shows_its_disabled_colour(string switchedOff)
    {
        var holder = new GameObject("holder", _canvas.Transform);
        // Stretched over the canvas, the holder has the same lower-left corner, so position A
        // inside it is still A on the screen.
        holder.RectTransform!.Stretch();
        var bg = MakeImage("buy", holder.Transform, A, new(200, 100));
        var button = bg.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The button can be switched off by itself, by a group on its own object or by a group on
        // its parent. The result must be the same for all three.
        switch (switchedOff)
        {
            case "button": button.Interactable = false; break;
            case "group": bg.AddComponent<CanvasGroup>().Interactable = false; break;
            default: holder.AddComponent<CanvasGroup>().Interactable = false; break;
        }

        Tap(A);
        Assert.Equal(0, clicks);
        Assert.Equal(button.DisabledColor, bg.Tint);
        Assert.True(Stage.Ui.IsPointerOverUi, "a switched-off button still covers what lies under it");
    }

    [Fact]
    public void A_canvas_group_that_is_not_interactable_silences_every_handler_below_it()
    {
        var panel = MakeImage("panel", _canvas.Transform, A, new(300, 300));
        var group = panel.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Record(MakeImage("item", panel.Transform, new(150, 150), new(100, 100)));

        // The first tap happens while the group is off. Of its events, only down, click and enter
        // are required to be missing.
        Tap(A);
        Assert.Empty(Log.FindAll(e => e.StartsWith("down", StringComparison.Ordinal) || e.StartsWith("click", StringComparison.Ordinal) || e.StartsWith("enter", StringComparison.Ordinal)));
        group.Interactable = true;
        Tap(A);
        Assert.Contains("click:item", Log);
    }

    [Fact]
    public void A_button_is_tinted_while_held_and_back_to_normal_after_release_or_sliding_off()
    {
        var (button, icon) = MakeButton("buy", A);
        // The button was given no target graphic, so this also shows that it picks the image on
        // its own object and not the icon.
        var image = (Image)button.TargetGraphic!;
        Assert.Equal("buy", image.GameObject.Name);

        Pointer(A, held: true);
        Assert.Equal(button.PressedColor, image.Tint);
        Assert.Equal(Color.White, icon.Tint);
        // Sliding off ends the pressed look although the pointer is still held, and sliding back
        // on brings the press back.
        Pointer(Empty, held: true);
        Assert.Equal(button.NormalColor, image.Tint);
        Assert.False(button.IsPressed);
        Pointer(A, held: true);
        Assert.True(button.IsPressed);
        Pointer(Empty, held: false);
        Assert.Equal(button.NormalColor, image.Tint);
        // The states are shown through Tint alone. Color keeps what the image was given, so the
        // two can be changed independently.
        Assert.Equal(Color.White, image.Color);
    }

    [Fact]
    public void Fading_out_a_panel_under_a_held_pointer_exits_and_releases_the_pressed_element()
    {
        // A popup hides by no longer blocking raycasts; a hold on its button must end there.
        var panel = MakeImage("panel", _canvas.Transform, A, new(300, 300));
        var group = panel.AddComponent<CanvasGroup>();
        Record(MakeImage("hold", panel.Transform, new(150, 150), new(100, 100)));

        // The pointer never moves in this test. The exit comes only from the raycast no longer
        // finding the element, and the up event must arrive even though the group has stopped
        // being interactable by then. There is no click.
        Pointer(A, held: true);
        group.BlocksRaycasts = false;
        group.Interactable = false;
        Pointer(A, held: true);
        Pointer(A, held: false);
        Assert.Equal(new[] { "enter:hold", "down:hold", "exit:hold", "up:hold" }, Log);
    }

    [Fact]
    public void Disabled_handlers_get_nothing_and_the_press_goes_on_up_to_an_enabled_ancestor()
    {
        var parent = MakeImage("parent", _canvas.Transform, A, new(300, 300));
        Record(parent);
        var child = Record(MakeImage("child", parent.Transform, new(150, 150), new(100, 100)));
        // Only the recorder is disabled. The child's image still takes the hit, and the events
        // look upwards from there for an enabled handler.
        child.Enabled = false;

        Tap(A);
        Assert.Equal(new[] { "enter:parent", "down:parent", "up:parent", "click:parent" }, Log);
    }

    [Fact]
    public void Event_data_carries_the_press_position_and_the_frame_delta()
    {
        var r = Record(MakeImage("pad", _canvas.Transform, A, new(300, 300)));
        // A first frame without a press gives the next one a known position to measure its delta
        // from.
        Pointer(A, held: false);
        Pointer(A + new Vector2(5, 0), held: true);
        Assert.Equal(A + new Vector2(5, 0), r.LastPressPosition);
        Assert.Equal(new Vector2(5, 0), r.LastDelta);
        // The delta is counted from the previous frame, 20 − 5 = 15, while the press position
        // stays where the press began, even in the release.
        Pointer(A + new Vector2(20, -10), held: false);
        Assert.Equal(A + new Vector2(5, 0), r.LastPressPosition);
        Assert.Equal(new Vector2(15, -10), r.LastDelta);
        Assert.Equal(A + new Vector2(20, -10), r.LastData!.Position);
    }

    [Fact]
    public void Click_listeners_run_in_order_and_removal_during_a_click_applies_from_the_next()
    {
        var (button, _) = MakeButton("buy", A);
        var calls = new List<string>();
        Action second = () => calls.Add("second");
        Action? first = null;
        // The first listener removes the second while the click is being handed out. The second
        // still runs for that click and is gone for the next one.
        first = () => { calls.Add("first"); button.OnClick.RemoveListener(second); };
        button.OnClick.AddListener(first);
        button.OnClick.AddListener(second);

        Tap(A);
        Assert.Equal(new[] { "first", "second" }, calls);
        Tap(A);
        Assert.Equal(new[] { "first", "second", "first" }, calls);
        button.OnClick.RemoveAllListeners();
        Tap(A);
        Assert.Equal(3, calls.Count);
    }

    [Fact]
    public void Pointer_processing_allocates_nothing_once_running()
    {
        var (button, _) = MakeButton("buy", A);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        MakeImage("other", _canvas.Transform, B, new(100, 100)).AddComponent<CanvasGroup>();
        var input = Stage.Input;

        void Frame(int i)
        {
            // A cycle of four frames: press on A, release on A, move to B, move to empty space. It
            // makes one click and passes through hover changes both ways.
            var at = (i % 4) switch { 0 => A, 1 => A, 2 => B, _ => Empty };
            input.SetPointer(at, held: i % 4 == 0);
            Stage.Ui.ProcessPointer(input);
            input.EndFrame();
        }

        // The warm-up lets compilation and any growing buffers settle before the counter is read.
        for (int i = 0; i < 40; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 400; i++) Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // 440 frames are 110 cycles with one click each, which proves that the measured frames did
        // real work.
        Assert.Equal(110, clicks);
    }
}
