using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.World.CameraDirector;
using Harrowdale.World.Player;

namespace Harrowdale.Game.Tests.World.Player;

/// <summary>
/// The booted game with the farm in: a finger or keys go in through the stage's input, the farmer,
/// the HUD's stick and the camera director come out. Time moves in 1/60 s frames.
/// </summary>
public sealed class FarmWalk : IDisposable
{
    public FarmWalk()
    {
        Game = new TestGame();
        Game.LoadFarm();
        // Let the loading screen go and the farm's objects settle on the ground.
        Game.Run(1.5);
        Assert.False(GameManager.instance.pauseControl, "control is still locked after the farm came in");
        Assert.NotNull(Joystick.instance);
        Assert.NotNull(CameraOverview.instance);
    }

    public TestGame Game { get; }
    public Stage Stage => Game.Stage;
    public PlayerController Player => GameManager.instance.player.GameObject.GetComponent<PlayerController>()!;
    public Joystick Stick => Joystick.instance!;
    public CameraOverview Director => CameraOverview.instance!;
    public Vector3 FarmerAt => Player.Transform.Position;
    public float Velocity => Player.anim.GetFloat("velocity");
    public bool StickShown => Stick.center.GameObject.ActiveSelf && Stick.knob.GameObject.ActiveSelf;
    public bool StickHidden => !Stick.center.GameObject.ActiveSelf && !Stick.knob.GameObject.ActiveSelf;

    /// <summary>How far the knob may go from the base, in screen pixels.</summary>
    public float Reach => Stick.center.Size.X * Stick.center.LossyScale.X * Stick.range;

    public static Vector2 Screen(RectTransform rect) => new(rect.Position.X, rect.Position.Y);

    public void Step() => Game.Step();
    public void Run(double seconds) => Game.Run(seconds);

    /// <summary>The finger goes down (or, when already down, moves) at a screen point; takes effect next frame.</summary>
    public void Finger(Vector2 at) => Stage.Input.SetPointer(at, true);

    public void Lift() => Stage.Input.SetPointer(Stage.Input.PointerPosition, false);

    public void Keys(bool held, params Key[] keys)
    {
        foreach (var k in keys) Stage.Input.SetKey(k, held);
    }

    /// <summary>Walks by dragging from <paramref name="from"/> by <paramref name="drag"/> pixels for a while.</summary>
    public void WalkFor(Vector2 from, Vector2 drag, double seconds)
    {
        Finger(from);
        Step();
        Finger(from + drag);
        Run(seconds);
    }

    public void Dispose() => Game.Dispose();
}
