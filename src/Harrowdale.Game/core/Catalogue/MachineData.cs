namespace Harrowdale.Core;

/// <summary>One processing machine of the farm as the designer sets it up.</summary>
public sealed class MachineData
{
    /// <summary>Name of the machine's zone on the farm (see FarmNames).</summary>
    public string name = "";
    public int IdNameMachine;
    public MachineRecipe[] listProduce = Array.Empty<MachineRecipe>();
}
