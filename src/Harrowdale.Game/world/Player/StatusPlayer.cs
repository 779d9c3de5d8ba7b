namespace Harrowdale.World.Player;

/// <summary>
/// What the farmer is working at. The member names double as the animator's trigger names, so they
/// are never renamed.
/// </summary>
public enum StatusPlayer
{
    none = 0,
    free = 1,
    /// <summary>Sowing: the seed bag in hand.</summary>
    gieohat = 2,
    /// <summary>Harvesting: the sickle in hand.</summary>
    thuhoach = 3,
    /// <summary>Watering: the can in hand and the trickle playing.</summary>
    tuoinuoc = 4,
}
