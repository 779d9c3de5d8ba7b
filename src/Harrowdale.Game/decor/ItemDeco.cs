using Harrowdale.Engine;

namespace Vellacre.DecoHouse;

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
