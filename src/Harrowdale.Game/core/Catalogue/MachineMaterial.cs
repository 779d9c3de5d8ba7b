/*
 * Pairs a material's id with the amount one MachineRecipe start takes.
 */
namespace Harrowdale.Core;

public sealed class MachineMaterial
{
    public int id;
    public int totalNeed;
}
