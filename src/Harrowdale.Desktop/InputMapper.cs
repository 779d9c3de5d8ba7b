using System.Numerics;
using Harrowdale.Engine;
using Raylib_cs;

namespace Harrowdale.Desktop;

/// <summary>
/// Copies the mouse and keyboard into the stage's input before each step. A press and a release
/// that both fall between two frames (a touchpad tap, a quick click at a low frame rate) are not
/// lost: the button's changes are queued as they happen and handed on one per frame, so the game
/// sees the press in one frame and the release in the next. Key taps come from raylib's own queue
/// of presses. F11 switches full screen; the wheel is handed on as the frame's scroll.
/// </summary>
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
    readonly bool[] _tapped = new bool[Enum.GetValues<Key>().Length];

    /// <summary>True when the button's changes are queued; false where the window layer could not be reached.</summary>
    public bool QueuesClicks { get; } = PointerEdges.Install();

    public void Apply(InputState input, int screenHeight)
    {
        Vector2 mouse;
        bool down;
        if (PointerEdges.TryTake(out var edge))
        {
            mouse = edge.Position;
            down = edge.Down;
        }
        else
        {
            mouse = Raylib.GetMousePosition();
            down = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
        // raylib counts y down from the top; the game counts it up from the bottom.
        input.SetPointer(new Vector2(mouse.X, screenHeight - mouse.Y), down);
        input.SetScroll(Raylib.GetMouseWheelMove());

        Array.Clear(_held);
        Array.Clear(_tapped);
        bool fullScreen = false;
        for (int pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
            if (pressed == (int)KeyboardKey.F11) fullScreen = true;
            for (int i = 0; i < Map.Length; i++)
                if ((int)Map[i].from == pressed) _tapped[(int)Map[i].to] = true;
        }
        for (int i = 0; i < Map.Length; i++)
            if (Raylib.IsKeyDown(Map[i].from)) _held[(int)Map[i].to] = true;
        for (int k = 1; k < _held.Length; k++)
        {
            // A key pressed since the last frame counts as pressed even when it is already up again.
            if (_tapped[k])
            {
                input.SetKey((Key)k, false);
                input.SetKey((Key)k, true);
            }
            input.SetKey((Key)k, _held[k]);
        }

        // Full screen here is a borderless window the size of the monitor: no change of video mode.
        if (fullScreen) Raylib.ToggleBorderlessWindowed();
    }
}

/// <summary>
/// The left button's presses and releases, in order, as the window layer reports them. raylib keeps
/// only the button's state at the end of each frame's event poll; its window layer's button
/// callback is wrapped here so every change is seen, then handed on to raylib as before.
/// </summary>
static unsafe class PointerEdges
{
    public readonly record struct Edge(Vector2 Position, bool Down);

    const int LeftButton = 0;
    const int Capacity = 64;
    static readonly Edge[] Queue = new Edge[Capacity];
    static int _head, _count;
    static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _raylibCallback;

    /// <summary>Wraps the open window's button callback; false where that cannot be done.</summary>
    public static bool Install()
    {
        _head = _count = 0;
        var found = Platform.PrivateSymbols.Find("libraylib", "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
        if (found == null) return false;
        var currentWindow = (delegate* unmanaged[Cdecl]<IntPtr>)found[0];
        var setCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)found[1];
        IntPtr window = currentWindow();
        if (window == IntPtr.Zero) return false;
        IntPtr previous = setCallback(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnButton);
        if (previous == IntPtr.Zero)
        {
            // Not raylib's window after all: put things back as they were.
            setCallback(window, IntPtr.Zero);
            return false;
        }
        _raylibCallback = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)previous;
        return true;
    }

    public static bool TryTake(out Edge edge)
    {
        if (_count == 0)
        {
            edge = default;
            return false;
        }
        edge = Queue[_head];
        _head = (_head + 1) % Capacity;
        _count--;
        return true;
    }

    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    static void OnButton(IntPtr window, int button, int action, int mods)
    {
        _raylibCallback(window, button, action, mods);
        if (button != LeftButton) return;
        // A flood the game cannot keep up with is dropped; the live state takes over once the queue is empty.
        if (_count == Capacity) _head = _count = 0;
        // raylib has taken the events before this one, so its pointer position is where this happened.
        Queue[(_head + _count) % Capacity] = new Edge(Raylib.GetMousePosition(), action != 0);
        _count++;
    }
}
