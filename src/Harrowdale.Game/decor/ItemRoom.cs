namespace Vellacre.DecoHouse;

/// <summary>One room. Its id is its position in the room list.</summary>
public sealed class ItemRoom
{
    public string name = "";
    public List<ItemDeco> listDeco = new();
}
