using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Effects;

/// <summary>
/// The toast line: a notice floats from <see cref="posFrom"/> to <see cref="posTo"/> and fades. A
/// notice that comes while one is running only swaps the text; the running flight carries it on.
/// </summary>
public sealed class NotiManager : Component, IChangeToText
{
    public const float MoveSeconds = 1.5f;
    public const float FadeDelay = 1f;
    public const float FadeSeconds = 0.4f;
    static readonly Color Transparent = new(1, 1, 1, 0);

    public static NotiManager? instance
    {
        get => StageInstance<NotiManager>.Current;
        private set => StageInstance<NotiManager>.Current = value;
    }

    public Text txtDes = null!;
    public Transform posFrom = null!;
    public Transform posTo = null!;
    public bool isShowNoti;

    Action? _landed;

    protected override void Awake() => _landed = Landed;

    protected override void Start() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void ShowNoti(string _noti)
    {
        txtDes.Value = _noti;
        if (isShowNoti) return;
        isShowNoti = true;
        txtDes.Color = Color.White;
        var t = txtDes.Transform;
        t.Position = posFrom.Position;
        t.TweenMove(posTo.Position, MoveSeconds).OnComplete(_landed);
        txtDes.TweenColor(Transparent, FadeSeconds).SetDelay(FadeDelay);
    }

    void Landed() => isShowNoti = false;
}
