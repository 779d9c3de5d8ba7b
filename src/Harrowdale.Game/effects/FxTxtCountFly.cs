using System.Globalization;
using Harrowdale.Engine;
using Harrowdale.World;

namespace Harrowdale.Effects;

/// <summary>A count that rises over the farm for a second and hides itself.</summary>
public sealed class FxTxtCountFly : Component
{
    public const float RiseSeconds = 1f;

    /// <summary>Local height the text rises to.</summary>
    public float posY = 50;
    /// <summary>Child 0, which holds the text.</summary>
    public Transform txtCount = null!;

    Action? _risen;

    protected override void Awake()
    {
        txtCount = Transform.GetChild(0);
        _risen = Risen;
    }

    protected override void OnEnable()
    {
        // Taken again from the pool: start from the bottom, whatever a cut-short rise left.
        txtCount.KillTweens();
        txtCount.LocalPosition = System.Numerics.Vector3.Zero;
        txtCount.TweenLocalMoveY(posY, RiseSeconds).SetEase(Ease.Linear).OnComplete(_risen);
    }

    /// <summary>Shows "+" and the count.</summary>
    public void SetTotal(int i)
    {
        var label = txtCount.GameObject.GetComponent<WorldLabel>();
        if (label != null) label.Value = "+" + i.ToString(CultureInfo.InvariantCulture);
    }

    void Risen() => GameObject.SetActive(false);
}
