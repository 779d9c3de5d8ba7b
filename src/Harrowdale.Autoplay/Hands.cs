using System.Numerics;
using Harrowdale.Engine;

namespace Harrowdale.Autoplay;

/// <summary>
/// The autoplayer's finger: one pointer, held or not, put on the stage's input before each frame
/// exactly as the window would. Walking is a drag that starts on a patch of ground clear of the
/// interface and leans the way to go; a press is a tap on a button's middle.
/// </summary>
internal sealed class Hands
{
    /// <summary>How far the finger leans from where the drag began; well inside the stick's reach.</summary>
    const float Lean = 14f;
    const int Headings = 48;

    readonly Stage _stage;
    readonly Sight _sight;
    Vector2 _at;
    bool _held;
    Vector2 _dragOrigin;
    bool _dragging;

    public Hands(Stage stage, Sight sight)
    {
        _stage = stage;
        _sight = sight;
    }

    public bool Dragging => _dragging;

    /// <summary>Leans the stick toward a world heading (x east, z north); starts a drag if none runs.</summary>
    public void Steer(Vector2 heading)
    {
        if (heading.LengthSquared() < 1e-8f)
        {
            Release();
            return;
        }
        if (!_dragging)
        {
            _dragOrigin = DragOrigin();
            _dragging = true;
            _at = _dragOrigin;
            _held = true;
            return;
        }
        // The finger rests on one of 48 headings, so a long straight walk keeps it still.
        float angle = MathF.Atan2(heading.Y, heading.X);
        float step = MathF.Tau / Headings;
        angle = MathF.Round(angle / step) * step;
        _at = _dragOrigin + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * Lean;
        _held = true;
    }

    /// <summary>Lets go of the pointer.</summary>
    public void Release()
    {
        _dragging = false;
        _held = false;
    }

    /// <summary>Puts the finger down at a screen point (the press of a tap).</summary>
    public void Press(Vector2 at)
    {
        _dragging = false;
        _at = at;
        _held = true;
    }

    /// <summary>Lifts the finger where it is (the release of a tap).</summary>
    public void Lift() => _held = false;

    /// <summary>Writes this frame's pointer into the stage's input, clearing any held key.</summary>
    public void Apply(InputState input)
    {
        input.SetPointer(_at, _held);
        for (int k = 1; k < KeyCount; k++) input.SetKey((Key)k, false);
    }

    static readonly int KeyCount = Enum.GetValues<Key>().Length;

    /// <summary>A point of the screen's lower left where no interface element takes the pointer.</summary>
    Vector2 DragOrigin()
    {
        float w = _stage.Screen.Width, h = _stage.Screen.Height;
        ReadOnlySpan<float> xs = stackalloc float[] { 0.22f, 0.3f, 0.15f, 0.4f, 0.7f, 0.8f };
        ReadOnlySpan<float> ys = stackalloc float[] { 0.35f, 0.45f, 0.25f, 0.55f };
        foreach (var fy in ys)
        foreach (var fx in xs)
        {
            var p = new Vector2(w * fx, h * fy);
            if (_sight.ClearOfInterface(p) && _sight.ClearOfInterface(p + new Vector2(Lean, Lean)) && _sight.ClearOfInterface(p - new Vector2(Lean, Lean)))
                return p;
        }
        return new Vector2(w * 0.22f, h * 0.35f);
    }
}
