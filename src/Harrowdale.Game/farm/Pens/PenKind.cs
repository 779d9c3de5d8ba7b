
namespace Harrowdale.Farm.Pens;

/// <summary>Which animals a pen keeps; it follows from the product the pen makes.</summary>
public enum PenKind
{
    Hen,
    Cow,
    Sheep,
}
