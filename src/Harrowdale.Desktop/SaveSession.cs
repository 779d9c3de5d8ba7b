using Harrowdale.Desktop.Platform;
using Harrowdale.Engine;

namespace Harrowdale.Desktop;

/// <summary>
/// The host's side of the save: opening it with one clear line when it cannot be used (no folder,
/// not writable, held by another running game), the lines about what was found in it, and at
/// quit the line about what could not be saved.
/// </summary>
static class SaveSession
{
    /// <summary>Opens the save, or says in one line on stderr why it cannot be used and returns null.</summary>
    public static SqlitePreferences? Open(HostOptions options, TextWriter stderr)
    {
        string? dir = options.SaveDir ?? SavePaths.DefaultSaveDir();
        if (dir == null)
        {
            stderr.WriteLine($"{DesktopHost.Name}: {SavePaths.NoFolderMessage}");
            return null;
        }
        SqlitePreferences prefs;
        try
        {
            prefs = new SqlitePreferences(Path.GetFullPath(dir));
        }
        catch (SaveStoreException e)
        {
            stderr.WriteLine(e.Message.Contains(e.Folder, StringComparison.Ordinal)
                ? $"{DesktopHost.Name}: {OneLine(e.Message)}"
                : $"{DesktopHost.Name}: cannot use the save folder {e.Folder}: {OneLine(e.Message)}");
            return null;
        }
        if (prefs.RecoveryNotice is { Length: > 0 } recovered) stderr.WriteLine($"{DesktopHost.Name}: {OneLine(recovered)}");
        if (prefs.UnreadableNotice is { Length: > 0 } unread) stderr.WriteLine($"{DesktopHost.Name}: {OneLine(unread)}");
        return prefs;
    }

    /// <summary>
    /// After the stage (and with it the save) is closed: one line when some changes never reached
    /// the disk, and the exit code that says so.
    /// </summary>
    public static int Close(SqlitePreferences prefs, int exitCode, TextWriter stderr)
    {
        prefs.Dispose();
        if (prefs.UnsavedAtClose is not { Length: > 0 } unsaved) return exitCode;
        stderr.WriteLine($"{DesktopHost.Name}: {OneLine(unsaved)}");
        return exitCode == 0 ? 1 : exitCode;
    }

    static string OneLine(string message) => message.ReplaceLineEndings(" ");
}
