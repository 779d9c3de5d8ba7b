using Harrowdale.Core;

namespace Harrowdale.World.Buildings;

/// <summary>The farmhouse, the storage barn and the treasure chest, each at its place in the layout.</summary>
internal static class FarmBuildings
{
    public static void Build()
    {
        BuildingModels.MainHouse(FarmNames.MainHouse, null, FarmLayout.Of(FarmNames.MainHouse));
        BuildingModels.StorageHouse(FarmNames.StorageHouse, null, FarmLayout.Of(FarmNames.StorageHouse));
        BuildingModels.TreasureChest(FarmNames.TreasureChest, null, FarmLayout.Of(FarmNames.TreasureChest));
    }
}
