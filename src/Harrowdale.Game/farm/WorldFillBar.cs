using System.Numerics;
using Harrowdale.Engine;

namespace Harrowdale.Farm;

/// <summary>Shows a fill amount in the world: the bar's fill grows from its left end.</summary>
public sealed class WorldFillBar : Component
{
    public Image source = null!;
    public MeshRenderer fill = null!;
    public float length = 1;
    float _shown = -1;

    protected override void LateUpdate()
    {
        float f = MathUtil.Clamp01(source.FillAmount);
        if (f == _shown) return;
        _shown = f;
        fill.Size = fill.Size with { X = length * f };
        fill.Offset = new Vector3((f - 1) * length * 0.5f, 0, 0);
    }
}
