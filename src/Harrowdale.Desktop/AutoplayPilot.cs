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
    readonly Stage _stage;
    readonly Dictionary<int, Harrowdale.Core.ItemLanguage> _texts = new();
    long _frames;
    string _shown = "";
    Activity _shownActivity = (Activity)(-1);
    int _shownColumn = -1;

    public AutoplayPilot(Stage stage, int seed)
    {
        _stage = stage;
        _player = new Autoplayer(stage, seed);
        if (stage.TryGetSingleton<Harrowdale.Core.GameData>(out var data) && data != null)
            foreach (var t in data.language.data) _texts[t.id] = t;
    }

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

    /// <summary>"autoplay: feeding the animals", in the game's language, in the lower-left corner while it plays.</summary>
    public void DrawLabel(Rendering.FontSet fonts, int height)
    {
        if (!Active) return;
        // The column the player chose in the settings (0 English, 1 Vietnamese).
        int column = _stage.Preferences.GetInt("IdLanguage", 0) == 0 ? 0 : 1;
        var activity = _player.Activity;
        if (activity != _shownActivity || column != _shownColumn)
        {
            _shownActivity = activity;
            _shownColumn = column;
            _shown = Say(Autoplayer.LabelTextId, column, "autoplay") + ": " + Say(Autoplayer.TextIdOf(activity), column, _player.Doing);
        }
        float width = 0;
        foreach (var r in _shown.EnumerateRunes()) width += fonts.Advance(r.Value, LabelSize, true);
        float x = 12, y = height - LabelSize - 18;
        Raylib.DrawRectangle((int)x - 8, (int)y - 5, (int)width + 16, LabelSize + 10, new Color(0, 0, 0, 150));
        foreach (var r in _shown.EnumerateRunes())
        {
            fonts.DrawGlyph(r.Value, new Vector2(x, y), LabelSize, true, Color.White);
            x += fonts.Advance(r.Value, LabelSize, true);
        }
    }

    string Say(int id, int column, string fallback) =>
        _texts.TryGetValue(id, out var t) ? (column == 0 ? t.eng : t.vni) : fallback;
}
