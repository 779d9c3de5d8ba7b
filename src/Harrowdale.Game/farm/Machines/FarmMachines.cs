using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Farm.Machines;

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
        {
            if (m.name != plan.Name) continue;
            CarryOverSave(plan.Name, m.listProduce.Length);
            return MachineModels.Machine(zoneRoot, m).GameObject;
        }
        return null;
    }

    /// <summary>
    /// A machine whose place has moved takes over what a save holds for it at the old place (its
    /// countdown and each slot's status), unless the new place already has its own.
    /// </summary>
    static void CarryOverSave(string zone, int slots)
    {
        if (!FarmLayout.TryFormer(zone, out var old)) return;
        var now = FarmLayout.Of(zone);
        var prefs = Stage.Current.Preferences;
        // The countdown and the slots move together, or not at all.
        using var save = prefs.Batch();
        string timeFrom = PlayerPrefSave.KeyAtPosition(MachineController.KeyTime, old.X, old.Z);
        string timeTo = PlayerPrefSave.KeyAtPosition(MachineController.KeyTime, now.X, now.Z);
        if (prefs.HasKey(timeFrom) && !prefs.HasKey(timeTo))
            prefs.SetFloat(timeTo, prefs.GetFloat(timeFrom, 0));
        for (int i = 0; i < slots; i++)
        {
            string key = MachineController.KeyStatus + SaveText.FormatInt(i);
            string from = PlayerPrefSave.KeyAtPosition(key, old.X, old.Z);
            string to = PlayerPrefSave.KeyAtPosition(key, now.X, now.Z);
            if (prefs.HasKey(from) && !prefs.HasKey(to)) prefs.SetString(to, prefs.GetString(from, ""));
        }
    }
}
