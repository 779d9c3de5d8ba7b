namespace Harrowdale.Engine;

/// <summary>Runs every live tween once a frame, in game time.</summary>
public sealed partial class TweenRunner
{
    readonly Stage _stage;
    internal TweenRunner(Stage stage) => _stage = stage;

    internal void Update()
    {
        _ = _stage;
    }

    internal void Clear() { }
}
