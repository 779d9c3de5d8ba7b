/*
 * Checks the Animator's parameters, its triggers and the clock of its current state. Every test
 * gets a new Stage and one Animator on it, and time moves only when the test calls Run. SetTrigger
 * changes state at once, without a frame in between, so many checks follow it directly. Triggers
 * without a mapping lead to the state of the same name; AddTransition and AddState change that.
 */
namespace Harrowdale.Engine.Tests;

public sealed class AnimatorTests : IDisposable
{
    const float Frame = 1f / 60f;
    readonly Stage _stage = new();
    readonly Animator _anim;

    /// <summary>
    /// Field initialisers run before this body, so the stage already exists when the object is
    /// created. The object is not given a stage, yet _stage.Run is what advances it.
    /// </summary>
    public AnimatorTests() => _anim = new GameObject("farmer").AddComponent<Animator>();
    public void Dispose() => _stage.Dispose();

    [Fact]
    public void Parameters_read_back_what_was_set_and_default_to_zero_and_false()
    {
        Assert.Equal(0f, _anim.GetFloat("velocity"));
        Assert.False(_anim.GetBool("carrying"));
        _anim.SetFloat("velocity", 0.75f);
        _anim.SetBool("carrying", true);
        _anim.SetFloat("rd", 0.5f);
        Assert.Equal(0.75f, _anim.GetFloat("velocity"));
        Assert.Equal(0.5f, _anim.GetFloat("rd"));
        Assert.True(_anim.GetBool("carrying"));
    }

    [Fact]
    public void A_trigger_moves_to_the_state_of_its_name_and_is_recorded_with_its_game_time()
    {
        _stage.Run(1.0, Frame);
        Assert.Equal("idle", _anim.CurrentState);
        Assert.Null(_anim.LastTrigger);

        _anim.SetTrigger("gieohat");
        Assert.Equal("gieohat", _anim.CurrentState);
        Assert.Equal("idle", _anim.PreviousState);
        Assert.Equal("gieohat", _anim.LastTrigger);
        Assert.Equal(_stage.Clock.Time, _anim.LastTriggerTime);
        Assert.Equal(0f, _anim.StateTime);

        _stage.Run(0.5, Frame);
        // Thirty frames of 1/60 s add up with rounding, hence three decimals instead of an exact
        // match.
        Assert.Equal(0.5f, _anim.StateTime, 3);

        // Firing the same trigger again re-enters the state from its start.
        int changes = _anim.StateChanges;
        _anim.SetTrigger("gieohat");
        Assert.Equal(changes + 1, _anim.StateChanges);
        Assert.Equal(0f, _anim.StateTime);
    }

    [Fact]
    public void A_mapped_trigger_waits_until_its_source_state_is_reached_unless_it_is_reset()
    {
        _anim.AddTransition("produce", "working", fromState: "idle");
        _anim.AddTransition("done", "idle");
        _anim.AddTransition("move", "walk");

        _anim.SetTrigger("move");
        Assert.Equal("walk", _anim.CurrentState);
        _anim.SetTrigger("produce");
        Assert.Equal("walk", _anim.CurrentState);
        Assert.True(_anim.IsTriggerWaiting("produce"));

        // "done" has no source state, so it works from walk and leads to idle. That is what
        // "produce" was waiting for, so the same call goes on to working and uses the waiting
        // trigger up.
        _anim.SetTrigger("done");
        Assert.Equal("working", _anim.CurrentState);
        Assert.False(_anim.IsTriggerWaiting("produce"));

        _anim.SetTrigger("move");
        _anim.SetTrigger("produce");
        // With the waiting trigger dropped, the same "done" now stops at idle.
        _anim.ResetTrigger("produce");
        _anim.SetTrigger("done");
        Assert.Equal("idle", _anim.CurrentState);
    }

    [Fact]
    public void A_state_with_a_length_hands_over_to_its_next_state_and_speed_scales_its_time()
    {
        _anim.AddState("actionrd", length: 1f, next: "idle");
        // At double speed 0.25 s counts as 0.5 of the 1 s state. After 0.55 s in all it has
        // counted 1.1, past the end, so idle has taken over and can be only about 0.1 in.
        _anim.Speed = 2f;
        _anim.SetTrigger("actionrd");
        _stage.Run(0.25, Frame);
        Assert.Equal("actionrd", _anim.CurrentState);
        Assert.Equal(0.5f, _anim.NormalizedTime, 2);
        _stage.Run(0.3, Frame);
        Assert.Equal("idle", _anim.CurrentState);
        Assert.InRange(_anim.StateTime, 0f, 0.2f);
    }

    [Fact]
    public void State_time_stands_still_while_the_object_is_inactive_or_game_time_is_frozen()
    {
        // Only the first of the three runs counts. Switching the object back on must keep the 0.5
        // s already reached, and the last run has it active but with game time at zero scale.
        _anim.SetTrigger("walk");
        _stage.Run(0.5, Frame);
        _anim.GameObject.SetActive(false);
        _stage.Run(0.5, Frame);
        _anim.GameObject.SetActive(true);
        _stage.Clock.TimeScale = 0f;
        _stage.Run(0.5, Frame);
        Assert.Equal(0.5f, _anim.StateTime, 3);
    }
}
