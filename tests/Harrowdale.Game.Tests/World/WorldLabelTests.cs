/*
 * Checks that a label which skips needless placing never skips a needed one. The constructor sets
 * up a camera on a rig and a label on a point of a sign. Each case changes one thing and steps a
 * single frame, then compares the text's place and scale with what a direct call of Place gives.
 * The list of changes and the switch in the test share their wording, so they have to be edited
 * together.
 */
using System.Numerics;
using Harrowdale.Engine;
using Harrowdale.World;

namespace Harrowdale.Game.Tests.World;

/// <summary>
/// A label places its text again only when something it is placed from changed; after any change
/// the text must stand where a fresh placing puts it, on the same frame.
/// </summary>
public sealed class WorldLabelTests : IDisposable
{
    readonly Stage _stage = new();
    /// <summary>
    /// Parent of the camera: moving it changes where the camera is in the world while its local
    /// position stays the same.
    /// </summary>
    readonly GameObject _rig;
    readonly Camera _camera;
    readonly GameObject _sign;
    readonly WorldLabel _label;

    public WorldLabelTests()
    {
        // Comes before any object is made, because the objects are built without being told their
        // stage.
        _stage.MakeCurrent();
        _rig = new GameObject("rig");
        _camera = new GameObject("camera", _rig.Transform).AddComponent<Camera>();
        _camera.Transform.Position = new Vector3(0, 10, -10);
        _camera.Transform.LookAt(Vector3.Zero);
        _sign = new GameObject("sign");
        var point = new GameObject("point", _sign.Transform);
        // Off the sign's own origin and a child of it, so the label can be moved by itself or
        // carried along by the sign.
        point.Transform.LocalPosition = new Vector3(1, 1, 0);
        _label = point.AddComponent<WorldLabel>();
        _label.Value = "Wheat";
        // Gives the label its first placing, so that the tests start from a text that already
        // stands.
        _stage.Step(1f / 60f);
    }

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// A name without a case in the switch changes nothing and would simply pass, as "nothing" is
    /// meant to. A new entry therefore needs its own case, spelled the same.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "nothing", "the label's point moved", "the sign it stands on moved", "the camera moved",
        "the camera turned", "the camera's rig moved", "the field of view widened", "the near clip moved",
        "the screen was resized", "the point went behind the camera", "the point came back in front",
        "the camera was switched off", "the camera was switched on", "another camera took over",
        "the label was hidden, moved and shown",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_each_change_the_text_stands_where_a_fresh_placing_puts_it(string change)
    {
        var text = _label.text!.RectTransform;
        // The second round changes a label that has just been placed again, and most changes add
        // up. The cases that go there and back use one round for each way.
        for (int round = 0; round < 2; round++)
        {
            switch (change)
            {
                case "the label's point moved": _label.Transform.LocalPosition += new Vector3(0.5f, 0, 0.25f); break;
                case "the sign it stands on moved": _sign.Transform.Position += new Vector3(-2, 0, 3); break;
                case "the camera moved": _camera.Transform.Position += new Vector3(1, 0, 0); break;
                case "the camera turned": _camera.Transform.Rotation *= Quaternion.CreateFromYawPitchRoll(0.05f, 0, 0); break;
                case "the camera's rig moved": _rig.Transform.Position += new Vector3(0, 0, 1.5f); break;
                case "the field of view widened": _camera.FieldOfView += 5; break;
                case "the near clip moved": _camera.NearClip += 0.2f; break;
                case "the screen was resized": _stage.Screen.Width += 160; break;
                case "the point went behind the camera":
                case "the point came back in front":
                    // The camera stands at (0, 10, -10) and looks at the origin, so z = -20 lies
                    // behind it and the origin is in full view.
                    _label.Transform.Position = round == 0 ? new Vector3(0, 10, -20) : Vector3.Zero;
                    break;
                case "the camera was switched off":
                case "the camera was switched on":
                    _camera.Enabled = round == 1;
                    break;
                case "another camera took over":
                    var other = new GameObject("other").AddComponent<Camera>();
                    other.Transform.Position = new Vector3(5, 3, -5);
                    other.Transform.LookAt(Vector3.Zero);
                    _camera.Enabled = false;
                    break;
                case "the label was hidden, moved and shown":
                    _label.GameObject.SetActive(false);
                    // Moved while inactive, so the label must notice the change when it is shown
                    // again.
                    _label.Transform.LocalPosition += new Vector3(0, 2, 0);
                    _label.GameObject.SetActive(true);
                    break;
            }
            _stage.Step(1f / 60f);
            // Copied before Place runs, because Place writes to the same two properties.
            var (at, scale) = (text.AnchoredPosition, text.LocalScale);
            _label.Place();
            // Compared exactly: the same inputs through the same placing must give the same
            // numbers, and a tolerance could hide a small missed change.
            Assert.True(at == text.AnchoredPosition && scale == text.LocalScale,
                $"{change} (round {round}): the text stood at {at} × {scale.X}, a fresh placing puts it at {text.AnchoredPosition} × {text.LocalScale.X}");
        }
    }
}
