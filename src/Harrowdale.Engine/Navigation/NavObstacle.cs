namespace Harrowdale.Engine;

/// <summary>
/// Marks the solid box colliders of its object as obstacles that navigation surfaces carve out.
/// Enabling or disabling it (or those colliders) makes every surface carve again at its next query.
/// </summary>
public sealed class NavObstacle : Component
{
    protected internal override void OnEnable() => NavWorld.Of(Stage).MarkDirty();
    protected internal override void OnDisable() => NavWorld.Of(Stage).MarkDirty();
}
