/*
 * Checks the FarmLayout.All table from two sides: each zone, house and chest name from FarmNames
 * must be a key in it, and each pair of places must lie at least 3.9 apart, measured on X and Z
 * alone.
 */
using Harrowdale.Content;

namespace Harrowdale.Game.Tests.Content;

public class FarmLayoutTests
{
    [Fact]
    public void Every_zone_building_and_chest_has_a_place_on_the_farm()
    {
        var names = FarmNames.Zones.Select(z => z.Name)
            .Concat(new[] { FarmNames.MainHouse, FarmNames.StorageHouse, FarmNames.OderHouse, FarmNames.TreasureChest });
        var missing = names.Where(n => !FarmLayout.All.ContainsKey(n)).ToList();
        Assert.True(missing.Count == 0, "no place for: " + string.Join(", ", missing));
    }

    [Fact]
    public void Places_stand_apart_so_their_areas_do_not_overlap()
    {
        var places = FarmLayout.All.ToList();
        // Starting j at i + 1 compares each pair once and never a place with itself, whose
        // distance of 0 would fail.
        for (int i = 0; i < places.Count; i++)
            for (int j = i + 1; j < places.Count; j++)
            {
                float d = Vector2Distance(places[i].Value, places[j].Value);
                Assert.True(d >= 3.9f, $"{places[i].Key} and {places[j].Key} stand only {d:0.0} apart");
            }
    }

    static float Vector2Distance(FarmLayout.Place a, FarmLayout.Place b) =>
        MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));
}
