using System.Numerics;
using Harrowdale.Engine;
using Harrowdale.Models;

namespace Harrowdale.Commerce.Customers;

/// <summary>
/// Moves a villager from its animator and its walk: legs and arms swing with the pace, a happy
/// customer bounces home with its hands up, a sad one hangs its head, and a waiting one now and
/// then waves, looks about or stretches.
/// </summary>
public sealed class VillagerPose : Component
{
    const float StrideRate = 9f;
    const float SwingDegrees = 30f;

    public Animator anim = null!;
    public NavAgent agent = null!;
    public Transform body = null!, head = null!;
    public Transform legL = null!, legR = null!, armL = null!, armR = null!;

    // Standing at its place, a customer turns to the farm (south, towards the view) rather than
    // showing its back; walking, it faces where it goes.
    static readonly Quaternion FacingFarm = MathUtil.LookRotation(new Vector3(0, 0, -1));
    const float TurnRate = 5f;

    float _phase;
    PoseJoint _legL, _legR, _armL, _armR, _head;

    protected override void LateUpdate()
    {
        float dt = Stage.Clock.DeltaTime;
        float pace = agent.Speed > 0 ? MathUtil.Clamp01(agent.Velocity.Length() / agent.Speed) : 0f;
        if (pace > 0f) _phase += dt * StrideRate * (0.5f + 0.5f * pace);
        float swing = MathF.Sin(_phase) * SwingDegrees * pace;

        string state = anim.CurrentState;
        float t = anim.StateTime;
        bool isHappy = state == "movehappy", isSad = state == "movesad";

        _legL.Turn(legL, new Vector3(swing, 0, 0));
        _legR.Turn(legR, new Vector3(-swing, 0, 0));
        float armSwing = swing * 0.8f;
        var left = new Vector3(-armSwing, 0, 0);
        var right = new Vector3(armSwing, 0, 0);
        var headTurn = Vector3.Zero;
        float lift = MathF.Abs(MathF.Sin(_phase)) * 0.04f * pace;

        if (isHappy)
        {
            // A skip in the step and both hands up for a moment.
            lift += MathF.Abs(MathF.Sin(_phase)) * 0.08f * pace;
            if (t < 1f) { left = new Vector3(-150, 0, -15); right = new Vector3(-150, 0, 15); }
        }
        else if (isSad)
        {
            headTurn = new Vector3(22, 0, 0);
            left *= 0.4f;
            right *= 0.4f;
        }
        else if (state == "actionrd")
        {
            float rd = anim.GetFloat("rd");
            if (rd < 0.25f) right = new Vector3(-160, 0, 10 + 25 * MathF.Sin(t * 12f));   // waves
            else if (rd < 0.75f) headTurn = new Vector3(0, 40 * MathF.Sin(t * 3.5f), 0);  // looks about
            else                                                                          // stretches
            {
                left = new Vector3(-170, 0, -10);
                right = new Vector3(-170, 0, 10);
                lift += 0.05f * MathF.Sin(MathF.Min(t, 1.5f) / 1.5f * MathF.PI);
            }
        }

        _armL.Turn(armL, left);
        _armR.Turn(armR, right);
        _head.Turn(head, headTurn);
        body.LocalPosition = new Vector3(0, lift, 0);
        bool standing = pace < 0.05f && (state == "idle" || state == "actionrd");
        var facing = standing ? Quaternion.Inverse(Transform.Rotation) * FacingFarm : Quaternion.Identity;
        body.LocalRotation = Quaternion.Slerp(body.LocalRotation, facing, 1f - MathF.Exp(-TurnRate * dt));

    }
}
