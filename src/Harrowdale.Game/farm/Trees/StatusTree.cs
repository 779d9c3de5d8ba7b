namespace Harrowdale.Farm.Trees;

/// <summary>Where a fruit tree is in its cycle; saved by member name.</summary>
public enum StatusTree
{
    growing = 0,
    havest = 1,
}
