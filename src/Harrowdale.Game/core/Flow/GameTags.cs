namespace Harrowdale.Core;

/// <summary>The tags the game's triggers look for.</summary>
public static class GameTags
{
    /// <summary>The farmer's colliders: his body, and at work his tool.</summary>
    public const string Player = "MainPlayer";
}
