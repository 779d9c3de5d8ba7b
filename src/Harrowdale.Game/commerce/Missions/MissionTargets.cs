using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Models;

namespace Harrowdale.Commerce.Missions;

/// <summary>
/// Where each tutorial mission is done, for the mission arrow: a marker at the ground point of the
/// place, by mission id. The markers stand at the layout's places rather than on the buildings
/// themselves, so they hold whichever builder puts up the house or the zone.
/// </summary>
internal static class MissionTargets
{
    /// <summary>The place of each mission, by mission id; null stands for the customers' waiting spot.</summary>
    public static readonly string?[] Places =
    {
        FarmNames.Field_A,        // 0 sow
        FarmNames.Field_A,        // 1 harvest
        FarmNames.HenHouse,       // 2 buy the hen house, feed the hens
        FarmNames.HenHouse,       // 3 collect eggs
        FarmNames.Machine_Bakery, // 4 buy the bakery, start it
        FarmNames.Machine_Bakery, // 5 take the bread out
        FarmNames.OderHouse,      // 6 deliver an order
        null,                     // 7 serve a customer
        FarmNames.MainHouse,      // 8 go into the house
    };

    public const string CustomerSpot = "CustomerSpot";

    /// <summary>Builds the markers and gives them to the manager, both for pointing from afar and for the floating marker.</summary>
    public static void Fill(GameManager manager)
    {
        var root = SceneParts.Empty("MissionTargets", null, Vector3.Zero).Transform;
        var byPlace = new Dictionary<string, Transform>();
        var targets = new Transform[Places.Length];
        for (int i = 0; i < Places.Length; i++)
        {
            string name = Places[i] ?? CustomerSpot;
            if (!byPlace.TryGetValue(name, out var marker))
            {
                var at = Places[i] is { } place ? FarmLayout.Of(place).Position : FarmLayout.CustomerSpot;
                marker = SceneParts.Empty("Target_" + name, root, at).Transform;
                byPlace[name] = marker;
            }
            targets[i] = marker;
        }
        manager.targetMissionLookat = targets;
        manager.targetArrowLookat = (Transform[])targets.Clone();
    }
}
