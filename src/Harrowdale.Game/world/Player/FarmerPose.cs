using System.Numerics;
using Harrowdale.Engine;
using Harrowdale.Models;

namespace Harrowdale.World.Player;

/// <summary>
/// Moves the farmer's limbs from his animator: legs and arms swing with the walk blend, the right
/// arm works the tool of the current work state.
/// </summary>
public sealed class FarmerPose : Component
{
    const float StrideRate = 10f;
    const float SwingDegrees = 32f;

    public Animator anim = null!;
    public Transform body = null!;
    public Transform legL = null!, legR = null!, armL = null!, armR = null!;

    float _phase;
    float _work;
    PoseJoint _legL, _legR, _armL, _armR;

    protected override void LateUpdate()
    {
        float dt = Stage.Clock.DeltaTime;
        float walk = MathUtil.Clamp01(anim.GetFloat("velocity"));
        if (walk > 0f) _phase += dt * StrideRate;
        _work += dt;
        float swing = MathF.Sin(_phase) * SwingDegrees * walk;

        _legL.Turn(legL, new Vector3(swing, 0f, 0f));
        _legR.Turn(legR, new Vector3(-swing, 0f, 0f));
        _armL.Turn(armL, new Vector3(-swing * 0.8f, 0f, 0f));
        _armR.Turn(armR, new Vector3(WorkAngle(swing * 0.8f), 0f, 0f));
        body.LocalPosition = new Vector3(0f, MathF.Abs(MathF.Sin(_phase)) * 0.04f * walk, 0f);
    }

    /// <summary>Raising the arm forward is a negative turn about X.</summary>
    float WorkAngle(float walkSwing)
    {
        var state = anim.CurrentState;
        if (state == nameof(StatusPlayer.gieohat)) return -45f + 25f * MathF.Sin(_work * 6f);      // scattering seed
        if (state == nameof(StatusPlayer.thuhoach)) return -55f + 35f * MathF.Sin(_work * 8f);     // swinging the sickle
        if (state == nameof(StatusPlayer.tuoinuoc)) return -70f + 4f * MathF.Sin(_work * 3f);      // holding the can out
        return walkSwing;
    }
}
