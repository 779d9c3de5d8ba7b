using Harrowdale.Core;
using Harrowdale.Farm;
using Harrowdale.Farm.Fields;
using Harrowdale.Game.Tests.Farm.Fields;

namespace Harrowdale.Game.Tests.Farm;

/// <summary>
/// A machine clock that is wrong at a start, or corrected during play: a countdown never runs
/// longer than its producer's full time, a clock behind the last exit counts as no time away, and a
/// clock ahead still counts as time away, as it always did.
/// </summary>
public sealed class ClockFaultTests
{
    const float Full = 5000;
    static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Local);
    static readonly DateTime Far = new(9000, 6, 1, 12, 0, 0, DateTimeKind.Local);

    static FieldController SownField(FieldRig rig)
    {
        var field = rig.Field(FarmNames.Field_B);
        rig.StandAtEdge(field);
        rig.Press(0);
        rig.WalkOver(field);
        rig.WalkAway();
        Assert.Equal(StatusField.growing, field.currentStatus);
        return field;
    }

    static float Saved(FieldRig rig, FieldController field) =>
        rig.Stage.Preferences.GetFloat(field.KeyFollowPosition(FieldController.KeyTime), -1);

    /// <summary>How the clock stands at the next start, given the clock at the last exit.</summary>
    public static readonly TheoryData<string, Func<DateTime, DateTime>, float, float> Starts = new()
    {
        // name, clock at the start from the clock at the exit, time left at least, at most
        { "set back a day", exit => exit.AddDays(-1), Full - 20, Full },
        { "set back four days", exit => exit.AddDays(-4), Full - 20, Full },
        { "at 1970", _ => Epoch, Full - 20, Full },
        { "an hour forward", exit => exit.AddHours(1), Full - 3600 - 20, Full - 3600 },
        { "at the year 9000", _ => Far, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_start_on_a_wrong_clock_never_stretches_a_countdown(string clock, Func<DateTime, DateTime> atStart, float least, float most)
    {
        using var rig = new FieldRig(FieldRig.Data(timeProduce: Full), mission: 2);
        SownField(rig);
        rig.Game.Relaunch();
        rig.Game.Now = atStart(rig.Game.Now);
        rig.Start(settle: false);
        var field = rig.Field(FarmNames.Field_B);

        if (most == 0)
        {
            Assert.Equal(StatusField.havest, field.currentStatus);
            return;
        }
        Assert.Equal(StatusField.growing, field.currentStatus);
        Assert.True(field.time >= least && field.time <= most, $"{clock}: {field.time} s left");
        rig.Game.Run(2);
        Assert.True(Saved(rig, field) <= most, $"{clock}: {Saved(rig, field)} s saved");
    }

    [Fact]
    public void A_clock_started_days_back_and_corrected_in_play_leaves_the_field_on_its_own_time()
    {
        using var rig = new FieldRig(FieldRig.Data(timeProduce: Full), mission: 2);
        SownField(rig);
        var rightTime = rig.Game.Now;
        rig.Game.Relaunch();
        rig.Game.Now = rightTime.AddDays(-4);
        rig.Start(settle: false);
        rig.Game.Run(10);
        // Corrected while playing: the countdown runs in game time and does not notice.
        rig.Game.Now = rightTime.AddSeconds(10);
        rig.Game.Run(10);
        var field = rig.Field(FarmNames.Field_B);
        Assert.InRange(field.time, Full - 40, Full - 15);
        Assert.InRange(Saved(rig, field), Full - 40, Full - 15);

        // The next start on the right clock picks up from the corrected exit.
        rig.Relaunch(TimeSpan.FromSeconds(600), settle: false);
        field = rig.Field(FarmNames.Field_B);
        Assert.InRange(field.time, Full - 40 - 600, Full - 15 - 600);
    }

    [Fact]
    public void A_game_last_left_in_the_year_9000_counts_no_time_away_once_the_clock_is_right_again()
    {
        using var rig = new FieldRig(FieldRig.Data(timeProduce: Full), mission: 2);
        SownField(rig);
        var rightTime = rig.Game.Now;
        rig.Game.Now = Far;
        rig.Game.Relaunch();
        rig.Game.Now = rightTime.AddSeconds(30);
        rig.Start(settle: false);
        var field = rig.Field(FarmNames.Field_B);
        Assert.Equal(StatusField.growing, field.currentStatus);
        Assert.InRange(field.time, Full - 20, Full);
    }

    [Fact]
    public void A_saved_time_beyond_the_full_time_is_cut_to_it()
    {
        using var rig = new FieldRig(FieldRig.Data(timeProduce: Full), mission: 2);
        var field = SownField(rig);
        rig.Game.Relaunch();
        // As an old build left it after a start at 1970: 57 years to go.
        rig.Game.Preferences.SetFloat(field.KeyFollowPosition(FieldController.KeyTime), 1.8e9f);
        rig.Start(settle: false);
        Assert.Equal(Full, rig.Field(FarmNames.Field_B).time);
        Assert.Equal(Full, BaseFarm.TrustedRemaining(1.8e9f, Full));
        Assert.Equal(0, BaseFarm.TrustedRemaining(float.NaN, Full));
        Assert.Equal(0, BaseFarm.TrustedRemaining(-5, Full));
    }
}
