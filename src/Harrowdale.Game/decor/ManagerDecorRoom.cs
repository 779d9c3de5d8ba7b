using System.Numerics;
using Harrowdale.Engine;

namespace Vellacre.DecoHouse;

/// <summary>
/// The room scene's keeper: starts the room with an empty object pool (the farm's pooled objects
/// went with the farm), frames the room for the list open or closed, and puffs where pieces land.
/// </summary>
public sealed class ManagerDecorRoom : Component
{
    public const float PuffSeconds = 0.6f;

    public static ManagerDecorRoom? instance
    {
        get => StageInstance<ManagerDecorRoom>.Current;
        private set => StageInstance<ManagerDecorRoom>.Current = value;
    }

    /// <summary>View while the piece list covers the lower screen.</summary>
    public GameObject camOpen = null!;
    /// <summary>View of the whole room.</summary>
    public GameObject camClose = null!;
    /// <summary>Dust puff where a piece lands.</summary>
    public Prefab? fxAppear;

    readonly List<(GameObject puff, Action done)> _landed = new();

    protected override void Awake()
    {
        instance = this;
        // Before any placement point starts, so the pieces of this visit are pooled afresh.
        Stage.Pool.Flush();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        var ui = UIDecoController.instance;
        bool open = ui != null && ui.isOpening;
        if (camOpen.ActiveSelf != open) camOpen.SetActive(open);
        if (camClose.ActiveSelf == open) camClose.SetActive(!open);
    }

    /// <summary>A puff of dust at a world point; it grows, then goes back to the pool.</summary>
    public void SpawnFx(Vector3 position)
    {
        if (fxAppear == null) return;
        var puff = Stage.Pool.Spawn(fxAppear, Transform);
        puff.Transform.Position = position;
        puff.Transform.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
        puff.Transform.KillTweens();
        puff.Transform.TweenScale(1.3f, PuffSeconds).SetEase(Ease.OutQuad).OnComplete(HideAction(puff));
    }

    Action HideAction(GameObject puff)
    {
        for (int i = 0; i < _landed.Count; i++)
            if (_landed[i].puff == puff) return _landed[i].done;
        Action done = () => puff.SetActive(false);
        _landed.Add((puff, done));
        return done;
    }
}
