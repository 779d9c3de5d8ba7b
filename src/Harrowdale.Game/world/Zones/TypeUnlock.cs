namespace Harrowdale.World.Zones;

/// <summary>Kind of an unlockable zone; it picks the sound the zone makes when it opens.</summary>
public enum TypeUnlock
{
    Field = 0,
    Factory = 1,
    Animal = 2,
    Tree = 3,
}
