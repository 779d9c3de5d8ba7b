namespace Harrowdale.Farm.Pens;

/// <summary>Where a pen is in its cycle. Saved by member name, so members are never renamed.</summary>
public enum StatusAnimal
{
    hungry = 0,
    grow = 1,
    harvest = 2,
}
