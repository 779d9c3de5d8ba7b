using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Harrowdale.Engine;

/// <summary>
/// Rolling copies of the save in its <c>backups</c> folder: one per launch, taken from a file that
/// has just passed its checks, checked again before it counts, the newest five kept. Named
/// <c>prefs-NNNNNN-YYYYMMDD-HHMMSS.db</c>; the number, not the clock, says which is newest.
/// </summary>
internal static class SaveBackups
{
    public const string FolderName = "backups";
    public const int Kept = 5;
    const string Prefix = "prefs-";

    public static string FolderOf(string saveFolder) => Path.Combine(saveFolder, FolderName);

    /// <summary>The backups, newest first.</summary>
    public static List<string> Newest(string saveFolder)
    {
        var found = new List<(long n, string path)>();
        string dir = FolderOf(saveFolder);
        if (!Directory.Exists(dir)) return new List<string>();
        foreach (string path in Directory.EnumerateFiles(dir, Prefix + "*.db"))
        {
            if (Number(path) is { } n) found.Add((n, path));
        }
        found.Sort(static (a, b) => b.n.CompareTo(a.n));
        return found.ConvertAll(static f => f.path);
    }

    static long? Number(string path)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        if (!name.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        int dash = name.IndexOf('-', Prefix.Length);
        var digits = dash < 0 ? name.AsSpan(Prefix.Length) : name.AsSpan(Prefix.Length, dash - Prefix.Length);
        return long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out long n) ? n : null;
    }

    /// <summary>
    /// Copies the save through <paramref name="db"/> (VACUUM INTO: one consistent snapshot, without
    /// the log), checks the copy and keeps it only when it passes; then drops all but the newest
    /// five. Returns the path of the new backup, or null when none could be made.
    /// </summary>
    public static string? Make(SqliteConnection db, string saveFolder, DateTime localNow)
    {
        string dir = FolderOf(saveFolder);
        SaveFolder.EnsurePrivateFolder(dir, saveFolder);
        var existing = Newest(saveFolder);
        long next = existing.Count > 0 ? (Number(existing[0]) ?? 0) + 1 : 1;
        string name = $"{Prefix}{next:D6}-{localNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}.db";
        string final = Path.Combine(dir, name);
        string temp = final + ".part";
        try
        {
            if (File.Exists(temp)) File.Delete(temp);
            SaveFolder.CreatePrivateFile(temp);
            File.Delete(temp); // VACUUM INTO wants a new file; the name is ours now.
            using (var cmd = db.CreateCommand())
            {
                cmd.CommandText = "VACUUM INTO $path";
                cmd.Parameters.AddWithValue("$path", temp);
                cmd.ExecuteNonQuery();
            }
            SaveFolder.MakePrivate(temp);
            if (!IsGood(temp))
            {
                File.Delete(temp);
                return null;
            }
            File.Move(temp, final);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            try { if (File.Exists(temp)) File.Delete(temp); } catch (IOException) { }
            return null;
        }
        Prune(saveFolder);
        return final;
    }

    static void Prune(string saveFolder)
    {
        var all = Newest(saveFolder);
        for (int i = Kept; i < all.Count; i++)
        {
            try { File.Delete(all[i]); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>A backup passes when SQLite's quick check finds nothing and it holds our table.</summary>
    public static bool IsGood(string path)
    {
        try
        {
            using var db = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ToString());
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = "PRAGMA quick_check";
            if (cmd.ExecuteScalar() as string != "ok") return false;
            cmd.CommandText = "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = 'prefs'";
            return cmd.ExecuteScalar() is long n && n == 1;
        }
        catch (SqliteException)
        {
            return false;
        }
    }
}
