/*
 * Tests that the farm's edge holds both the farmer and the customers' walkable area. The farmer is
 * placed on open grass and walked by a held key until he can go no further, while the customers'
 * area is probed by asking the navigation world for the nearest point to places on the edge. Both
 * compare against FarmLayout.GroundHalf, the distance from the centre to each side of the square
 * ground.
 */
using System.Numerics;
using Harrowdale.Commerce.Customers;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Game.Tests.World.Player;
using Harrowdale.Scenes;

namespace Harrowdale.Game.Tests.World;

/// <summary>The farm ends at the ground's edge, for the farmer and for whoever walks on it.</summary>
public sealed class FarmBoundaryTests
{
    /// <summary>Where the walk starts (open grass) and the key held.</summary>
    public static TheoryData<float, float, Key> Walks => new()
    {
        { 0, 0, Key.S },
        { 0, -25, Key.A },
        { 0, -25, Key.D },
        { 36, 0, Key.W },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void Holding_a_key_walks_the_farmer_to_the_hedge_along_the_grounds_edge_and_no_further(float x, float z, Key key)
    {
        using var w = new FarmWalk();
        w.Player.Transform.Position = new Vector3(x, 0, z);
        // Lets a frame pass at the new place before the key goes down.
        w.Step();
        w.Keys(true, key);
        // 6 units a second: long enough to cross the whole farm.
        w.Run(14);
        var at = w.FarmerAt;
        float edge = FarmLayout.GroundHalf;
        Assert.True(MathF.Abs(at.X) < edge && MathF.Abs(at.Z) < edge, $"the farmer walked off the ground to {at}");
        // Each walk runs along one axis, so only one coordinate has to come within 2 units of the
        // edge, while the check above keeps both inside it.
        Assert.True(MathF.Abs(at.X) > edge - 2 || MathF.Abs(at.Z) > edge - 2, $"the farmer stopped at {at}, short of the edge");
        Assert.True(at.Y > -0.05f && w.Player.controller.IsGrounded, $"the farmer is off the ground at {at}");
    }

    [Fact]
    public void The_customers_way_stops_short_of_the_hedge()
    {
        using var w = new FarmWalk();
        var nav = NavWorld.Of(w.Stage);
        // Limits the search to the customers' walk area, so other navigable ground cannot supply
        // the nearest point.
        int mask = 1 << CustomerModels.WalkArea;
        float edge = FarmLayout.GroundHalf;
        foreach (var far in new[] { new Vector3(0, 0, -edge), new Vector3(edge, 0, 0), new Vector3(-edge, 0, 10), new Vector3(10, 0, edge) })
        {
            Assert.True(nav.SamplePosition(far, 3, mask, out var hit), $"no way near {far}");
            // The larger of the two coordinates is the distance towards the nearest side of the
            // square, so a single comparison covers all four hedges.
            Assert.True(MathF.Max(MathF.Abs(hit.X), MathF.Abs(hit.Z)) <= edge - FarmBoundary.Thickness, $"the way reaches {hit}, into the hedge");
        }
    }
}
