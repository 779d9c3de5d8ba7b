/*
 * Pins down the saved format behind PlayerPrefSave: defaults, key names, stored kinds, number and
 * time formats, and the rules for counters, prices and ownership. The constructor makes a Stage
 * over an in-memory store, and the static PlayerPrefSave members then work on that store. Tests go
 * in through PlayerPrefSave and look at the raw rows in _prefs, or plant raw rows and read them
 * back through PlayerPrefSave. Key names and formats are what existing saves hold, so a change
 * that breaks these tests would also lose saved values.
 */
using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Game.Tests.Core;

public sealed class SavedStateTests : IDisposable
{
    /// <summary>
    /// Kept apart from the stage so that tests can see and plant rows without going through the
    /// code under test.
    /// </summary>
    readonly MemoryPreferences _prefs = new();
    readonly Stage _stage;

    /// <summary>
    /// The clock is fixed at 09:30:00.750. The fraction matters to the stamp test, which checks
    /// when it is cut off.
    /// </summary>
    public SavedStateTests() =>
        _stage = new Stage(new StageOptions { Preferences = _prefs, LocalNow = () => new DateTime(2024, 5, 17, 9, 30, 0, 750, DateTimeKind.Local) });

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void A_fresh_save_reads_every_default()
    {
        // The getters run while this array is built. Values are boxed and compared with Equals, so
        // the type must match too: an int 400 would not equal the expected 400.0.
        var defaults = new (string name, object value, object expected)[]
        {
            ("CountPlayGame", PlayerPrefSave.CountPlayGame, 0),
            ("Gold", PlayerPrefSave.Gold, 400.0),
            ("Gem", PlayerPrefSave.Gem, 10.0),
            ("TimeExit", PlayerPrefSave.TimeExit, ""),
            ("LevelCurrent", PlayerPrefSave.LevelCurrent, 1),
            ("ExpCurrent", PlayerPrefSave.ExpCurrent, 0f),
            ("IdLanguage", PlayerPrefSave.IdLanguage, 0),
            ("FirstOder", PlayerPrefSave.FirstOder, 0),
            ("Music", PlayerPrefSave.Music, 0.3f),
            ("Sound", PlayerPrefSave.Sound, 1f),
            ("Vibration", PlayerPrefSave.Vibration, 1f),
            ("TimeTotalIdleDeco", PlayerPrefSave.TimeTotalIdleDeco, ""),
            ("TimeSpinWheel", PlayerPrefSave.TimeSpinWheel, ""),
            ("IdMissionCurrent", PlayerPrefSave.IdMissionCurrent, 0),
            ("GetDecoCurrent(0)", PlayerPrefSave.GetDecoCurrent(0), -1),
            ("GetTotalProduct(0)", PlayerPrefSave.GetTotalProduct(0), 0),
            ("GetAdsDeco(0, 0)", PlayerPrefSave.GetAdsDeco(0, 0), 0),
            ("GetCountMission(0)", PlayerPrefSave.GetCountMission(0), 0),
            ("GetTimeSaveIdleDeco(0, 0)", PlayerPrefSave.GetTimeSaveIdleDeco(0, 0), ""),
            ("CheckUnlockItem(Field_A)", PlayerPrefSave.CheckUnlockItem("Field_A"), false),
            ("CheckOwnDeco(0, 0)", PlayerPrefSave.CheckOwnDeco(0, 0), false),
        };
        foreach (var (name, value, expected) in defaults) Assert.True(Equals(expected, value), $"{name} read {value}, expected {expected}");
        // Reading a default must leave no row behind, because some rules, such as ownership,
        // depend on whether a key exists.
        Assert.Empty(_prefs.ReadAll());
    }

    /// <summary>
    /// Each row gives the name of a case in Write, the kind of value it must store and the exact
    /// key. Keys with two ids put the first before "number" and the second after it, as in
    /// OwnDeco2number5.
    /// </summary>
    public static TheoryData<string, PrefKind, string> Writes => new()
    {
        { "CountPlayGame", PrefKind.Int, "CountPlayGame" },
        { "Gold", PrefKind.String, "Gold" },
        { "Gem", PrefKind.String, "Gem" },
        { "TimeExit", PrefKind.String, "TimeExit" },
        { "LevelCurrent", PrefKind.Int, "LevelCurrent" },
        { "ExpCurrent", PrefKind.Float, "ExpCurrent" },
        { "IdLanguage", PrefKind.Int, "IdLanguage" },
        { "FirstOder", PrefKind.Int, "FirstOder" },
        { "FirstOderCustomer", PrefKind.Int, "FirstOderCustomer" },
        { "Music", PrefKind.Float, "Music" },
        { "Sound", PrefKind.Float, "Sound" },
        { "TimeTotalIdleDeco", PrefKind.String, "TimeTotalIdleDeco" },
        { "TimeSpinWheel", PrefKind.String, "TimeSpinWheel" },
        { "IdMissionCurrent", PrefKind.Int, "IdMissionCurrent" },
        { "UnlockItem", PrefKind.Int, "UnlockItemField_B" },
        { "SavePrice", PrefKind.Float, "priceField_B" },
        { "ChangeTotalProduct", PrefKind.Int, "TotalProduct3" },
        { "ChangeTotalProduct-", PrefKind.Int, "TotalProduct-1" },
        { "UnlockDeco", PrefKind.Int, "OwnDeco2number5" },
        { "SetTimeIdleDeco", PrefKind.String, "TimeIdleDeco2number5" },
        { "SetDecoCurrent", PrefKind.Int, "DecoCurrent2" },
        { "SaveAdsDeco", PrefKind.Int, "AdsDeco2number5" },
        { "SetCountMission", PrefKind.Int, "CountMission7" },
    };

    /// <summary>
    /// Turns a row's name into one PlayerPrefSave call, so that the call runs inside the test under
    /// the culture set there. A new row in Writes needs a case here with the same name, or the
    /// default branch throws.
    /// </summary>
    static void Write(string what)
    {
        switch (what)
        {
            case "CountPlayGame": PlayerPrefSave.CountPlayGame = 3; break;
            case "Gold": PlayerPrefSave.Gold = 12.5; break;
            case "Gem": PlayerPrefSave.Gem = 7; break;
            case "TimeExit": PlayerPrefSave.TimeExit = PlayerPrefSave.TimeNow; break;
            case "LevelCurrent": PlayerPrefSave.LevelCurrent = 4; break;
            case "ExpCurrent": PlayerPrefSave.ExpCurrent = 2.5f; break;
            case "IdLanguage": PlayerPrefSave.IdLanguage = 1; break;
            case "FirstOder": PlayerPrefSave.FirstOder = 1; break;
            case "FirstOderCustomer": PlayerPrefSave.FirstOderCustomer = 1; break;
            case "Music": PlayerPrefSave.Music = 0; break;
            case "Sound": PlayerPrefSave.Sound = 0.5f; break;
            case "TimeTotalIdleDeco": PlayerPrefSave.TimeTotalIdleDeco = PlayerPrefSave.TimeNow; break;
            case "TimeSpinWheel": PlayerPrefSave.TimeSpinWheel = PlayerPrefSave.TimeNow; break;
            case "IdMissionCurrent": PlayerPrefSave.IdMissionCurrent = 2; break;
            case "UnlockItem": PlayerPrefSave.UnlockItem("Field_B"); break;
            case "SavePrice": PlayerPrefSave.SavePrice("Field_B", 120); break;
            case "ChangeTotalProduct": PlayerPrefSave.ChangeTotalProduct(3, 1); break;
            // The id of -1 puts a minus sign into the key. Some cultures write that sign with
            // another character, which would give a different key on those machines.
            case "ChangeTotalProduct-": PlayerPrefSave.ChangeTotalProduct(-1, 1); break;
            case "UnlockDeco": PlayerPrefSave.UnlockDeco(2, 5); break;
            case "SetTimeIdleDeco": PlayerPrefSave.SetTimeIdleDeco(2, 5); break;
            case "SetDecoCurrent": PlayerPrefSave.SetDecoCurrent(2, 5); break;
            case "SaveAdsDeco": PlayerPrefSave.SaveAdsDeco(2, 5); break;
            case "SetCountMission": PlayerPrefSave.SetCountMission(7, 1); break;
            default: throw new ArgumentException(what);
        }
    }

    [Theory]
    [MemberData(nameof(Writes))]
    public void Every_write_lands_under_its_key_and_kind_on_every_machine(string what, PrefKind kind, string key)
    {
        // The store is not emptied between cultures. Assert.Single therefore also proves that the
        // key is the same under all of them: a culture that changed it would leave a second row.
        foreach (var culture in CultureScope.Machines)
        {
            using var _ = new CultureScope(culture);
            Write(what);
            var entry = Assert.Single(_prefs.ReadAll());
            Assert.True((key, kind) == (entry.Key, entry.Kind), $"{what} under '{culture}' wrote {entry.Key} as {entry.Kind}");
        }
    }

    /// <summary>
    /// The stored text must not depend on the machine and must lose no digits. 1234.5 keeps its
    /// point although German uses a comma, and 0.30000000000000004 needs all 17 digits to read back
    /// as the same double.
    /// </summary>
    [Theory]
    [InlineData(1234.5, "1234.5")]
    [InlineData(400, "400")]
    [InlineData(-0.25, "-0.25")]
    [InlineData(0.30000000000000004, "0.30000000000000004")]
    [InlineData(1e21, "1E+21")]
    public void A_balance_written_under_one_culture_reads_back_unchanged_under_another(double value, string stored)
    {
        // Writing and reading run under different cultures, as when a save moves to another
        // machine.
        using (new CultureScope("de-DE")) PlayerPrefSave.Gold = value;
        Assert.Equal(stored, _prefs.GetString("Gold", "missing"));
        using (new CultureScope("sv-SE")) Assert.Equal(value, PlayerPrefSave.Gold);
        using (new CultureScope("en-US")) Assert.Equal(value, PlayerPrefSave.Gold);
    }

    /// <summary>
    /// Text that cannot be used falls back to the same defaults as a missing row. "12,5" must not
    /// be taken as 12.5 or 125, and "NaN" is refused although double parsing knows it, since a
    /// balance of NaN would spoil all later sums.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("12,5")]
    [InlineData("NaN")]
    public void A_stored_balance_that_is_not_a_number_reads_as_the_starting_balance(string stored)
    {
        _prefs.SetString("Gold", stored);
        _prefs.SetString("Gem", stored);
        Assert.Equal(400, PlayerPrefSave.Gold);
        Assert.Equal(10, PlayerPrefSave.Gem);
    }

    [Fact]
    public void Stamps_are_the_stage_clock_to_the_second()
    {
        Assert.Equal("2024-05-17 09:30:00", PlayerPrefSave.TimeNow);
        // 09:30:00.750 plus 59.3 s is 09:31:00.050, which is cut to 09:31:00. Dropping the
        // fraction before adding the offset would give 09:30:59 instead.
        _stage.Clock.NowOffset = TimeSpan.FromSeconds(59.3);
        PlayerPrefSave.SetTimeIdleDeco(0, 1);
        Assert.Equal("2024-05-17 09:31:00", PlayerPrefSave.GetTimeSaveIdleDeco(0, 1));
    }

    [Fact]
    public void Counters_add_up_rather_than_overwrite()
    {
        // SetCountMission adds its argument in spite of its name: 2 + 2 = 4.
        PlayerPrefSave.SetCountMission(4, 2);
        PlayerPrefSave.SetCountMission(4, 2);
        Assert.Equal(4, PlayerPrefSave.GetCountMission(4));

        PlayerPrefSave.ChangeTotalProduct(1, 3);
        // Stock is not held at zero: 0 + 3 - 5 = -2.
        PlayerPrefSave.ChangeTotalProduct(1, -5);
        Assert.Equal(-2, PlayerPrefSave.GetTotalProduct(1));

        // SaveAdsDeco takes only the two ids and adds one per call. The swapped pair (2, 1) is a
        // separate counter and stays at 0.
        PlayerPrefSave.SaveAdsDeco(1, 2);
        PlayerPrefSave.SaveAdsDeco(1, 2);
        Assert.Equal(2, PlayerPrefSave.GetAdsDeco(1, 2));
        Assert.Equal(0, PlayerPrefSave.GetAdsDeco(2, 1));
    }

    [Fact]
    public void The_first_price_read_fixes_a_zone_price_and_later_designer_prices_do_not_reach_it()
    {
        // GetPrice also writes: with no row present it stores the price passed in. The next read
        // therefore returns 500 and ignores the 800, and only SavePrice changes the stored value.
        Assert.Equal(500, PlayerPrefSave.GetPrice("Field_C", 500));
        Assert.True(_prefs.HasKey("priceField_C"));
        Assert.Equal(500, PlayerPrefSave.GetPrice("Field_C", 800));
        PlayerPrefSave.SavePrice("Field_C", 120);
        Assert.Equal(120, PlayerPrefSave.GetPrice("Field_C", 800));
    }

    [Fact]
    public void A_zone_or_decoration_counts_as_owned_once_its_key_exists_whatever_it_holds()
    {
        // Ownership is the presence of the key, so even a stored 0 counts as unlocked. Writing 0
        // cannot lock a zone again.
        _prefs.SetInt("UnlockItemMill", 0);
        Assert.True(PlayerPrefSave.CheckUnlockItem("Mill"));
        PlayerPrefSave.UnlockDeco(0, 3);
        Assert.True(PlayerPrefSave.CheckOwnDeco(0, 3));
        // Decoration 30 shares its leading digit with decoration 3, and (3, 0) swaps the two ids;
        // neither may be taken for the owned (0, 3).
        Assert.False(PlayerPrefSave.CheckOwnDeco(0, 30));
        Assert.False(PlayerPrefSave.CheckOwnDeco(3, 0));
        // Id 0 is a real choice and must stay distinct from -1, which is read when nothing was
        // chosen.
        PlayerPrefSave.SetDecoCurrent(1, 0);
        Assert.Equal(0, PlayerPrefSave.GetDecoCurrent(1));
    }
}
