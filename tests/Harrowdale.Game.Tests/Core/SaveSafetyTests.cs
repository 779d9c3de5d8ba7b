/*
 * Starts games on prepared in-memory saves and checks that odd or damaged rows never cost the
 * player the farm, and that save trouble is told as a toast. FarmAtLevel10 builds a played save, a
 * test bends one or two of its rows, and TestGame boots on it. The notice tests use the shipped
 * data because they compare real texts, and they must run past SaveNotices.SettleSeconds after the
 * farm has loaded before a toast is expected.
 */
using Harrowdale.Core;
using Harrowdale.Effects;
using Harrowdale.Engine;

namespace Harrowdale.Game.Tests.Core;

/// <summary>What the game does with a save that holds odd rows, and what it tells the player when the save misbehaves.</summary>
public sealed class SaveSafetyTests
{
    /// <summary>
    /// Builds a save with progress that a reseed would visibly overwrite. The gold callback
    /// replaces the default gold row, and the counter callback runs last, so it can also overwrite
    /// a row set before it.
    /// </summary>
    static MemoryPreferences FarmAtLevel10(Action<MemoryPreferences> counter, Action<MemoryPreferences>? gold = null)
    {
        var save = new MemoryPreferences();
        save.SetInt("LevelCurrent", 10);
        save.SetString("Gem", "42");
        save.SetString("TimeTotalIdleDeco", "2024-01-01 08:00:00");
        if (gold != null) gold(save);
        else save.SetString("Gold", "195000");
        counter(save);
        return save;
    }

    /// <summary>
    /// The last column is the count expected after one launch, or null when the stored value has no
    /// whole-number reading. Text "84" and float 84 both become 85, while 84.5 is not rounded but
    /// left alone.
    /// </summary>
    public static readonly TheoryData<string, Action<MemoryPreferences>, int?> Counters = new()
    {
        { "counter stored as text", s => s.SetString("CountPlayGame", "84"), 85 },
        { "counter stored as a whole float", s => s.SetFloat("CountPlayGame", 84f), 85 },
        { "counter that is no number", s => s.SetString("CountPlayGame", "eighty-four"), null },
        { "counter that is a fraction", s => s.SetFloat("CountPlayGame", 84.5f), null },
        { "counter that cannot be read at all", s => s.SetUnreadable("CountPlayGame"), null },
    };

    [Theory]
    [MemberData(nameof(Counters))]
    public void A_launch_counter_of_any_stored_form_never_reseeds_the_farm(string form, Action<MemoryPreferences> counter, int? countedTo)
    {
        // The farm's 195000 gold, 42 gems and old idle stamp all differ from what a first launch
        // would seed, so a counter mistaken for 0 would show in the three checks below.
        var save = FarmAtLevel10(counter);
        using var game = new TestGame(preferences: save);

        Assert.True("195000" == save.GetString("Gold"), form);
        Assert.Equal("42", save.GetString("Gem"));
        Assert.Equal("2024-01-01 08:00:00", save.GetString("TimeTotalIdleDeco"));
        if (countedTo is { } n)
        {
            // A readable counter is rewritten as a real int, whatever form it had before, and is
            // not reported.
            Assert.Equal(n, save.GetInt("CountPlayGame"));
            Assert.Empty(DataManager.instance.unreadableAtBoot);
        }
        else
        {
            // Kept as it was, and reported.
            Assert.False(save.TryGetInt("CountPlayGame", out _));
            Assert.True(save.HasKey("CountPlayGame"));
            Assert.Contains("CountPlayGame", DataManager.instance.unreadableAtBoot);
        }
    }

    [Fact]
    public void A_balance_stored_as_an_int_reads_as_its_value_and_is_kept()
    {
        var save = FarmAtLevel10(s => s.SetInt("CountPlayGame", 9), s => s.SetInt("Gold", 195000));
        using var game = new TestGame(preferences: save);
        Assert.Equal(195000, PlayerPrefSave.Gold);
        game.LoadFarm();
        UIController.instance.ChangeGold(-5000);
        // Reading accepts the int row, and the next change writes the balance back as text: 195000
        // - 5000 gives "190000".
        Assert.Equal("190000", save.GetString("Gold"));
    }

    [Fact]
    public void The_first_launch_seed_and_the_count_are_saved_in_one_go()
    {
        var save = new MemoryPreferences();
        var commits = new List<IReadOnlyList<string>>();
        save.Committed += commits.Add;
        // The boot is held back so that the recorder is attached before the first write; the seed
        // is committed during Boot.
        using var game = new TestGame(preferences: save, boot: false);
        game.Boot();
        var seed = commits.First(c => c.Contains("CountPlayGame"));
        // The comparison covers order as well as content: the three seeded values come first and
        // the launch count last, all in one commit. A count saved without its seed would make the
        // next launch skip the seeding.
        Assert.Equal(new[] { "Gem", "Gold", "TimeTotalIdleDeco", "CountPlayGame" }, seed);
    }

    static string Toast => NotiManager.instance!.txtDes.Value;

    [Fact]
    public void A_save_that_stops_taking_writes_is_told_once_in_the_players_language_and_its_return_once()
    {
        using var game = new TestGame(GameBoot.ShippedData);
        game.LoadFarmAndSettle();
        // Runs past the settling time and then empties the toast, so that the text read below can
        // only come from the write problem.
        game.Run(SaveNotices.SettleSeconds + 0.5);
        NotiManager.instance!.txtDes.Value = "";

        game.Preferences.WriteProblem = SaveProblem.DiskFull;
        game.Step();
        Assert.Equal("Your progress cannot be saved: the disk is full.", Toast);
        NotiManager.instance.txtDes.Value = "";
        // The reason changes while the save is still failing. That must not raise a second notice,
        // so the emptied toast has to stay empty for the whole second.
        game.Preferences.WriteProblem = SaveProblem.InUse;
        game.Run(1);
        Assert.Equal("", Toast);

        game.Preferences.WriteProblem = SaveProblem.None;
        game.Step();
        Assert.Equal("Your progress is being saved again.", Toast);
    }

    [Theory]
    [InlineData(SaveProblem.DiskFull, 0, "Your progress cannot be saved: the disk is full.")]
    [InlineData(SaveProblem.ReadOnly, 0, "Your progress cannot be saved: the save is read-only.")]
    [InlineData(SaveProblem.InUse, 0, "Your progress cannot be saved: another program holds the save.")]
    [InlineData(SaveProblem.Failed, 0, "Your progress cannot be saved: the save cannot be written.")]
    [InlineData(SaveProblem.DiskFull, 1, "Không thể lưu tiến trình của bạn: ổ đĩa đã đầy.")]
    [InlineData(SaveProblem.Failed, 1, "Không thể lưu tiến trình của bạn: không thể ghi tệp lưu.")]
    public void Each_reason_has_its_text_in_both_languages(SaveProblem problem, int column, string expected)
    {
        var texts = GameBoot.ShippedData.language;
        // Column 0 picks the English text and any other value the Vietnamese one, read straight
        // from the shipped table without starting a game.
        string Text(int id) => column == 0 ? texts.data[id].eng : texts.data[id].vni;
        // The notice is made of two table entries joined by a space: a fixed opening and the
        // reason chosen for the problem.
        Assert.Equal(expected, Text(TextIds.SaveFailing) + " " + Text(SaveNotices.ReasonText(problem)));
    }

    [Fact]
    public void A_recovered_save_is_told_with_how_much_came_back_once_the_farm_is_on_screen()
    {
        // The report is set before the game exists, because the boot in TestGame's constructor is
        // when the save is taken over.
        var save = new MemoryPreferences { OpenReport = new SaveOpenReport(true, 57, Array.Empty<string>()) };
        using var game = new TestGame(GameBoot.ShippedData, preferences: save);
        game.LoadFarmAndSettle();
        game.Run(SaveNotices.SettleSeconds + 0.1);
        Assert.Equal("Your save was damaged. Values recovered: 57", Toast);
    }

    [Fact]
    public void Unreadable_values_found_at_start_are_told_once()
    {
        var save = FarmAtLevel10(s => s.SetString("CountPlayGame", "??"));
        // The notice adds up two sources: the counter "??", which the boot cannot read, and "Gem",
        // which the open report lists. That makes the 2 expected below.
        save.OpenReport = new SaveOpenReport(false, 0, new[] { "Gem" });
        using var game = new TestGame(GameBoot.ShippedData, preferences: save);
        game.LoadFarmAndSettle();
        game.Run(SaveNotices.SettleSeconds + 0.1);
        Assert.Equal("Saved values that could not be read, kept as they were: 2", Toast);
        // Emptying the toast and running on proves that the notice is not repeated.
        NotiManager.instance!.txtDes.Value = "";
        game.Run(2);
        Assert.Equal("", Toast);
    }
}
