namespace Harrowdale.Engine;

/// <summary>
/// Runs every live tween once a frame, in game time, after the late updates. A tween made during
/// the tween phase (from a completion callback, say) joins the same pass; finished and killed
/// tweens are dropped at the end of the pass without allocating. Tweens keep running on hidden
/// (inactive) objects; only the destruction of their target stops them.
/// </summary>
public sealed partial class TweenRunner
{
    readonly Stage _stage;
    readonly List<Tween> _tweens = new(64);
    // The slot the pass is at, or -1 between passes.
    int _cursor = -1;

    internal TweenRunner(Stage stage) => _stage = stage;

    /// <summary>Tweens that are still waiting or playing (parts of sequences not counted).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++)
                if (Free(i, out var t) && t.IsActive) n++;
            return n;
        }
    }

    /// <summary>Makes a tween of any float from a getter and a setter.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Add(new FloatTween(getter, setter, to, duration));
    }

    /// <summary>Makes an empty sequence; fill it in the same frame.</summary>
    public TweenSequence Sequence() => Add(new TweenSequence());

    internal T Add<T>(T tween) where T : Tween
    {
        tween.Runner = this;
        tween.PlacedAt = _stage.Clock.Time;
        tween.Slot = _tweens.Count;
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>
    /// Places a restarted tween again from now. Still listed and not yet reached by this pass, it
    /// keeps its slot; otherwise it goes to the end, as a new tween would, and its old slot lapses.
    /// </summary>
    internal void Replace(Tween tween)
    {
        tween.PlacedAt = _stage.Clock.Time;
        if (tween.Slot >= 0 && tween.Slot > _cursor) return;
        tween.Slot = _tweens.Count;
        _tweens.Add(tween);
    }

    /// <summary>The tween in slot <paramref name="i"/> when that slot is its own and it runs free (not in a sequence).</summary>
    bool Free(int i, out Tween tween)
    {
        tween = _tweens[i];
        return tween.Slot == i && tween.Parent == null;
    }

    /// <summary>
    /// Kills every tween of <paramref name="target"/> (for a scene object, also those of its
    /// transform and components), and every sequence holding one. Returns how many were killed.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        // Tweens made by completion callbacks below are new and are left alone.
        int count = _tweens.Count;
        for (int i = 0; i < count && i < _tweens.Count; i++)
        {
            if (!Free(i, out var t) || !t.IsActive || !t.Concerns(target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Kills every tween. Returns how many were killed.</summary>
    public int KillAll(bool complete = false)
    {
        int killed = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count && i < _tweens.Count; i++)
        {
            if (!Free(i, out var t) || !t.IsActive) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>True when a live tween (or sequence) works on <paramref name="target"/>.</summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            if (Free(i, out var t) && t.IsActive && t.Concerns(target)) return true;
        }
        return false;
    }

    internal void Update()
    {
        double now = _stage.Clock.Time;
        try
        {
            // By index: callbacks may add tweens, and those join this pass.
            for (_cursor = 0; _cursor < _tweens.Count; _cursor++)
            {
                if (Free(_cursor, out var t) && t.IsActive) t.Advance(now - t.PlacedAt);
            }
        }
        finally
        {
            _cursor = -1;
            Compact();
        }
    }

    void Compact()
    {
        int kept = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Slot != i) continue;
            if (t.IsActive && t.Parent == null)
            {
                t.Slot = kept;
                _tweens[kept++] = t;
            }
            else t.Slot = -1;
        }
        if (kept < _tweens.Count) _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    internal void Clear()
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            _tweens[i].EndQuietly(false);
            _tweens[i].Slot = -1;
        }
        _tweens.Clear();
    }
}
