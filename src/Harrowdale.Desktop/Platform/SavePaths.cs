namespace Harrowdale.Desktop.Platform;

/// <summary>Where the game keeps its save on this machine: always an absolute path.</summary>
public static class SavePaths
{
    public const string FolderName = "harrowdale";

    /// <summary>$XDG_DATA_HOME/harrowdale, else $HOME/.local/share/harrowdale; null when neither is an absolute path.</summary>
    public static string? DefaultSaveDir() => DefaultSaveDir(Environment.GetEnvironmentVariable);

    internal static string? DefaultSaveDir(Func<string, string?> environment)
    {
        // Relative values are ignored, as every program that reads these variables does: a save
        // must never land in whatever folder the game happened to be started from.
        string? dataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && Path.IsPathRooted(dataHome)) return Path.Combine(dataHome, FolderName);
        string? home = environment("HOME");
        if (!string.IsNullOrEmpty(home) && Path.IsPathRooted(home)) return Path.Combine(home, ".local", "share", FolderName);
        return null;
    }

    /// <summary>The one line said when no save folder can be worked out.</summary>
    public const string NoFolderMessage =
        "no save folder: neither XDG_DATA_HOME nor HOME is set to an absolute path; set one of them, or pass --save-dir DIR";
}
