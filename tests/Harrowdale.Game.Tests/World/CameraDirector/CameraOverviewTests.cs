/*
 * Tests the camera director on a running farm: which virtual camera is live, where the shared
 * follow point stands, and how zoom and the guided shot change over time. Views are requested
 * through the director, then a frame is stepped before the live camera is read from the stage's
 * renderer. The follow point is checked without a step where it has to move during the call
 * itself. Timed checks subtract the clock time already elapsed, so they land at a set moment after
 * a shot began.
 */
using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Game.Tests.World.Player;
using Harrowdale.World.CameraDirector;

namespace Harrowdale.Game.Tests.World.CameraDirector;

public sealed class CameraOverviewTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each starts with its own freshly
    /// loaded farm, and Dispose ends it.
    /// </summary>
    readonly FarmWalk _w = new();

    public void Dispose() => _w.Dispose();

    CameraOverview Director => _w.Director;
    VirtualCamera? Live => _w.Stage.Render.LiveCamera;

    static Transform Place(string name, float x, float z)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, 0, z);
        return go.Transform;
    }

    [Fact]
    public void The_normal_view_follows_the_farmer_from_behind_and_above_so_W_walks_away_from_the_camera()
    {
        Assert.Same(Director.mainCam, Live);
        var cam = Camera.Main!;
        Assert.Same(_w.Game.FarmScene, cam.GameObject.Scene);
        var offsetBefore = cam.Transform.Position - _w.FarmerAt;

        _w.Keys(true, Key.W);
        _w.Run(1);
        var offset = cam.Transform.Position - _w.FarmerAt;
        // The farmer covers about 6 units in this second, so a camera left behind would miss by
        // far more than 0.2, which only allows for a little lag.
        Assert.True(Vector3.Distance(offsetBefore, offset) < 0.2f, $"the camera did not keep up: {offsetBefore} then {offset}");
        Assert.True(offset.Z < -3 && offset.Y > 5 && MathF.Abs(offset.X) < 0.01f, $"the camera is not behind and above the farmer: {offset}");

        var look = cam.Transform.Forward;
        Assert.True(look.Z > 0.3f && look.Y < -0.3f, $"the camera does not look north and down: {look}");
        var onScreen = cam.WorldToScreenPoint(_w.FarmerAt);
        Assert.InRange(onScreen.X, 600, 680);
        Assert.InRange(onScreen.Y, 300, 420);
    }

    [Fact]
    public void Zoom_toggles_the_target_between_60_and_80_and_the_lens_eases_a_tenth_of_the_gap_per_frame()
    {
        var lens = Director.mainCam;
        Assert.Equal(60f, Director.targetFov);
        Assert.Equal(60f, lens.FieldOfView);

        Director.ZoomCamera();
        Assert.Equal(80f, Director.targetFov);
        _w.Step();
        // From 60 towards 80 the first frame adds a tenth of 20, giving 62, and the next a tenth
        // of 18, giving 63.8. Turned back towards 60, the gap is 3.8, so the lens drops 0.38 to
        // 63.42.
        Assert.Equal(62f, lens.FieldOfView, 4);
        Assert.Equal(62f, Camera.Main!.FieldOfView, 4);
        _w.Step();
        Assert.Equal(63.8f, lens.FieldOfView, 4);

        // A second press while easing turns round from wherever the lens is.
        Director.ZoomCamera();
        Assert.Equal(60f, Director.targetFov);
        _w.Step();
        Assert.Equal(63.42f, lens.FieldOfView, 4);
        // Each frame leaves nine tenths of the gap, so the lens only approaches its target. After
        // two seconds, or 120 frames, the rest is far below the two decimals compared.
        _w.Run(2);
        Assert.Equal(60f, lens.FieldOfView, 2);

        Director.ZoomCamera();
        _w.Run(2);
        Assert.Equal(80f, lens.FieldOfView, 2);
        Assert.Equal(80f, Camera.Main.FieldOfView, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_building_or_customer_view_moves_the_shared_point_at_once_and_takes_over_until_hidden(bool customer)
    {
        var target = Place("Target", 9, 6);
        var view = customer ? Director.virtualCameraCustomer : Director.virtualCamera;
        if (customer) Director.ViewTargetCustomer(target);
        else Director.ViewTarget(target);

        Assert.Equal(target.Position, Director.posCameraFollow.Position);
        _w.Step();
        Assert.Same(view, Live);

        if (customer) Director.HideTargetCustomer();
        else Director.HideTarget();
        _w.Step();
        Assert.Same(Director.mainCam, Live);
        Assert.False(view.GameObject.ActiveSelf, "the view is still on after hiding");
    }

    [Fact]
    public void The_guided_shot_locks_control_for_three_seconds_pans_in_one_and_hands_back_to_the_view_that_was_live()
    {
        var building = Place("Shop", -6, 4);
        var target = Place("NewPlot", 8, 12);
        // Opens a building view first, so the test can tell a return to the view that was live
        // from a plain return to the main camera.
        Director.ViewTarget(building);
        _w.Step();
        Assert.Same(Director.virtualCamera, Live);

        _w.Keys(true, Key.W);
        _w.Run(0.2);
        var farmerAt = _w.FarmerAt;
        double start = _w.Stage.Clock.Time;
        Director.ViewTargetTutorial(target);
        Assert.True(GameManager.instance.pauseControl, "control is not locked by the guided shot");
        // The follow point is set on the farmer during the call, so the pan starts from him and
        // not from the building just viewed.
        Assert.Equal(farmerAt, Director.posCameraFollow.Position);

        _w.Step();
        Assert.Same(Director.tutorialCamera, Live);
        _w.Step();
        // Taken two frames into the lock as the resting place. W stays held throughout, so the
        // exact comparison near the end of the shot shows that the lock, not a released key, keeps
        // him still.
        var stoppedAt = _w.FarmerAt;

        _w.Run(0.5 - (_w.Stage.Clock.Time - start));
        // The pan lasts one second, so the elapsed seconds serve directly as the lerp fraction: at
        // 0.5 s the point should be halfway from the farmer to the target.
        var half = Vector3.Lerp(farmerAt, target.Position, (float)(_w.Stage.Clock.Time - start));
        Assert.True(Vector3.Distance(half, Director.posCameraFollow.Position) < 0.05f,
            $"the pan is not linear: at {Director.posCameraFollow.Position}, expected {half}");
        _w.Run(0.55);
        Assert.Equal(target.Position, Director.posCameraFollow.Position);

        _w.Run(2.9 - (_w.Stage.Clock.Time - start));
        Assert.True(GameManager.instance.pauseControl, "control came back before the shot ended");
        Assert.Same(Director.tutorialCamera, Live);
        Assert.Equal(stoppedAt, _w.FarmerAt);

        // Together with the check at 2.9 s this brackets the end of the three-second hold to
        // within a tenth of a second either side.
        _w.Run(3.1 - (_w.Stage.Clock.Time - start));
        Assert.False(GameManager.instance.pauseControl, "control is still locked after the shot");
        Assert.False(Director.tutorialCamera.GameObject.ActiveSelf, "the guided-shot camera stayed on");
        // The building view was never hidden, so it becomes live again once the guided-shot camera
        // goes off.
        Assert.Same(Director.virtualCamera, Live);
        _w.Run(0.3);
        // With W still held, 0.3 s at 6 units a second is about 1.8 units, comfortably more than
        // the one asked for.
        Assert.True(_w.FarmerAt.Z - stoppedAt.Z > 1f, "the farmer did not walk on after the shot");

        Director.HideTarget();
        _w.Step();
        Assert.Same(Director.mainCam, Live);
    }

    [Fact]
    public void A_second_guided_shot_during_the_first_hold_gets_its_full_three_seconds()
    {
        Director.ViewTargetTutorial(Place("First", 5, 5));
        _w.Run(1.5);
        double second = _w.Stage.Clock.Time;
        var target = Place("Second", -5, 9);
        Director.ViewTargetTutorial(target);

        // The first hold would end 1.5 s after the second shot began. Control still locked at 2.9
        // s shows that the earlier ending did not release it.
        _w.Run(2.9);
        Assert.True(GameManager.instance.pauseControl, "the first shot's hold cut the second one short");
        Assert.Equal(target.Position, Director.posCameraFollow.Position);
        _w.Run(3.1 - (_w.Stage.Clock.Time - second));
        Assert.False(GameManager.instance.pauseControl, "control is still locked after the second shot");
        _w.Step();
        Assert.Same(Director.mainCam, Live);
    }
}
