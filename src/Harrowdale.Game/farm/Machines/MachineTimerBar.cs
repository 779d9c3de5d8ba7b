using System.Numerics;
using Harrowdale.Engine;

namespace Harrowdale.Farm.Machines;

/// <summary>The countdown board's bar: it grows from the left with the fill of the machine's timer image.</summary>
public sealed class MachineTimerBar : Component
{
    public Image source = null!;
    public Transform bar = null!;
    public float length;
    /// <summary>Local x of the bar's left end.</summary>
    public float left;

    float _shown = -1;

    protected override void LateUpdate()
    {
        float fill = MathUtil.Clamp01(source.FillAmount);
        if (fill == _shown) return;
        _shown = fill;
        // A bar of no width would be a degenerate shape; a sliver reads as empty.
        float width = Math.Max(fill, 0.001f);
        bar.LocalScale = new Vector3(width, 1, 1);
        var p = bar.LocalPosition;
        bar.LocalPosition = new Vector3(left + length * width * 0.5f, p.Y, p.Z);
    }
}
