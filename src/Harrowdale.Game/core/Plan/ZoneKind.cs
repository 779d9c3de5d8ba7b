namespace Harrowdale.Core;

/// <summary>Kind of an unlockable zone; the same order as the zones' own unlock kinds.</summary>
public enum ZoneKind
{
    Field = 0,
    Factory = 1,
    Animal = 2,
    Tree = 3,
}
