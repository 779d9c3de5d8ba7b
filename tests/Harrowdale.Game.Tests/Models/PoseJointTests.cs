/*
 * Checks that PoseJoint.Turn leaves a limb at exactly the rotation its angles name, whatever
 * happened to the limb in between. One limb and one joint go through all the steps in order, so
 * each step starts from the state the previous one left.
 */
using System.Numerics;
using Harrowdale.Engine;
using Harrowdale.Models;

namespace Harrowdale.Game.Tests.Models;

public sealed class PoseJointTests : IDisposable
{
    readonly Stage _stage = new();

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void A_joint_always_leaves_its_limb_at_the_angles_it_was_last_given()
    {
        var limb = new GameObject("leg").Transform;
        var joint = new PoseJoint();
        // The order carries the cases: the second step repeats the first, and the last passes -0,
        // which compares equal to the 0 given just before.
        var steps = new (string What, Action Do, Vector3 Angles)[]
        {
            ("first pose", () => { }, new Vector3(20, 0, 0)),
            ("the same pose again", () => { }, new Vector3(20, 0, 0)),
            ("turned by something else, same pose", () => limb.LocalRotation = Quaternion.CreateFromYawPitchRoll(1, 0, 0), new Vector3(20, 0, 0)),
            ("a new pose", () => { }, new Vector3(-35, 10, 5)),
            ("turned to the same turn by hand, new pose", () => limb.LocalEulerAngles = new Vector3(-35, 10, 5), new Vector3(0, 0, 0)),
            ("at rest with a signed zero", () => { }, new Vector3(-0f, 0, 0)),
        };
        foreach (var (what, change, angles) in steps)
        {
            change();
            joint.Turn(limb, angles);
            // A new transform given the same angles supplies the expected turn, and the comparison
            // is exact, without tolerance.
            var expected = new GameObject("fresh").Transform;
            expected.LocalEulerAngles = angles;
            Assert.True(expected.LocalRotation == limb.LocalRotation, $"{what}: the limb's turn is {limb.LocalRotation}, the pose's {expected.LocalRotation}");
        }
    }
}
