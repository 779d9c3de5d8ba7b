using System.Numerics;
using Harrowdale.Engine;

namespace Harrowdale.Farm.Machines;

/// <summary>
/// Drives a machine's moving parts from its animator: they run up to speed while it is in the
/// "produce" state and wind down to rest otherwise.
/// </summary>
public sealed class MachineMotion : Component
{
    const float WindSeconds = 0.5f;

    public Animator anim = null!;
    public Transform[] spinners = Array.Empty<Transform>();
    public Vector3[] spinAxes = Array.Empty<Vector3>();
    /// <summary>Degrees a second at full speed.</summary>
    public float[] spinSpeeds = Array.Empty<float>();
    public Transform[] sliders = Array.Empty<Transform>();
    public Vector3[] slideOffsets = Array.Empty<Vector3>();
    /// <summary>Radians a second of each swing.</summary>
    public float[] slideRates = Array.Empty<float>();

    Quaternion[] _spinRest = Array.Empty<Quaternion>();
    float[] _angles = Array.Empty<float>();
    Vector3[] _slideRest = Array.Empty<Vector3>();
    float _power;
    float _phase;

    /// <summary>0 at rest, 1 at full speed.</summary>
    public float Power => _power;

    protected override void Awake()
    {
        _spinRest = new Quaternion[spinners.Length];
        _angles = new float[spinners.Length];
        for (int i = 0; i < spinners.Length; i++) _spinRest[i] = spinners[i].LocalRotation;
        _slideRest = new Vector3[sliders.Length];
        for (int i = 0; i < sliders.Length; i++) _slideRest[i] = sliders[i].LocalPosition;
    }

    protected override void LateUpdate()
    {
        float dt = Stage.Clock.DeltaTime;
        float target = anim.CurrentState == MachineController.TriggerProduce ? 1f : 0f;
        if (_power == target && target == 0f) return;
        float step = dt / WindSeconds;
        _power = _power < target ? Math.Min(target, _power + step) : Math.Max(target, _power - step);
        _phase += dt;

        for (int i = 0; i < spinners.Length; i++)
        {
            _angles[i] = (_angles[i] + spinSpeeds[i] * _power * dt) % 360f;
            var spin = Quaternion.CreateFromAxisAngle(spinAxes[i], _angles[i] * MathF.PI / 180f);
            spinners[i].LocalRotation = Quaternion.Concatenate(spin, _spinRest[i]);
        }
        for (int i = 0; i < sliders.Length; i++)
            sliders[i].LocalPosition = _slideRest[i] + slideOffsets[i] * (MathF.Sin(_phase * slideRates[i]) * _power);
    }
}
