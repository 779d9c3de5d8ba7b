
namespace Harrowdale.Commerce.Orders;

/// <summary>
/// An order: product lines to hand over and what they pay. The board's orders and a customer's
/// wish are both made of these.
/// </summary>
public sealed class Oder
{
    /// <summary>"oder " and the slot number for generated orders; the designer's title for the tutorial one.</summary>
    public string nameOder = "";
    public List<ItemOderNeed> ProductNeed = new();
    public float exp;
    public float gold;

    /// <summary>Every line is covered by stock; an order without lines always is.</summary>
    public bool IsComplete()
    {
        for (int i = 0; i < ProductNeed.Count; i++)
            if (!ProductNeed[i].IsEnough()) return false;
        return true;
    }
}
