using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.World;

/// <summary>
/// The farmer carries more than one collider tagged "MainPlayer" (his body and, at work, his tool
/// box), so an area hears him arrive and leave once per collider. This counts them, so the area
/// reacts to his first collider coming in and his last one going out, and to nothing in between.
/// </summary>
public sealed class FarmerContacts
{

    int _count;

    /// <summary>Some part of the farmer is inside.</summary>
    public bool Inside => _count > 0;

    /// <summary>True when this collider is the farmer's first one in.</summary>
    public bool Enter(Collider other)
    {
        if (!other.GameObject.CompareTag(GameTags.Player)) return false;
        return _count++ == 0;
    }

    /// <summary>True when this collider was the farmer's last one inside.</summary>
    public bool Exit(Collider other)
    {
        if (!other.GameObject.CompareTag(GameTags.Player) || _count == 0) return false;
        return --_count == 0;
    }

    /// <summary>A disabled area hears no leaving; it starts again from empty.</summary>
    public void Reset() => _count = 0;
}
