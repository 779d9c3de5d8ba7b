/*
 * Pins down the keys under which farm objects save their state: a base name followed by world x
 * and z, written the same under any machine culture. Objects made by TestFarm.At save through the
 * stage's preferences, which are held in memory here, and the tests read the raw entries back. The
 * exact texts matter because a key that came out differently would no longer find what was stored
 * before.
 */
using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Game.Tests.Farm;

public sealed class PositionKeyTests : IDisposable
{
    readonly MemoryPreferences _prefs = new();
    readonly Stage _stage;

    /// <summary>
    /// xUnit creates the class anew for each test case, so every case starts with empty preferences
    /// and its own stage, which Dispose closes.
    /// </summary>
    public PositionKeyTests() => _stage = new Stage(new StageOptions { Preferences = _prefs });

    public void Dispose() => _stage.Dispose();

    public static TheoryData<float, float, float, string, string> Positions()
    {
        var data = new TheoryData<float, float, float, string, string>();
        // Each position is repeated for each culture with the same expected key. The y of 7 or 3
        // never shows up in it, and 1/3 followed by 2 runs together as 0.333333342.
        foreach (var culture in CultureScope.Machines)
        {
            data.Add(12.5f, 7f, -3f, culture, "statusField12.5-3");
            data.Add(-0f, 0f, -0f, culture, "statusField00");
            data.Add(0.1f, 0f, 100f, culture, "statusField0.1100");
            data.Add(-1.25f, 3f, 42.75f, culture, "statusField-1.2542.75");
            data.Add(1f / 3f, 0f, 2f, culture, "statusField0.333333342");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Positions))]
    public void The_key_is_the_base_key_then_x_then_z_in_the_same_form_on_every_machine(float x, float y, float z, string culture, string expected)
    {
        // The culture has to be in force while the key is built. One with a decimal comma would
        // turn 12.5 into 12,5 if the format followed the machine.
        using var _ = new CultureScope(culture);
        var farm = TestFarm.At(x, y, z);
        farm.SaveFollowPosition("statusField", "growing");
        Assert.Equal(expected, Assert.Single(_prefs.ReadAll()).Key);
    }

    /// <summary>
    /// The shortest form is the fewest digits that read back as the same float, so 0.1 stays 0.1
    /// and 1/3 needs eight digits.
    /// </summary>
    [Theory]
    [InlineData(-0f, "0")]
    [InlineData(-3f, "-3")]
    [InlineData(12.5f, "12.5")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1f / 3f, "0.33333334")]
    public void A_coordinate_is_written_in_its_shortest_form_and_negative_zero_as_zero(float value, string expected)
    {
        foreach (var culture in CultureScope.Machines)
        {
            using var _ = new CultureScope(culture);
            Assert.True(expected == SaveText.FormatFloat(value), $"{value} under '{culture}' gave {SaveText.FormatFloat(value)}");
        }
    }

    [Fact]
    public void The_key_follows_the_world_position_and_ignores_height()
    {
        var parent = new GameObject("Row");
        // The parent at (10, 5, -1) and the child's offset (2.5, 1, -2) add up to x 12.5 and z -3.
        // The second object stands at the same x and z but at another height, so it must find the
        // child's value.
        parent.Transform.Position = new System.Numerics.Vector3(10, 5, -1);
        var child = TestFarm.At(2.5f, 1, -2, parent.Transform);
        var below = TestFarm.At(12.5f, -4, -3);

        child.SaveFollowPosition("TimeCooldown", 42f);

        Assert.True(_prefs.HasKey("TimeCooldown12.5-3"));
        Assert.Equal(42f, below.GetValueFloatFollowPosition("TimeCooldown", -1));
    }

    [Fact]
    public void Only_ints_floats_and_strings_are_saved_each_under_its_own_kind()
    {
        var farm = TestFarm.At(1, 0, 2);
        farm.SaveFollowPosition("count", 3);
        farm.SaveFollowPosition("time", 2.5f);
        farm.SaveFollowPosition("status", "havest");
        // Values of other types, null included, are dropped without an exception and without
        // leaving an entry.
        foreach (var ignored in new object?[] { true, 2.5, 4L, TestStatus.growing, (short)1, null })
            farm.SaveFollowPosition("ignored", ignored!);

        var entries = _prefs.ReadAll().Select(e => (e.Key, e.Kind, e.Value)).ToArray();
        // The entries are expected in key order, not in the order they were saved, and each with
        // the kind of its value.
        Assert.Equal(new[]
        {
            ("count12", PrefKind.Int, "3"),
            ("status12", PrefKind.String, "havest"),
            ("time12", PrefKind.Float, "2.5"),
        }, entries);

        Assert.Equal(3, farm.GetValueIntFollowPosition("count", -1));
        Assert.Equal(2.5f, farm.GetValueFloatFollowPosition("time", -1));
        Assert.Equal("havest", farm.GetValueStringFollowPosition("status", ""));
        // A key that was never saved gives back the caller's default.
        Assert.Equal("free", farm.GetValueStringFollowPosition("missing", "free"));
        Assert.Equal(-1f, farm.GetValueFloatFollowPosition("missing", -1));
    }
}
