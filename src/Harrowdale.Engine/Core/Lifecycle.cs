/*
 * Carries components from attached through awoken and started to destroyed, and calls their
 * per-frame methods. Activate and Deactivate put a component into the update lists and take it
 * out; Stage.Step calls RunStarts, RunUpdates, RunLateUpdates and, in its finally block,
 * FlushDestroyQueue, in that order. While InFrame is set, queued destruction waits for that flush;
 * otherwise it happens at once. A component's slot fields must match its index in the lists, so
 * only Compact moves entries.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Harrowdale.Engine;

/// <summary>
/// Moves components through their steps and keeps the per-frame lists. Lists are walked by index up
/// to the count they had when the walk began; removals leave a hole that is closed after the walk,
/// so adding or removing objects during an update never disturbs the update in progress.
/// </summary>
internal sealed class Lifecycle
{
    readonly Stage _stage;
    readonly List<Component?> _updates = new();
    readonly List<Component?> _lateUpdates = new();
    readonly List<Component> _pendingStart = new();
    readonly List<Component> _startBatch = new();
    readonly List<object> _destroyQueue = new();
    bool _updatesHoles, _lateHoles;
    // A component becomes ready to start only when it is enabled; until one is, the pending list
    // (which keeps those disabled before their start) has nothing new to start.
    bool _startMayBeDue;
    // Shared by every stage; stages on other threads read it without taking a lock.
    static readonly ConcurrentDictionary<Type, (bool update, bool late)> Overrides = new();

    public Lifecycle(Stage stage) => _stage = stage;

    public bool InFrame { get; set; }

    /// <summary>
    /// Awake runs even for a disabled component, as long as it is still Attached; the list slots
    /// and OnEnable come only when Enabled is true.
    /// </summary>
    public void Activate(Component c)
    {
        if (c.IsDestroyed || !c.Enabled && c.Stage_ != LifeStage.Attached) return;
        if (c.Stage_ == LifeStage.Attached)
        {
            // Set before Awake, so a nested Activate from inside Awake does not call it a second
            // time.
            c.Stage_ = LifeStage.Awoken;
            c.Awake();
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        if (!c.Enabled || c.IsEnabledNow) return;
        c.IsEnabledNow = true;
        _stage.Ui.NoteEnabledChanged(c);
        var (update, late) = OverridesOf(c.GetType());
        // A negative slot means not listed. A component switched off and on again is appended, so
        // it runs after those already there.
        if (update && c.UpdateSlot < 0) { c.UpdateSlot = _updates.Count; _updates.Add(c); }
        if (late && c.LateUpdateSlot < 0) { c.LateUpdateSlot = _lateUpdates.Count; _lateUpdates.Add(c); }
        if (c.Stage_ == LifeStage.Awoken)
        {
            // A component disabled before its start may still be in the pending list; the flag
            // prevents a second entry.
            if (!c.PendingStart)
            {
                c.PendingStart = true;
                _pendingStart.Add(c);
            }
            _startMayBeDue = true;
        }
        c.OnEnable();
    }

    public void Deactivate(Component c)
    {
        if (!c.IsEnabledNow) return;
        c.IsEnabledNow = false;
        _stage.Ui.NoteEnabledChanged(c);
        if (c.UpdateSlot >= 0) { _updates[c.UpdateSlot] = null; c.UpdateSlot = -1; _updatesHoles = true; }
        if (c.LateUpdateSlot >= 0) { _lateUpdates[c.LateUpdateSlot] = null; c.LateUpdateSlot = -1; _lateHoles = true; }
        _stage.Coroutines.StopAll(c);
        c.OnDisable();
        DisposeAll(ref c.DisposeOnDisableList);
    }

    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        Deactivate(c);
        bool awoken = c.Stage_ != LifeStage.Attached;
        c.Stage_ = LifeStage.Destroyed;
        // Deactivate returns early for a component that was not enabled, and OnDisable may have
        // started new routines, so they are stopped here too.
        _stage.Coroutines.StopAll(c);
        _stage.Coroutines.CancelDelayedCalls(c);
        DisposeAll(ref c.DisposeOnDestroyList);
        if (awoken) c.OnDestroy();
    }

    static void DisposeAll(ref List<IDisposable>? list)
    {
        if (list == null) return;
        var l = list;
        // Cleared before the loop, so a nested call finds null and disposes nothing twice.
        list = null;
        for (int i = 0; i < l.Count; i++) l[i].Dispose();
    }

    public void QueueDestroy(GameObject obj)
    {
        if (!InFrame) { obj.DestroyNow(); return; }
        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    public void QueueDestroy(Component c)
    {
        if (!InFrame) { DestroyComponentNow(c); return; }
        _destroyQueue.Add(c);
    }

    void DestroyComponentNow(Component c)
    {
        DestroyComponent(c);
        c.GameObject.RemoveComponent(c);
    }

    public void FlushDestroyQueue()
    {
        // Count is read again each turn, so whatever an OnDestroy queues during the flush is
        // destroyed in the same pass.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case GameObject go: go.DestroyNow(); break;
                case Component c: DestroyComponentNow(c); break;
            }
        }
        _destroyQueue.Clear();
    }

    public void RunStarts()
    {
        if (_pendingStart.Count == 0 || !_startMayBeDue) return;
        // Cleared before the starts, so a component first activated by one of them sets it again
        // and is started at the next call.
        _startMayBeDue = false;
        _startBatch.Clear();
        _startBatch.AddRange(_pendingStart);
        for (int i = 0; i < _startBatch.Count; i++)
        {
            var c = _startBatch[i];
            if (c.IsDestroyed || !c.IsEnabledNow || c.Stage_ != LifeStage.Awoken) continue;
            c.Stage_ = LifeStage.Started;
            c.Start();
        }
        _startBatch.Clear();
        // Started and destroyed ones leave the list; those still disabled wait for their enable.
        int w = 0;
        for (int r = 0; r < _pendingStart.Count; r++)
        {
            var c = _pendingStart[r];
            if (c.IsDestroyed || c.Stage_ == LifeStage.Started) { c.PendingStart = false; continue; }
            // With A started, B disabled and C started, B moves to index 0, w ends at 1 and two
            // entries are cut.
            _pendingStart[w++] = c;
        }
        _pendingStart.RemoveRange(w, _pendingStart.Count - w);
    }

    public void RunUpdates()
    {
        int n = _updates.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _updates[i];
            // A component first enabled after this frame's RunStarts is not Started yet, so its
            // first Update waits for a later frame.
            if (c != null && c.IsEnabledNow && c.Stage_ == LifeStage.Started) c.Update();
        }
        if (_updatesHoles) { Compact(_updates, late: false); _updatesHoles = false; }
    }

    public void RunLateUpdates()
    {
        int n = _lateUpdates.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _lateUpdates[i];
            if (c != null && c.IsEnabledNow && c.Stage_ == LifeStage.Started) c.LateUpdate();
        }
        if (_lateHoles) { Compact(_lateUpdates, late: true); _lateHoles = false; }
    }

    /// <summary>
    /// Closes holes in order and rewrites the slots: [A, null, C] becomes [A, C], and C's slot goes
    /// from 2 to 1.
    /// </summary>
    static void Compact(List<Component?> list, bool late)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c == null) continue;
            if (late) c.LateUpdateSlot = w; else c.UpdateSlot = w;
            list[w++] = c;
        }
        list.RemoveRange(w, list.Count - w);
    }

    static (bool, bool) OverridesOf(Type t)
    {
        if (Overrides.TryGetValue(t, out var v)) return v;
        const BindingFlags f = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        // The declaring type stays Component unless a subclass overrides the method, so types
        // without an override take no slot in that list.
        bool u = t.GetMethod(nameof(Component.Update), f, Type.EmptyTypes)!.DeclaringType != typeof(Component);
        bool l = t.GetMethod(nameof(Component.LateUpdate), f, Type.EmptyTypes)!.DeclaringType != typeof(Component);
        return Overrides.GetOrAdd(t, (u, l));
    }
}
