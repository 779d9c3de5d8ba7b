using System.Numerics;
using Harrowdale.Autoplay;
using Harrowdale.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Harrowdale.Desktop;

/// <summary>
/// The autoplayer at the wheel of a window: it feeds the stage's input instead of the mouse and
/// keyboard, shows what it is doing in a corner, and steps aside for good the moment the player
/// touches a key, moves the mouse, clicks or scrolls.
/// </summary>
sealed class AutoplayPilot
{
    /// <summary>Frames at the start when the pointer's first reading is not taken for the player's hand.</summary>
    const int SettleFrames = 30;
    const int LabelSize = 20;

    readonly Autoplayer _player;
    long _frames;

    public AutoplayPilot(Stage stage, int seed) => _player = new Autoplayer(stage, seed);

    public bool Active { get; private set; } = true;

    /// <summary>Before each step: hands control back if the player moved, else lets the autoplayer set the input.</summary>
    /// <returns>Whether the autoplayer wrote this frame's input.</returns>
    public bool BeforeStep()
    {
        if (!Active) return false;
        if (++_frames > SettleFrames && PlayerTouched())
        {
            Active = false;
            _player.LetGo();
            return false;
        }
        _player.BeforeStep();
        return true;
    }

    static bool PlayerTouched()
    {
        if (Raylib.GetKeyPressed() != 0) return true;
        var delta = Raylib.GetMouseDelta();
        if (delta != Vector2.Zero) return true;
        if (Raylib.GetMouseWheelMove() != 0) return true;
        for (int b = 0; b <= (int)MouseButton.Back; b++)
            if (Raylib.IsMouseButtonPressed((MouseButton)b)) return true;
        return false;
    }

    /// <summary>"autoplay: feeding the animals" in the lower-left corner while it plays.</summary>
    public void DrawLabel(int height)
    {
        if (!Active) return;
        string text = "autoplay: " + _player.Doing;
        int width = Raylib.MeasureText(text, LabelSize);
        int x = 12, y = height - LabelSize - 16;
        Raylib.DrawRectangle(x - 6, y - 4, width + 12, LabelSize + 8, new Color(0, 0, 0, 150));
        Raylib.DrawText(text, x, y, LabelSize, Color.White);
    }
}
