
namespace Harrowdale.Core;

/// <summary>Offer to buy the units of a product that are missing.</summary>
public sealed class MessageBuyMoreProduct
{
    public int idProduct;
    public int count;
    /// <summary>Runs after the units have been added to stock; may be null.</summary>
    public Action? actionBuyComplete;
}
