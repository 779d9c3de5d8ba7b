using Harrowdale.Engine;

namespace Vellacre.DecoHouse;

public enum TypeUnlockDecoRoom
{
    Free = 0,
    Gold = 1,
    Gem = 2,
    Ads = 3,
}

/// <summary>One piece of furniture. Its number is its position in its room's list.</summary>
public sealed class ItemDeco
{
    public string name = "";
    public int id;
    public float price;
    public TypeUnlockDecoRoom typeUnlock;
    public Prefab? obj;
    public Sprite? icon;
    public int levelUnlock;
    public float idleGem;
}

/// <summary>One room. Its id is its position in the room list.</summary>
public sealed class ItemRoom
{
    public string name = "";
    public List<ItemDeco> listDeco = new();
}

public sealed class DataDecoRoom
{
    public List<ItemRoom> listItemDeco = new();
}
