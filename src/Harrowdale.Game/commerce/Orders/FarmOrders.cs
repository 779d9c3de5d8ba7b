using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Commerce.Orders;

/// <summary>The order house at its place on the farm, with a note over the roof for every slot the board can hold.</summary>
internal static class FarmOrders
{
    public static OderHouse Build()
    {
        var place = FarmLayout.Of(FarmNames.OderHouse);
        return OrderHouseModel.Build(FarmNames.OderHouse, null, place.Position, place.Yaw, MostOrders());
    }

    /// <summary>The largest board any level holds; the board's own rows follow the same count.</summary>
    internal static int MostOrders()
    {
        int most = 1;
        if (Stage.Current.TryGetSingleton(out GameData? data) && data != null)
            foreach (var level in data.dataOders) most = Math.Max(most, level.CountOder);
        return most;
    }
}
