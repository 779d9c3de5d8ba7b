/*
 * Pins the farm's layout: that what needs a place has one, that places keep their distance, and
 * that positions stay the same to the last bit. The exactness matters because saved keys are built
 * from the text of X and Z, which SaveText.FormatFloat writes. Places lists the expected values,
 * one theory compares each with FarmLayout, and a count rules out extras. The last test loads a
 * plan from an altered data folder to check how numbers are read from text.
 */
using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Game.Tests.Catalogue;

namespace Harrowdale.Game.Tests.Plan;

public class FarmLayoutTests
{
    [Fact]
    public void Every_zone_building_and_chest_has_a_place_on_the_farm()
    {
        // The zones come from FarmNames.Zones, so a newly listed zone is checked without a change
        // here; the three buildings and the chest are not taken from that list and are named by
        // hand.
        var names = FarmNames.Zones.Select(z => z.Name)
            .Concat(new[] { FarmNames.MainHouse, FarmNames.StorageHouse, FarmNames.OderHouse, FarmNames.TreasureChest });
        var missing = names.Where(n => !FarmLayout.All.ContainsKey(n)).ToList();
        Assert.True(missing.Count == 0, "no place for: " + string.Join(", ", missing));
    }

    [Fact]
    public void Places_stand_apart_so_their_areas_do_not_overlap()
    {
        var places = FarmLayout.All.ToList();
        // The inner loop starts after the outer index, so each pair is measured once and no place
        // is measured against itself; 36 places make 630 pairs.
        for (int i = 0; i < places.Count; i++)
            for (int j = i + 1; j < places.Count; j++)
            {
                float d = Vector2Distance(places[i].Value, places[j].Value);
                // The first two apple trees, at x 6.5 and 10.5 in the same row, stand 4.0 apart,
                // which clears the limit by only 0.1.
                Assert.True(d >= 3.9f, $"{places[i].Key} and {places[j].Key} stand only {d:0.0} apart");
            }
    }

    /// <summary>
    /// Measures centre to centre on the ground, without regard to yaw or size: the main house at
    /// (0, 17) and the storage house at (-9.5, 13) are about 10.3 apart.
    /// </summary>
    static float Vector2Distance(FarmLayout.Place a, FarmLayout.Place b) =>
        MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));

    /// <summary>
    /// Every place as it stood when the layout was written in code, with the key suffix its
    /// objects save under. A save keeps a field's crops, a pen's animals, a machine's batch under
    /// these suffixes, so a changed number or a changed float text loses a player's farm.
    /// </summary>
    public static TheoryData<string, float, float, float, string> Places => new()
    {
        { FarmNames.MainHouse, 0, 17, 180, "017" },
        { FarmNames.StorageHouse, -9.5f, 13, 150, "-9.513" },
        { FarmNames.OderHouse, 9.5f, 13, 210, "9.513" },
        { FarmNames.TreasureChest, -2.5f, -9.5f, 0, "-2.5-9.5" },
        { FarmNames.Field_A, -7.5f, 2.5f, 0, "-7.52.5" },
        { FarmNames.Field_B, -14.5f, 2.5f, 0, "-14.52.5" },
        { FarmNames.Field_C, -21.5f, 2.5f, 0, "-21.52.5" },
        { FarmNames.Field_D, -7.5f, -5.5f, 0, "-7.5-5.5" },
        { FarmNames.Field_E, -14.5f, -5.5f, 0, "-14.5-5.5" },
        { FarmNames.Field_F, -21.5f, -5.5f, 0, "-21.5-5.5" },
        { FarmNames.Field_G, -7.5f, -13.5f, 0, "-7.5-13.5" },
        { FarmNames.Field_H, -14.5f, -13.5f, 0, "-14.5-13.5" },
        { FarmNames.Field_I, -21.5f, -13.5f, 0, "-21.5-13.5" },
        { FarmNames.Field_J, -28.5f, 2.5f, 0, "-28.52.5" },
        { FarmNames.Field_K, -28.5f, -5.5f, 0, "-28.5-5.5" },
        { FarmNames.Field_L, -28.5f, -13.5f, 0, "-28.5-13.5" },
        { FarmNames.HenHouse, 8.5f, 2.5f, 270, "8.52.5" },
        { FarmNames.CowBarn, 16.5f, 2.5f, 270, "16.52.5" },
        { FarmNames.SheepFold, 24.5f, 2.5f, 270, "24.52.5" },
        { FarmNames.HenHouse_2, 8.5f, -6.5f, 270, "8.5-6.5" },
        { FarmNames.CowBarn_2, 16.5f, -6.5f, 270, "16.5-6.5" },
        { FarmNames.SheepFold_2, 24.5f, -6.5f, 270, "24.5-6.5" },
        { FarmNames.Tree_Apple_1, 6.5f, -15.5f, 0, "6.5-15.5" },
        { FarmNames.Tree_Apple_2, 10.5f, -15.5f, 0, "10.5-15.5" },
        { FarmNames.Tree_Orange_1, 14.5f, -15.5f, 0, "14.5-15.5" },
        { FarmNames.Tree_Orange_2, 18.5f, -15.5f, 0, "18.5-15.5" },
        { FarmNames.Tree_Cherry_1, 22.5f, -15.5f, 0, "22.5-15.5" },
        { FarmNames.Tree_Cherry_2, 26.5f, -15.5f, 0, "26.5-15.5" },
        { FarmNames.Machine_Bakery, -2.5f, 10.5f, 180, "-2.510.5" },
        { FarmNames.Machine_Dairy, 17.5f, 12.5f, 180, "17.512.5" },
        { FarmNames.Machine_Popcorn, 23.5f, 12.5f, 180, "23.512.5" },
        { FarmNames.Machine_Juicer, 29.5f, 12.5f, 180, "29.512.5" },
        { FarmNames.Machine_SugarMill, -17.5f, 12.5f, 180, "-17.512.5" },
        { FarmNames.Machine_Loom, -23.5f, 12.5f, 180, "-23.512.5" },
        { FarmNames.Machine_Kitchen, -29.5f, 12.5f, 180, "-29.512.5" },
        { FarmNames.Machine_Jam, 29.5f, 19.5f, 180, "29.519.5" },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Each_place_reads_back_to_the_same_float_and_the_same_saved_key_suffix(string name, float x, float z, float yaw, string suffix)
    {
        var place = FarmLayout.Of(name);
        // Comparing bits rather than values lets no rounding through, and also tells 0 from -0,
        // which an ordinary float comparison treats as equal.
        Assert.Equal(BitConverter.SingleToInt32Bits(x), BitConverter.SingleToInt32Bits(place.X));
        Assert.Equal(BitConverter.SingleToInt32Bits(z), BitConverter.SingleToInt32Bits(place.Z));
        Assert.Equal(yaw, place.Yaw);
        // The two texts are joined with nothing between them, so -9.5 and 13 become "-9.513". Even
        // a change in how a number is written, with its value unchanged, would give a different
        // key.
        Assert.Equal(suffix, SaveText.FormatFloat(place.X) + SaveText.FormatFloat(place.Z));
    }

    [Fact]
    public void The_farm_has_no_place_beyond_the_pinned_ones_and_keeps_the_spots_and_the_bakerys_old_place()
    {
        // The theory looks up each pinned name, so an equal count here leaves no room for a place
        // that is not pinned.
        Assert.Equal(Places.Count, FarmLayout.All.Count);
        Assert.True(FarmLayout.TryFormer(FarmNames.Machine_Bakery, out var old), "the bakery's old place is gone, so its saves made there are lost");
        // The former place is 4.5 and 8.5, while the bakery now stands at -2.5 and 10.5. Saves
        // made there carry the old suffix, so it must come out unchanged as well.
        Assert.Equal("4.58.5", SaveText.FormatFloat(old.X) + SaveText.FormatFloat(old.Z));
        Assert.Equal(180, old.Yaw);
        Assert.Equal(40, FarmLayout.GroundHalf);
        Assert.Equal(Vector3.Zero, FarmLayout.PlayerStart);
        Assert.Equal(new Vector3(0, 0, -30), FarmLayout.CustomerGate);
        Assert.Equal(new Vector3(2.5f, 0, 6.5f), FarmLayout.CustomerSpot);
    }

    /// <summary>
    /// Values such as 16.7 fall between two floats, so the reader has to pick the same one the
    /// compiler picks for the literal. The case 1e1 is exact and checks instead that exponent
    /// notation is understood.
    /// </summary>
    [Theory]
    [InlineData("16.7", 16.7f)]
    [InlineData("-0.1", -0.1f)]
    [InlineData("3.3333333", 3.3333333f)]
    [InlineData("1e1", 10f)]
    public void A_position_with_no_exact_binary_form_reads_as_the_float_its_text_names(string text, float expected)
    {
        using var folder = new DataFolder();
        // The text goes in without quotes, as a JSON number in place of Field_L's -28.5. The
        // searched piece repeats the data file's own spelling, spaces included, so reformatting
        // that entry means changing it here too.
        folder.Replace(CatalogueLoader.FarmLayoutFile, "{\"name\": \"Field_L\", \"x\": -28.5,", $"{{\"name\": \"Field_L\", \"x\": {text},");
        // The plan is loaded straight from this folder instead of being read through FarmLayout,
        // so the altered number is the one under test.
        var plan = CatalogueLoader.LoadFarmPlan(folder.Path_);
        Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(plan.Places[FarmNames.Field_L].X));
    }
}
