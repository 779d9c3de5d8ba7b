/*
 * Drives the quality switch in the settings panel of a booted game and compares what the switch
 * shows, what the renderer holds and what the preferences store. A click travels from the panel to
 * the stage's Render and to the "Quality" preference, while a quality set on Render directly
 * reaches the panel after a frame and is not saved. The last test turns the path round: it seeds
 * the preference before boot and reads Render once the farm has loaded.
 */
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Game.Tests.Commerce.Levels;

namespace Harrowdale.Game.Tests.Commerce;

/// <summary>The settings panel's quality switch: the player's choice is kept, shown and handed to the host.</summary>
public sealed class QualitySettingTests
{
    static UISetting Panel => UIController.instance.canvas!.GameObject.GetComponentInChildren<UISetting>()!;

    /// <summary>
    /// Needs the high mark lit and the low mark dark, so a switch showing both marks, or neither,
    /// counts as not high.
    /// </summary>
    static bool ShowsHigh(UISetting panel) => panel.objQuality[1]!.ActiveSelf && !panel.objQuality[0]!.ActiveSelf;

    [Fact]
    public void A_click_flips_the_quality_saves_it_and_marks_it_as_the_player_s_choice()
    {
        using var rig = new HudRig();
        var render = rig.Stage.Render;
        Assert.Equal(DrawQuality.High, render.Quality);
        Assert.False(render.QualityChosen, "a fresh save should leave the host to pick the quality");
        Assert.True(ShowsHigh(Panel), "the switch does not show the host's high quality");

        rig.Click("btnSetting");
        rig.Run(0.6);
        rig.Game.Click(Panel.btnQuality!.GameObject);
        // The fallback of -1 tells a missing key from a saved 0, which stands for low.
        Assert.Equal((DrawQuality.Low, true, 0), (render.Quality, render.QualityChosen, rig.Game.Preferences.GetInt("Quality", -1)));
        Assert.False(ShowsHigh(Panel), "the switch still shows high after turning it off");

        rig.Game.Click(Panel.btnQuality!.GameObject);
        Assert.Equal((DrawQuality.High, 1), (render.Quality, rig.Game.Preferences.GetInt("Quality", -1)));
        Assert.True(ShowsHigh(Panel));
    }

    [Fact]
    public void The_switch_follows_a_quality_the_host_picked_itself()
    {
        using var rig = new HudRig();
        rig.Stage.Render.Quality = DrawQuality.Low;
        rig.Step();
        Assert.False(ShowsHigh(Panel), "the switch did not follow the host's pick");
        Assert.False(rig.Game.Preferences.HasKey("Quality"), "the host's pick was saved as the player's choice");
    }

    [Theory]
    [InlineData(0, false, DrawQuality.Low)]
    [InlineData(1, false, DrawQuality.High)]
    // Started with a quality of its own (the command line): the saved choice waits for the next run.
    [InlineData(0, true, DrawQuality.High)]
    public void A_saved_choice_holds_at_the_next_start_unless_the_run_chose_its_own(int saved, bool runChose, DrawQuality expected)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Quality", saved);
        // Boot is held back so that the branch below can set a quality first; after boot it would
        // overwrite the saved choice instead of competing with it.
        using var game = new TestGame(HudRig.Data(false), prefs, boot: false);
        if (runChose)
        {
            game.Stage.Render.Quality = DrawQuality.High;
            game.Stage.Render.QualityChosen = true;
        }
        game.Boot();
        game.LoadFarmAndSettle();
        // QualityChosen is expected to be true in each case, since a saved choice counts as the
        // player's just as one made for this run does.
        Assert.Equal((expected, true), (game.Stage.Render.Quality, game.Stage.Render.QualityChosen));
    }
}
