using System.Numerics;
using Harrowdale.Engine;

namespace Harrowdale.Models;

/// <summary>
/// A limb a pose turns each frame. It remembers the angles it last put on and the turn they gave,
/// so a pose that holds still (an animal at rest, a villager waiting) does not work the same turn
/// out again; anything else that turned the limb meanwhile is still overwritten.
/// </summary>
public struct PoseJoint
{
    Vector3 _angles;
    Quaternion _turn;
    bool _set;

    /// <summary>Sets <paramref name="limb"/>'s local Euler angles, unless they already give its turn.</summary>
    public void Turn(Transform limb, Vector3 angles)
    {
        if (_set && angles == _angles && limb.LocalRotation == _turn) return;
        limb.LocalEulerAngles = angles;
        _angles = angles;
        _turn = limb.LocalRotation;
        _set = true;
    }
}
