namespace Harrowdale.Engine;

/// <summary>
/// Tweens and callbacks laid out on one timeline and played as one tween. Build it in the frame it
/// is made (before it starts playing); a tween put in it stops playing on its own and is driven by
/// the sequence. Parts run in timeline order, so after a long frame an earlier part has finished,
/// and a callback between two parts has run, before the next part takes its start value.
/// The sequence stops silently when any part's target is destroyed. Callbacks run on forward
/// passes only. Its ease defaults to linear and reshapes the whole timeline.
/// </summary>
public sealed class TweenSequence : Tween
{
    struct Entry
    {
        public double Start;
        public Tween? Tween;
        public Action? Callback;
    }

    readonly List<Entry> _entries = new();
    // Timeline length kept in double so the last part's end is not rounded off.
    double _length;
    double _lastStart;
    long _pass = -1;
    double _pos = -1;

    internal TweenSequence() : base(null, 0f) => Ease = Ease.Linear;

    /// <summary>Puts <paramref name="tween"/> at the current end of the timeline.</summary>
    public TweenSequence Append(Tween tween) => Place(_length, tween);

    /// <summary>Puts <paramref name="tween"/> at the start time of the part added last.</summary>
    public TweenSequence Join(Tween tween) => Place(_lastStart, tween);

    /// <summary>Puts <paramref name="tween"/> at <paramref name="atTime"/> seconds into the timeline.</summary>
    public TweenSequence Insert(float atTime, Tween tween) => Place(Math.Max(0f, atTime), tween);

    /// <summary>Lengthens the timeline by a pause.</summary>
    public TweenSequence AppendInterval(float seconds)
    {
        EnsureBuilding();
        if (seconds > 0) SetLength(_length + seconds);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> at the current end of the timeline.</summary>
    public TweenSequence AppendCallback(Action callback) => InsertCallback(_length, callback);

    /// <summary>Runs <paramref name="callback"/> at <paramref name="atTime"/> seconds into the timeline.</summary>
    public TweenSequence InsertCallback(float atTime, Action callback) => InsertCallback((double)Math.Max(0f, atTime), callback);

    TweenSequence InsertCallback(double at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureBuilding();
        AddEntry(new Entry { Start = at, Callback = callback });
        if (at > _length) SetLength(at);
        return this;
    }

    TweenSequence Place(double at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureBuilding();
        if (ReferenceEquals(tween, this)) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (tween.Parent != null) throw new ArgumentException("The tween is already in a sequence.", nameof(tween));
        if (tween.HasBegun || !tween.IsActive)
            throw new ArgumentException("Only a tween that has not started playing can be put in a sequence.", nameof(tween));
        if (tween.Loops < 0) throw new ArgumentException("An endless loop cannot be put in a sequence.", nameof(tween));

        tween.Parent = this;
        _lastStart = at;
        AddEntry(new Entry { Start = at, Tween = tween });
        double end = at + tween.TotalDuration;
        if (end > _length) SetLength(end);
        return this;
    }

    void AddEntry(Entry entry)
    {
        // Stable order by start time: what starts together runs in the order it was added.
        int i = _entries.Count;
        while (i > 0 && _entries[i - 1].Start > entry.Start) i--;
        _entries.Insert(i, entry);
    }

    void SetLength(double length)
    {
        _length = length;
        Duration = (float)length;
    }

    void EnsureBuilding()
    {
        if (HasBegun || !IsActive) throw new InvalidOperationException("A sequence cannot change once it has started playing.");
        if (Parent != null) throw new InvalidOperationException("A sequence cannot change once it is inside another sequence.");
    }

    internal override bool TargetGone()
    {
        if (IsGone(Target)) return true;
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].Tween is { } t && t.TargetGone()) return true;
        return false;
    }

    internal override bool Concerns(object target)
    {
        if (Concerns(Target, target)) return true;
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].Tween is { } t && t.Concerns(target)) return true;
        return false;
    }

    private protected override void OnBegin() { }

    private protected override void OnFinish(bool complete)
    {
        for (int i = 0; i < _entries.Count; i++) _entries[i].Tween?.EndQuietly(complete);
    }

    internal override void Evaluate(long loop, double local)
    {
        bool yoyo = LoopType == LoopType.Yoyo;
        if (loop != _pass)
        {
            if (_pass >= 0)
            {
                // Let the pass that was running reach its end, so its parts and callbacks finish.
                RunTo(yoyo && (_pass & 1) == 1 ? 0 : _length);
                if (!IsActive) return;
            }
            if (yoyo && (loop & 1) == 1)
            {
                if (_pos < _length) RunTo(_length);
            }
            else
            {
                if (_pos > 0) RewindParts();
                _pos = -1;
            }
            if (!IsActive) return;
            _pass = loop;
        }
        // Kept in double where possible: a part placed right after an interval must start at
        // exactly its own zero, not a rounding error past it.
        bool backward = yoyo && (loop & 1) == 1;
        double s;
        if (local >= Duration) s = backward ? 0 : _length;
        else if (Ease == Ease.Linear) s = backward ? _length - local : local;
        else s = MathUtil.Clamp01(Easing.Evaluate(Ease, Progress(loop, local))) * _length;
        RunTo(s);
    }

    private protected override void OnRewind()
    {
        RewindParts();
        _pos = -1;
        _pass = -1;
    }

    void RewindParts()
    {
        for (int i = _entries.Count - 1; i >= 0 && IsActive; i--)
            _entries[i].Tween?.Advance(double.NegativeInfinity);
    }

    void RunTo(double s)
    {
        // At the end, parts are sent past their own ends: start + length may round below the end.
        bool atEnd = s >= _length;
        if (s >= _pos)
        {
            for (int i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (e.Tween != null)
                {
                    e.Tween.Advance(atEnd ? double.PositiveInfinity : s - e.Start);
                }
                else if (_pos < e.Start && (atEnd || e.Start <= s))
                {
                    _pos = e.Start;
                    e.Callback!();
                }
                if (!IsActive) return;
            }
        }
        else
        {
            for (int i = _entries.Count - 1; i >= 0; i--)
            {
                _entries[i].Tween?.Advance(s - _entries[i].Start);
                if (!IsActive) return;
            }
        }
        _pos = s;
    }
}
