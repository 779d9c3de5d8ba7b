namespace Harrowdale.Engine;

/// <summary>
/// A change of one value over game time, or a <see cref="TweenSequence"/> of them. A tween starts
/// playing when its delay has passed after it was made, takes its start value at that moment, and
/// from then on its value is a function of the time elapsed since, so long or uneven frames never
/// make it drift. It stops silently when its target object is destroyed. Options are set with the
/// chainable <c>SetEase</c>, <c>SetDelay</c>, <c>SetLoops</c>, <c>SetTarget</c>, <c>OnComplete</c>
/// and <c>OnUpdate</c> (see <see cref="TweenSettings"/>).
/// </summary>
public abstract class Tween
{
    enum State
    {
        Waiting,
        Playing,
        Complete,
        Killed,
    }

    State _state;
    bool _doneFired;
    bool _atStart;
    long _loop;

    private protected Tween(object? target, float duration)
    {
        Target = target;
        Duration = duration > 0 && !float.IsNaN(duration) ? duration : 0f;
    }

    /// <summary>The object the tween works on; kill-by-target and the destroyed-target check use it.</summary>
    public object? Target { get; internal set; }

    /// <summary>Length of one pass, in seconds of game time, without delay or loops.</summary>
    public float Duration { get; private protected set; }

    public float Delay { get; internal set; }

    /// <summary>Number of passes; -1 loops for ever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    public Ease Ease { get; internal set; } = Easing.Default;

    /// <summary>Neither complete nor killed.</summary>
    public bool IsActive => _state < State.Complete;

    /// <summary>Its delay has passed and it has taken its start value.</summary>
    public bool IsPlaying => _state == State.Playing;

    /// <summary>Ran to its end (or was killed with completing).</summary>
    public bool IsComplete => _state == State.Complete;

    /// <summary>Delay plus every pass; infinite for endless loops.</summary>
    public double TotalDuration => Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Loops;

    internal Action? CompleteCallback { get; set; }
    internal Action? UpdateCallback { get; set; }

    /// <summary>The sequence this tween was put in, which then drives it.</summary>
    internal TweenSequence? Parent { get; set; }

    /// <summary>The runner that plays it.</summary>
    internal TweenRunner? Runner { get; set; }

    /// <summary>Its place in the runner's list, or -1 once dropped from it.</summary>
    internal int Slot { get; set; } = -1;

    /// <summary>Game time the tween was made at; its delay counts from here.</summary>
    internal double PlacedAt { get; set; }

    /// <summary>Has taken its start value (it may since have been rewound by its sequence).</summary>
    internal bool HasBegun { get; private set; }

    /// <summary>Makes a tween of any float from a getter and a setter, on the current stage.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration) =>
        Stage.Current.Tweens.To(getter, setter, to, duration);

    /// <summary>Makes an empty sequence on the current stage; fill it in the same frame.</summary>
    public static TweenSequence Sequence() => Stage.Current.Tweens.Sequence();

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end value and runs
    /// its completion callback; an endless loop ends at the end of its current pass.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && !TargetGone() && !_doneFired)
        {
            if (!HasBegun) Begin();
            if (!IsActive) return;
            long last = Loops < 0 ? _loop : Loops - 1;
            Evaluate(last < 0 ? 0 : last, Duration);
            if (!IsActive) return;
            Finish(State.Complete);
            UpdateCallback?.Invoke();
            CompleteCallback?.Invoke();
            return;
        }
        Finish(complete && _doneFired ? State.Complete : State.Killed);
    }

    /// <summary>
    /// Plays the tween again from now, as if it had just been made with the same settings and
    /// callbacks: its delay counts from now and it takes its start value anew when it starts. A
    /// tween still running is stopped where it is first, without completing. Lets something that
    /// recurs keep one tween instead of making one each time.
    /// </summary>
    public void Restart()
    {
        if (Parent != null) throw new InvalidOperationException("A tween in a sequence plays with its sequence.");
        if (this is TweenSequence) throw new NotSupportedException("A sequence cannot be restarted; make it again.");
        var runner = Runner ?? throw new InvalidOperationException("The tween was never placed on a stage.");
        if (IsActive) Finish(State.Killed);
        _state = State.Waiting;
        _doneFired = false;
        _atStart = false;
        _loop = 0;
        HasBegun = false;
        runner.Replace(this);
    }

    /// <summary>
    /// <see cref="Restart()"/> towards a new end value, for a tween of one number (a fill, a fade,
    /// one axis of a move, any <see cref="To"/> tween).
    /// </summary>
    public void Restart(float to)
    {
        if (Parent == null && this is not TweenSequence && !TrySetEnd(to))
            throw new NotSupportedException("Only a tween of one number takes a new end value.");
        Restart();
    }

    /// <summary>Takes a new end value, when the tween is of one number.</summary>
    private protected virtual bool TrySetEnd(float to) => false;

    /// <summary>True when the target, or for a sequence any part's target, is destroyed.</summary>
    internal virtual bool TargetGone() => IsGone(Target);

    internal static bool IsGone(object? target) => target switch
    {
        Component c => c.IsDestroyed,
        Transform t => t.GameObject.IsDestroyed,
        GameObject g => g.IsDestroyed,
        _ => false,
    };

    /// <summary>True when <paramref name="target"/> is this tween's target, or owns it.</summary>
    internal virtual bool Concerns(object target) => Concerns(Target, target);

    internal static bool Concerns(object? mine, object target)
    {
        if (mine == null) return false;
        if (ReferenceEquals(mine, target)) return true;
        if (target is GameObject go)
            return mine switch
            {
                Component c => c.GameObject == go,
                Transform t => t.GameObject == go,
                _ => false,
            };
        return false;
    }

    /// <summary>
    /// Moves the tween to <paramref name="elapsed"/> seconds after it was placed (delay included):
    /// by the runner for a free tween, by its sequence for a part.
    /// </summary>
    internal void Advance(double elapsed)
    {
        if (!IsActive) return;
        if (TargetGone())
        {
            Finish(State.Killed);
            return;
        }

        double t = elapsed - Delay;
        if (t < 0)
        {
            // Only a sequence rewinding its parts sends a begun tween back before its start.
            if (!HasBegun || _atStart) return;
            OnRewind();
            _atStart = true;
            _doneFired = false;
            if (IsActive) UpdateCallback?.Invoke();
            return;
        }
        if (!HasBegun)
        {
            Begin();
            if (!IsActive) return;
        }

        bool done;
        long loop;
        double local;
        if (Duration <= 0)
        {
            // Nothing to spread over time: the end value at once, whatever the loops say.
            done = true;
            loop = 0;
            local = 0;
        }
        else if (Loops >= 0 && t >= (double)Duration * Loops)
        {
            done = true;
            loop = Math.Max(0, Loops - 1);
            local = Duration;
        }
        else
        {
            done = false;
            loop = (long)Math.Floor(t / Duration);
            local = t - loop * (double)Duration;
        }

        // A part that already reached its end is left alone, so what came after it in its
        // sequence (a callback that sets the same value, say) is not overwritten every frame.
        if (done && _doneFired) return;

        _loop = loop;
        _atStart = false;
        Evaluate(loop, local);
        if (!IsActive) return;
        UpdateCallback?.Invoke();
        if (!IsActive) return;

        if (!done)
        {
            _doneFired = false;
            return;
        }
        _doneFired = true;
        if (Parent == null) Finish(State.Complete);
        CompleteCallback?.Invoke();
    }

    void Begin()
    {
        HasBegun = true;
        _state = State.Playing;
        OnBegin();
    }

    void Finish(State state)
    {
        _state = state;
        OnFinish(state == State.Complete);
    }

    /// <summary>Marks the tween complete or killed without moving it or running callbacks (a sequence ending, the stage clearing).</summary>
    internal void EndQuietly(bool complete)
    {
        if (!IsActive) return;
        Finish(complete ? State.Complete : State.Killed);
    }

    /// <summary>Takes the start value.</summary>
    private protected abstract void OnBegin();

    /// <summary>Shows pass <paramref name="loop"/> at <paramref name="local"/> seconds into it (0..Duration).</summary>
    internal abstract void Evaluate(long loop, double local);

    /// <summary>Puts back the state the tween found when it began.</summary>
    private protected abstract void OnRewind();

    private protected virtual void OnFinish(bool complete) { }

    /// <summary>Linear progress 0..1 of a pass, turned round on the backward passes of a yoyo.</summary>
    private protected float Progress(long loop, double local)
    {
        float p = Duration > 0 ? (float)(local / Duration) : 1f;
        if (p > 1f) p = 1f;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) p = 1f - p;
        return p;
    }

    internal void EnsureUnstarted(string setting)
    {
        if (HasBegun || !IsActive)
            throw new InvalidOperationException($"{setting} must be set before the tween starts playing.");
        if (Parent != null)
            throw new InvalidOperationException($"{setting} must be set before the tween is put in a sequence.");
    }
}
