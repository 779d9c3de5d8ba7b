using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.World.Player;

/// <summary>
/// The farmer's stick on the HUD. It appears wherever the finger goes down and turns the drag into a
/// unit direction, however far the knob is pushed. On the desktop the movement keys steer through the
/// same direction, so nothing downstream knows which was used.
/// </summary>
public sealed class Joystick : Component
{
    public static Joystick? instance
    {
        get => StageInstance<Joystick>.Current;
        private set => StageInstance<Joystick>.Current = value;
    }

    /// <summary>The base image; its width sets how far the knob may go.</summary>
    public RectTransform center = null!;
    public RectTransform knob = null!;
    /// <summary>Knob reach as a multiple of the base's width.</summary>
    public float range = 0.5f;
    /// <summary>False: the base trails behind a finger that leaves the reach. True: the base stays where the touch began.</summary>
    public bool fixedJoystick;
    /// <summary>Unit vector from the base's centre to the knob in screen axes, or zero.</summary>
    public Vector2 direction;

    // What the finger alone asks for; held keys take over while they are down.
    Vector2 _touchDirection;

    protected override void Awake() => instance = this;

    protected override void Start() => ShowHide(false);

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Runs after every update, so the farmer reads the direction of the frame before.</summary>
    protected override void LateUpdate()
    {
        if (GameManager.instance is { pauseControl: true })
        {
            ShowHide(false);
            _touchDirection = Vector2.Zero;
            direction = Vector2.Zero;
            return;
        }

        var input = Stage.Input;
        FollowPointer(input);
        var keys = KeyDirection(input, out bool steering);
        direction = steering ? keys : _touchDirection;
    }

    public void ShowHide(bool state)
    {
        if (center != null) center.GameObject.SetActive(state);
        if (knob != null) knob.GameObject.SetActive(state);
    }

    void FollowPointer(InputState input)
    {
        var finger = input.PointerPosition;
        if (input.PointerDown)
        {
            // The previous direction stands (zero after a release) until the finger moves.
            ShowHide(true);
            Place(center, finger);
            Place(knob, finger);
            return;
        }

        if (input.PointerHeld)
        {
            var basePos = Flat(center.Position);
            // The reach is measured on screen, where the finger is, whatever the canvas scale.
            float reach = MathF.Max(0f, center.Size.X * MathF.Abs(center.LossyScale.X) * range);
            var offset = finger - basePos;
            var knobPos = finger;
            if (offset.LengthSquared() > reach * reach)
            {
                knobPos = basePos + offset * (reach / offset.Length());
                if (!fixedJoystick)
                {
                    // Drag the base along so the knob stays under the finger at the rim.
                    basePos += finger - knobPos;
                    knobPos = finger;
                    Place(center, basePos);
                }
            }
            Place(knob, knobPos);
            var toKnob = knobPos - basePos;
            _touchDirection = toKnob.LengthSquared() > 0f ? Vector2.Normalize(toKnob) : Vector2.Zero;
        }
        else if (input.PointerUp)
        {
            ShowHide(false);
            _touchDirection = Vector2.Zero;
        }
    }

    /// <summary>WASD and the arrows; W and Up point up the screen (away from the camera).</summary>
    static Vector2 KeyDirection(InputState input, out bool steering)
    {
        bool up = input.IsHeld(Key.W) || input.IsHeld(Key.Up);
        bool down = input.IsHeld(Key.S) || input.IsHeld(Key.Down);
        bool left = input.IsHeld(Key.A) || input.IsHeld(Key.Left);
        bool right = input.IsHeld(Key.D) || input.IsHeld(Key.Right);
        steering = up || down || left || right;
        var v = new Vector2((right ? 1 : 0) - (left ? 1 : 0), (up ? 1 : 0) - (down ? 1 : 0));
        return v == Vector2.Zero ? v : Vector2.Normalize(v);
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    static void Place(RectTransform rect, Vector2 screen) => rect.Position = new Vector3(screen, 0f);
}
