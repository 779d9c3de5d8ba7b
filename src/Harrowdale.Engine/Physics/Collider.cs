namespace Harrowdale.Engine;

/// <summary>A shape that takes part in physics: solid, or a trigger that reports who enters it.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
