using System.Numerics;

namespace Harrowdale.Engine;

/// <summary>
/// What the host draws: enabled mesh renderers, the main camera and the light. Each frame, after
/// late updates, the live virtual camera (highest priority, latest enabled on ties) places the main
/// camera, blending from the previous one over its blend time.
/// </summary>
public sealed class RenderList
{
    readonly Stage _stage;
    // Enabled renderers in the order they were enabled. A renderer that goes away leaves a hole
    // (its slot is kept on it), closed the next time the list is read or once holes make half of
    // it, so an object shown and hidden again and again never walks the list.
    readonly List<MeshRenderer?> _renderers = new();
    int _holes;
    readonly List<Camera> _cameras = new();
    readonly List<VirtualCamera> _virtuals = new();
    VirtualCamera? _live;
    Vector3 _blendFromPos;
    Quaternion _blendFromRot = Quaternion.Identity;
    float _blendFromFov;
    double _blendStart;
    float _blendDuration;

    internal RenderList(Stage stage) => _stage = stage;

    /// <summary>Enabled renderers, in the order they were enabled.</summary>
    public IReadOnlyList<MeshRenderer> Renderers
    {
        get
        {
            if (_holes > 0) CloseHoles();
            return _renderers!;
        }
    }

    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;
    public DirectionalLight? Light { get; internal set; }

    /// <summary>How finely the host draws; the host may pick it from its frame time while <see cref="QualityChosen"/> is false.</summary>
    public DrawQuality Quality { get; set; } = DrawQuality.High;
    /// <summary>The player (or the command line) chose the quality; the host keeps it.</summary>
    public bool QualityChosen { get; set; }

    /// <summary>Sets the quality as chosen (by the player or the command line): the host keeps it.</summary>
    public void ChooseQuality(DrawQuality quality)
    {
        Quality = quality;
        QualityChosen = true;
    }
    public VirtualCamera? LiveCamera => _live;

    internal void Add(MeshRenderer r)
    {
        // A full list closes its holes rather than grow, so it needs no more room than the
        // renderers themselves.
        if (_holes > 0 && _renderers.Count == _renderers.Capacity) CloseHoles();
        r.RenderSlot = _renderers.Count;
        _renderers.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        int slot = r.RenderSlot;
        if (slot < 0) return;
        _renderers[slot] = null;
        r.RenderSlot = -1;
        if (++_holes > _renderers.Count / 2) CloseHoles();
    }

    void CloseHoles()
    {
        int w = 0;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r == null) continue;
            r.RenderSlot = w;
            _renderers[w++] = r;
        }
        _renderers.RemoveRange(w, _renderers.Count - w);
        _holes = 0;
    }

    internal void AddCamera(Camera c) => _cameras.Add(c);
    internal void RemoveCamera(Camera c) => _cameras.Remove(c);
    internal void AddVirtual(VirtualCamera v) => _virtuals.Add(v);
    internal void RemoveVirtual(VirtualCamera v) => _virtuals.Remove(v);

    VirtualCamera? PickLive()
    {
        VirtualCamera? best = null;
        for (int i = 0; i < _virtuals.Count; i++)
            if (best == null || _virtuals[i].Priority >= best.Priority) best = _virtuals[i];
        return best;
    }

    static (Vector3 pos, Quaternion rot) Pose(VirtualCamera v)
    {
        var pos = v.Follow != null ? v.Follow.Position + v.FollowOffset : v.Transform.Position;
        Quaternion rot = v.LookAt != null
            ? MathUtil.LookRotation(v.LookAt.Position - pos)
            : v.Follow != null ? MathUtil.LookRotation(-v.FollowOffset) : v.Transform.Rotation;
        return (pos, rot);
    }

    /// <summary>Places the main camera from the live virtual camera.</summary>
    internal void UpdateCamera()
    {
        var cam = MainCamera;
        var live = PickLive();
        if (cam == null || live == null) { _live = live; return; }
        if (live != _live)
        {
            _blendFromPos = cam.Transform.Position;
            _blendFromRot = cam.Transform.Rotation;
            _blendFromFov = cam.FieldOfView;
            _blendStart = _stage.Clock.Time;
            _blendDuration = _live == null ? 0 : live.BlendTime;
            _live = live;
        }
        var (pos, rot) = Pose(live);
        float t = _blendDuration <= 0 ? 1 : MathUtil.Clamp01((float)((_stage.Clock.Time - _blendStart) / _blendDuration));
        t = t * t * (3 - 2 * t);
        cam.Transform.Position = Vector3.Lerp(_blendFromPos, pos, t);
        cam.Transform.Rotation = Quaternion.Slerp(_blendFromRot, rot, t);
        cam.FieldOfView = MathUtil.Lerp(_blendFromFov, live.FieldOfView, t);
    }
}
