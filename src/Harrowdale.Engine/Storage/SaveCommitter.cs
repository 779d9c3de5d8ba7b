using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Harrowdale.Engine;

/// <summary>
/// Writes sets into the save on one connection, each group in one transaction, through prepared
/// statements and a reused text buffer, so a commit allocates nothing. Never waits on a lock held
/// elsewhere for longer than its busy timeout: the caller decides what to do with a refusal.
/// </summary>
internal sealed class SaveCommitter : IDisposable
{
    public const int Ok = raw.SQLITE_OK;

    readonly SqliteConnection _db;
    readonly sqlite3_stmt _upsert, _begin, _commit, _rollback;
    byte[] _utf8 = new byte[256];

    public SaveCommitter(SqliteConnection db, int busyTimeoutMs)
    {
        _db = db;
        raw.sqlite3_busy_timeout(db.Handle, busyTimeoutMs);
        _upsert = Prepare("INSERT INTO prefs(key, kind, value) VALUES (?1, ?2, ?3) " +
                          "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
        _begin = Prepare("BEGIN IMMEDIATE");
        _commit = Prepare("COMMIT");
        _rollback = Prepare("ROLLBACK");
    }

    /// <summary>Test hook: a result code that every commit fails with while it is set.</summary>
    public Func<int>? InjectFault;

    public SqliteConnection Connection => _db;

    sqlite3_stmt Prepare(string sql)
    {
        int rc = raw.sqlite3_prepare_v2(_db.Handle, sql, out sqlite3_stmt stmt);
        if (rc != Ok) throw new SqliteException(raw.sqlite3_errmsg(_db.Handle).utf8_to_string(), rc);
        return stmt;
    }

    /// <summary>The last error's text on this connection.</summary>
    public string LastError => raw.sqlite3_errmsg(_db.Handle).utf8_to_string() ?? "unknown error";

    /// <summary>Commits every value in one transaction; returns SQLite's result code (<see cref="Ok"/> on success), nothing written otherwise.</summary>
    public int Commit(List<KeyValuePair<string, PrefValue>> values) => CommitCore(values, null);

    public int Commit(Dictionary<string, PrefValue> values) => CommitCore(null, values);

    int CommitCore(List<KeyValuePair<string, PrefValue>>? list, Dictionary<string, PrefValue>? map)
    {
        if (InjectFault?.Invoke() is int fault && fault != Ok) return fault;
        int rc = Run(_begin);
        if (rc != raw.SQLITE_DONE) return rc;
        if (list != null)
        {
            foreach (var (key, value) in list)
                if ((rc = Upsert(key, value)) != raw.SQLITE_DONE) return Abort(rc);
        }
        else
        {
            foreach (var (key, value) in map!)
                if ((rc = Upsert(key, value)) != raw.SQLITE_DONE) return Abort(rc);
        }
        rc = Run(_commit);
        return rc == raw.SQLITE_DONE ? Ok : Abort(rc);
    }

    int Abort(int rc)
    {
        // A failed COMMIT may already have rolled back; a second ROLLBACK then just says so.
        Run(_rollback);
        return rc;
    }

    static int Run(sqlite3_stmt stmt)
    {
        int rc = raw.sqlite3_step(stmt);
        raw.sqlite3_reset(stmt);
        return rc;
    }

    int Upsert(string key, in PrefValue value)
    {
        var s = _upsert;
        raw.sqlite3_bind_text(s, 1, Utf8(key));
        raw.sqlite3_bind_int(s, 2, (int)value.Kind);
        switch (value.Kind)
        {
            case PrefKind.Int:
                raw.sqlite3_bind_int(s, 3, value.Int);
                break;
            case PrefKind.Float:
                // SQLite keeps NaN as NULL; a NULL float row reads back as NaN.
                if (float.IsNaN(value.Float)) raw.sqlite3_bind_null(s, 3);
                else raw.sqlite3_bind_double(s, 3, value.Float);
                break;
            default:
                raw.sqlite3_bind_text(s, 3, Utf8(value.String));
                break;
        }
        int rc = raw.sqlite3_step(s);
        raw.sqlite3_reset(s);
        raw.sqlite3_clear_bindings(s);
        return rc;
    }

    /// <summary>The text in the shared buffer; SQLite copies what is bound, so one buffer serves both texts in turn.</summary>
    ReadOnlySpan<byte> Utf8(string text)
    {
        int most = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (most > _utf8.Length) _utf8 = new byte[Math.Max(most, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _utf8);
        return new ReadOnlySpan<byte>(_utf8, 0, n);
    }

    /// <summary>Runs one statement outside the prepared ones (checkpoints); returns SQLite's result code.</summary>
    public int Exec(string sql) => raw.sqlite3_exec(_db.Handle, sql);

    public void Dispose()
    {
        _upsert.Dispose();
        _begin.Dispose();
        _commit.Dispose();
        _rollback.Dispose();
    }

    /// <summary>What a failed commit means for the player.</summary>
    public static SaveProblem ProblemOf(int rc) => (rc & 0xFF) switch
    {
        raw.SQLITE_BUSY or raw.SQLITE_LOCKED => SaveProblem.InUse,
        raw.SQLITE_FULL => SaveProblem.DiskFull,
        raw.SQLITE_READONLY or raw.SQLITE_PERM or raw.SQLITE_AUTH => SaveProblem.ReadOnly,
        _ => SaveProblem.Failed,
    };

    public static string Describe(SaveProblem problem) => problem switch
    {
        SaveProblem.DiskFull => "the disk is full",
        SaveProblem.ReadOnly => "the save is read-only",
        SaveProblem.InUse => "another program holds the save file",
        SaveProblem.Failed => "the save file cannot be written",
        _ => "no problem",
    };
}
