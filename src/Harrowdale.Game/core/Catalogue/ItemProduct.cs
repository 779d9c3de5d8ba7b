using Harrowdale.Engine;

namespace Harrowdale.Core;

/// <summary>One product. Its id is its position in the product list.</summary>
public sealed class ItemProduct
{
    public string name = "";
    public int idLanguage;
    public float price;
    /// <summary>Object shown for a finished product at a pen or machine.</summary>
    public Prefab? obj;
    public Sprite? icon;
    public float exp;
    public int levelUnlock;
    public float percent;
    public float timeProduce;
    public int Quantity;
    /// <summary>Shape of the product in particle effects.</summary>
    public string mesh = "";
    /// <summary>Colour of the product in particle effects.</summary>
    public string mat_product = "";
}
