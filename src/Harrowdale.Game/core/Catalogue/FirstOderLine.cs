/*
 * Pairs a product id with the amount one FirstOderData line wants.
 */
namespace Harrowdale.Core;

public sealed class FirstOderLine
{
    public int idProduct;
    public int countNeed;
}
