namespace Harrowdale.Engine;

/// <summary>Steps colliders and bodies at a fixed rate and reports trigger contacts.</summary>
public sealed partial class PhysicsWorld
{
    readonly Stage _stage;
    internal PhysicsWorld(Stage stage) => _stage = stage;

    /// <summary>One fixed step of <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        _ = _stage;
        _ = dt;
    }
}
