namespace Harrowdale.Engine;

/// <summary>
/// The save folder on disk: created private to its owner, its files private too whatever the umask,
/// and held by one running game at a time through a lock file that the system lets go of when the
/// process ends, however it ends.
/// </summary>
internal sealed class SaveFolder : IDisposable
{
    public const string LockFileName = "prefs.lock";
    const UnixFileMode PrivateFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    const UnixFileMode PrivateFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    readonly FileStream _lock;

    SaveFolder(string path, FileStream held)
    {
        Path = path;
        _lock = held;
    }

    public string Path { get; }

    /// <summary>Creates the folder if needed and takes its lock; throws <see cref="SaveStoreException"/> when either fails.</summary>
    public static SaveFolder Take(string path)
    {
        EnsurePrivateFolder(path, path);
        string lockPath = System.IO.Path.Combine(path, LockFileName);
        try
        {
            // FileShare.None takes an exclusive advisory lock (flock) on Unix: a second game gets
            // an error at once, and a killed game's lock goes with its process.
            var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = PrivateFile;
            var held = new FileStream(lockPath, options);
            MakePrivate(lockPath);
            return new SaveFolder(path, held);
        }
        catch (IOException e) when (IsHeld(e))
        {
            throw new SaveStoreException(path, $"The save folder {path} is in use by another running game; close it first.", e, inUse: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveStoreException(path, $"The save folder {path} cannot be written: {e.Message}", e);
        }
    }

    static bool IsHeld(IOException e) =>
        // EWOULDBLOCK from flock, a sharing violation on Windows.
        (e.HResult & 0xFFFF) is 32 or 33 || e.Message.Contains("being used by another process", StringComparison.Ordinal);

    /// <summary>Creates a folder (and its parents) readable by its owner only; an existing one is made so.</summary>
    public static void EnsurePrivateFolder(string folder, string saveFolder)
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(folder);
                return;
            }
            if (!Directory.Exists(folder)) Directory.CreateDirectory(folder, PrivateFolder);
            // Others lose their access; what the owner may do stays as it was.
            var mode = File.GetUnixFileMode(folder);
            if ((mode & ~PrivateFolder) != 0) File.SetUnixFileMode(folder, mode & PrivateFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new SaveStoreException(saveFolder, $"The save folder {saveFolder} cannot be created: {e.Message}", e);
        }
    }

    /// <summary>No access for anyone but the owner on a file, if it exists.</summary>
    public static void MakePrivate(string file)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(file)) return;
        try
        {
            // Others lose their access; a file its owner made read-only stays read-only, and is refused as such.
            var mode = File.GetUnixFileMode(file);
            if ((mode & ~PrivateFile) != 0) File.SetUnixFileMode(file, mode & PrivateFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file we cannot chmod is one we will not be able to write either; that is found next.
        }
    }

    /// <summary>Creates an empty file readable by its owner only, so SQLite's own files inherit that mode.</summary>
    public static void CreatePrivateFile(string file)
    {
        if (File.Exists(file)) return;
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = PrivateFile;
        using var _ = new FileStream(file, options);
    }

    public void Dispose() => _lock.Dispose();
}
