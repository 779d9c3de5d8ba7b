namespace Harrowdale.Engine;

/// <summary>A transform laid out inside its parent rectangle by anchors, pivot, anchored position and size.</summary>
public class RectTransform : Transform
{
    internal RectTransform(GameObject owner) : base(owner) { }
}
