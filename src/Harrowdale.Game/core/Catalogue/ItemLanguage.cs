namespace Harrowdale.Core;

/// <summary>One text in both columns. Its id is its position in the table.</summary>
public sealed class ItemLanguage
{
    public int id;
    public string eng = "";
    public string vni = "";
}
