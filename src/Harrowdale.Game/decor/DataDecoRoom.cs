/*
 * Wraps the room catalogue, a list whose positions serve as room ids.
 */
namespace Vellacre.DecoHouse;

public sealed class DataDecoRoom
{
    public List<ItemRoom> listItemDeco = new();
}
