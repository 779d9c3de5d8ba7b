using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Models;

namespace Harrowdale.Scenes;

/// <summary>
/// A hedge along the ground's four edges: solid, so the farmer cannot walk off the farm, and carved
/// out of the customers' way so they keep to the farm too.
/// </summary>
public static class FarmBoundary
{
    public const float Height = 1.1f;
    public const float Thickness = 0.8f;
    static readonly Color Leaves = Color.FromHex("#3E7B35");
    static readonly Color Meadow = Color.FromHex("#5E9440");

    public static void Build()
    {
        var root = new GameObject("Boundary");
        float half = FarmLayout.GroundHalf, at = half - Thickness * 0.5f, length = half * 2;
        Hedge(root.Transform, "Hedge_S", new Vector3(0, 0, -at), new Vector3(length, Height, Thickness));
        Hedge(root.Transform, "Hedge_N", new Vector3(0, 0, at), new Vector3(length, Height, Thickness));
        Hedge(root.Transform, "Hedge_W", new Vector3(-at, 0, 0), new Vector3(Thickness, Height, length));
        Hedge(root.Transform, "Hedge_E", new Vector3(at, 0, 0), new Vector3(Thickness, Height, length));
        // Meadow beyond the hedge, just under the farm's ground, so the farm never ends in the sky.
        var meadow = SceneParts.Part("Meadow", root.Transform, Primitive.Plane, Meadow, new Vector3(0, -0.02f, 0), new Vector3(length * 3, 1, length * 3));
        meadow.GetComponent<MeshRenderer>()!.CastShadows = false;
    }

    static void Hedge(Transform parent, string name, Vector3 at, Vector3 size)
    {
        var go = SceneParts.Part(name, parent, Primitive.Cube, Leaves, at + new Vector3(0, size.Y * 0.5f, 0), size);
        var wall = go.AddComponent<BoxCollider>();
        wall.Size = size;
        go.AddComponent<NavObstacle>();
    }
}
