using System.Numerics;
using Harrowdale.Engine;

namespace Harrowdale.Effects;

/// <summary>
/// Fits the reference layout to the screen, and again whenever the window changes size: from about
/// 16:9 upright and taller the reference height grows with the screen; a screen wider than the
/// reference keeps the reference height on screen, a squarer one the reference width, so the whole
/// reference layout is always in view.
/// </summary>
public sealed class CanvasReferenceScaler : Component
{
    public const float TallRatio = 1.777f;

    public CanvasScaler cs = null!;
    Vector2 _reference;
    int _width = -1, _height = -1;

    protected override void Start()
    {
        cs = GetComponent<CanvasScaler>()
            ?? throw new InvalidOperationException($"Canvas '{GameObject.Name}' needs a canvas scaler for its reference scaler.");
        _reference = cs.ReferenceResolution;
        Fit();
    }

    protected override void Update() => Fit();

    void Fit()
    {
        var screen = Stage.Screen;
        if (screen.Width == _width && screen.Height == _height) return;
        _width = screen.Width;
        _height = screen.Height;
        float ratio = screen.Height / (float)Math.Max(1, screen.Width);
        if (ratio >= TallRatio)
        {
            cs.ReferenceResolution = new Vector2(_reference.X, _reference.X * ratio);
            cs.MatchWidthOrHeight = 0.5f;
            return;
        }
        cs.ReferenceResolution = _reference;
        cs.MatchWidthOrHeight = ratio > _reference.Y / _reference.X ? 0 : 1;
    }
}
