/*
 * Checks canvas layout, scaling and the mapping between world, screen and canvas positions. The
 * tests make a canvas through the base fixture, place rects or a camera, and compare corners and
 * points with values worked out by hand or, for the camera, from its own matrices. World corners
 * of a canvas are in screen pixels, while sizes and anchored positions are in canvas units, and
 * the scale factor is the number of pixels per unit. The screen starts at 1280 × 720, and several
 * tests change it to see that layout and projection follow.
 */
using System.Numerics;

namespace Harrowdale.Engine.Tests;

public sealed class CanvasTests : UiFixture
{
    /// <summary>
    /// Compares by distance, so the tolerance covers both axes together and a difference equal to
    /// it still passes.
    /// </summary>
    static void AssertNear(Vector2 expected, Vector2 actual, string what, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"{what}: expected {expected}, got {actual}");

    /// <summary>
    /// Drops Z, since corners and centres come back as 3D points while the tests compare places on
    /// the screen.
    /// </summary>
    static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    [Fact]
    public void The_canvas_root_covers_the_screen_in_pixels_and_follows_a_screen_resize()
    {
        var canvas = MakeCanvas();
        // Two pixels per unit: 1280 × 720 pixels become a canvas of 640 × 360 units.
        canvas.ScaleFactor = 2;
        var corner = new GameObject("corner", canvas.Transform).RectTransform!;
        // With anchors and pivot all in the upper right, the rect hangs from that corner of the
        // canvas and has to travel with it when the screen grows.
        corner.AnchorMin = corner.AnchorMax = Vector2.One;
        corner.Pivot = Vector2.One;
        corner.SizeDelta = new(50, 20);

        Assert.Equal(new Vector2(640, 360), canvas.Size);
        // GetWorldCorners fills the array the caller passes. Index 0 is the lower-left corner and
        // index 2 the upper-right.
        var corners = new Vector3[4];
        canvas.RectTransform.GetWorldCorners(corners);
        AssertNear(Vector2.Zero, Xy(corners[0]), "canvas lower-left");
        AssertNear(new(1280, 720), Xy(corners[2]), "canvas upper-right");
        corner.GetWorldCorners(corners);
        AssertNear(new(1280, 720), Xy(corners[2]), "corner upper-right");
        AssertNear(new(1180, 680), Xy(corners[0]), "corner lower-left (50 × 20 units at scale 2)");

        Stage.Screen.Width = 1920;
        Stage.Screen.Height = 1080;
        // The new screen size is looked at after a frame has run; 1920 / 2 and 1080 / 2 give the
        // 960 × 540 units.
        Stage.Step(Dt);
        Assert.Equal(new Vector2(960, 540), canvas.Size);
        corner.GetWorldCorners(corners);
        AssertNear(new(1920, 1080), Xy(corners[2]), "corner after resize");
    }

    /// <summary>
    /// A match of 0 takes the width ratio alone and 1 the height ratio alone. For 1280 × 720
    /// against 1080 × 1920 the ratios are 1.185 and 0.375, and half way between them in log space
    /// is the square root of their product, 0.6667, where a plain average would give 0.78. In the
    /// last case both ratios are 2, so the match makes no difference.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1080, 1920, 0f, 1f)]
    [InlineData(540, 960, 1080, 1920, 0f, 0.5f)]
    [InlineData(1280, 720, 1080, 1920, 1f, 0.375f)]
    [InlineData(1280, 720, 1080, 1920, 0f, 1.185185f)]
    [InlineData(1280, 720, 1080, 1920, 0.5f, 0.666667f)]
    [InlineData(2560, 1440, 1280, 720, 0.3f, 2f)]
    public void Scale_with_screen_size_blends_width_and_height_ratios_in_log_space(int w, int h, int refW, int refH, float match, float expected)
    {
        Assert.Equal(expected, CanvasScaler.ScaleForScreen(new(w, h), new(refW, refH), match), 4);
    }

    [Fact]
    public void A_scaler_drives_its_canvas_and_a_change_to_it_lays_the_canvas_out_at_once()
    {
        // The screen is set before the canvas is made, and no frame is run in this test, so each
        // assertion sees what the setters did by themselves.
        Stage.Screen.Width = 1080;
        Stage.Screen.Height = 2160;
        var canvas = MakeCanvas();
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new(1080, 1920);
        // Matching the height gives 2160 / 1920 = 1.125, which makes the canvas exactly the
        // reference 1920 units high.
        scaler.MatchWidthOrHeight = 1;
        Assert.Equal(1.125f, canvas.ScaleFactor, 4);
        Assert.Equal(1920f, canvas.Size.Y, 2);

        // A tall screen keeps the reference width and stretches the reference height.
        scaler.ReferenceResolution = new(1080, 1080 * 2160f / 1080);
        scaler.MatchWidthOrHeight = 0;
        Assert.Equal(1f, canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(1080, 2160), canvas.Size);

        // In this mode the reference resolution no longer counts: 1080 / 3 and 2160 / 3 give 360 ×
        // 720.
        scaler.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        scaler.ConstantScaleFactor = 3;
        Assert.Equal(3f, canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(360, 720), canvas.Size);
    }

    [Fact]
    public void A_rect_made_under_a_parent_sits_at_its_anchors_at_once()
    {
        var canvas = MakeCanvas();
        var panel = new GameObject("panel", canvas.Transform).RectTransform!;
        panel.Pivot = Vector2.Zero;
        panel.SizeDelta = new(400, 200);
        // The badge is given no anchors, pivot or offset, so this also holds the defaults of a new
        // rect to the centre of its parent. No frame runs before the check.
        var badge = new GameObject("badge", panel).RectTransform!;

        // Centre-anchored with no offset: the badge's centre is the panel's centre.
        AssertNear(Xy(panel.WorldCenter), Xy(badge.WorldCenter), "badge centre");
    }

    [Fact]
    public void A_screen_point_maps_into_a_rect_relative_to_its_pivot_in_canvas_units()
    {
        var canvas = MakeCanvas();
        canvas.ScaleFactor = 2;
        var rect = new GameObject("rect", canvas.Transform).RectTransform!;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new(100, 50);   // lower-left at (200, 100) px

        // The point lies 60 and 40 pixels from the pivot, and at two pixels per unit that is 30
        // and 20.
        Assert.True(RectTransformUtil.ScreenPointToLocalPointInRectangle(rect, new(260, 140), out var local));
        AssertNear(new(30, 20), local, "local point");
        // A zero scale squeezes the rect into a point, so there is no way back from the screen to
        // a local position, and the call reports false.
        rect.LocalScale = Vector3.Zero;
        Assert.False(RectTransformUtil.ScreenPointToLocalPointInRectangle(rect, new(260, 140), out _));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void A_world_point_in_front_of_the_camera_projects_to_the_canvas_position_over_it(float scaleFactor)
    {
        var canvas = MakeCanvas();
        canvas.ScaleFactor = scaleFactor;
        var camGo = new GameObject("camera");
        // The camera looks down at the origin from the front, so the origin must land in the
        // middle of the screen. Canvas positions are counted from the canvas centre, hence zero.
        camGo.Transform.Position = new(0, 10, -10);
        camGo.Transform.LookAt(Vector3.Zero);
        var camera = camGo.AddComponent<Camera>();

        Assert.True(RectTransformUtil.TryWorldToCanvasPosition(camera, Vector3.Zero, canvas.RectTransform, out var centre));
        AssertNear(Vector2.Zero, centre, "the looked-at point is the canvas centre");

        var world = new Vector3(3, 0, 2);
        var pos = RectTransformUtil.WorldToCanvasPosition(camera, world, canvas.RectTransform);
        Assert.True(pos.X > 0 && pos.Y > 0, $"a point right of and beyond the centre shows up and right, got {pos}");

        // An icon placed there sits over the point on screen.
        var icon = new GameObject("icon", canvas.Transform).RectTransform!;
        // A new rect is anchored at the canvas centre, so the returned position can be used as its
        // anchored position unchanged. The comparison is in pixels and must hold at both scale
        // factors.
        icon.AnchoredPosition = pos;
        AssertNear(Xy(camera.WorldToScreenPoint(world)), Xy(icon.WorldCenter), "icon on screen", 0.05f);

        // This point lies on the view line but behind the camera. Dividing by its negative W would
        // still give the canvas centre, so only the return value tells the two apart.
        Assert.False(RectTransformUtil.TryWorldToCanvasPosition(camera, new Vector3(0, 20, -20), canvas.RectTransform, out _));
    }

    /// <summary>
    /// Each name selects a case in the test's switch and turns up in its failure message. "nothing"
    /// has no case there and checks that asking twice gives the same answer.
    /// </summary>
    public static TheoryData<string> CameraChanges => new()
    {
        "nothing", "moved", "turned", "its rig moved", "its rig turned", "field of view", "near clip", "far clip",
        "screen widened", "screen made taller",
    };

    [Theory]
    [MemberData(nameof(CameraChanges))]
    public void A_camera_puts_points_on_the_screen_from_its_view_as_it_is_now(string change)
    {
        var rig = new GameObject("rig");
        var camera = new GameObject("camera", rig.Transform).AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 10, -10);
        camera.Transform.LookAt(Vector3.Zero);
        var points = new[] { Vector3.Zero, new Vector3(3, 1, 2), new Vector3(-4, 0, 6) };
        // Asks for each point once before the change and drops the answers, so that anything the
        // camera keeps from a first call is already in place and would show up as stale
        // afterwards.
        foreach (var p in points) camera.WorldToScreenPoint(p);
        switch (change)
        {
            case "moved": camera.Transform.Position += new Vector3(1, 0.5f, 0); break;
            case "turned": camera.Transform.Rotation *= Quaternion.CreateFromYawPitchRoll(0.1f, 0.05f, 0); break;
            // A rig change leaves the camera's local position and rotation alone, so the camera
            // must notice movement in its parent as well.
            case "its rig moved": rig.Transform.Position += new Vector3(0, 0, 2); break;
            case "its rig turned": rig.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.2f, 0, 0); break;
            case "field of view": camera.FieldOfView = 45; break;
            case "near clip": camera.NearClip = 1; break;
            case "far clip": camera.FarClip = 50; break;
            case "screen widened": Stage.Screen.Width = 1600; break;
            case "screen made taller": Stage.Screen.Height = 900; break;
        }
        // Taken after the switch, so that the two screen cases use the new shape.
        float aspect = Stage.Screen.Width / (float)Stage.Screen.Height;
        // System.Numerics multiplies row vectors from the left, so the view comes first and the
        // projection second.
        var viewProjection = camera.ViewMatrix * camera.ProjectionMatrix(aspect);
        foreach (var p in points)
        {
            var clip = Vector4.Transform(new Vector4(p, 1), viewProjection);
            // Clip coordinates from −1 to 1 become 0 to the screen size in pixels: 0 lands at half
            // the width. The third component is the clip W.
            var expected = new Vector3((clip.X / clip.W + 1) * 0.5f * Stage.Screen.Width, (clip.Y / clip.W + 1) * 0.5f * Stage.Screen.Height, clip.W);
            // The comparison is exact, without tolerance. Reordering the arithmetic above could
            // change the last bit and fail the test although the camera is right.
            Assert.True(expected == camera.WorldToScreenPoint(p), $"{change}: {p} shows at {camera.WorldToScreenPoint(p)}, from the camera as it is now at {expected}");
        }
    }
}
