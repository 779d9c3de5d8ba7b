using System.Numerics;
using Harrowdale.Engine;
using Raylib_cs;

namespace Harrowdale.Desktop;

/// <summary>Copies the mouse and keyboard into the stage's input before each step.</summary>
sealed class InputMapper
{
    static readonly (KeyboardKey from, Key to)[] Map =
    {
        (KeyboardKey.W, Key.W), (KeyboardKey.A, Key.A), (KeyboardKey.S, Key.S), (KeyboardKey.D, Key.D),
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Z, Key.Z), (KeyboardKey.X, Key.X), (KeyboardKey.C, Key.C), (KeyboardKey.E, Key.E), (KeyboardKey.Q, Key.Q),
        (KeyboardKey.F1, Key.F1), (KeyboardKey.F2, Key.F2), (KeyboardKey.F3, Key.F3),
    };

    readonly bool[] _held = new bool[Enum.GetValues<Key>().Length];

    public void Apply(InputState input, int screenHeight)
    {
        var mouse = Raylib.GetMousePosition();
        // raylib counts y down from the top; the game counts it up from the bottom.
        input.SetPointer(new Vector2(mouse.X, screenHeight - mouse.Y), Raylib.IsMouseButtonDown(MouseButton.Left));

        Array.Clear(_held);
        for (int i = 0; i < Map.Length; i++)
            if (Raylib.IsKeyDown(Map[i].from)) _held[(int)Map[i].to] = true;
        for (int k = 1; k < _held.Length; k++) input.SetKey((Key)k, _held[k]);
    }
}
