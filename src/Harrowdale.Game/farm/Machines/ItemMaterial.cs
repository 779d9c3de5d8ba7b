namespace Harrowdale.Farm.Machines;

/// <summary>Units of one product a recipe takes.</summary>
public sealed class ItemMaterial
{
    public int id;
    public int totalNeed;
}
