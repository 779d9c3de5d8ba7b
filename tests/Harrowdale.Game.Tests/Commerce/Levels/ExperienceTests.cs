/*
 * Checks how gained experience turns into levels and how the display shows it. HudRig sets up the
 * display over a chosen save, a gain is posted as an event, and the results are read from the
 * save, the bar and the level-up events. One gain raises one level at most, and any surplus stays
 * on the bar until the next gain or the next start of the display.
 */
using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Game.Tests.Commerce.Levels;

public sealed class ExperienceTests
{
    /// <summary>
    /// Builds the step that writes a starting level and experience into the save, for HudRig to use
    /// as its starting state.
    /// </summary>
    static Action<MemoryPreferences> Save(int level, float exp) => p =>
    {
        p.SetInt("LevelCurrent", level);
        p.SetFloat("ExpCurrent", exp);
    };

    /// <summary>
    /// A gain of 75 on a need of 20 leaves 55, which exceeds the next need of 50 and still gives
    /// only level 2. A loss may take experience below zero without lowering the level. At level 40
    /// the last need of 100 still applies.
    /// </summary>
    public static TheoryData<string, int, float, float, int, float, string> Gains => new()
    {
        // case, saved level, saved exp, gain → level, exp, bar text
        { "a fresh save", 1, 0, 0, 1, 0, "0/20" },
        { "exactly the need", 1, 5, 15, 2, 0, "0/50" },
        { "twice the need at once", 1, 0, 40, 2, 20, "20/50" },
        { "more than the next need left over", 1, 0, 75, 2, 55, "55/50" },
        { "a loss", 2, 10, -15, 2, -5, "-5/50" },
        { "the last entry", 4, 30, 70, 5, 0, "0/100" },
        { "far beyond the table", 40, 99.5f, 0.5f, 41, 0, "0/100" },
        { "a fraction", 2, 0.25f, 0.5f, 2, 0.75f, "0.75/50" },
    };

    [Theory]
    [MemberData(nameof(Gains))]
    public void One_gain_raises_at_most_one_level_and_the_bar_shows_what_is_left_of_the_new_need(
        string what, int level, float exp, float gain, int levelAfter, float expAfter, string bar)
    {
        using var rig = new HudRig(save: Save(level, exp), farm: false);
        // Opened after the rig, so only level-ups caused by the gain are counted.
        using var log = new EventLog(rig.Stage, EventID.OnLevelUp);

        HudRig.GainExp(gain);

        Assert.True(levelAfter == PlayerPrefSave.LevelCurrent, $"{what}: level {PlayerPrefSave.LevelCurrent}, expected {levelAfter}");
        Assert.True(expAfter == PlayerPrefSave.ExpCurrent, $"{what}: experience {PlayerPrefSave.ExpCurrent}, expected {expAfter}");
        Assert.True(log.Count(EventID.OnLevelUp) == levelAfter - level, $"{what}: {log.Count(EventID.OnLevelUp)} level-ups");
        Assert.Equal(bar, rig.Hud.txtExpLevel.Value);
        Assert.Equal(levelAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Hud.txtLevel.Value);
        // The need is taken from the expected text. The fill is held between 0 and 1, so 55/50
        // shows full and -5/50 shows empty.
        float need = float.Parse(bar.Split('/')[1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(Math.Clamp(expAfter / need, 0f, 1f), rig.Hud.imgFillLevel.FillAmount, 4);
    }

    [Fact]
    public void The_level_up_is_announced_inside_the_experience_post_with_the_new_level_already_saved()
    {
        using var rig = new HudRig(farm: false);
        bool posting = false;
        var heard = new List<string>();
        // Notes whether the post is still under way when the level-up is heard. An announcement
        // put off until later would read False.
        Action<object?> listener = _ => heard.Add($"inside {posting}, level {PlayerPrefSave.LevelCurrent}, exp {PlayerPrefSave.ExpCurrent}");
        EventDispatcher<EventID>.Instance.RegisterListener(EventID.OnLevelUp, listener);

        posting = true;
        HudRig.GainExp(75f);
        posting = false;

        // 75 on a need of 20 leaves 55 on the next need of 50: the bar is over-full until the next gain.
        Assert.Equal(new[] { "inside True, level 2, exp 55" }, heard);
        Assert.Equal(1f, rig.Hud.imgFillLevel.FillAmount);

        posting = true;
        // A gain of zero is enough to settle the surplus: 55 less the need of 50 gives level 3
        // with 5 left.
        HudRig.GainExp(0f);
        Assert.Equal(new[] { "inside True, level 2, exp 55", "inside True, level 3, exp 5" }, heard);
        // The dispatcher is reached through a shared instance, so the listener is taken off again
        // by hand.
        EventDispatcher<EventID>.Instance.RemoveListener(EventID.OnLevelUp, listener);
    }

    [Fact]
    public void An_over_full_bar_left_from_the_last_session_raises_its_level_when_the_display_starts()
    {
        // No gain is posted here. Starting the display alone takes the need of 50 from the saved
        // 60.
        using var rig = new HudRig(save: Save(2, 60), farm: false);

        Assert.Equal(3, PlayerPrefSave.LevelCurrent);
        Assert.Equal(10, PlayerPrefSave.ExpCurrent);
        Assert.Equal("10/80", rig.Hud.txtExpLevel.Value);
        Assert.True(rig.LevelUp.popup.IsShown, "the level-up popup did not open for the level raised at start");
    }

    [Fact]
    public void Experience_boxed_as_another_number_type_is_refused()
    {
        using var rig = new HudRig(farm: false);
        // The literal is a boxed double, and unboxing it as a float throws because the types must
        // match exactly.
        Assert.Throws<InvalidCastException>(() => EventDispatcherExtension.Post(EventID.OnChangeExp, 5.0));
        Assert.Equal(0, PlayerPrefSave.ExpCurrent);
    }

    [Fact]
    public void The_test_buttons_act_only_when_the_catalogue_asks_for_them()
    {
        using (var rig = new HudRig(farm: false))
        {
            Assert.False(rig.Stage.FindActiveObject("btnTestGold") != null, "test buttons show in a normal game");
            double gold = PlayerPrefSave.Gold;
            // No test button is showing, so the methods are called directly to prove that they do
            // nothing by themselves.
            rig.Hud.TestGold();
            rig.Hud.TestGem();
            rig.Hud.TestExp();
            Assert.Equal(gold, PlayerPrefSave.Gold);
            Assert.Equal(0, PlayerPrefSave.ExpCurrent);
        }

        using (var rig = new HudRig(testDataa: true))
        {
            double gold = PlayerPrefSave.Gold, gem = PlayerPrefSave.Gem;
            rig.Click("btnTestGold");
            rig.Click("btnTestGem");
            rig.Click("btnTestExp");
            Assert.Equal(gold + 10000, PlayerPrefSave.Gold);
            Assert.Equal(gem + 1000, PlayerPrefSave.Gem);
            // Ten is below the first need of 20, so the value is not changed by a level-up.
            Assert.Equal(10, PlayerPrefSave.ExpCurrent);
        }
    }
}
