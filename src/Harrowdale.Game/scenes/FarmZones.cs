using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.World.Zones;

namespace Harrowdale.Scenes;

/// <summary>Every zone of the farm plan, each with its lock and whatever working object its kind has.</summary>
public static class FarmZones
{
    /// <summary>
    /// Builds every zone of <see cref="FarmNames.Zones"/> in plan order. <paramref name="buildWorking"/>
    /// makes a zone's working object under the zone root it is given (at the root's origin, which is
    /// the zone's place) and returns it, or returns null when that kind has no working object; with no
    /// builder at all every zone gets its lock and sign alone. Zones named in <paramref name="except"/>
    /// are left out: their working objects stand on the farm on their own, unlocked, built elsewhere.
    /// </summary>
    public static List<UnlockItem> BuildAll(Func<ZonePlan, Transform, GameObject?>? buildWorking = null,
        IReadOnlyCollection<string>? except = null, Transform? parent = null)
    {
        var zones = new List<UnlockItem>(FarmNames.Zones.Length);
        foreach (var plan in FarmNames.Zones)
        {
            if (except != null && except.Contains(plan.Name)) continue;
            zones.Add(Build(plan, buildWorking, parent));
        }
        return zones;
    }

    /// <summary>One zone of the plan, built and wrapped.</summary>
    public static UnlockItem Build(ZonePlan plan, Func<ZonePlan, Transform, GameObject?>? buildWorking = null, Transform? parent = null)
    {
        var root = ZoneLock.Root(plan, parent);
        var working = buildWorking?.Invoke(plan, root.Transform);
        return ZoneLock.Wrap(root, plan, working);
    }
}
