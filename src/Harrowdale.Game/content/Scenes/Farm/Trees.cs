using Harrowdale.Core;

namespace Harrowdale.Content;

/// <summary>The orchard: a tree for every tree zone of the plan, at its place, with its fruit count.</summary>
internal static class FarmTrees
{
    public static void Build()
    {
        int products = DataManager.instance?.dataProduct.listProduct.Count ?? 0;
        foreach (var zone in FarmNames.Zones)
        {
            if (zone.Kind != ZoneKind.Tree) continue;
            // A catalogue without this fruit (the small catalogues of tests) has no such tree to grow;
            // the shipped catalogue holds every fruit of the plan.
            if (zone.IdProduct >= products) continue;
            TreeModels.Tree(zone.Name, null, FarmLayout.Of(zone.Name), zone.IdProduct, zone.Count);
        }
    }
}
