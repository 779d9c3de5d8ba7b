using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Content;

/// <summary>The orchard: each tree zone of the plan gets its tree, with the zone's fruit and count, as its working object.</summary>
internal static class FarmTrees
{
    /// <summary>The zone builder's hook: a tree under a tree zone's root, nothing for other kinds.</summary>
    public static GameObject? Working(ZonePlan zone, Transform root)
    {
        if (zone.Kind != ZoneKind.Tree) return null;
        // A catalogue without this fruit (the small catalogues of tests) has no such tree to grow;
        // the shipped catalogue holds every fruit of the plan.
        int products = DataManager.instance?.dataProduct.listProduct.Count ?? 0;
        if (zone.IdProduct >= products) return null;
        return TreeModels.Tree(root, zone.IdProduct, zone.Count).GameObject;
    }
}
