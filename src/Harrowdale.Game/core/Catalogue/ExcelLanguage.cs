/*
 * Wraps the text table; entries must keep their order, since TextIds stores positions.
 */
namespace Harrowdale.Core;

public sealed class ExcelLanguage
{
    public List<ItemLanguage> data = new();
}
