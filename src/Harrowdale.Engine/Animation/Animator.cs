namespace Harrowdale.Engine;

/// <summary>
/// A small animation state machine the host turns into procedural motion. It holds float and bool
/// parameters and a current state with the game time spent in it (scaled by <see cref="Speed"/>).
/// A trigger moves to the state of the same name, unless transitions were added for that trigger:
/// then the first one whose source state matches fires, and when none matches the trigger waits
/// (set, until a state change lets it fire or <see cref="ResetTrigger"/> clears it). States added with
/// a length and a next state move on by themselves when their time is up.
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, float> _floats = new();
    readonly Dictionary<string, bool> _bools = new();
    readonly List<string> _waiting = new();
    readonly List<Transition> _transitions = new();
    readonly Dictionary<string, StateInfo> _states = new();

    public Animator() => CurrentState = "idle";

    /// <summary>Multiplies the passing of state time.</summary>
    public float Speed { get; set; } = 1f;

    public string CurrentState { get; private set; }
    public string PreviousState { get; private set; } = "";

    /// <summary>Seconds in the current state, scaled by <see cref="Speed"/>.</summary>
    public float StateTime { get; private set; }

    /// <summary>State time over the state's length (0 for states without one); it passes 1 in looping states.</summary>
    public float NormalizedTime =>
        _states.TryGetValue(CurrentState, out var s) && s.Length > 0 ? StateTime / s.Length : 0f;

    /// <summary>Game time at which the current state was entered.</summary>
    public double StateEnteredAt { get; private set; }

    /// <summary>How many times a state has been entered; re-entering the same state counts too.</summary>
    public int StateChanges { get; private set; }

    /// <summary>Name of the last trigger set, and the game time it was set at (−1 before any).</summary>
    public string? LastTrigger { get; private set; }
    public double LastTriggerTime { get; private set; } = -1;

    // ---- parameters ----

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    /// <summary>Fires the trigger now, or leaves it waiting when no transition of it leaves the current state.</summary>
    public void SetTrigger(string name)
    {
        LastTrigger = name;
        LastTriggerTime = CurrentTime();
        if (TryFire(name)) FireWaiting();
        else if (!_waiting.Contains(name)) _waiting.Add(name);
    }

    public void ResetTrigger(string name) => _waiting.Remove(name);

    /// <summary>Whether the trigger is set and waiting for a transition.</summary>
    public bool IsTriggerWaiting(string name) => _waiting.Contains(name);

    // ---- the machine ----

    /// <summary>Declares a state; with a length and a next state it moves on by itself when its time is up.</summary>
    public void AddState(string name, float length = 0f, string? next = null) => _states[name] = new StateInfo(length, next);

    /// <summary>The trigger moves to <paramref name="toState"/>, from <paramref name="fromState"/> only when given.</summary>
    public void AddTransition(string trigger, string toState, string? fromState = null) =>
        _transitions.Add(new Transition(trigger, toState, fromState));

    /// <summary>Switches to a state at once, with its time at zero.</summary>
    public void Play(string state)
    {
        Enter(state);
        FireWaiting();
    }

    protected internal override void Update()
    {
        StateTime += Stage.Clock.DeltaTime * Speed;
        // A state that has run its length hands over to its next one (at most a few per frame).
        for (int guard = 0; guard < 8; guard++)
        {
            if (!_states.TryGetValue(CurrentState, out var s) || s.Next == null || s.Length <= 0 || StateTime < s.Length) break;
            float over = StateTime - s.Length;
            Enter(s.Next);
            StateTime = over;
            FireWaiting();
        }
    }

    bool TryFire(string trigger)
    {
        bool hasOwn = false;
        for (int i = 0; i < _transitions.Count; i++)
        {
            var t = _transitions[i];
            if (t.Trigger != trigger) continue;
            hasOwn = true;
            if (t.From != null && t.From != CurrentState) continue;
            Enter(t.To);
            return true;
        }
        if (hasOwn) return false;
        Enter(trigger);
        return true;
    }

    void FireWaiting()
    {
        for (int pass = 0; pass < 8 && _waiting.Count > 0; pass++)
        {
            bool fired = false;
            for (int i = 0; i < _waiting.Count; i++)
            {
                var name = _waiting[i];
                if (!TryFire(name)) continue;
                _waiting.RemoveAt(i);
                fired = true;
                break;
            }
            if (!fired) break;
        }
    }

    void Enter(string state)
    {
        PreviousState = CurrentState;
        CurrentState = state;
        StateTime = 0f;
        StateEnteredAt = CurrentTime();
        StateChanges++;
    }

    double CurrentTime() => GameObject != null ? Stage.Clock.Time : 0;

    readonly record struct Transition(string Trigger, string To, string? From);

    readonly record struct StateInfo(float Length, string? Next);
}
