using System.Numerics;
using Harrowdale.Engine;

namespace Harrowdale.World;

/// <summary>Turns a sign or label smoothly to face the same way as the camera.</summary>
public sealed class RotateToCamera : Component
{
    public const float Speed = 10f;

    protected override void Update()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        float t = MathF.Min(1f, Stage.Clock.DeltaTime * Speed);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, camera.Transform.Rotation, t);
    }
}
