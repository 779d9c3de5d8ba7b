using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Harrowdale.Engine;

/// <summary>
/// The game's save: one SQLite file, <c>prefs.db</c>, in a save folder that one running game holds
/// at a time. Reads come from a copy in memory loaded at open, so a read never touches the disk.
/// A set is committed at once when the file takes it without waiting; when it cannot (another
/// program holds the file, the disk is full or read-only) it is kept, in order, and a background
/// thread retries it while the game plays on. The sets of one <see cref="Batch"/> are committed in
/// one transaction. The same thread keeps the write-ahead log small and makes the launch's backup.
/// A damaged file, or a database that is not a save, is moved aside whole; the fresh save then gets
/// the newest good backup and every row of the old file that still reads.
/// </summary>
public sealed class SqlitePreferences : IPreferences
{
    public const string FileName = "prefs.db";
    const string Table = "prefs";
    /// <summary>The log is folded back and cut to nothing once it passes this size.</summary>
    internal const long DefaultLogLimit = 1 << 20;
    /// <summary>A lock held this long by someone else is worth telling the player about.</summary>
    static readonly TimeSpan InUseGrace = TimeSpan.FromSeconds(2);
    /// <summary>How long the store waits, at quit, for a held lock or a failing disk before giving up on its last sets.</summary>
    static readonly TimeSpan CloseGrace = TimeSpan.FromSeconds(2);

    readonly Dictionary<string, PrefValue> _mirror = new(StringComparer.Ordinal);
    readonly List<KeyValuePair<string, PrefValue>> _batch = new();
    readonly SaveFolder _folder;
    readonly SqliteConnection _db;
    readonly SaveCommitter _committer;
    readonly Worker _worker;
    readonly object _gate = new();
    // Sets that did not go in at once, newest value per key; all of them go in one transaction.
    Dictionary<string, PrefValue> _pending = new(StringComparer.Ordinal);
    long _pendingSince;
    bool _draining;
    // While the worker cuts the log, the frame's sets wait in the queue instead of racing it.
    volatile bool _directPaused;
    int _depth;
    volatile int _problem;
    bool _disposed;

    /// <summary>Opens (or creates) the store in <paramref name="saveFolder"/>.</summary>
    /// <param name="localNow">Clock for the names of files moved aside and backups; the machine's by default.</param>
    public SqlitePreferences(string saveFolder, Func<DateTime>? localNow = null)
        : this(saveFolder, localNow, checkpointEveryCommits: 300, checkpointInterval: TimeSpan.FromSeconds(3)) { }

    internal SqlitePreferences(string saveFolder, Func<DateTime>? localNow, int checkpointEveryCommits, TimeSpan checkpointInterval,
        long logLimit = DefaultLogLimit, bool backup = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(saveFolder);
        Folder = Path.GetFullPath(saveFolder);
        FilePath = Path.Combine(Folder, FileName);
        var now = localNow ?? (() => DateTime.Now);

        _folder = SaveFolder.Take(Folder);
        try
        {
            foreach (string suffix in new[] { "", "-wal", "-shm" }) SaveFolder.MakePrivate(FilePath + suffix);
            _db = OpenChecked(now, out var report);
            Report = report;
            _committer = new SaveCommitter(_db, busyTimeoutMs: 0);
            Exec(_db, $"PRAGMA journal_size_limit={logLimit}");
        }
        catch
        {
            _db?.Dispose();
            _folder.Dispose();
            throw;
        }
        _worker = new Worker(this, checkpointEveryCommits, checkpointInterval, logLimit, backup ? now : null);
    }

    /// <summary>Full path of the save folder.</summary>
    public string Folder { get; }

    /// <summary>Full path of the save file.</summary>
    public string FilePath { get; }

    /// <summary>Where the launch backups are kept.</summary>
    public string BackupFolder => SaveBackups.FolderOf(Folder);

    /// <summary>What was found at open; null when the save opened cleanly.</summary>
    public SaveOpenReport? Report { get; }

    SaveOpenReport? IPreferences.OpenReport => Report;

    /// <summary>
    /// One line, set when a damaged save file was found at open and moved aside (naming both files
    /// and what was recovered); null when the save opened cleanly.
    /// </summary>
    public string? RecoveryNotice { get; private set; }

    /// <summary>One line naming the keys whose stored values could not be read (kept as they were); null when every row read.</summary>
    public string? UnreadableNotice =>
        Report is { UnreadableKeys.Count: > 0 } r
            ? $"{r.UnreadableKeys.Count} saved value(s) in {FilePath} could not be read and were kept as they were: {ListKeys(r.UnreadableKeys)}"
            : null;

    /// <summary>Set by <see cref="Dispose"/> when some sets never reached the disk: one line saying which and why.</summary>
    public string? UnsavedAtClose { get; private set; }

    public SaveProblem WriteProblem => (SaveProblem)_problem;

    /// <summary>Sets waiting for the disk.</summary>
    public int PendingCount
    {
        get { lock (_gate) return _pending.Count + (_draining ? 1 : 0); }
    }

    /// <summary>Background checkpoints completed so far.</summary>
    internal int CheckpointsRun => _worker.Runs;

    /// <summary>The backup made for this launch, once made; null until then or when none could be made.</summary>
    public string? LaunchBackup => _worker.Backup;

    /// <summary>Test hook: a SQLite result code every commit fails with while it returns one.</summary>
    internal Func<int>? InjectFault
    {
        set
        {
            _committer.InjectFault = value;
            _worker.InjectFault = value;
        }
    }

    public int GetInt(string key, int defaultValue = 0) =>
        _mirror.TryGetValue(key, out var v) && v.TryGetInt(out int i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _mirror.TryGetValue(key, out var v) && v.TryGetFloat(out float f) ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _mirror.TryGetValue(key, out var v) && v.TryGetString(out string s) ? s : defaultValue;

    public bool TryGetInt(string key, out int value)
    {
        value = 0;
        return _mirror.TryGetValue(key, out var v) && v.TryGetInt(out value);
    }

    public bool HasKey(string key) => _mirror.ContainsKey(key);

    public void SetInt(string key, int value) => Write(key, PrefValue.OfInt(value));
    public void SetFloat(string key, float value) => Write(key, PrefValue.OfFloat(value));
    public void SetString(string key, string value) => Write(key, PrefValue.OfString(value));

    public IReadOnlyList<PrefEntry> ReadAll()
    {
        var list = new List<PrefEntry>(_mirror.Count);
        foreach (var (key, v) in _mirror)
            if (!v.Unreadable) list.Add(v.ToEntry(key));
        PrefEntry.SortByKey(list);
        return list;
    }

    public PreferencesBatch Batch()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _depth++;
        return new PreferencesBatch(this);
    }

    public void EndBatch()
    {
        if (_depth == 0) return;
        if (--_depth == 0) Flush();
    }

    void Write(string key, PrefValue value)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(key);
        // The same value again changes nothing on disk; countdowns write their value every second.
        if (_mirror.TryGetValue(key, out var old) && old.SameAs(value)) return;
        // The game plays on what it set, whatever the disk says.
        _mirror[key] = value;
        _batch.Add(new(key, value));
        if (_depth == 0) Flush();
    }

    /// <summary>Commits the batch now if nothing waits before it and the file takes it at once; otherwise queues it for the worker.</summary>
    void Flush()
    {
        if (_batch.Count == 0) return;
        lock (_gate)
        {
            if (_pending.Count == 0 && !_draining && !_directPaused)
            {
                int rc = _committer.Commit(_batch);
                if (rc == SaveCommitter.Ok)
                {
                    _batch.Clear();
                    _worker.NoteCommit();
                    return;
                }
                // Someone else's lock is only a problem once it lasts; anything else is one now.
                var problem = SaveCommitter.ProblemOf(rc);
                if (problem != SaveProblem.InUse) _problem = (int)problem;
                LastError = _committer.LastError;
            }
            if (_pending.Count == 0 && !_draining) _pendingSince = Stopwatch.GetTimestamp();
            foreach (var (key, value) in _batch) _pending[key] = value;
            _batch.Clear();
        }
        _worker.Wake();
    }

    /// <summary>The last error SQLite gave for a refused commit.</summary>
    internal string? LastError { get; private set; }

    void WorkerStopped(Exception e)
    {
        LastError = "the save's background writer stopped: " + e.Message;
        _problem = (int)SaveProblem.Failed;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _worker.Dispose();
        _depth = 0;
        Flush();
        _disposed = true;
        lock (_gate)
        {
            var until = Stopwatch.GetTimestamp() + (long)(CloseGrace.TotalSeconds * Stopwatch.Frequency);
            while (_pending.Count > 0)
            {
                int rc = _committer.Commit(_pending);
                if (rc == SaveCommitter.Ok)
                {
                    _pending.Clear();
                    break;
                }
                _problem = (int)SaveCommitter.ProblemOf(rc);
                LastError = _committer.LastError;
                if (Stopwatch.GetTimestamp() > until) break;
                Thread.Sleep(50);
            }
            if (_pending.Count > 0)
            {
                var keys = new List<string>(_pending.Keys);
                keys.Sort(StringComparer.Ordinal);
                UnsavedAtClose = $"{keys.Count} change(s) could not be saved to {FilePath} ({SaveCommitter.Describe(WriteProblem)}: {LastError}): {ListKeys(keys)}";
            }
        }
        // Fold the log into the file so the next start reads one file; what stays in it is replayed anyway.
        _committer.Exec("PRAGMA wal_checkpoint(TRUNCATE)");
        _committer.Dispose();
        _db.Dispose();
        _folder.Dispose();
    }

    static string ListKeys(IReadOnlyList<string> keys)
    {
        const int Shown = 8;
        var shown = string.Join(", ", keys.Take(Shown));
        return keys.Count > Shown ? $"{shown} and {keys.Count - Shown} more" : shown;
    }

    // ---- the worker's side ----

    /// <summary>Takes everything pending for one commit on the worker's connection; null when nothing waits.</summary>
    Dictionary<string, PrefValue>? TakePending()
    {
        lock (_gate)
        {
            if (_pending.Count == 0 || _draining) return null;
            var taken = _pending;
            _pending = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
            _draining = true;
            return taken;
        }
    }

    /// <summary>After the worker's commit of <paramref name="taken"/>: done, or put back behind anything newer.</summary>
    void Settle(Dictionary<string, PrefValue> taken, int rc, string? error)
    {
        lock (_gate)
        {
            _draining = false;
            if (rc == SaveCommitter.Ok)
            {
                if (_pending.Count == 0) _problem = (int)SaveProblem.None;
                else _pendingSince = Stopwatch.GetTimestamp();
                return;
            }
            foreach (var (key, value) in taken) _pending.TryAdd(key, value);
            LastError = error;
            var problem = SaveCommitter.ProblemOf(rc);
            bool longHeld = Stopwatch.GetElapsedTime(_pendingSince) > InUseGrace;
            if (problem != SaveProblem.InUse || longHeld) _problem = (int)problem;
        }
    }

    // ---- opening ----

    /// <summary>
    /// Loads SQLite and readies the store's statements on a database in memory, touching no file:
    /// a host calls it on a worker at start, so opening the save later is quicker.
    /// </summary>
    public static void WarmUp()
    {
        using var db = new SqliteConnection("Data Source=:memory:");
        db.Open();
        Exec(db, $"CREATE TABLE {Table} (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
        Scalar(db, "PRAGMA quick_check");
        using (var committer = new SaveCommitter(db, busyTimeoutMs: 0))
            committer.Commit(new List<KeyValuePair<string, PrefValue>> { new("warm", PrefValue.OfInt(1)) });
        using var cmd = db.CreateCommand();
        cmd.CommandText = $"SELECT key, kind, value FROM {Table}";
        using var r = cmd.ExecuteReader();
        while (r.Read()) _ = r.GetValue(2);
    }

    string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        Cache = SqliteCacheMode.Private,
        // A pooled connection would keep the file open after Dispose, and a damaged file could
        // not be moved aside.
        Pooling = false,
        // A lock held by someone else at start is waited for a second, not thirty.
        DefaultTimeout = 1,
    }.ToString();

    internal string MainConnectionString => ConnectionString(FilePath, SqliteOpenMode.ReadWriteCreate);

    /// <summary>Opens the save; a damaged or foreign file is moved aside and a fresh save is started from what can be recovered.</summary>
    SqliteConnection OpenChecked(Func<DateTime> now, out SaveOpenReport? report)
    {
        var unreadable = new List<string>();
        try
        {
            var db = OpenAndLoad(unreadable);
            report = unreadable.Count > 0 ? new SaveOpenReport(false, 0, unreadable) : null;
            return db;
        }
        catch (DamagedStoreException damage)
        {
            _mirror.Clear();
            unreadable.Clear();
            string aside = MoveAside(now);
            var rows = new Dictionary<string, (object kind, object value)>(StringComparer.Ordinal);
            string? backup = SaveBackups.Newest(Folder).FirstOrDefault(SaveBackups.IsGood);
            if (backup != null) SaveSalvage.ReadRows(ConnectionString(backup, SqliteOpenMode.ReadOnly), rows);
            int fromBackup = rows.Count;
            int fromOld = damage.Foreign ? 0 : SaveSalvage.ReadRows(ConnectionString(aside, SqliteOpenMode.ReadWrite), rows);

            SqliteConnection db;
            try
            {
                db = OpenAndLoad(unreadable, rows);
            }
            catch (DamagedStoreException again)
            {
                throw new SaveStoreException(Folder, $"A fresh save file could not be started in the save folder {Folder}: {again.Message}", again);
            }
            string what = damage.Foreign ? "is not a save of this game" : "was damaged";
            string recovered = rows.Count == 0
                ? "a fresh save was started with nothing recovered"
                : $"a fresh save was started with {rows.Count} recovered value(s): {fromOld} still readable in the old file" +
                  (backup != null ? $", {fromBackup} from the backup {backup}" : "");
            RecoveryNotice = $"The save file {FilePath} {what} ({damage.Message}); it was kept as {aside} and {recovered}.";
            report = new SaveOpenReport(true, rows.Count, unreadable);
            return db;
        }
    }

    /// <summary>Opens the file, checks it, sets it up, writes <paramref name="recovered"/> into it and loads every row into memory.</summary>
    SqliteConnection OpenAndLoad(List<string> unreadable, Dictionary<string, (object kind, object value)>? recovered = null)
    {
        try
        {
            SaveFolder.CreatePrivateFile(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveStoreException(Folder, $"The save file {FilePath} cannot be created in the save folder {Folder}: {e.Message}", e);
        }
        var db = new SqliteConnection(MainConnectionString);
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
            if (recovered is { Count: > 0 }) SaveSalvage.WriteRows(db, recovered);
            // Take the write lock once, so that a file we may read but not write is refused now,
            // with a clear message, rather than failing every save during play. A lock someone
            // else holds is no reason to refuse: the sets wait for it.
            try
            {
                Exec(db, "BEGIN IMMEDIATE");
                Exec(db, "ROLLBACK");
            }
            catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) is 5 or 6) { }
            LoadRows(db, unreadable);
            SetCheckpointOnClose(db, true);
            foreach (string suffix in new[] { "-wal", "-shm" }) SaveFolder.MakePrivate(FilePath + suffix);
            return db;
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            db.Dispose();
            throw new DamagedStoreException((e.SqliteErrorCode & 0xFF) == 26 ? "not a database" : "malformed or truncated", e);
        }
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) is 5 or 6)
        {
            db.Dispose();
            throw new SaveStoreException(Folder, $"The save file {FilePath} is locked by another program: {e.Message}", e);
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

    /// <summary>An empty file gets the table; a file with anything but our one table is not ours.</summary>
    static void CheckOrCreateTable(SqliteConnection db)
    {
        var objects = new List<string>();
        using (var cmd = db.CreateCommand())
        {
            cmd.CommandText = "SELECT type, name FROM sqlite_schema WHERE name NOT LIKE 'sqlite_%' ORDER BY name";
            using var r = cmd.ExecuteReader();
            while (r.Read()) objects.Add($"{r.GetString(0)} '{r.GetString(1)}'");
        }
        if (objects.Count == 0)
        {
            Exec(db, $"CREATE TABLE {Table} (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
            return;
        }
        if (objects.Count != 1 || objects[0] != $"table '{Table}'")
            throw new DamagedStoreException($"it holds {string.Join(", ", objects)}", foreign: true);

        var columns = new List<(string name, long pk)>();
        using (var cmd = db.CreateCommand())
        {
            cmd.CommandText = $"SELECT name, pk FROM pragma_table_info('{Table}') ORDER BY cid";
            using var r = cmd.ExecuteReader();
            while (r.Read()) columns.Add((r.GetString(0), r.GetInt64(1)));
        }
        bool shaped = columns.Count == 3
            && columns[0] == ("key", 1) && columns[1] == ("kind", 0) && columns[2] == ("value", 0);
        if (!shaped)
        {
            var names = new List<string>();
            foreach (var c in columns) names.Add(c.pk != 0 ? c.name + " (key)" : c.name);
            throw new DamagedStoreException($"table '{Table}' has columns {string.Join(", ", names)}", foreign: true);
        }
    }

    void LoadRows(SqliteConnection db, List<string> unreadable)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = $"SELECT key, kind, value FROM {Table}";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            if (r.IsDBNull(0)) continue;
            string key = r.GetValue(0) is string s ? s : Convert.ToString(r.GetValue(0), CultureInfo.InvariantCulture) ?? "";
            var value = SaveSalvage.ValueOf(r.GetValue(1), r.GetValue(2));
            if (value.Unreadable) unreadable.Add(key);
            _mirror[key] = value;
        }
        unreadable.Sort(StringComparer.Ordinal);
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
    internal static string? QuickCheck(SqliteConnection db)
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
        public DamagedStoreException(string message, bool foreign) : base(message) => Foreign = foreign;

        /// <summary>A sound database, but not a save of ours: nothing of it is copied.</summary>
        public bool Foreign { get; }
    }

    /// <summary>
    /// The store's background thread, on its own connection: commits what the frame could not, in
    /// order, retrying with a growing pause; copies the log back into the file after so many
    /// commits or seconds, and cuts it when it grows past its limit whatever the write rate; makes
    /// the launch's backup first thing.
    /// </summary>
    sealed class Worker : IDisposable
    {
        readonly SqlitePreferences _owner;
        readonly int _everyCommits;
        readonly TimeSpan _interval;
        readonly long _logLimit;
        readonly Func<DateTime>? _backupClock;
        readonly AutoResetEvent _wake = new(false);
        readonly Thread _thread;
        volatile bool _stop;
        int _pendingCommits;
        int _runs;
        volatile string? _backup;

        public Worker(SqlitePreferences owner, int everyCommits, TimeSpan interval, long logLimit, Func<DateTime>? backupClock)
        {
            _owner = owner;
            _everyCommits = Math.Max(1, everyCommits);
            _interval = interval;
            _logLimit = logLimit;
            _backupClock = backupClock;
            _thread = new Thread(Run) { IsBackground = true, Name = "save worker" };
            _thread.Start();
        }

        public int Runs => Volatile.Read(ref _runs);
        public string? Backup => _backup;
        public Func<int>? InjectFault;

        public void NoteCommit()
        {
            // At or past the mark: commits made while a checkpoint runs count towards the next one.
            if (Interlocked.Increment(ref _pendingCommits) >= _everyCommits) _wake.Set();
        }

        public void Wake() => _wake.Set();

        void Run()
        {
            SqliteConnection? db = null;
            SaveCommitter? committer = null;
            Dictionary<string, PrefValue>? inFlight = null;
            try
            {
                db = new SqliteConnection(_owner.MainConnectionString);
                db.Open();
                committer = new SaveCommitter(db, busyTimeoutMs: 200);
                if (_backupClock != null && !_stop) _backup = SaveBackups.Make(db, _owner.Folder, _backupClock());

                var retryPause = TimeSpan.FromMilliseconds(100);
                bool retrying = false;
                while (!_stop)
                {
                    _wake.WaitOne(retrying ? retryPause : _interval);
                    if (_stop) return;

                    retrying = false;
                    if (_owner.TakePending() is { } taken)
                    {
                        committer.InjectFault = InjectFault;
                        inFlight = taken;
                        int rc = committer.Commit(taken);
                        inFlight = null;
                        _owner.Settle(taken, rc, rc == SaveCommitter.Ok ? null : committer.LastError);
                        if (rc == SaveCommitter.Ok)
                        {
                            retryPause = TimeSpan.FromMilliseconds(100);
                            Interlocked.Increment(ref _pendingCommits);
                        }
                        else
                        {
                            retrying = true;
                            retryPause = TimeSpan.FromMilliseconds(Math.Min(retryPause.TotalMilliseconds * 2, 2000));
                            continue;
                        }
                    }
                    if (Interlocked.Exchange(ref _pendingCommits, 0) == 0) continue;
                    // PASSIVE never waits for the frame's writer, and the writer never waits for it.
                    committer.Exec("PRAGMA wal_checkpoint(PASSIVE)");
                    Interlocked.Increment(ref _runs);
                    // Under a steady stream of commits a passive checkpoint never catches the log's
                    // end, and the log never starts over: past its limit, fold it all and cut it.
                    // Meanwhile the frame's sets are refused at once and wait here.
                    if (LogLength() > _logLimit)
                    {
                        _owner._directPaused = true;
                        try
                        {
                            committer.Exec("PRAGMA wal_checkpoint(TRUNCATE)");
                        }
                        finally
                        {
                            _owner._directPaused = false;
                        }
                        // What the frame set meanwhile goes in now.
                        _wake.Set();
                    }
                }
            }
            catch (Exception e)
            {
                // Without the worker nothing is retried and the log only grows until the final
                // checkpoint at Dispose; the frame's own commits go on. Say so, as for any write
                // that fails, so the player hears of it and the quit line names what was lost.
                // Sets taken for a commit that never finished wait again for the close.
                if (inFlight != null) _owner.Settle(inFlight, raw.SQLITE_IOERR, null);
                _owner.WorkerStopped(e);
            }
            finally
            {
                committer?.Dispose();
                db?.Dispose();
            }
        }

        long LogLength()
        {
            try
            {
                var info = new FileInfo(_owner.FilePath + "-wal");
                return info.Exists ? info.Length : 0;
            }
            catch (IOException)
            {
                return 0;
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
