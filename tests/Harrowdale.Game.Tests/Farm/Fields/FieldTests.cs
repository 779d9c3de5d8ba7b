/*
 * Plays the farm's fields through sowing, growing, watering, harvesting and restoring from a save,
 * and checks the gem price of a skip and what idle plots allocate. Most tests build a FieldRig,
 * fetch a field by name, move the farmer with the rig and press a panel button; the work on a plot
 * happens while the physics finds him there. The rig's mission number decides the growth: mission
 * 1 gives a fixed 2 seconds, while later missions use the timeProduce given to FieldRig.Data.
 * After a relaunch, fields must be fetched again, since the old objects belong to the run that
 * ended.
 */
using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Effects;
using Harrowdale.Farm;
using Harrowdale.Farm.Fields;
using Harrowdale.World.Player;

namespace Harrowdale.Game.Tests.Farm.Fields;

public sealed class FieldTests
{
    /// <summary>
    /// Indexes of these buttons in the panel's listBtnAction, as rig.Press and rig.VisibleButtons
    /// use them. FieldAllocationTests shares them.
    /// </summary>
    internal const int Seed = 0, Water = 1, Harvest = 2, HarvestAds = 7;

    /// <summary>
    /// Reads the store under the key that the farm object makes from its own position, so the same
    /// key name gives a separate value for each field or plot. A missing value reads as empty.
    /// </summary>
    static string Saved(FieldRig rig, BaseFarm farm, string key) => rig.Stage.Preferences.GetString(farm.KeyFollowPosition(key), "");

    /// <summary>Walks in, takes the sowing step and walks over every plot; the log keeps what followed the step.</summary>
    static void SowAll(FieldRig rig, FieldController field)
    {
        rig.StandAtEdge(field);
        rig.Press(Seed);
        // Cleared after the press, so Messages later holds the hide and the offers that follow
        // sowing, without the sowing offer itself.
        rig.Log.Clear();
        rig.WalkOver(field);
    }

    [Fact]
    public void On_an_empty_store_the_tutorial_field_is_ripe_in_every_plot_and_the_other_fields_are_free()
    {
        using var rig = new FieldRig();

        var tut = rig.Field(FarmNames.Field_A);
        Assert.Equal(StatusField.havest, tut.currentStatus);
        // The starting status is written to the store as well, not just held by the object.
        Assert.Equal("havest", Saved(rig, tut, FieldController.KeyStatus));
        foreach (var plot in tut.ListItemOnField)
        {
            Assert.True(plot.onTree, $"{plot.GameObject.Name} of the tutorial field holds no crop");
            Assert.False(plot.objStatus[0].ActiveSelf, $"{plot.GameObject.Name} shows a young crop");
            Assert.True(plot.objStatus[1].ActiveSelf, $"{plot.GameObject.Name} shows no ripe crop");
        }

        // Only the tutorial field starts ripe; these three must show no crop of either age and no
        // growth bar.
        foreach (var name in new[] { FarmNames.Field_B, FarmNames.Field_C, FarmNames.Field_D })
        {
            var field = rig.Field(name);
            Assert.True(field.currentStatus == StatusField.free, $"{name} starts {field.currentStatus}");
            Assert.False(field.objTimer.ActiveSelf, $"{name} shows its growth bar");
            foreach (var plot in field.ListItemOnField)
                Assert.False(plot.onTree || plot.objStatus[0].ActiveSelf || plot.objStatus[1].ActiveSelf, $"{name}/{plot.GameObject.Name} is not bare");
        }
    }

    [Fact]
    public void Sowing_goes_plot_by_plot_and_in_the_tutorial_the_field_ripens_2_seconds_after_the_last_one()
    {
        // Mission 1 is still in the tutorial, so the field takes 2 seconds to grow instead of the
        // 30 that FieldRig.Data gives its products by default.
        using var rig = new FieldRig(mission: 1);
        var field = rig.Field(FarmNames.Field_B);
        var plots = field.ListItemOnField;

        rig.StandAtEdge(field);
        var offer = rig.LastMessage;
        Assert.Equal((true, true, AllActionPlayer.Seed), (offer.isShow, offer.isShowOne, offer.actionPlayer));
        Assert.Same(rig.Game.Data.dataProduct.listProduct[field.idProduct].icon, offer.icon);
        Assert.Equal(new[] { Seed }, rig.VisibleButtons());

        rig.Press(Seed);
        Assert.Equal(StatusPlayer.gieohat, rig.FarmerStatus);
        Assert.False(rig.PanelShown);
        rig.Log.Clear();

        // Leaves out the last plot, so the field can be checked while it is still one short of
        // growing.
        for (int i = 0; i < plots.Length - 1; i++)
        {
            rig.StandOn(plots[i]);
            // Standing on a sown plot again must not count twice; the mission posts below would
            // otherwise outnumber the plots.
            rig.StandOn(plots[i]);
            Assert.Equal(i + 1, plots.Count(p => p.onTree));
            Assert.True(plots[i].objStatus[0].ActiveSelf, $"{plots[i].GameObject.Name} shows no young crop");
            Assert.Equal("True", Saved(rig, plots[i], ItemOnField.KeyStatus));
        }
        Assert.Equal(StatusField.free, field.currentStatus);
        Assert.False(field.objTimer.ActiveSelf);
        Assert.Equal(plots.Length - 1, rig.MissionPosts.Count);
        Assert.All(rig.MissionPosts, m => Assert.Equal((0, 1), (m.id, m.count)));

        // The last plot starts the growth, shows the timer and puts the farmer back to free, all
        // within the short run inside StandOn.
        rig.StandOn(plots[^1]);
        Assert.Equal(StatusField.growing, field.currentStatus);
        Assert.Equal(2f, field.time);
        Assert.True(field.objTimer.ActiveSelf);
        Assert.Equal(StatusPlayer.free, rig.FarmerStatus);
        // Only the hide: no watering or advert offers during the tutorial.
        Assert.Equal(new[] { false }, rig.Messages.Select(m => m.isShow));

        // With the 0.05 seconds run by StandOn, at most 1.95 seconds of growth have passed here;
        // the next 0.2 carries it past the 2 second mark.
        rig.Game.Run(1.9);
        Assert.Equal(StatusField.growing, field.currentStatus);
        rig.Game.Run(0.2);
        Assert.Equal(StatusField.havest, field.currentStatus);
        Assert.False(field.objTimer.ActiveSelf);
        Assert.All(plots, p => Assert.True(p.objStatus[1].ActiveSelf, $"{p.GameObject.Name} is not ripe"));
        // The farmer never left the field, so ripening itself has to post the harvest offer.
        Assert.Equal(AllActionPlayer.Harvest, rig.LastMessage.actionPlayer);
    }

    [Fact]
    public void A_plot_is_worked_whenever_the_farmers_body_is_on_it_standing_still_or_crossing_it_in_one_step()
    {
        using var rig = new FieldRig(mission: 1);
        var field = rig.Field(FarmNames.Field_B);
        var plots = field.ListItemOnField;

        // He stands still with his body only just on the plot's edge, and takes the step there.
        rig.StandAtEdge(field);
        // Half a plot plus 0.25 south of the centre puts his own centre outside the plot, with
        // only the rim of his body reaching in.
        var edge = plots[^1].Transform.Position + new Vector3(0, 0, -(FieldModels.PlotSize * 0.5f + 0.25f));
        rig.StandAt(edge);
        rig.Farmer.colliderAction!.SetActive(false);
        rig.Press(Seed);
        // He does not move after the press, so a plot that reacted only to someone entering it
        // would stay bare.
        rig.Game.Run(0.1);
        Assert.True(plots[^1].onTree, "standing still on the plot's edge did not sow it");

        // A plot his body is on for a single physics step is sown as well.
        var physics = rig.Stage.Physics;
        // The position is set directly because StandAt also runs the game for 0.05 seconds, which
        // could give him more than the single physics step wanted here.
        rig.Farmer.Transform.Position = plots[0].Transform.Position;
        long steps = physics.StepCount;
        while (physics.StepCount == steps) rig.Game.Step();
        // He is moved off as soon as the step count changes. The run that follows lets the game
        // finish its work, with him no longer on plot 0.
        rig.Farmer.Transform.Position = edge;
        rig.Game.Run(0.1);
        Assert.True(plots[0].onTree, "a plot crossed in one physics step was missed");
    }

    [Fact]
    public void While_a_field_waits_for_plots_those_still_to_do_are_marked_on_the_ground()
    {
        // Mission 3 is past the tutorial, so watering is offered, and 50 gems cover its price.
        using var rig = new FieldRig(mission: 3, gems: 50);
        var field = rig.Field(FarmNames.Field_B);
        var plots = field.ListItemOnField;
        // Reads the marks afresh at each call. Plots keep their order in ListItemOnField, so the
        // expected arrays can be written by index.
        bool[] Marked() => plots.Select(p => p.objMark!.ActiveSelf).ToArray();
        bool[] All(bool v) => plots.Select(_ => v).ToArray();

        Assert.Equal(All(false), Marked());
        rig.StandAtEdge(field);
        Assert.Equal(All(false), Marked());
        rig.Press(Seed);
        // The seed bag out: every bare plot is waiting.
        Assert.Equal(All(true), Marked());

        // The count stops the walk before the last plot, then WalkOver returns him to the edge.
        rig.WalkOver(field, plots.Length - 1);
        rig.WalkAway();
        // One plot missed: the field does not grow, and the missed plot says so.
        Assert.Equal(StatusField.free, field.currentStatus);
        // Walking away ends the sowing step, but the mark on the missed plot stays.
        Assert.Equal(plots.Select((_, i) => i == plots.Length - 1).ToArray(), Marked());

        rig.StandAtEdge(field);
        rig.Press(Seed);
        rig.StandOn(plots[^1]);
        Assert.Equal(StatusField.growing, field.currentStatus);
        Assert.Equal(All(false), Marked());

        // Paid watering marks the plots still dry.
        rig.StandAtEdge(field);
        rig.Press(Water);
        Assert.Equal(All(true), Marked());
        // Watering one plot clears its own mark and leaves the rest, so the marks follow the plot
        // and not the field.
        rig.StandOn(plots[0]);
        Assert.Equal(plots.Select((_, i) => i != 0).ToArray(), Marked());
        rig.WalkOver(field);
        rig.Game.RunUntil(() => field.currentStatus == StatusField.havest, "the watered field to ripen", 3);
        Assert.Equal(All(false), Marked());

        // A harvest left half done marks the crops still standing.
        rig.Press(Harvest);
        Assert.Equal(All(true), Marked());
        rig.WalkOver(field, 2);
        rig.WalkAway();
        // Plots 0 and 1 were harvested, so the marks start at index 2, even with the farmer gone.
        Assert.Equal(plots.Select((_, i) => i >= 2).ToArray(), Marked());

        // The marks come from the save too.
        rig.Relaunch(TimeSpan.FromSeconds(5));
        // The relaunch built new objects, so both the field and its plots are looked up again
        // before reading marks.
        field = rig.Field(FarmNames.Field_B);
        plots = field.ListItemOnField;
        Assert.Equal(plots.Select((_, i) => i >= 2).ToArray(), Marked());
    }

    [Fact]
    public void The_sowing_step_alone_only_changes_the_farmers_status()
    {
        using var rig = new FieldRig(mission: 1);
        var field = rig.Field(FarmNames.Field_B);
        rig.StandAtEdge(field);
        rig.Press(Seed);
        // Five seconds is longer than the tutorial's 2 second growth, so anything the press had
        // started by itself would show by now.
        rig.Game.Run(5);

        Assert.Equal(StatusPlayer.gieohat, rig.FarmerStatus);
        Assert.Equal(StatusField.free, field.currentStatus);
        Assert.DoesNotContain(field.ListItemOnField, p => p.onTree);
        Assert.Empty(rig.MissionPosts);
    }

    /// <summary>
    /// Growth time, seconds waited, expected price. 185 less 60 leaves about 125 seconds, two whole
    /// minutes; 100 less 60 leaves about 40, which still costs the least price of 1; 70000 would be
    /// 1166 but stops at 1000.
    /// </summary>
    [Theory]
    [InlineData(600f, 0, 10)]
    [InlineData(100f, 60, 1)]
    [InlineData(185f, 60, 2)]
    [InlineData(70000f, 0, 1000)]
    public void The_watering_offer_costs_a_gem_for_each_whole_minute_of_growth_left(float growth, int waited, int gems)
    {
        using var rig = new FieldRig(FieldRig.Data(timeProduce: growth), mission: 2);
        var field = rig.Field(FarmNames.Field_B);
        SowAll(rig, field);
        if (waited > 0)
        {
            // The price is set when the offer is posted, so he has to leave and come back for one
            // that reflects the wait. Clearing the log drops the offers made right after sowing.
            rig.WalkAway();
            rig.Game.Run(waited);
            rig.Log.Clear();
            rig.StandAtEdge(field);
        }

        // Hide messages are dropped, leaving the offers in posting order: watering first, then the
        // advert. Neither asks to be alone, so both buttons stay visible.
        var offers = rig.Messages.Where(m => m.isShow).ToList();
        Assert.Equal(new[] { AllActionPlayer.Water, AllActionPlayer.HarvestAds }, offers.Select(m => m.actionPlayer));
        Assert.Equal(gems, offers[0].count);
        Assert.All(offers, m => Assert.False(m.isShowOne, $"{m.actionPlayer} hides the other offer"));
        Assert.Equal(AllActionPlayer.HarvestAds, rig.LastMessage.actionPlayer);
        Assert.Equal(new[] { Water, HarvestAds }, rig.VisibleButtons());
        Assert.Equal(gems.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Panel.listBtnAction[Water].Transform.GetChild(2).GameObject.GetComponent<Engine.Text>()!.Value);
    }

    [Fact]
    public void Watering_every_plot_after_paying_ends_the_growth_at_the_next_tick()
    {
        // Full growth of 600 seconds costs 10 gems, which takes the balance from 25 to 15.
        using var rig = new FieldRig(FieldRig.Data(timeProduce: 600), mission: 2, gems: 25);
        var field = rig.Field(FarmNames.Field_B);
        var plots = field.ListItemOnField;
        SowAll(rig, field);

        rig.Press(Water);
        Assert.Equal(15, PlayerPrefSave.Gem);
        Assert.Equal(StatusPlayer.tuoinuoc, rig.FarmerStatus);
        Assert.True(field.watering);

        for (int i = 0; i < plots.Length - 1; i++)
        {
            rig.StandOn(plots[i]);
            Assert.True(plots[i].isWater, $"{plots[i].GameObject.Name} was not watered");
            Assert.True(plots[i].objStatus[1].ActiveSelf && !plots[i].objStatus[0].ActiveSelf, $"{plots[i].GameObject.Name} does not look ripe");
        }
        Assert.Equal(StatusField.growing, field.currentStatus);
        // Watering a single plot makes it look ripe but must leave the countdown alone. The few
        // steps taken so far use well under the 10 seconds allowed.
        Assert.True(field.time > 590, $"the growth was cut to {field.time} s before every plot was watered");

        // The last watered plot cuts the remaining time to 1 or less, and the countdown's next
        // tick then ripens the field, which is why a further second is run.
        rig.StandOn(plots[^1]);
        Assert.True(field.time <= 1, $"{field.time} s left after watering every plot");
        Assert.Equal(StatusPlayer.free, rig.FarmerStatus);
        rig.Game.Run(1);
        Assert.Equal(StatusField.havest, field.currentStatus);
        // Ripening clears the watered flags, so the next crop starts dry.
        Assert.All(plots, p => Assert.False(p.isWater, $"{p.GameObject.Name} is still counted as watered"));
        Assert.Equal(AllActionPlayer.Harvest, rig.LastMessage.actionPlayer);
        Assert.False(field.watering);
    }

    [Fact]
    public void Leaving_the_field_loses_the_paid_watering_but_the_watered_plots_stay_watered()
    {
        using var rig = new FieldRig(FieldRig.Data(timeProduce: 600), mission: 2, gems: 50);
        var field = rig.Field(FarmNames.Field_B);
        var plots = field.ListItemOnField;
        SowAll(rig, field);
        rig.Press(Water);
        for (int i = 0; i < 3; i++) rig.StandOn(plots[i]);

        // Leaving ends the paid step: watering turns false and the farmer is free, while the three
        // plots already done keep their state.
        rig.WalkAway();
        Assert.False(field.watering);
        Assert.Equal(StatusPlayer.free, rig.FarmerStatus);
        rig.Game.Run(120);
        rig.Log.Clear();
        rig.StandAtEdge(field);

        // The countdown drops in whole seconds, so 120 ticks leave 480 seconds, or 8 gems; the
        // short walks add less than a tick. Single also fails if the offer was posted twice.
        Assert.Equal(8, rig.Messages.Single(m => m.actionPlayer == AllActionPlayer.Water).count);
        // Standing on a dry plot without pressing Water again must leave it dry, even though a new
        // offer is open.
        rig.StandOn(plots[3]);
        Assert.False(plots[3].isWater, "a plot was watered without paying again");
        for (int i = 0; i < plots.Length; i++)
        {
            Assert.True(plots[i].isWater == i < 3, $"{plots[i].GameObject.Name} watered: {plots[i].isWater}");
            Assert.True(plots[i].objStatus[1].ActiveSelf == i < 3, $"{plots[i].GameObject.Name} shows the wrong crop");
        }
        Assert.Equal(StatusField.growing, field.currentStatus);
        // Only the first payment was taken: 50 less 10. Coming back and seeing the new offer costs
        // nothing.
        Assert.Equal(40, PlayerPrefSave.Gem);
    }

    [Fact]
    public void Watering_without_enough_gems_charges_nothing_and_says_so()
    {
        // One gem short of the price of 10, the nearest balance that must be refused.
        using var rig = new FieldRig(FieldRig.Data(timeProduce: 600), mission: 2, gems: 9);
        var field = rig.Field(FarmNames.Field_B);
        SowAll(rig, field);

        rig.Press(Water);
        Assert.Equal(9, PlayerPrefSave.Gem);
        Assert.False(field.watering);
        Assert.Equal(StatusPlayer.free, rig.FarmerStatus);
        // The press hides the panel even when the payment is refused, and the reason appears as a
        // notice.
        Assert.False(rig.PanelShown);
        Assert.Equal("Not enough gems!", NotiManager.instance!.txtDes.Value);
    }

    [Fact]
    public void A_watched_advert_ends_the_growth_at_the_next_tick_and_a_skipped_one_changes_nothing()
    {
        using var rig = new FieldRig(FieldRig.Data(timeProduce: 600), mission: 2);
        var field = rig.Field(FarmNames.Field_B);
        SowAll(rig, field);
        var adverts = rig.Game.Adverts;

        rig.Press(HarvestAds);
        Assert.True(adverts.IsShowingAdvert);
        // Skipping closes the advert without a reward, so two more seconds of play should only
        // take two ticks off the growth.
        adverts.Skip();
        rig.Game.Run(2);
        Assert.Equal(StatusField.growing, field.currentStatus);
        Assert.True(field.time > 590, $"a skipped advert left {field.time} s");

        // The first press hid the panel, so he walks out and in again to have the offers posted
        // once more.
        rig.WalkAway();
        rig.StandAtEdge(field);
        rig.Press(HarvestAds);
        Assert.False(rig.PanelShown);
        rig.Game.RunUntil(() => adverts.RewardReady, "the advert to pay");
        adverts.CloseWithReward();
        // The reward sets the time to 1 instead of ending the growth itself; the next tick then
        // ripens the field in the usual way.
        Assert.Equal(1f, field.time);
        rig.Game.Run(1);
        Assert.Equal(StatusField.havest, field.currentStatus);
    }

    [Fact]
    public void Each_harvested_plot_adds_one_unit_with_its_experience_and_mission_progress_and_the_last_frees_the_field()
    {
        // Quantity is 5, yet each plot adds one unit to the stock. Mission 0 on an unused store
        // makes the tutorial field ripe from the start.
        using var rig = new FieldRig(FieldRig.Data(quantity: 5, exp: 1.5f));
        var field = rig.Field(FarmNames.Field_A);
        var plots = field.ListItemOnField;
        // Stock is compared with this starting value, so the test does not depend on what a new
        // game gives.
        int before = PlayerPrefSave.GetTotalProduct(field.idProduct);

        rig.StandAtEdge(field);
        Assert.Equal((true, AllActionPlayer.Harvest), (rig.LastMessage.isShowOne, rig.LastMessage.actionPlayer));
        rig.Press(Harvest);
        Assert.Equal(StatusPlayer.thuhoach, rig.FarmerStatus);
        rig.Log.Clear();

        for (int i = 0; i < plots.Length; i++)
        {
            rig.StandOn(plots[i]);
            // A second stay on the bare plot must add no further unit, experience or mission
            // progress.
            rig.StandOn(plots[i]);
            Assert.Equal(before + i + 1, PlayerPrefSave.GetTotalProduct(field.idProduct));
            Assert.False(plots[i].onTree || plots[i].objStatus[0].ActiveSelf || plots[i].objStatus[1].ActiveSelf, $"{plots[i].GameObject.Name} is not bare");
            Assert.Equal("False", Saved(rig, plots[i], ItemOnField.KeyStatus));
        }

        var exp = rig.Log.Entries.Where(e => e.id == EventID.OnChangeExp).Select(e => e.payload).ToList();
        Assert.Equal(plots.Length, exp.Count);
        Assert.All(exp, p => Assert.Equal(1.5f, Assert.IsType<float>(p)));
        Assert.Equal(plots.Length, rig.MissionPosts.Count);
        // Harvest progress is posted with mission id 1, where sowing posts id 0.
        Assert.All(rig.MissionPosts, m => Assert.Equal((1, 1), (m.id, m.count)));

        Assert.Equal(StatusField.free, field.currentStatus);
        Assert.Equal("free", Saved(rig, field, FieldController.KeyStatus));
        Assert.Equal(StatusPlayer.free, rig.FarmerStatus);
        // Freed by its last plot while the farmer still stands there, the field offers sowing at
        // once.
        Assert.Equal((true, AllActionPlayer.Seed), (rig.LastMessage.isShowOne, rig.LastMessage.actionPlayer));
    }

    /// <summary>
    /// The save holds 300 seconds. Away 299 leaves 1, so it still grows; away 300 leaves 0, so it
    /// is ripe at the start; 4000 goes far past zero and is ripe too.
    /// </summary>
    [Theory]
    [InlineData(299, true)]
    [InlineData(300, false)]
    [InlineData(4000, false)]
    public void A_growing_field_catches_up_with_the_seconds_the_game_was_away(int awaySeconds, bool stillGrowing)
    {
        using var rig = new FieldRig(FieldRig.Data(timeProduce: 301), mission: 2);
        var field = rig.Field(FarmNames.Field_B);
        SowAll(rig, field);
        // The first tick takes 301 to 300 and writes it to the store, which gives the cases above
        // an exact number to count from.
        rig.Game.RunUntil(() => field.time <= 300, "the first tick");
        Assert.Equal(300f, rig.Stage.Preferences.GetFloat(field.KeyFollowPosition(FieldController.KeyTime), 0));

        // Unsettled, because waiting for the loading screen would let the countdown tick and the
        // exact 1 second below would be lost.
        rig.Relaunch(TimeSpan.FromSeconds(awaySeconds), settle: false);
        field = rig.Field(FarmNames.Field_B);
        var plots = field.ListItemOnField;

        if (stillGrowing)
        {
            Assert.Equal(StatusField.growing, field.currentStatus);
            Assert.Equal(1f, field.time);
            Assert.True(field.objTimer.ActiveSelf);
            Assert.All(plots, p => Assert.True(p.objStatus[0].ActiveSelf, $"{p.GameObject.Name} shows no young crop"));
            // A little over one second, so the last tick falls inside the run.
            rig.Game.Run(1.05);
        }
        Assert.Equal(StatusField.havest, field.currentStatus);
        Assert.False(field.objTimer.ActiveSelf);
        Assert.All(plots, p => Assert.True(p.onTree && p.objStatus[1].ActiveSelf, $"{p.GameObject.Name} is not ripe"));
    }

    [Fact]
    public void A_visit_to_the_decoration_room_subtracts_the_time_spent_there_not_again_the_time_the_game_was_closed()
    {
        using var rig = new FieldRig(FieldRig.Data(timeProduce: 5000), mission: 2);
        SowAll(rig, rig.Field(FarmNames.Field_B));
        rig.Relaunch(TimeSpan.FromSeconds(1000));
        var field = rig.Field(FarmNames.Field_B);
        // 5000 less 1000 away is 4000. The lower bound leaves 20 seconds for the play before the
        // quit and while the farm settles.
        Assert.InRange(field.time, 3980f, 4000f);

        GameStateManager.SceneDecoRoom(null);
        rig.Game.RunUntil(() => rig.Stage.Scenes.GetSceneByBuildIndex(SceneController.FarmBuildIndex) == null, "the farm to unload");
        // Read after the farm has unloaded, so it is the last value the field saved before the
        // visit and the base for the check below.
        float left = rig.Stage.Preferences.GetFloat(field.KeyFollowPosition(FieldController.KeyTime), 0);
        rig.Game.AwayFor(TimeSpan.FromSeconds(10));
        GameStateManager.SceneFarm(null);
        rig.Game.RunUntil(() => rig.Stage.FindActiveObject(FarmNames.Field_B)?.GetComponentInChildren<FieldController>() is { HasStarted: true }, "the farm to come back");

        field = rig.Field(FarmNames.Field_B);
        Assert.Equal(StatusField.growing, field.currentStatus);
        // Only the 10 seconds of the visit may come off, give or take a tick. Counting the closed
        // time again would take about 1000 more.
        Assert.InRange(field.time, left - 11, left - 9);
    }

    [Fact]
    public void A_field_quit_before_its_first_tick_restores_its_whole_growth()
    {
        using var rig = new FieldRig(FieldRig.Data(timeProduce: 600), mission: 2);
        // The walk ends less than a second after the last plot is sown, so no tick has saved a
        // remaining time when the game quits.
        SowAll(rig, rig.Field(FarmNames.Field_B));

        rig.Relaunch(TimeSpan.FromSeconds(100), settle: false);
        var field = rig.Field(FarmNames.Field_B);
        Assert.Equal(StatusField.growing, field.currentStatus);
        Assert.Equal(500f, field.time);

        // And quit again at once: the first time away stays counted.
        rig.Relaunch(TimeSpan.FromSeconds(100), settle: false);
        field = rig.Field(FarmNames.Field_B);
        // 600 less 100 twice. Neither run reached a tick, so the first 100 seconds survive only if
        // the restored time is itself kept.
        Assert.Equal(400f, field.time);
    }

    [Fact]
    public void A_field_quit_again_before_the_first_tick_after_a_restore_keeps_the_time_it_was_away()
    {
        using var rig = new FieldRig(FieldRig.Data(timeProduce: 600), mission: 2);
        SowAll(rig, rig.Field(FarmNames.Field_B));

        // Away 100 s, back for a moment only, away another 100 s: 200 s have passed in all.
        rig.Relaunch(TimeSpan.FromSeconds(100), settle: false);
        rig.Relaunch(TimeSpan.FromSeconds(100), settle: false);
        var field = rig.Field(FarmNames.Field_B);
        Assert.Equal(StatusField.growing, field.currentStatus);
        // Losing the first absence would leave about 500, well outside this range.
        Assert.InRange(field.time, 390f, 400f);
    }

    /// <summary>
    /// A word that is no status, a real name in the wrong case, and a number, which .NET's own enum
    /// parsing accepts by default.
    /// </summary>
    [Theory]
    [InlineData("ripe")]
    [InlineData("Havest")]
    [InlineData("2")]
    public void A_saved_status_that_is_not_a_status_name_reads_as_free(string saved)
    {
        // Not booted yet, so the bad status can be put in the store before the field reads it.
        using var rig = new FieldRig(boot: false);
        // No field object exists to build the key, so it is put together by hand from the layout's
        // X and Z. It has to match the text KeyFollowPosition makes, or the field would find no
        // saved status.
        var at = FarmLayout.Of(FarmNames.Field_A).Position;
        rig.Game.Preferences.SetString(FieldController.KeyStatus + SaveText.FormatFloat(at.X) + SaveText.FormatFloat(at.Z), saved);
        rig.Start();

        var tut = rig.Field(FarmNames.Field_A);
        // An absent status makes this field ripe, as on an empty store, so free shows that the bad
        // text was read and not treated as missing.
        Assert.Equal(StatusField.free, tut.currentStatus);
        Assert.DoesNotContain(tut.ListItemOnField, p => p.onTree);
    }

    [Fact]
    public void A_staff_farmer_sows_and_clears_plots_without_any_reward()
    {
        using var rig = new FieldRig(mission: 1);
        var field = rig.Field(FarmNames.Field_B);
        var staff = field.objStaff!;
        Assert.Equal(ItemOnField.TagStaff, staff.Tag);
        // Taken before the staff works, since the test asks for an unchanged stock, not an empty
        // one.
        int stock = PlayerPrefSave.GetTotalProduct(field.idProduct);
        staff.SetActive(true);

        // Starts the staff 8 units south of the field's centre, then holds it on each plot for
        // 0.05 seconds so the physics can find it there. It is used once to sow and once to clear.
        void WalkStaffOver()
        {
            staff.Transform.Position = field.Transform.Position + new System.Numerics.Vector3(0, 0, -8);
            rig.Game.Run(0.05);
            foreach (var plot in field.ListItemOnField)
            {
                staff.Transform.Position = plot.Transform.Position;
                rig.Game.Run(0.05);
            }
        }

        WalkStaffOver();
        Assert.Equal(StatusField.growing, field.currentStatus);
        // Just over the tutorial's 2 seconds, so the field is ripe before the second walk.
        rig.Game.Run(2.1);
        Assert.Equal(StatusField.havest, field.currentStatus);

        WalkStaffOver();
        Assert.DoesNotContain(field.ListItemOnField, p => p.onTree || p.objStatus[1].ActiveSelf);
        // Clearing by staff empties the plots but leaves the field's status at havest, unlike the
        // farmer's harvest, whose last plot frees the field.
        Assert.Equal(StatusField.havest, field.currentStatus);
        Assert.Equal(stock, PlayerPrefSave.GetTotalProduct(field.idProduct));
        Assert.Empty(rig.MissionPosts);
        Assert.Equal(0, rig.Log.Count(EventID.OnChangeExp));
    }

    /// <summary>
    /// The test's audio backend writes down every sound played (a bird call now and then); only
    /// that is turned off, so what the farm itself does in the windows still counts.
    /// </summary>
    internal static void QuietBackground(TestGame game) => game.Audio.Records = false;

    [Fact]
    public void No_two_fields_or_plots_of_the_farm_share_a_save_key()
    {
        using var rig = new FieldRig();
        var fields = FieldModels.OnTheFarm.Select(rig.Field).ToList();
        Assert.NotEmpty(fields);

        // Groups the names by key and reports each group of two or more, so a failure lists the
        // objects that clash along with their key.
        static void Distinct(IEnumerable<(string name, string key)> items, string kind)
        {
            var clashes = items.GroupBy(i => i.key).Where(g => g.Count() > 1).Select(g => string.Join(" and ", g.Select(i => i.name)) + " (" + g.Key + ")").ToList();
            Assert.True(clashes.Count == 0, $"{kind} sharing a key: " + string.Join("; ", clashes));
        }

        Distinct(fields.Select(f => (f.GameObject.Name, f.KeyFollowPosition(""))), "fields");
        Distinct(fields.SelectMany(f => f.ListItemOnField.Select(p => (f.GameObject.Name + "/" + p.GameObject.Name, p.KeyFollowPosition("")))), "plots");
    }

    [Fact]
    public void A_moved_field_saves_under_the_key_of_where_it_now_stands()
    {
        using var rig = new FieldRig();
        var field = rig.Field(FarmNames.Field_B);
        var before = field.KeyFollowPosition(FieldController.KeyTime);
        // Same compares references: while the field has not moved, the key is the same string
        // object and is not built again.
        Assert.Same(before, field.KeyFollowPosition(FieldController.KeyTime));

        var p = field.Transform.Position;
        // Moves the field by 3 in X and -2 in Z, so the key must change in both parts. It is
        // checked against PlayerPrefSave.KeyAtPosition for the new spot.
        field.Transform.Position = p + new Vector3(3, 0, -2);
        var after = field.KeyFollowPosition(FieldController.KeyTime);
        Assert.Equal(PlayerPrefSave.KeyAtPosition(FieldController.KeyTime, p.X + 3, p.Z - 2), after);

        field.SaveFollowPosition(FieldController.KeyTime, 12.5f);
        Assert.Equal(12.5f, rig.Stage.Preferences.GetFloat(after, 0));
        // The save must not land under the old key too. An older value there is allowed, as long
        // as it is not this 12.5.
        Assert.False(rig.Stage.Preferences.HasKey(before) && rig.Stage.Preferences.GetFloat(before, 0) == 12.5f);
    }
}

/// <summary>
/// Pins the price of a skip as whole minutes left, rounded down and held between 1 and 1000. So
/// 119.9 seconds cost 1, 120 cost 2, and 59999 cost 999. Zero, negative and NaN times give 1, and
/// positive infinity gives 1000.
/// </summary>
public sealed class GemPriceTests
{
    [Theory]
    [InlineData(40f, 1)]
    [InlineData(59.9f, 1)]
    [InlineData(119.9f, 1)]
    [InlineData(120f, 2)]
    [InlineData(125f, 2)]
    [InlineData(600f, 10)]
    [InlineData(3600f, 60)]
    [InlineData(59999f, 999)]
    [InlineData(60000f, 1000)]
    [InlineData(70000f, 1000)]
    [InlineData(0f, 1)]
    [InlineData(-30f, 1)]
    [InlineData(float.NaN, 1)]
    [InlineData(float.PositiveInfinity, 1000)]
    public void A_skip_costs_a_gem_for_each_whole_minute_left_between_1_and_1000(float seconds, int gems) =>
        Assert.Equal(gems, BaseFarm.GemPriceOfTime(seconds));
}

/// <summary>Counts what frames allocate, so it runs alone (see <see cref="AllocationCountingCollection"/>).</summary>
[Collection(AllocationCountingCollection.Name)]
public sealed class FieldAllocationTests
{
    /// <summary>
    /// Compares a second spent on a finished plot, once harvested and once sown, with a second
    /// standing away from the fields. All three use one rig, so the rest of the farm weighs on them
    /// alike.
    /// </summary>
    [Fact]
    public void Working_a_plot_that_has_nothing_left_to_do_allocates_nothing_per_frame()
    {
        using var rig = new FieldRig();
        // The log itself would grow with every post.
        rig.Log.Dispose();
        // Ripe from the start on an unused store, so harvesting needs no growth first.
        var ripe = rig.Field(FarmNames.Field_A);
        rig.StandAtEdge(ripe);
        rig.Press(FieldTests.Harvest);
        rig.StandOn(ripe.ListItemOnField[0]);
        // Harvested: every physics step on it keeps the farmer harvesting and checks the field.
        Assert.Equal(StatusPlayer.thuhoach, rig.FarmerStatus);
        // The harvest's own effects (the burst, the icon flying to storage) play out first.
        rig.Game.Run(3);
        long harvesting = AllocatedOver(rig, 1);

        var free = rig.Field(FarmNames.Field_B);
        rig.StandAtEdge(free);
        rig.Press(FieldTests.Seed);
        // One plot is sown and the others stay bare, so the field cannot start growing and the
        // farmer keeps the sowing step during the measurement.
        rig.StandOn(free.ListItemOnField[0]);
        // Sown: every physics step on it shows the young crop and checks whether the field can grow.
        Assert.Equal(StatusPlayer.gieohat, rig.FarmerStatus);
        long sowing = AllocatedOver(rig, 1);

        rig.WalkAway();
        long idle = AllocatedOver(rig, 1);
        // Measured against standing idle, so what other parts of the farm do every frame is not counted here.
        Assert.True(harvesting <= idle && sowing <= idle, $"harvesting {harvesting} B, sowing {sowing} B, standing idle {idle} B over a second");
    }

    /// <summary>
    /// Returns the bytes allocated on the calling thread while the game runs. The counter only
    /// rises, so a garbage collection during the run does not lower the result.
    /// </summary>
    static long AllocatedOver(FieldRig rig, double seconds)
    {
        FieldTests.QuietBackground(rig.Game);
        // Half a second runs uncounted, so what the last move or press set off is less likely to
        // fall inside the measurement.
        rig.Game.Run(0.5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Game.Run(seconds);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
