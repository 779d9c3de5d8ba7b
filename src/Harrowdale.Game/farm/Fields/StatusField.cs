namespace Harrowdale.Farm.Fields;

/// <summary>Where a crop field is in its cycle; saved by member name.</summary>
public enum StatusField
{
    /// <summary>Empty: can be sown.</summary>
    free = 0,
    /// <summary>Sown: the growth countdown runs.</summary>
    growing = 1,
    /// <summary>Ripe: can be harvested.</summary>
    havest = 2,
}
