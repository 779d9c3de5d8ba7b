using System.Numerics;
using Harrowdale.Engine;
using Harrowdale.Models;

namespace Harrowdale.Farm.Pens;

/// <summary>
/// Moves an animal's legs, head and body from its animator: legs swing with the walk blend, an
/// idle animal now and then dips its head to peck or graze, a dozing one settles down low.
/// </summary>
public sealed class AnimalPose : Component
{
    const float SettleRate = 2f;

    public Animator anim = null!;
    public Transform body = null!;
    public Transform head = null!;
    /// <summary>Front legs first; neighbours swing against each other, diagonals together.</summary>
    public Transform[] legs = Array.Empty<Transform>();
    public float strideRate = 10;
    public float swing = 25;
    /// <summary>How far the body sinks when the animal dozes.</summary>
    public float restDrop = 0.2f;
    /// <summary>Head pitch of a peck or a bite of grass, degrees.</summary>
    public float headDip = 40;

    float _phase;
    float _rest;
    float _idle;
    PoseJoint[] _legJoints = Array.Empty<PoseJoint>();
    PoseJoint _headJoint;

    protected override void LateUpdate()
    {
        float dt = Stage.Clock.DeltaTime;
        float walk = MathUtil.Clamp01(anim.GetFloat(AnimalAutoMove.Velocity));
        bool sleep = anim.GetBool(AnimalAutoMove.Sleep);
        _phase += dt * strideRate * walk;
        _idle += dt;
        float settle = sleep && walk < 0.05f ? 1 : 0;
        _rest = settle > _rest ? MathF.Min(settle, _rest + dt * SettleRate) : MathF.Max(settle, _rest - dt * SettleRate);

        if (_legJoints.Length != legs.Length) _legJoints = new PoseJoint[legs.Length];
        for (int i = 0; i < legs.Length; i++)
        {
            // Two legs: left against right. Four: front-left with back-right.
            bool second = legs.Length == 4 ? (i == 1 || i == 2) : i % 2 == 1;
            float s = MathF.Sin(_phase + (second ? MathF.PI : 0)) * swing * walk;
            _legJoints[i].Turn(legs[i], new Vector3(s * (1 - _rest), 0, 0));
        }

        float bob = MathF.Abs(MathF.Sin(_phase)) * 0.03f * walk;
        body.LocalPosition = new Vector3(0, bob - restDrop * _rest, 0);

        // Awake and standing: a dip of the head every few seconds.
        float peck = 0;
        if (walk < 0.05f && _rest < 0.5f)
        {
            float cycle = _idle % 3.5f;
            if (cycle < 0.6f) peck = MathF.Sin(cycle / 0.6f * MathF.PI) * headDip;
        }
        float nod = MathF.Sin(_phase * 2) * 4 * walk;
        _headJoint.Turn(head, new Vector3(peck + nod + 20 * _rest, 0, 0));
    }
}
