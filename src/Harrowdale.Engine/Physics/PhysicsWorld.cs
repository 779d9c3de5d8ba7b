using System.Numerics;
using System.Runtime.InteropServices;

namespace Harrowdale.Engine;

/// <summary>
/// Steps rigid bodies at a fixed rate, reports trigger contacts and answers ray and overlap queries.
/// Triggers only ever involve a moving body (a character mover or rigid body on the collider's object
/// or above it): two static areas never report each other. Enter comes at the first step two shapes
/// overlap, stay at every step after while they still do, exit when they part or when one side is
/// disabled, deactivated or destroyed (told to the side that is still active). Handlers may change
/// the scene freely: the step's contacts are settled before any handler runs.
/// </summary>
public sealed class PhysicsWorld
{
    readonly Stage _stage;
    readonly List<Collider> _colliders = new(256);
    readonly List<Rigidbody> _bodies = new(64);
    // Contacts of the last step and of this one, each in the order it was found, and the step each
    // touching pair was last found at (a pair leaves when it parts or one side goes away).
    List<Pair> _touching = new(64);
    List<Pair> _found = new(64);
    readonly Dictionary<PairKey, long> _seenAt = new(256);
    readonly List<TriggerEvent> _events = new(256);
    readonly List<TriggerEvent> _foundEvents = new(64);
    Component[] _deliverBuffer = new Component[64];
    int _delivering;
    readonly List<Obstacle> _obstacles = new(64);
    // Colliders of moving bodies, in list order, as of this step's refresh; everything else waits
    // in the grid. A solid body only ever meets triggers, a trigger body meets anything.
    readonly List<Collider> _moving = new(64);
    readonly StaticColliderGrid _grid = new();
    readonly List<Collider> _candidates = new(64);
    bool _gridStale = true;
    int _nextSerial;
    bool _staticSolidRemoved;
    // Which body a collider belongs to changes only when a body comes or goes or an object changes
    // parent; until then the bodies worked out at the last step still hold.
    bool _bodiesStale = true;

    internal PhysicsWorld(Stage stage) => _stage = stage;

    /// <summary>Height of the world's ground plane that movers stand on and bodies land on.</summary>
    public float GroundHeight { get; set; }

    /// <summary>When false there is no ground plane: only solid colliders hold things up.</summary>
    public bool GroundEnabled { get; set; } = true;

    /// <summary>Enabled colliders, in the order they were enabled.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Number of fixed steps run so far.</summary>
    public long StepCount { get; private set; }

    // ---- registration ----

    internal void Register(Collider c)
    {
        if (c.Serial != 0) return;
        c.Serial = ++_nextSerial;
        if (_nextSerial == int.MaxValue) _nextSerial = 0;
        c.RefreshShape();
        c.Body = FindBody(c);
        c.Index = _colliders.Count;
        _colliders.Add(c);
        if (c.Body == null) _gridStale = true;
        if (c is CharacterMover) _bodiesStale = true;
        if (c is BoxCollider) NavWorld.NotifyColliderChanged(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.Serial == 0) return;
        c.Serial = 0;
        int at = c.Index;
        _colliders.RemoveAt(at);
        for (int i = at; i < _colliders.Count; i++) _colliders[i].Index = i;
        c.Index = -1;
        if (c.InGrid || c.Loose) _gridStale = true;
        c.InGrid = c.Loose = false;
        if (c is CharacterMover) _bodiesStale = true;
        if (!c.IsTrigger && c.Body is not Rigidbody { IsKinematic: false }) _staticSolidRemoved = true;
        if (c is BoxCollider) NavWorld.NotifyColliderChanged(c);
    }

    internal void Register(Rigidbody b)
    {
        if (!_bodies.Contains(b)) _bodies.Add(b);
        _bodiesStale = true;
    }

    internal void Unregister(Rigidbody b)
    {
        _bodies.Remove(b);
        _bodiesStale = true;
    }

    internal void NoteHierarchyChanged() => _bodiesStale = true;

    /// <summary>The enabled mover or rigid body on the collider's object or its nearest ancestor that has one.</summary>
    internal static Component? FindBody(Collider c)
    {
        if (c is CharacterMover) return c;
        for (var t = c.GameObject.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                var comp = comps[i];
                if (comp is CharacterMover or Rigidbody && comp.IsActiveAndEnabled) return comp;
            }
        }
        return null;
    }

    // ---- the fixed step ----

    /// <summary>One fixed step of <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        StepCount++;
        RefreshColliders();
        IntegrateBodies(dt);
        FindContacts();
        Dispatch();
    }

    void RefreshColliders()
    {
        bool findBodies = _bodiesStale;
        _bodiesStale = false;
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].OwnColliders.Clear();
        _moving.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.RefreshShapeIfMoved();
            if (findBodies) c.Body = FindBody(c);
            var body = c.Body;
            if (body == null)
            {
                NoteStatic(c);
                continue;
            }
            if (body is Rigidbody rb && !c.IsTrigger) rb.OwnColliders.Add(c);
            _moving.Add(c);
            if (c.InGrid || c.Loose) _gridStale = true;
        }
    }

    // A static collider that moved leaves the grid; one that has stood still long enough joins it again.
    void NoteStatic(Collider c)
    {
        if (c.Box.Center != c.LastBox.Center || c.Box.Size != c.LastBox.Size)
        {
            c.LastBox = c.Box;
            c.StillSteps = 0;
            if (c.InGrid) _grid.Loosen(c);
        }
        else if (c.StillSteps < StaticColliderGrid.SettleSteps && ++c.StillSteps == StaticColliderGrid.SettleSteps && c.Loose)
        {
            _gridStale = true;
        }
        if (!c.InGrid && !c.Loose) _gridStale = true;
    }

    void IntegrateBodies(float dt)
    {
        bool wakeAll = _staticSolidRemoved;
        _staticSolidRemoved = false;
        int n = _bodies.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _bodies[i];
            if (!b.IsActiveAndEnabled || b.IsKinematic) continue;
            if (wakeAll) b.WakeUp();
            b.Integrate(dt, this);
            for (int k = 0; k < b.OwnColliders.Count; k++) b.OwnColliders[k].RefreshShapeIfMoved();
        }
    }

    /// <summary>Solid colliders that block a rigid body: static ones and those of kinematic bodies.</summary>
    internal bool BlocksBodies(Collider c) =>
        !c.IsTrigger && c.Body is null or Rigidbody { IsKinematic: true };

    void FindContacts()
    {
        if (_gridStale)
        {
            _grid.Rebuild(_colliders);
            _gridStale = false;
        }

        _found.Clear();
        for (int m = 0; m < _moving.Count; m++)
        {
            var a = _moving[m];
            bool trigger = a.IsTrigger;
            _candidates.Clear();
            _grid.Query(a.Box, triggersOnly: !trigger, _candidates);
            for (int k = 0; k < _moving.Count; k++)
            {
                var b = _moving[k];
                if (trigger || b.IsTrigger) _candidates.Add(b);
            }
            // Met in list order, as a walk over every collider would.
            SortByIndex(_candidates);
            for (int k = 0; k < _candidates.Count; k++) Meet(a, _candidates[k]);
        }

        // Pairs that parted are told first, in the order they were found last step; then this
        // step's pairs in the order found now, each a stay if it touched last step, else an enter.
        // Every pair in the table was found last step: those not found again leave it now.
        long step = StepCount;
        _foundEvents.Clear();
        for (int i = 0; i < _found.Count; i++)
        {
            var p = _found[i];
            ref long seen = ref CollectionsMarshal.GetValueRefOrAddDefault(_seenAt, p.Key, out bool touched);
            seen = step;
            _foundEvents.Add(new TriggerEvent(touched ? TriggerKind.Stay : TriggerKind.Enter, p));
        }
        _events.Clear();
        for (int i = 0; i < _touching.Count; i++)
        {
            var p = _touching[i];
            // Not in the table: it left when one side went away during last step's handlers.
            if (!_seenAt.TryGetValue(p.Key, out long seen) || seen == step) continue;
            _seenAt.Remove(p.Key);
            _events.Add(new TriggerEvent(TriggerKind.Exit, p));
        }
        _events.AddRange(_foundEvents);
        (_touching, _found) = (_found, _touching);
    }

    static void SortByIndex(List<Collider> list)
    {
        // A body meets a handful of colliders; a sort for many only pays off past that.
        if (list.Count > 16)
        {
            list.Sort(ByIndex);
            return;
        }
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Index > c.Index)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }

    // A comparison delegate made once: a comparer object would be wrapped in a new one at every sort.
    static readonly Comparison<Collider> ByIndex = static (x, y) => x.Index.CompareTo(y.Index);

    // Records the contact of a moving collider with another one, each pair once.
    void Meet(Collider a, Collider b)
    {
        if (b == a) return;
        if (b.Body != null && (b.Index < a.Index || b.Body == a.Body)) return;
        if (!a.Box.Intersects(b.Box)) return;
        if (!Geometry.Overlap(a.Shape, b.Shape)) return;
        _found.Add(a.Serial < b.Serial ? new Pair(a, b) : new Pair(b, a));
    }

    void Dispatch()
    {
        // Handlers may disable, destroy or create colliders; each contact is checked again as it is told.
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            var p = e.Pair;
            bool aLive = p.A.Serial == p.SerialA, bLive = p.B.Serial == p.SerialB;
            switch (e.Kind)
            {
                case TriggerKind.Enter:
                    if (aLive && bLive) Tell(p, TriggerKind.Enter);
                    else _seenAt.Remove(p.Key);
                    break;
                case TriggerKind.Stay:
                    if (aLive && bLive) Tell(p, TriggerKind.Stay);
                    else
                    {
                        _seenAt.Remove(p.Key);
                        Tell(p, TriggerKind.Exit);
                    }
                    break;
                default:
                    Tell(p, TriggerKind.Exit);
                    break;
            }
        }
        _events.Clear();
    }

    void Tell(in Pair p, TriggerKind kind)
    {
        TellSide(p.A, p.B, kind);
        TellSide(p.B, p.A, kind);
    }

    void TellSide(Collider self, Collider other, TriggerKind kind)
    {
        if (!self.IsActiveAndEnabled) return;
        var go = self.GameObject;
        TellObject(go, other, kind);
        var body = self.Body;
        if (body != null && body.GameObject != go && body.IsActiveAndEnabled) TellObject(body.GameObject, other, kind);
    }

    void TellObject(GameObject go, Collider other, TriggerKind kind)
    {
        if (!go.ActiveInHierarchy) return;
        // The components as they are now: handlers may add or remove some while they are told.
        var comps = go.ComponentList;
        int start = _delivering, end = start + comps.Count;
        if (_deliverBuffer.Length < end) Array.Resize(ref _deliverBuffer, Math.Max(end, _deliverBuffer.Length * 2));
        comps.CopyTo(_deliverBuffer, start);
        _delivering = end;
        try
        {
            for (int i = start; i < end; i++)
            {
                var c = _deliverBuffer[i];
                if (!c.IsActiveAndEnabled) continue;
                switch (kind)
                {
                    case TriggerKind.Enter: c.OnTriggerEnter(other); break;
                    case TriggerKind.Stay: c.OnTriggerStay(other); break;
                    default: c.OnTriggerExit(other); break;
                }
            }
        }
        finally
        {
            Array.Clear(_deliverBuffer, start, end - start);
            _delivering = start;
        }
    }

    /// <summary>Whether the two colliders were touching at the last physics step (trigger contacts only).</summary>
    public bool AreTouching(Collider a, Collider b)
    {
        if (a.Serial == 0 || b.Serial == 0) return false;
        var key = a.Serial < b.Serial ? new PairKey(a.Serial, b.Serial) : new PairKey(b.Serial, a.Serial);
        return _seenAt.ContainsKey(key);
    }

    // ---- movers ----

    /// <summary>Fills the obstacle list with solid shapes near <paramref name="region"/> that block <paramref name="mover"/>.</summary>
    internal List<Obstacle> GatherObstacles(Bounds region, CharacterMover mover)
    {
        _obstacles.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.IsTrigger || c == mover) continue;
            // The shape and body kept from the last step still hold unless something moved or was re-parented since.
            c.RefreshShapeIfMoved();
            if (!region.Intersects(c.Box)) continue;
            var body = _bodiesStale ? FindBody(c) : c.Body;
            if (body == mover || body is Rigidbody { IsKinematic: false }) continue;
            _obstacles.Add(new Obstacle(c, c.Shape));
        }
        return _obstacles;
    }

    // ---- queries ----

    /// <summary>
    /// The nearest collider the ray enters within <paramref name="maxDistance"/>. Colliders the origin is
    /// inside are not hit. Ties go to the collider enabled first.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool includeTriggers = true)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance >= 0)) return false;
        var dir = Vector3.Normalize(direction);
        Collider? best = null;
        float bestDist = float.MaxValue;
        Vector3 bestNormal = default;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.IsTrigger && !includeTriggers) continue;
            c.ComputeShape(out var s);
            if (!Geometry.Raycast(s, origin, dir, maxDistance, out float d, out var n)) continue;
            if (d < bestDist) { bestDist = d; best = c; bestNormal = n; }
        }
        if (best == null) return false;
        hit = new RaycastHit(best, origin + dir * bestDist, bestNormal, bestDist);
        return true;
    }

    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit, bool includeTriggers = true) =>
        Raycast(ray.Origin, ray.Direction, maxDistance, out hit, includeTriggers);

    /// <summary>Clears <paramref name="results"/> and fills it with the colliders touching the sphere, in enable order.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers = true)
    {
        results.Clear();
        var probe = WorldShape.Round(center, center, MathF.Max(0, radius));
        var probeBounds = probe.Bounds;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.IsTrigger && !includeTriggers) continue;
            c.ComputeShape(out var s);
            if (!probeBounds.Intersects(s.Bounds)) continue;
            if (Geometry.Overlap(probe, s)) results.Add(c);
        }
        return results.Count;
    }

    public Collider[] OverlapSphere(Vector3 center, float radius, bool includeTriggers = true)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, includeTriggers);
        return list.ToArray();
    }

    // ---- contact bookkeeping ----

    readonly record struct PairKey(int Lo, int Hi)
    {
        public override int GetHashCode() => unchecked(Lo * 486187739 + Hi);
    }

    readonly struct Pair
    {
        public readonly Collider A, B;
        public readonly int SerialA, SerialB;

        public Pair(Collider a, Collider b)
        {
            A = a;
            B = b;
            SerialA = a.Serial;
            SerialB = b.Serial;
        }

        public PairKey Key => new(SerialA, SerialB);
    }

    enum TriggerKind : byte { Enter, Stay, Exit }

    readonly record struct TriggerEvent(TriggerKind Kind, Pair Pair);
}

internal readonly record struct Obstacle(Collider Collider, WorldShape Shape);
