using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Harrowdale.Engine;

/// <summary>
/// The game's save: one SQLite file, <c>prefs.db</c>, in the save folder. Every set is committed
/// before it returns; reads come from a copy in memory loaded at open and kept up to date by every
/// set, so a read never touches the disk. The file runs in WAL mode with automatic checkpoints off;
/// a background thread with its own connection checkpoints now and then so that no write made
/// during a frame waits for one. A damaged file is moved aside, never deleted, and a fresh store is
/// started; <see cref="RecoveryNotice"/> then says what happened.
/// </summary>
public sealed class SqlitePreferences : IPreferences
{
    public const string FileName = "prefs.db";
    const string Table = "prefs";

    struct Entry
    {
        public PrefKind Kind;
        public int Int;
        public float Float;
        public string String;
    }

    static readonly object[] KindValues = { (long)PrefKind.Int, (long)PrefKind.Float, (long)PrefKind.String };

    readonly Dictionary<string, Entry> _mirror = new(StringComparer.Ordinal);
    readonly string _connectionString;
    readonly SqliteConnection _db;
    readonly SqliteCommand _upsert;
    readonly SqliteParameter _pKey, _pKind, _pValue;
    readonly Checkpointer _checkpointer;
    bool _disposed;

    /// <summary>Opens (or creates) the store in <paramref name="saveFolder"/>.</summary>
    /// <param name="localNow">Clock for the stamp of a damaged file moved aside; the machine's by default.</param>
    public SqlitePreferences(string saveFolder, Func<DateTime>? localNow = null)
        : this(saveFolder, localNow, checkpointEveryCommits: 300, checkpointInterval: TimeSpan.FromSeconds(3)) { }

    internal SqlitePreferences(string saveFolder, Func<DateTime>? localNow, int checkpointEveryCommits, TimeSpan checkpointInterval)
    {
        ArgumentException.ThrowIfNullOrEmpty(saveFolder);
        Folder = Path.GetFullPath(saveFolder);
        FilePath = Path.Combine(Folder, FileName);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            // A pooled connection would keep the file open after Dispose, and a damaged file
            // could not be moved aside.
            Pooling = false,
        }.ToString();

        EnsureFolder();
        SqliteConnection db;
        try
        {
            db = OpenAndLoad();
        }
        catch (DamagedStoreException damage)
        {
            string aside = MoveAside(localNow ?? (() => DateTime.Now));
            RecoveryNotice = $"The save file {FilePath} was damaged ({damage.Message}); it was kept as {aside} and a fresh save was started.";
            _mirror.Clear();
            try
            {
                db = OpenAndLoad();
            }
            catch (DamagedStoreException again)
            {
                throw new SaveStoreException(Folder, $"A fresh save file could not be started in the save folder {Folder}: {again.Message}", again);
            }
        }

        _db = db;
        _upsert = _db.CreateCommand();
        _upsert.CommandText =
            $"INSERT INTO {Table}(key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        _pKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _pKind = _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _pValue = _upsert.Parameters.Add("$value", SqliteType.Text);
        _checkpointer = new Checkpointer(_connectionString, checkpointEveryCommits, checkpointInterval);
    }

    /// <summary>Full path of the save folder.</summary>
    public string Folder { get; }

    /// <summary>Full path of the save file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// One line, set when a damaged save file was found at open and moved aside (naming both
    /// files); null when the save opened cleanly.
    /// </summary>
    public string? RecoveryNotice { get; }

    /// <summary>Background checkpoints completed so far.</summary>
    internal int CheckpointsRun => _checkpointer.Runs;

    public int GetInt(string key, int defaultValue = 0) =>
        _mirror.TryGetValue(key, out var e) && e.Kind == PrefKind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _mirror.TryGetValue(key, out var e) && e.Kind == PrefKind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _mirror.TryGetValue(key, out var e) && e.Kind == PrefKind.String ? e.String : defaultValue;

    public bool HasKey(string key) => _mirror.ContainsKey(key);

    public void SetInt(string key, int value) =>
        Write(key, new Entry { Kind = PrefKind.Int, Int = value, String = "" });

    public void SetFloat(string key, float value) =>
        Write(key, new Entry { Kind = PrefKind.Float, Float = value, String = "" });

    public void SetString(string key, string value) =>
        Write(key, new Entry { Kind = PrefKind.String, String = value ?? "" });

    public IReadOnlyList<PrefEntry> ReadAll()
    {
        var list = new List<PrefEntry>(_mirror.Count);
        foreach (var (key, e) in _mirror) list.Add(PrefEntry.Of(key, e.Kind, e.Int, e.Float, e.String));
        PrefEntry.SortByKey(list);
        return list;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _checkpointer.Dispose();
        try
        {
            using var cmd = _db.CreateCommand();
            cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // Whatever is still in the log is durable and is replayed at the next open.
        }
        _upsert.Dispose();
        _db.Dispose();
    }

    void Write(string key, Entry entry)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(key);
        // The same value again changes nothing on disk; countdowns write their value every second.
        if (_mirror.TryGetValue(key, out var old) && SameValue(old, entry)) return;

        _pKey.Value = key;
        _pKind.Value = KindValues[(int)entry.Kind];
        switch (entry.Kind)
        {
            case PrefKind.Int:
                _pValue.SqliteType = SqliteType.Integer;
                _pValue.Value = entry.Int;
                break;
            case PrefKind.Float:
                // SQLite keeps NaN as NULL; a NULL float row reads back as NaN.
                _pValue.SqliteType = SqliteType.Real;
                _pValue.Value = float.IsNaN(entry.Float) ? DBNull.Value : (double)entry.Float;
                break;
            default:
                _pValue.SqliteType = SqliteType.Text;
                _pValue.Value = entry.String;
                break;
        }

        try
        {
            _upsert.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            throw new SaveStoreException(Folder, $"Could not write '{key}' to the save file {FilePath}: {e.Message}", e);
        }
        _mirror[key] = entry;
        _checkpointer.NoteCommit();
    }

    static bool SameValue(in Entry a, in Entry b) =>
        a.Kind == b.Kind && a.Kind switch
        {
            PrefKind.Int => a.Int == b.Int,
            // Bitwise, so that 0 and -0 stay distinct and NaN equals itself.
            PrefKind.Float => BitConverter.SingleToInt32Bits(a.Float) == BitConverter.SingleToInt32Bits(b.Float),
            _ => string.Equals(a.String, b.String, StringComparison.Ordinal),
        };

    void EnsureFolder()
    {
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new SaveStoreException(Folder, $"The save folder {Folder} cannot be created: {e.Message}", e);
        }
    }

    /// <summary>Opens the file, checks it, sets it up and loads every row into memory.</summary>
    SqliteConnection OpenAndLoad()
    {
        var db = new SqliteConnection(_connectionString);
        try
        {
            db.Open();
            // Until the file has passed its checks, closing this connection must not fold the log
            // into the file or delete it: a damaged file is moved aside exactly as found.
            SetCheckpointOnClose(db, false);
            // Damage shows at the first statement that reads the file, not at Open.
            string? finding = QuickCheck(db);
            if (finding != null) throw new DamagedStoreException($"integrity check: {finding}");

            CheckOrCreateTable(db);
            Scalar(db, "PRAGMA journal_mode=WAL");
            Scalar(db, "PRAGMA synchronous=NORMAL");
            Scalar(db, "PRAGMA wal_autocheckpoint=0");
            // Take the write lock once, so that a file we may read but not write fails now,
            // with a clear message, rather than at the first save during play.
            Exec(db, "BEGIN IMMEDIATE");
            Exec(db, "ROLLBACK");
            LoadRows(db);
            SetCheckpointOnClose(db, true);
            return db;
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            db.Dispose();
            throw new DamagedStoreException((e.SqliteErrorCode & 0xFF) == 26 ? "not a database" : "malformed or truncated", e);
        }
        catch (SqliteException e)
        {
            db.Dispose();
            throw new SaveStoreException(Folder, $"The save file {FilePath} cannot be opened for writing in the save folder {Folder}: {e.Message}", e);
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    static void SetCheckpointOnClose(SqliteConnection db, bool on) =>
        SQLitePCL.raw.sqlite3_db_config(db.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, on ? 0 : 1, out _);

    static bool IsDamage(SqliteException e) => (e.SqliteErrorCode & 0xFF) is 11 /* CORRUPT */ or 26 /* NOTADB */;

    static void CheckOrCreateTable(SqliteConnection db)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = $"SELECT name, pk FROM pragma_table_info('{Table}') ORDER BY cid";
        var columns = new List<(string name, long pk)>();
        using (var r = cmd.ExecuteReader())
        {
            while (r.Read()) columns.Add((r.GetString(0), r.GetInt64(1)));
        }
        if (columns.Count == 0)
        {
            Exec(db, $"CREATE TABLE {Table} (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
            return;
        }
        bool shaped = columns.Count == 3
            && columns[0] == ("key", 1) && columns[1] == ("kind", 0) && columns[2] == ("value", 0);
        if (!shaped)
        {
            var names = new List<string>();
            foreach (var c in columns) names.Add(c.pk != 0 ? c.name + " (key)" : c.name);
            throw new DamagedStoreException($"table '{Table}' has columns {string.Join(", ", names)}");
        }
    }

    void LoadRows(SqliteConnection db)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = $"SELECT key, kind, value FROM {Table}";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            if (r.IsDBNull(0) || r.GetFieldType(1) != typeof(long)) continue;
            string key = r.GetString(0);
            Type stored = r.GetFieldType(2);
            // A row that does not fit its kind was not written by the game; it stays in the file
            // untouched, and reads of its key give the default until the game sets it again.
            switch ((PrefKind)r.GetInt64(1))
            {
                case PrefKind.Float when r.IsDBNull(2):
                    _mirror[key] = new Entry { Kind = PrefKind.Float, Float = float.NaN, String = "" };
                    break;
                case PrefKind.Int when stored == typeof(long):
                    long l = r.GetInt64(2);
                    if (l is >= int.MinValue and <= int.MaxValue)
                        _mirror[key] = new Entry { Kind = PrefKind.Int, Int = (int)l, String = "" };
                    break;
                case PrefKind.Float when stored == typeof(double) || stored == typeof(long):
                    _mirror[key] = new Entry { Kind = PrefKind.Float, Float = (float)r.GetDouble(2), String = "" };
                    break;
                case PrefKind.String when stored == typeof(string):
                    _mirror[key] = new Entry { Kind = PrefKind.String, String = r.GetString(2) };
                    break;
            }
        }
    }

    /// <summary>Moves the damaged file and its log aside; returns the new name of the file.</summary>
    string MoveAside(Func<DateTime> localNow)
    {
        string stamp = localNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{FilePath}.damaged-{stamp}";
        for (int n = 2; File.Exists(target) || File.Exists(target + "-wal"); n++)
            target = $"{FilePath}.damaged-{stamp}-{n}";
        try
        {
            File.Move(FilePath, target);
            // Named after the moved file, so that opening the copy still finds its log.
            foreach (string suffix in new[] { "-wal", "-shm" })
                if (File.Exists(FilePath + suffix)) File.Move(FilePath + suffix, target + suffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveStoreException(Folder, $"The save file {FilePath} is damaged and could not be moved aside to {target}: {e.Message}", e);
        }
        return target;
    }

    static object? Scalar(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    static void Exec(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>Null when the file checks out, else its first finding (after the report's "*** in database main ***" banner).</summary>
    static string? QuickCheck(SqliteConnection db)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "PRAGMA quick_check(5)";
        using var r = cmd.ExecuteReader();
        string? first = null;
        while (r.Read())
        {
            string line = r.IsDBNull(0) ? "" : r.GetString(0).Trim();
            if (line == "ok") return null;
            first ??= line;
            if (!line.StartsWith("***", StringComparison.Ordinal)) return line;
        }
        return first ?? "no report";
    }

    sealed class DamagedStoreException : Exception
    {
        public DamagedStoreException(string message, Exception? inner = null) : base(message, inner) { }
    }

    /// <summary>
    /// Copies the log back into the file on its own thread and connection, after every so many
    /// commits or every so many seconds with commits pending. PASSIVE never waits for the writer,
    /// and the writer never waits for it.
    /// </summary>
    sealed class Checkpointer : IDisposable
    {
        readonly string _connectionString;
        readonly int _everyCommits;
        readonly TimeSpan _interval;
        readonly AutoResetEvent _wake = new(false);
        readonly Thread _thread;
        volatile bool _stop;
        int _pending;
        int _runs;

        public Checkpointer(string connectionString, int everyCommits, TimeSpan interval)
        {
            _connectionString = connectionString;
            _everyCommits = Math.Max(1, everyCommits);
            _interval = interval;
            _thread = new Thread(Run) { IsBackground = true, Name = "save checkpoints" };
            _thread.Start();
        }

        public int Runs => Volatile.Read(ref _runs);

        public void NoteCommit()
        {
            // At or past the mark: commits made while a checkpoint runs count towards the next one.
            if (Interlocked.Increment(ref _pending) >= _everyCommits) _wake.Set();
        }

        void Run()
        {
            try
            {
                using var db = new SqliteConnection(_connectionString);
                db.Open();
                using var cmd = db.CreateCommand();
                cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
                while (true)
                {
                    _wake.WaitOne(_interval);
                    if (_stop) return;
                    if (Interlocked.Exchange(ref _pending, 0) == 0) continue;
                    cmd.ExecuteNonQuery();
                    Interlocked.Increment(ref _runs);
                }
            }
            catch (Exception)
            {
                // Without checkpoints the log only grows until the final one at Dispose; saves go on.
            }
        }

        public void Dispose()
        {
            _stop = true;
            _wake.Set();
            _thread.Join();
            _wake.Dispose();
        }
    }
}
