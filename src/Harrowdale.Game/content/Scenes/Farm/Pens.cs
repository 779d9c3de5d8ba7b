using System.Numerics;

namespace Harrowdale.Content;

/// <summary>
/// The farm's animal pens: one for every animal zone of the plan, at its place and facing, with
/// its animals, food and product. The zone's root carries the zone's name; the pen is its first child.
/// </summary>
internal static class Pens
{
    public static void Build()
    {
        var icons = new IconLibrary();
        foreach (var zone in FarmNames.Zones)
        {
            if (zone.Kind != ZoneKind.Animal) continue;
            var place = FarmLayout.Of(zone.Name);
            var root = SceneParts.Empty(zone.Name, null, place.Position);
            root.Transform.LocalEulerAngles = new Vector3(0, place.Yaw, 0);
            var kind = AnimalModels.KindOf(zone.IdProduct);
            AnimalModels.Pen(root.Transform, zone.Name, zone.IdProduct, zone.IdFood, zone.FoodNeed, zone.Count, icons.Get(AnimalModels.HarvestIcon(kind)));
        }
    }
}
