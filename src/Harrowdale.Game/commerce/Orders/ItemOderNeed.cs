using Harrowdale.Core;

namespace Harrowdale.Commerce.Orders;

/// <summary>One product line of an order.</summary>
public sealed class ItemOderNeed
{
    /// <summary>Position of the product in the catalogue.</summary>
    public int idProduct;
    /// <summary>Always 0: progress is read from stock, never kept here.</summary>
    public int countCurrent;
    public int countNeed;

    public bool IsEnough() => PlayerPrefSave.GetTotalProduct(idProduct) >= countNeed;
}
