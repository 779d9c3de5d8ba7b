using Harrowdale.Engine;

namespace Harrowdale.Farm.Machines;

/// <summary>One recipe slot of a machine: what it makes, what it takes, and where it stands.</summary>
public sealed class ListProduce
{
    /// <summary>Product made by this slot.</summary>
    public int idProduct;
    public StatusMachine status;
    /// <summary>Seconds left on this slot's countdown, for the panel's display and gem price.</summary>
    public float timeCD;
    /// <summary>Taken out of stock when the slot starts.</summary>
    public ItemMaterial[] itemMaterials = Array.Empty<ItemMaterial>();
    /// <summary>The finished product on the machine while the slot waits to be harvested.</summary>
    public GameObject? objProduct;
}
