// TEMPORARY: stand-ins for the audio backend, app services, save paths and the SQLite store
// that another branch provides. Delete this file once those land in main.
using Harrowdale.Engine;

namespace Harrowdale.Desktop
{
    /// <summary>
    /// Both methods are empty, so an instance holds no device and has nothing to release.
    /// </summary>
    public sealed class RaylibAudioBackend : IAudioBackend
    {
        public void Update() { }
        public void Dispose() { }
    }

    public sealed class DesktopAppServices : IAppServices
    {
        /// <summary>
        /// A constant; the system's locale is not consulted.
        /// </summary>
        public string SystemLanguage => "en";
        public bool IsNetworkReachable => true;
        public void Log(string line) => Console.Error.WriteLine(line);
    }

    public static class SavePaths
    {
        public static string DefaultSaveDir()
        {
            // With XDG_DATA_HOME set to /data the result is /data/harrowdale; unset or empty, it
            // is .local/share/harrowdale under the user's profile. Only the path is built here;
            // the SqlitePreferences constructor creates the folder.
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var root = string.IsNullOrEmpty(xdg)
                ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
                : xdg;
            return Path.Combine(root, "harrowdale");
        }
    }
}

namespace Harrowdale.Engine
{
    public sealed class SaveStoreException(string message) : Exception(message);

    /// <summary>
    /// Reads are answered from memory. The constructor fills that memory from a tab-separated text
    /// file, and each setter rewrites the file before it returns, so Dispose has nothing left to
    /// flush.
    /// </summary>
    public sealed class SqlitePreferences : IPreferences
    {
        readonly MemoryPreferences _inner = new();
        readonly string _file;

        public SqlitePreferences(string saveDir)
        {
            try
            {
                Directory.CreateDirectory(saveDir);
                _file = Path.Combine(saveDir, "shim-prefs.txt");
                // Appending nothing creates a missing file and keeps an existing one's content, so
                // an unwritable file fails here and the read below finds a file.
                File.AppendAllText(_file, "");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // SaveSession.Open catches this type, prints one line and returns null; exceptions
                // the filter does not name pass through unchanged.
                throw new SaveStoreException($"cannot write the save folder {saveDir}: {e.Message}");
            }
            foreach (var line in File.ReadAllLines(_file))
            {
                var p = line.Split('\t');
                if (p.Length != 3) continue;
                // The middle field is the type tag: "LevelCurrent", "i", "4" becomes
                // SetInt("LevelCurrent", 4). Values go straight to _inner, because this class's
                // own setters would rewrite the file while it is being loaded.
                switch (p[1])
                {
                    case "i": _inner.SetInt(p[0], int.Parse(p[2])); break;
                    case "f": _inner.SetFloat(p[0], float.Parse(p[2], System.Globalization.CultureInfo.InvariantCulture)); break;
                    default: _inner.SetString(p[0], p[2]); break;
                }
            }
        }

        public string? RecoveryNotice => null;

        void Save()
        {
            var lines = new List<string>();
            foreach (var e in _inner.ReadAll())
                lines.Add($"{e.Key}\t{(e.Kind == PrefKind.Int ? "i" : e.Kind == PrefKind.Float ? "f" : "s")}\t{e.Value}");
            // Replaces the whole file, so each set costs a write of every entry.
            File.WriteAllLines(_file, lines);
        }

        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) { _inner.SetInt(key, value); Save(); }
        public void SetFloat(string key, float value) { _inner.SetFloat(key, value); Save(); }
        public void SetString(string key, string value) { _inner.SetString(key, value); Save(); }
        public bool HasKey(string key) => _inner.HasKey(key);
        public IReadOnlyList<PrefEntry> ReadAll() => _inner.ReadAll();
        public void Dispose() { }
    }
}
