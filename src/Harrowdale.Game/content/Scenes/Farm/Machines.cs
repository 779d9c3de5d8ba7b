using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Content;

/// <summary>
/// The processing machines of the farm: every machine zone of the plan that has a recipe table
/// stands at its place, as a zone root of the zone's name with the machine as child 0.
/// </summary>
internal static class FarmMachines
{
    public static void Build()
    {
        if (!Stage.Current.TryGetSingleton(out GameData? data) || data == null) return;
        foreach (var zone in FarmNames.Zones)
        {
            if (zone.Kind != ZoneKind.Factory) continue;
            var recipes = Find(data.machines, zone.Name);
            // A catalogue without this machine's recipes leaves its zone empty.
            if (recipes == null) continue;
            MachineModels.Machine(zone.Name, null, FarmLayout.Of(zone.Name), recipes);
        }
    }

    static MachineData? Find(MachineData[] machines, string name)
    {
        foreach (var m in machines)
            if (m.name == name) return m;
        return null;
    }
}
