using System.Numerics;
using Harrowdale.Engine;

namespace Harrowdale.Effects;

/// <summary>
/// Fits the reference layout to tall screens: from about 16:9 upright and taller the reference
/// height grows with the screen; anything squarer or wider keeps the reference height on screen.
/// </summary>
public sealed class CanvasReferenceScaler : Component
{
    public const float TallRatio = 1.777f;

    public CanvasScaler cs = null!;

    protected override void Start()
    {
        cs = GetComponent<CanvasScaler>()
            ?? throw new InvalidOperationException($"Canvas '{GameObject.Name}' needs a canvas scaler for its reference scaler.");
        var screen = Stage.Screen;
        float ratio = screen.Height / (float)Math.Max(1, screen.Width);
        if (ratio >= TallRatio) cs.ReferenceResolution = new Vector2(cs.ReferenceResolution.X, cs.ReferenceResolution.X * ratio);
        else cs.MatchWidthOrHeight = 1;
    }
}
