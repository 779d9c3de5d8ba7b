using System.Numerics;
using Harrowdale.Engine;

namespace Harrowdale.Commerce.Customers;

/// <summary>
/// Keeps a sign turned to the farm's camera, however its wearer turns: the farm is watched from the
/// south and above, so signs lean back to meet the view.
/// </summary>
public sealed class FaceCamera : Component
{
    static readonly Quaternion TowardsView = MathUtil.LookRotation(new Vector3(0, -1, 1));

    protected override void LateUpdate() => Transform.Rotation = TowardsView;
}
