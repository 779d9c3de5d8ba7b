namespace Harrowdale.Core;

/// <summary>One recipe slot: the product made and the materials taken when it starts.</summary>
public sealed class MachineRecipe
{
    public int idProduct;
    public MachineMaterial[] itemMaterials = Array.Empty<MachineMaterial>();
}
