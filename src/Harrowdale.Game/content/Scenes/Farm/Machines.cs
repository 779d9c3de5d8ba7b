using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Content;

/// <summary>The processing machines of the farm, as the working objects of the machine zones of the plan.</summary>
internal static class FarmMachines
{
    /// <summary>
    /// Builds the machine of a machine zone under its <paramref name="zoneRoot"/>; null for a zone of
    /// another kind, and for a machine zone the catalogue has no recipes for.
    /// </summary>
    public static GameObject? Working(ZonePlan plan, Transform zoneRoot)
    {
        if (plan.Kind != ZoneKind.Factory) return null;
        if (!Stage.Current.TryGetSingleton(out GameData? data) || data == null) return null;
        foreach (var m in data.machines)
            if (m.name == plan.Name) return MachineModels.Machine(zoneRoot, m).GameObject;
        return null;
    }
}
