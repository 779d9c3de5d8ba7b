using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Sounds;
using Harrowdale.World.Player;

namespace Harrowdale.Game.Tests.World.Player;

/// <summary>
/// The farmer alone on a bare stage: the real farmer model, a stick of two plain rectangles that the
/// keys steer, and the game's audio manager on a recording backend.
/// </summary>
public sealed class FarmerRig : IDisposable
{
    public const float Frame = 1f / 60f;

    public FarmerRig(Action? buildGround = null)
    {
        Stage = new Stage(new StageOptions { Audio = Backend, Seed = 3 });
        Audio = AudioSetup.CreateAudioManager();
        Stick = MakeStick();
        buildGround?.Invoke();
        Player = Farmer.Build(null, Vector3.Zero);
        Stage.Step(Frame);
    }

    public Stage Stage { get; }
    public RecordingAudioBackend Backend { get; } = new();
    public AudioManager Audio { get; }
    public Joystick Stick { get; }
    public PlayerController Player { get; }
    public Vector3 FarmerAt => Player.Transform.Position;
    public float Velocity => Player.anim.GetFloat("velocity");

    public void Step() => Stage.Step(Frame);
    public void Run(double seconds) => Stage.Run(seconds, Frame);

    public void RunUntilAirborne(double maxSeconds = 3)
    {
        double end = Stage.Clock.Time + maxSeconds;
        while (Player.controller.IsGrounded)
        {
            if (Stage.Clock.Time > end) throw new TimeoutException("The farmer never left the ground.");
            Step();
        }
    }

    public void Keys(bool held, params Key[] keys)
    {
        foreach (var k in keys) Stage.Input.SetKey(k, held);
    }

    public void Post(StatusPlayer status) => EventDispatcherExtension.Post(EventID.OnChangeAnimPlayer, status);

    /// <summary>Voices of the watering sound started so far.</summary>
    public List<RecordedVoice> WateringVoices()
    {
        string name = SoundBank.Effects[14].Name;
        return Backend.Voices.Where(v => v.Clip.Name == name).ToList();
    }

    /// <summary>Which of the three tools are in hand, as "seed bag, sickle, can" flags.</summary>
    public bool[] ToolsShown() => Player.FarmTools.Select(t => t!.ActiveSelf).ToArray();

    static Joystick MakeStick()
    {
        var root = new GameObject("Joystick", null, rectTransform: true);
        root.SetActive(false);
        var stick = root.AddComponent<Joystick>();
        stick.center = Rect("Center", root.Transform, 180);
        stick.knob = Rect("Knob", root.Transform, 80);
        root.SetActive(true);
        return stick;
    }

    static RectTransform Rect(string name, Transform parent, float size)
    {
        var rect = new GameObject(name, parent, rectTransform: true).RectTransform!;
        rect.SizeDelta = new Vector2(size, size);
        return rect;
    }

    public void Dispose() => Stage.Dispose();
}
