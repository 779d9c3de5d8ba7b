using Harrowdale.Engine;
using Harrowdale.Farm;

namespace Harrowdale.Game.Tests.Farm;

/// <summary>The least a farm object can be: the base with nothing of its own.</summary>
public sealed class TestFarm : BaseFarm
{
    public static TestFarm At(float x, float y, float z, Transform? parent = null)
    {
        var go = new GameObject("Farm object", parent);
        go.Transform.LocalPosition = new System.Numerics.Vector3(x, y, z);
        return go.AddComponent<TestFarm>();
    }
}

public enum TestStatus
{
    free,
    growing,
}
