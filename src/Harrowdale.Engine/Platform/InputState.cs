using System.Numerics;

namespace Harrowdale.Engine;

/// <summary>Keys the game reads.</summary>
public enum Key
{
    None, W, A, S, D, Up, Down, Left, Right, Space, Enter, Escape, Tab,
    Z, X, C, E, Q, F1, F2, F3,
}

/// <summary>
/// The frame's input, written by the host (or a test) before each step. Screen positions are in
/// pixels with the origin at the bottom-left corner and y pointing up.
/// </summary>
public sealed class InputState
{
    readonly bool[] _held = new bool[Enum.GetValues<Key>().Length];
    readonly bool[] _pressed = new bool[Enum.GetValues<Key>().Length];

    /// <summary>The primary pointer went down this frame.</summary>
    public bool PointerDown { get; private set; }
    /// <summary>The primary pointer is held (including the frame it went down).</summary>
    public bool PointerHeld { get; private set; }
    /// <summary>The primary pointer was released this frame.</summary>
    public bool PointerUp { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    /// <summary>Wheel turned this frame, in notches: positive away from the player (up), negative towards.</summary>
    public float Scroll { get; private set; }

    public bool IsHeld(Key k) => _held[(int)k];
    public bool WasPressed(Key k) => _pressed[(int)k];

    /// <summary>Sets the pointer for the coming frame: where it is and whether the button is held.</summary>
    public void SetPointer(Vector2 position, bool held)
    {
        PointerPosition = position;
        PointerDown = held && !PointerHeld;
        PointerUp = !held && PointerHeld;
        PointerHeld = held;
    }

    /// <summary>Sets the wheel's turn for the coming frame.</summary>
    public void SetScroll(float notches) => Scroll = notches;

    /// <summary>Pointer state stays as set, but the one-frame edges clear (called after each step).</summary>
    internal void EndFrame()
    {
        PointerDown = false;
        PointerUp = false;
        Scroll = 0;
        Array.Clear(_pressed);
    }

    public void SetKey(Key k, bool held)
    {
        if (held && !_held[(int)k]) _pressed[(int)k] = true;
        _held[(int)k] = held;
    }
}

/// <summary>Size of the screen (window) in pixels.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
}
