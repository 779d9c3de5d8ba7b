using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Farm.Trees;

/// <summary>The orchard: each tree zone of the plan gets its tree, with the zone's fruit and count, as its working object.</summary>
internal static class FarmTrees
{
    /// <summary>The zone builder's hook: a tree under a tree zone's root, nothing for other kinds.</summary>
    public static GameObject? Working(ZonePlan zone, Transform root) =>
        zone.Kind == ZoneKind.Tree ? TreeModels.Tree(root, zone.IdProduct, zone.Count).GameObject : null;
}
