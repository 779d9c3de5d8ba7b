using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Icons;

namespace Harrowdale.Farm.Pens;

/// <summary>
/// The farm's animal pens, as the working objects of the animal zones: each with the plan's
/// animals, food and product, built under its zone's root (at the zone's place and facing) for the
/// zone's lock to show once the pen is bought.
/// </summary>
internal static class FarmPens
{
    /// <summary>The pen of an animal zone, under <paramref name="zone"/>; null for any other kind of zone.</summary>
    public static GameObject? Working(ZonePlan plan, Transform zone)
    {
        if (plan.Kind != ZoneKind.Animal) return null;
        var kind = AnimalModels.KindOf(plan.IdProduct);
        var icon = IconLibrary.OfSize(IconLibrary.DefaultSize).Get(AnimalModels.HarvestIcon(kind));
        return AnimalModels.Pen(zone, plan.Name, plan.IdProduct, plan.IdFood, plan.FoodNeed, plan.Count, icon).GameObject;
    }
}
