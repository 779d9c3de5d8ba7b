using System.Numerics;
using Harrowdale.Effects;
using Harrowdale.Engine;

namespace Harrowdale.Farm.Trees;

/// <summary>Makes an object grow in with a bounce each time it is shown (the fruit on a ripe tree).</summary>
public sealed class TreeGrowUp : Component, IGrowIn
{
    public const float GrowSeconds = 1f;

    /// <summary>The object's scale as built; the grow-in ends there.</summary>
    public Vector3 originScale;
    /// <summary>True: grows in only when <see cref="ScaleFunction"/> is called.</summary>
    public bool isNeedCallFunction;

    protected override void Awake() => originScale = Transform.LocalScale;

    protected override void OnEnable()
    {
        if (!isNeedCallFunction) GrowIn();
    }

    bool IGrowIn.isNeedCallFunction => isNeedCallFunction;

    /// <summary>Grows the object in now, whatever <see cref="isNeedCallFunction"/> says (a zone just bought calls it).</summary>
    public void ScaleFunction() => GrowIn();

    void GrowIn()
    {
        var t = Transform;
        // A grow-in cut short by a hide would otherwise finish on top of this one.
        t.KillTweens();
        t.LocalScale = Vector3.Zero;
        t.TweenScale(originScale, GrowSeconds).SetEase(Ease.OutBounce);
    }
}
