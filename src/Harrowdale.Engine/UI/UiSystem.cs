namespace Harrowdale.Engine;

/// <summary>Turns the primary pointer into pointer events on UI elements.</summary>
public sealed partial class UiSystem
{
    readonly Stage _stage;
    internal UiSystem(Stage stage) => _stage = stage;

    internal void ProcessPointer(InputState input)
    {
        _ = _stage;
        _ = input;
    }
}
