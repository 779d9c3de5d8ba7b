/*
 * Wraps the product list; its order matters because products are named by position.
 */
namespace Harrowdale.Core;

public sealed class DataProduct
{
    public List<ItemProduct> listProduct = new();
}
