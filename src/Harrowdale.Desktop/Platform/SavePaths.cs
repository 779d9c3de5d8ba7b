namespace Harrowdale.Desktop.Platform;

/// <summary>Where the game keeps its save on this machine.</summary>
public static class SavePaths
{
    public const string FolderName = "harrowdale";

    /// <summary>$XDG_DATA_HOME/harrowdale, else ~/.local/share/harrowdale.</summary>
    public static string DefaultSaveDir() =>
        DefaultSaveDir(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string DefaultSaveDir(Func<string, string?> environment, string home)
    {
        // Relative values are to be ignored, as every program that reads the variable does.
        string? dataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && Path.IsPathRooted(dataHome)) return Path.Combine(dataHome, FolderName);
        return Path.Combine(home, ".local", "share", FolderName);
    }
}
