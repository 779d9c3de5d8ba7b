using System.Numerics;
using Harrowdale.Engine;

namespace Harrowdale.World.Player;

/// <summary>The sleeping "Zzz": always upright towards the camera, gently bobbing, letter after letter.</summary>
public sealed class SleepZzz : Component
{
    public Transform[] letters = Array.Empty<Transform>();
    Vector3[] _rest = Array.Empty<Vector3>();

    protected override void Awake()
    {
        _rest = new Vector3[letters.Length];
        for (int i = 0; i < letters.Length; i++) _rest[i] = letters[i].LocalPosition;
    }

    protected override void LateUpdate()
    {
        // The farmer turns; his dream does not.
        Transform.Rotation = Quaternion.Identity;
        float t = (float)Stage.Clock.Time;
        for (int i = 0; i < letters.Length; i++)
            letters[i].LocalPosition = _rest[i] + new Vector3(0f, 0.05f * MathF.Sin(t * 2.5f - i * 0.9f), 0f);
    }
}
