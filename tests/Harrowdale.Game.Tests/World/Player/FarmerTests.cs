/*
 * Puts the farmer through his paces on a bare stage and checks what the player sees and hears:
 * tools, trigger, speed, sound, walk blend and doze. Each test builds its own FarmerRig, posts a
 * status or holds keys, moves time on in frames of 1/60 s and then reads the controller, the
 * animator or the recorded voices. A posted status takes effect within the post itself, so many
 * checks follow it without a step. A key needs two steps: the first brings it to the stick, the
 * second moves the farmer.
 */
using System.Numerics;
using Harrowdale.Engine;
using Harrowdale.World.Player;

namespace Harrowdale.Game.Tests.World.Player;

/// <summary>The farmer on a bare stage: work statuses, tools, speeds, the walk blend and the doze.</summary>
public sealed class FarmerTests
{
    /// <summary>
    /// Same order as the farmer's FarmTools, since the index picks the name for a failure message.
    /// </summary>
    static readonly string[] ToolNames = { "seed bag", "sickle", "watering can" };

    /// <summary>Walking speed measured over half a second of holding D.</summary>
    static float WalkingSpeed(FarmerRig rig)
    {
        // D walks along +X, so the speed is the change in X over the time passed. The two steps
        // let the key reach the farmer before the first position is taken; otherwise a frame of
        // standing would lower the result.
        rig.Keys(true, Key.D);
        rig.Step();
        rig.Step();
        var from = rig.FarmerAt;
        double t0 = rig.Stage.Clock.Time;
        rig.Run(0.5);
        // Divides by the time the stage's clock really moved, not by 0.5, so a run that does not
        // end exactly on half a second does not skew the speed.
        float speed = (rig.FarmerAt.X - from.X) / (float)(rig.Stage.Clock.Time - t0);
        rig.Keys(false, Key.D);
        // Two steps again, so that he stands still before the caller goes on.
        rig.Step();
        rig.Step();
        return speed;
    }

    [Fact]
    public void At_start_the_work_collider_the_tools_and_the_doze_are_hidden_and_the_speed_is_full()
    {
        using var rig = new FarmerRig();
        Assert.False(rig.Player.colliderAction!.ActiveSelf, "the work collider shows at start");
        Assert.Equal(new[] { false, false, false }, rig.ToolsShown());
        Assert.False(rig.Player.fxSleep!.ActiveSelf, "the farmer dozes at start");
        // Here speed is the base value and _speed the one in force, which statuses and the boost
        // change; they are equal until one of those acts.
        Assert.Equal(rig.Player.speed, rig.Player._speed);
        Assert.Equal("MainPlayer", rig.Player.GameObject.Tag);
        Assert.Equal("MainPlayer", rig.Player.colliderAction.Tag);
    }

    /// <summary>
    /// Each row posts a status after a different one, so that current and last status can be told
    /// apart. The first row needs this most: a fresh farmer already has the status none, and
    /// posting it at once would change nothing. A tool of -1 matches no index, so all three tools
    /// must be hidden; 2 with a share of 0.5 means the watering can at half speed.
    /// </summary>
    [Theory]
    [InlineData(StatusPlayer.none, StatusPlayer.free, -1, 1f)]
    [InlineData(StatusPlayer.free, StatusPlayer.gieohat, -1, 1f)]
    [InlineData(StatusPlayer.gieohat, StatusPlayer.free, 0, 0.5f)]
    [InlineData(StatusPlayer.thuhoach, StatusPlayer.gieohat, 1, 0.5f)]
    [InlineData(StatusPlayer.tuoinuoc, StatusPlayer.thuhoach, 2, 0.5f)]
    public void Each_status_fires_its_trigger_shows_its_tool_and_sets_the_walking_speed(
        StatusPlayer status, StatusPlayer before, int tool, float speedShare)
    {
        using var rig = new FarmerRig();
        rig.Post(before);
        rig.Step();
        rig.Post(status);

        var p = rig.Player;
        Assert.Equal(status, p.currentStatusPlayer);
        Assert.Equal(before, p.lastStatusPlayer);
        Assert.Equal(status.ToString(), p.anim.LastTrigger);
        Assert.Equal(status.ToString(), p.anim.CurrentState);
        var shown = rig.ToolsShown();
        for (int i = 0; i < shown.Length; i++)
            Assert.True(shown[i] == (i == tool), $"{ToolNames[i]} shown: {shown[i]} while {status}");
        Assert.Equal(p.speed * speedShare, p._speed, 4);
        Assert.Equal(status == StatusPlayer.tuoinuoc ? 1 : 0, rig.WateringVoices().Count);

        // The field was checked to four decimals above; this confirms that the farmer really walks
        // at that speed, to one decimal because it is measured from positions.
        Assert.Equal(p.speed * speedShare, WalkingSpeed(rig), 1);
    }

    [Theory]
    [InlineData(StatusPlayer.gieohat, 0)]
    [InlineData(StatusPlayer.thuhoach, 0)]
    [InlineData(StatusPlayer.tuoinuoc, 2)]
    public void The_same_status_twice_fires_one_trigger_but_the_watering_sound_plays_each_time(StatusPlayer status, int sounds)
    {
        using var rig = new FarmerRig();
        rig.Post(StatusPlayer.free);
        // Counted after the post of free, so that only the state changes of the two equal posts
        // remain.
        int statesBefore = rig.Player.anim.StateChanges;
        rig.Post(status);
        rig.Step();
        // The counters go on after the first post, so the tool change it makes is not counted.
        // They catch a tool that is switched off and on again within one post, which looks
        // unchanged to ToolsShown.
        var putAway = rig.Player.FarmTools.Select(t => t!.AddComponent<DisableCounter>()).ToArray();
        rig.Post(status);

        Assert.Equal(statesBefore + 1, rig.Player.anim.StateChanges);
        // A repeated status must not overwrite the last one with itself, so free is still
        // remembered.
        Assert.Equal(StatusPlayer.free, rig.Player.lastStatusPlayer);
        Assert.Equal(sounds, rig.WateringVoices().Count);
        Assert.Single(rig.ToolsShown(), shown => shown);
        // The tool in his hand stays there: it is not put away and taken out again.
        Assert.All(putAway, counter => Assert.Equal(0, counter.Disabled));
    }

    /// <summary>
    /// Counts how often the object it sits on is switched off, through the engine's OnDisable
    /// callback.
    /// </summary>
    sealed class DisableCounter : Component
    {
        public int Disabled;
        protected override void OnDisable() => Disabled++;
    }

    [Theory]
    [InlineData(StatusPlayer.free)]
    [InlineData(StatusPlayer.none)]
    [InlineData(StatusPlayer.gieohat)]
    [InlineData(StatusPlayer.thuhoach)]
    public void Leaving_watering_for_any_status_stops_the_trickle(StatusPlayer next)
    {
        using var rig = new FarmerRig();
        rig.Post(StatusPlayer.tuoinuoc);
        rig.Step();
        // The sound must still be running before the switch, or finding it stopped afterwards
        // would prove nothing. An empty list would pass here; the check for a single voice below
        // rules that out.
        Assert.All(rig.WateringVoices(), v => Assert.False(v.Stopped, "the trickle stopped too early"));

        rig.Post(next);
        var voices = rig.WateringVoices();
        Assert.Single(voices);
        Assert.True(voices[0].Stopped, $"the trickle plays on after switching to {next}");
    }

    [Fact]
    public void Other_statuses_leave_the_effect_channel_alone()
    {
        using var rig = new FarmerRig();
        rig.Post(StatusPlayer.free);
        // An unrelated effect is playing while the statuses change. Since none of them is
        // watering, none may stop a voice.
        rig.Audio.PlaySound(3);
        rig.Post(StatusPlayer.gieohat);
        rig.Post(StatusPlayer.thuhoach);
        rig.Post(StatusPlayer.free);
        Assert.DoesNotContain(rig.Backend.Voices, v => v.Stopped);
    }

    [Fact]
    public void The_speed_boost_gives_one_and_a_half_speed_until_the_next_status_applies_its_rule_to_it()
    {
        using var rig = new FarmerRig();
        var p = rig.Player;
        rig.Post(StatusPlayer.tuoinuoc);
        Assert.Equal(p.speed * 0.5f, p._speed, 4);

        // The boost takes effect at once and replaces the halved watering speed: 1.5 times the
        // base, not 0.75.
        p.DoubleSpeed(true);
        Assert.Equal(p.speed * 1.5f, p._speed, 4);
        Assert.Equal(p.speed * 1.5f, WalkingSpeed(rig), 1);

        // Posting the status he already has still works out the speed anew: half of the boosted
        // 1.5 is 0.75. The free status then gives the whole 1.5 back.
        rig.Post(StatusPlayer.tuoinuoc);
        Assert.Equal(p.speed * 0.75f, p._speed, 4);
        rig.Post(StatusPlayer.free);
        Assert.Equal(p.speed * 1.5f, p._speed, 4);

        p.DoubleSpeed(false);
        Assert.Equal(p.speed, p._speed, 4);
        Assert.Equal(0f, p.speedIncrease);
    }

    [Fact]
    public void A_disabled_farmer_does_not_hear_statuses_and_hears_each_post_once_after_enabling_again()
    {
        using var rig = new FarmerRig();
        rig.Player.Enabled = false;
        rig.Post(StatusPlayer.gieohat);
        Assert.Equal(StatusPlayer.none, rig.Player.currentStatusPlayer);

        rig.Player.Enabled = true;
        rig.Post(StatusPlayer.tuoinuoc);
        Assert.Equal(StatusPlayer.tuoinuoc, rig.Player.currentStatusPlayer);
        // The sound plays on every watering post, even a repeated one, so a listener registered
        // twice would show up here as a second voice.
        Assert.Single(rig.WateringVoices());
    }

    [Fact]
    public void The_editor_test_hook_forces_its_status_every_frame()
    {
        using var rig = new FarmerRig();
        rig.Player.testAnim = StatusPlayer.thuhoach;
        rig.Step();
        // A post still gets through between frames, but the next step puts the hook's status back.
        rig.Post(StatusPlayer.free);
        Assert.Equal(StatusPlayer.free, rig.Player.currentStatusPlayer);
        rig.Step();
        Assert.Equal(StatusPlayer.thuhoach, rig.Player.currentStatusPlayer);
        Assert.True(rig.ToolsShown()[1], "the sickle is not in hand under the test hook");
    }

    [Fact]
    public void The_walk_blend_rises_in_a_fifth_of_a_second_runs_down_over_a_second_and_the_doze_comes_six_seconds_after_stopping()
    {
        using var rig = new FarmerRig();
        // Longer than a full run-down of one second, so the blend rests near 0 before the small
        // first rise is measured.
        rig.Run(1.2);
        rig.Keys(true, Key.D);
        rig.Step();
        rig.Step();
        // One frame of a rise that takes 0.2 s: (1/60) / 0.2 = 0.083. Another 0.1 s adds 0.5 and
        // gives about 0.58, and after 0.3 s more the blend is held at exactly 1.
        Assert.InRange(rig.Velocity, 0.08f, 0.09f);
        rig.Run(0.1);
        Assert.InRange(rig.Velocity, 0.45f, 0.6f);
        rig.Run(0.3);
        Assert.Equal(1f, rig.Velocity);

        rig.Keys(false, Key.D);
        rig.Step();
        rig.Step();
        double stoppedAt = rig.Stage.Clock.Time;
        // One frame of a run-down that takes a second: 1 - 1/60 = 0.983. Half a second later it is
        // about 0.48.
        Assert.InRange(rig.Velocity, 0.98f, 0.99f);
        rig.Run(0.5);
        Assert.InRange(rig.Velocity, 0.45f, 0.52f);
        rig.Run(0.55);
        // Without a stop the blend would be near -0.07 by now. It may pass zero by about one
        // frame's worth, 1/60, and then stays there.
        Assert.InRange(rig.Velocity, -0.02f, 0f);

        // Runs only what is left up to 5.85 s after the stop, so the earlier runs are not counted
        // twice. The 0.25 s after it lead to 6.1 s, just past the moment the doze is due.
        rig.Run(5.85 - (rig.Stage.Clock.Time - stoppedAt));
        Assert.False(rig.Player.fxSleep!.ActiveSelf, "the farmer dozed off before six seconds of standing");
        rig.Run(0.25);
        Assert.True(rig.Player.fxSleep.ActiveSelf, "the farmer is not dozing six seconds after stopping");

        rig.Keys(true, Key.W);
        // After this step only the stick knows of the key, so the doze is still there; the second
        // step moves him and ends it.
        rig.Step();
        Assert.True(rig.Player.fxSleep.ActiveSelf, "the doze went before the farmer moved");
        rig.Step();
        Assert.False(rig.Player.fxSleep.ActiveSelf, "the doze stays while the farmer walks");
    }

    [Fact]
    public void Off_a_ledge_the_farmer_keeps_the_way_he_went_until_he_lands_and_falls_faster_and_faster()
    {
        using var rig = new FarmerRig(() =>
        {
            // The box is 2 high around y = 1, so its top is at y = 2, where the farmer is put
            // below. It reaches from x = -1 to 1, a short walk east to the edge.
            var ledge = new GameObject("Ledge");
            ledge.Transform.Position = new Vector3(0, 1, 0);
            ledge.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 6);
        });
        rig.Player.Transform.Position = new Vector3(0, 2, 0);
        rig.Run(0.2);
        Assert.True(rig.Player.controller.IsGrounded, "the farmer does not stand on the ledge");

        rig.Keys(true, Key.D);
        rig.RunUntilAirborne();
        // The keys change from east to north in mid-air, so any movement along Z before landing
        // would mean that he can steer while falling.
        rig.Keys(false, Key.D);
        rig.Keys(true, Key.W);

        var drops = new List<float>();
        while (!rig.Player.controller.IsGrounded)
        {
            var before = rig.FarmerAt;
            rig.Step();
            var step = rig.FarmerAt - before;
            Assert.True(MathF.Abs(step.Z) < 1e-4f, $"the farmer turned in the air: {step}");
            Assert.Equal(rig.Player.speed * FarmerRig.Frame, step.X, 3);
            // Falling lowers Y, so the sign is turned to make each drop a positive number.
            drops.Add(-step.Y);
            Assert.True(drops.Count < 60, "the farmer never landed");
        }
        // With three frames the loop below compares one pair. It leaves out the last drop, because
        // the ground cuts that one short and it may be smaller than the one before.
        Assert.True(drops.Count >= 3, $"the fall took only {drops.Count} frames");
        for (int i = 1; i < drops.Count - 1; i++)
            Assert.True(drops[i] > drops[i - 1], $"the fall did not speed up at frame {i}: {string.Join(", ", drops)}");
        Assert.InRange(rig.FarmerAt.Y, 0f, rig.Player.controller.SkinWidth);

        // The step after touching down lets the held W take over before the new way is measured.
        rig.Step();
        var from = rig.FarmerAt;
        rig.Run(0.2);
        Assert.True(rig.FarmerAt.Z - from.Z > 1f, "the farmer did not take the new way once he landed");
        Assert.True(rig.Player.moveDirection.Y > -1f, $"gravity kept piling up on the ground: {rig.Player.moveDirection.Y}");
    }

    /// <summary>
    /// The wall is 0.5 thick around x = 1.75, so its near face is at 1.5. The farmer's centre must
    /// stop at 1.15, which is 0.35 short of that face, instead of reaching 2.5.
    /// </summary>
    [Theory]
    [InlineData(false, 2.5f)]
    [InlineData(true, 1.15f)]
    public void The_sidestep_moves_two_and_a_half_units_east_unless_a_wall_stops_it(bool wall, float expectedX)
    {
        using var rig = new FarmerRig(() =>
        {
            if (!wall) return;
            var w = new GameObject("Wall");
            w.Transform.Position = new Vector3(1.75f, 1, 0);
            w.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 2, 4);
        });
        rig.Run(0.1);
        // The position is read without a step in between, so the whole sidestep has to happen
        // within the call.
        rig.Player.SidePos();
        Assert.Equal(expectedX, rig.FarmerAt.X, 2);
        Assert.Equal(0f, rig.FarmerAt.Z, 3);
    }
}
