/*
 * Drives SqlitePreferences through refused writes, held locks, loose file modes and damaged or
 * foreign files, and checks both what the store answers and what the file holds. Trouble is made
 * in three ways: InjectFault refuses or breaks writes, a second SqliteConnection takes the lock or
 * writes rows directly, and Damage rewrites the file between two stores. FileRows reads through a
 * connection of its own, so a value seen there has been committed and is not just held in memory.
 * Kept writes and launch backups finish in the background, so the tests poll with WaitFor before
 * they check them.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;

namespace Harrowdale.Engine.Tests.Storage;

/// <summary>The save store when the disk, the file or another program works against it.</summary>
public sealed class SaveFaultTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "harrowdale-faults-" + Guid.NewGuid().ToString("N"));
    string DbPath => Path.Combine(_dir, SqlitePreferences.FileName);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// No launch backup runs beside the test unless it is asked for. Tests that need one call the
    /// constructor with its defaults and wait for LaunchBackup.
    /// </summary>
    SqlitePreferences Open(bool backup = false) => new(_dir, null, 300, TimeSpan.FromSeconds(3), backup: backup);

    /// <summary>
    /// Polls every 10 ms and fails with the name of what was awaited once the limit has passed. The
    /// condition is tested before the clock, so one that already holds returns without a sleep.
    /// </summary>
    static void WaitFor(Func<bool> condition, string what, double seconds = 20)
    {
        var until = Stopwatch.StartNew();
        while (!condition())
        {
            if (until.Elapsed.TotalSeconds > seconds) Assert.Fail($"timed out waiting for {what}");
            Thread.Sleep(10);
        }
    }

    Dictionary<string, string> FileRows()
    {
        // Without pooling, disposing the connection really closes the file, so no idle handle
        // stays on the save while the store goes on using it or the folder is deleted.
        using var db = new SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT key, value FROM prefs";
        // Values come back as invariant text whatever their storage type, so an integer 4 and a
        // real 150 compare as "4" and "150" on a machine of any culture.
        var rows = new Dictionary<string, string>();
        using var r = cmd.ExecuteReader();
        while (r.Read()) rows[r.GetString(0)] = Convert.ToString(r.GetValue(1), System.Globalization.CultureInfo.InvariantCulture)!;
        return rows;
    }

    [Fact]
    public void A_second_store_on_the_same_folder_is_refused_naming_it_until_the_first_closes()
    {
        var first = Open();
        var e = Assert.Throws<SaveStoreException>(() => Open());
        // InUse tells this refusal apart from the one for a folder that cannot be written.
        Assert.True(e.InUse);
        Assert.Contains(_dir, e.Message);
        Assert.DoesNotContain('\n', e.Message);
        // Closed by hand rather than by a using, because the second store must open after it
        // within the same test. The null notice below shows that the refused attempt did not make
        // the save look damaged.
        first.Dispose();
        using var second = Open();
        Assert.Null(second.RecoveryNotice);
    }

    [Fact]
    public void Rows_of_another_kind_read_as_their_value_and_unreadable_rows_are_reported_and_kept_as_they_were()
    {
        Directory.CreateDirectory(_dir);
        using (var db = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            // The rows pair kinds and values that do not fit each other, and the reads below go by
            // the value: the text '84' reads as the int 84, and a row of kind 7 still gives 10.
            // 5000000000 is past int's 2147483647 and comes back whole as text. The blob and the
            // NULL are the two that cannot be read.
            cmd.CommandText =
                "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;" +
                "INSERT INTO prefs VALUES ('CountPlayGame', 2, '84'), ('Gold', 0, 195000), ('LevelCurrent', 7, 10)," +
                " ('ExpCurrent', 0, 12.5), ('Gem', 2, x'00ff'), ('IdMissionCurrent', 0, NULL), ('Huge', 0, 5000000000);";
            cmd.ExecuteNonQuery();
        }
        using (var prefs = Open())
        {
            Assert.Equal(84, prefs.GetInt("CountPlayGame"));
            Assert.Equal("195000", prefs.GetString("Gold", "400"));
            Assert.Equal(10, prefs.GetInt("LevelCurrent", 1));
            Assert.Equal(12.5f, prefs.GetFloat("ExpCurrent"));
            Assert.Equal("5000000000", prefs.GetString("Huge"));
            // An unreadable row gives the caller's default, yet HasKey still finds the key, so a
            // caller cannot take the default as proof that the key is missing.
            Assert.Equal("10", prefs.GetString("Gem", "10"));
            Assert.True(prefs.HasKey("Gem"));
            Assert.False(prefs.TryGetInt("IdMissionCurrent", out _));
            Assert.Equal(new[] { "Gem", "IdMissionCurrent" }, prefs.Report!.UnreadableKeys);
            Assert.Contains("Gem, IdMissionCurrent", prefs.UnreadableNotice);
            // A real write to the same table, so the checks that follow show that saving one row
            // leaves the unreadable ones alone.
            prefs.SetInt("CountPlayGame", 85);
        }
        var rows = FileRows();
        Assert.Equal("85", rows["CountPlayGame"]);
        Assert.Equal("195000", rows["Gold"]);
        // Nothing overwrote what could not be read.
        using var check = new SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False");
        check.Open();
        using var q = check.CreateCommand();
        // FileRows would turn a blob into the name of its .NET type, so its bytes are compared as
        // hex text.
        q.CommandText = "SELECT hex(value) FROM prefs WHERE key = 'Gem'";
        Assert.Equal("00FF", q.ExecuteScalar());
    }

    [Fact]
    public void Refused_writes_keep_the_game_on_its_values_report_why_and_reach_the_disk_in_order_once_it_takes_them()
    {
        using var prefs = Open();
        prefs.SetString("Gold", "1000");
        int fault = 13; // SQLITE_FULL
        // The hook also runs on the background writer's thread, hence the volatile read and write
        // of the shared fault. Returning 0 lets a write through.
        prefs.InjectFault = () => Volatile.Read(ref fault);

        prefs.SetString("Gold", "900");
        using (prefs.Batch())
        {
            prefs.SetString("Gold", "800");
            // This key is first set while writes are refused, so its absence from the file further
            // down shows that no part of the batch got in.
            prefs.SetFloat("priceField_B", 150);
        }
        prefs.SetInt("TotalProduct3", 4);
        prefs.SetString("Gold", "700");
        Assert.Equal(SaveProblem.DiskFull, prefs.WriteProblem);
        Assert.Equal("700", prefs.GetString("Gold"));
        // Gives the background writer time to try and be refused. The file must still hold the
        // 1000 committed before the fault began.
        Thread.Sleep(300);
        Assert.Equal("1000", FileRows()["Gold"]);
        Assert.False(FileRows().ContainsKey("priceField_B"));

        Volatile.Write(ref fault, 0);
        WaitFor(() => prefs.PendingCount == 0, "the kept writes to go in");
        Assert.Equal(SaveProblem.None, prefs.WriteProblem);
        var rows = FileRows();
        // Gold was set to 900, 800 and 700 while the disk refused. Applying the kept writes in
        // another order could leave one of the earlier values here.
        Assert.Equal("700", rows["Gold"]);
        Assert.Equal("150", rows["priceField_B"]);
        Assert.Equal("4", rows["TotalProduct3"]);
        // Direct commits again once the queue is empty.
        prefs.SetString("Gold", "650");
        Assert.Equal("650", FileRows()["Gold"]);
    }

    [Fact]
    public void Writes_that_never_go_in_are_named_in_one_line_at_close_and_the_file_keeps_its_last_good_values()
    {
        // Not in a using, because UnsavedAtClose is read after the explicit Dispose.
        var prefs = Open();
        prefs.SetString("Gold", "1000");
        prefs.InjectFault = () => 13;
        prefs.SetString("Gold", "5");
        prefs.SetInt("TotalProduct3", 4);
        prefs.Dispose();
        Assert.NotNull(prefs.UnsavedAtClose);
        Assert.Contains("2 change(s) could not be saved", prefs.UnsavedAtClose);
        Assert.Contains("the disk is full", prefs.UnsavedAtClose);
        Assert.Contains("Gold, TotalProduct3", prefs.UnsavedAtClose);
        Assert.DoesNotContain('\n', prefs.UnsavedAtClose!);
        // The fault hook was set on the closed instance, so this one reads the file without it.
        // The 5 was never committed, which leaves 1000.
        using var reopened = Open();
        Assert.Equal("1000", reopened.GetString("Gold"));
    }

    [Fact]
    public void A_background_writer_that_breaks_is_reported_not_swallowed()
    {
        var prefs = Open();
        prefs.SetString("Gold", "1000");
        // The frame's commit is refused, so the set waits for the background writer, which breaks.
        prefs.InjectFault = () => Thread.CurrentThread.Name == "save worker" ? throw new InvalidOperationException("worker broke") : 13;
        prefs.SetString("Gold", "5");
        WaitFor(() => prefs.WriteProblem == SaveProblem.Failed, "the broken writer to be reported");
        // The set the writer had taken is not lost with it: the close tries it again and names it.
        prefs.Dispose();
        // Off the worker thread the hook still answers 13, so the retry at close is refused as
        // well and the one waiting set is named.
        Assert.Contains("1 change(s) could not be saved", prefs.UnsavedAtClose);
        Assert.Contains("Gold", prefs.UnsavedAtClose);
    }

    [Fact]
    public void Another_program_holding_the_file_never_holds_up_a_set_and_the_kept_sets_go_in_when_it_lets_go()
    {
        using var prefs = Open();
        // Opened and committed before the other connection takes the lock, so the timings below
        // cover sets alone and not the store's start.
        prefs.SetInt("TotalProduct1", 0);
        using var other = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        other.Open();
        using (var begin = other.CreateCommand())
        {
            // BEGIN IMMEDIATE takes SQLite's write lock at once, without writing anything. A plain
            // BEGIN would wait for the first write and hold up nobody.
            begin.CommandText = "BEGIN IMMEDIATE";
            begin.ExecuteNonQuery();
        }
        double slowest = 0;
        var held = Stopwatch.StartNew();
        // The sleeps alone add up to about 200 × 12 ms = 2.4 s under the lock, which the check on
        // held at the end relies on. They also spread the sets out, so that many of them fall
        // while the background writer is busy with the lock.
        for (int i = 1; i <= 200; i++)
        {
            var t = Stopwatch.StartNew();
            prefs.SetInt("TotalProduct1", i);
            slowest = Math.Max(slowest, t.Elapsed.TotalMilliseconds);
            Thread.Sleep(12);
        }
        // Waiting for the lock would take the busy timeout (200 ms or more); a busy machine may
        // pause the thread for a few milliseconds, which is no wait.
        Assert.True(slowest < 100, $"a set waited {slowest:0.00} ms for the lock");
        Console.WriteLine($"slowest of 200 sets under a held lock: {slowest:0.000} ms");
        // The store answers from its own values while the file still holds an older one.
        Assert.Equal(200, prefs.GetInt("TotalProduct1"));
        // Held past the grace: now the player hears about it.
        WaitFor(() => prefs.WriteProblem == SaveProblem.InUse, "the held lock to count as a problem");
        using (var rollback = other.CreateCommand())
        {
            rollback.CommandText = "ROLLBACK";
            rollback.ExecuteNonQuery();
        }
        WaitFor(() => prefs.PendingCount == 0, "the kept sets to go in");
        Assert.Equal("200", FileRows()["TotalProduct1"]);
        Assert.Equal(SaveProblem.None, prefs.WriteProblem);
        Assert.True(held.Elapsed.TotalSeconds > 2);
    }

    [Fact]
    public void A_start_while_another_program_holds_the_file_takes_about_a_second_and_its_sets_wait()
    {
        // Leaves a finished save with the value 3, so the later start has something to read while
        // the lock is held.
        using (var first = Open()) first.SetInt("CountPlayGame", 3);
        using var other = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        other.Open();
        using var cmd = other.CreateCommand();
        cmd.CommandText = "BEGIN IMMEDIATE";
        cmd.ExecuteNonQuery();

        var t = Stopwatch.StartNew();
        using var prefs = Open();
        Assert.True(t.Elapsed.TotalSeconds < 3, $"the start took {t.Elapsed.TotalSeconds:0.0} s");
        Console.WriteLine($"start under a held lock: {t.Elapsed.TotalSeconds:0.00} s");
        // The lock stops writers but not readers, so the saved value is there although the store
        // cannot write yet.
        Assert.Equal(3, prefs.GetInt("CountPlayGame"));
        prefs.SetInt("CountPlayGame", 4);
        // The transaction belongs to the connection, so the same command object can end it. Until
        // then the set of 4 has to stay pending.
        cmd.CommandText = "ROLLBACK";
        cmd.ExecuteNonQuery();
        WaitFor(() => prefs.PendingCount == 0, "the kept set to go in");
        Assert.Equal("4", FileRows()["CountPlayGame"]);
    }

    [Fact]
    public void The_log_stays_small_at_any_write_rate()
    {
        // The game's own settings: a checkpoint every 300 commits, the log cut past 1 MiB.
        const long limit = SqlitePreferences.DefaultLogLimit;
        using var prefs = new SqlitePreferences(_dir, null, 300, TimeSpan.FromSeconds(3), backup: false);
        long largest = 0;
        var t = Stopwatch.StartNew();
        // As fast as this machine writes: without checkpoints 20 000 commits would leave a log of
        // some 80 MB, so a bounded log shows however slow or loaded the machine is.
        int writes = 0;
        while (writes < 20_000)
        {
            // Arguments are evaluated from left to right, so the key uses the count before the
            // increment and the value the count after it: the first call sets TimeCooldown0 to 1.
            // Forty keys in rotation keep the table small while the log grows, and each set brings
            // its key a new value.
            for (int i = 0; i < 100; i++) prefs.SetFloat("TimeCooldown" + (writes++ % 40), writes);
            // A new FileInfo for each sample, because an instance keeps the length it read first.
            var wal = new FileInfo(DbPath + "-wal");
            if (wal.Exists) largest = Math.Max(largest, wal.Length);
        }
        double rate = writes / t.Elapsed.TotalSeconds;
        // The log may pass the limit between two checkpoints, so six times the limit is allowed.
        // That is still far below the size it would reach with no checkpoints.
        Assert.True(largest < 6 * limit, $"the log reached {largest / 1024} KiB at {rate:0} writes a second");
        Console.WriteLine($"log at most {largest / 1024} KiB at {rate:0} sets a second");
        // Shows that checkpoints kept the log small, and not some other cause.
        Assert.True(prefs.CheckpointsRun > 0);
    }

    /// <summary>
    /// Sets the file mode mask of the whole process and returns the previous one, so a caller must
    /// put the old mask back even when its test fails.
    /// </summary>
    [DllImport("libc", EntryPoint = "umask")]
    static extern uint Umask(uint mask);

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_folder_and_every_file_are_private_whatever_the_umask()
    {
        string folder = Path.Combine(_dir, "deep", "saves");
        // A mask of 0 strips no permission bits, so files get just the modes the store asks for. A
        // common mask such as 022 would remove some bits by itself and could hide a mode that is
        // too wide.
        uint old = Umask(0);
        try
        {
            using (var prefs = new SqlitePreferences(folder))
            {
                prefs.SetInt("CountPlayGame", 1);
                // The backup must exist before the store closes, or there would be no backup file
                // whose mode could be checked.
                WaitFor(() => prefs.LaunchBackup != null, "the launch backup");
            }
            // A save left open to others by an older build is closed to them at the next start.
            File.SetUnixFileMode(folder, (UnixFileMode)0b111_101_101);
            // The three groups of bits are owner, group and others: 110_100_100 is rw-r--r--, and
            // the folder above was given rwxr-xr-x.
            File.SetUnixFileMode(Path.Combine(folder, "prefs.db"), (UnixFileMode)0b110_100_100);
            // Opening and closing is enough. Nothing is set, so the start itself has to tighten
            // the modes.
            using (new SqlitePreferences(folder)) { }
        }
        finally
        {
            _ = Umask(old);
        }
        const UnixFileMode folderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        const UnixFileMode fileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Assert.Equal(folderMode, File.GetUnixFileMode(folder));
        Assert.Equal(folderMode, File.GetUnixFileMode(Path.Combine(folder, "backups")));
        var files = Directory.GetFiles(folder, "*", SearchOption.AllDirectories);
        // Without these two checks the loop below would also pass on a folder that lacks the save
        // or the backups.
        Assert.Contains(files, f => f.EndsWith("prefs.db", StringComparison.Ordinal));
        Assert.Contains(files, f => f.Contains("backups", StringComparison.Ordinal));
        foreach (var f in files) Assert.True(File.GetUnixFileMode(f) == fileMode, $"{f}: {File.GetUnixFileMode(f)}");
    }

    [Fact]
    public void Each_launch_keeps_one_checked_backup_the_newest_five_stay_and_one_restores_by_copying_it_back()
    {
        for (int launch = 1; launch <= 7; launch++)
        {
            using var prefs = new SqlitePreferences(_dir);
            // Waiting before the set fixes what the backup holds: the one from launch n has the
            // value n - 1.
            WaitFor(() => prefs.LaunchBackup != null, $"launch {launch}'s backup");
            prefs.SetInt("CountPlayGame", launch);
        }
        // Ordinal order is launch order because the number in the name is padded with zeros.
        var backups = Directory.GetFiles(Path.Combine(_dir, "backups")).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        // Seven launches make seven backups. The two oldest are dropped, which leaves 3 to 7.
        Assert.Equal(5, backups.Length);
        Assert.StartsWith("prefs-000003-", backups[0]);
        Assert.StartsWith("prefs-000007-", backups[4]);

        // By hand: the game closed, the newest backup copied over the save.
        string newest = Path.Combine(_dir, "backups", backups[4]!);
        File.Copy(newest, DbPath, overwrite: true);
        // A log left from the replaced database does not belong to the copied file, and SQLite
        // could apply its pages to it. File.Delete does nothing when the file is missing.
        foreach (var suffix in new[] { "-wal", "-shm" }) File.Delete(DbPath + suffix);
        using var restored = Open();
        // Made at the start of launch 7, so it holds what launch 6 left.
        Assert.Equal(6, restored.GetInt("CountPlayGame"));
    }

    public static readonly TheoryData<string> Damages = new() { "not a database", "truncated", "scrambled page", "other tables", "no prefs table", "zeroed header" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_foreign_save_is_set_aside_whole_and_the_fresh_one_gets_the_newest_good_backup_and_what_still_reads(string damage)
    {
        // Two launches: the first leaves a farm, the second (whose backup holds that farm) changes it.
        using (var prefs = new SqlitePreferences(_dir))
        {
            prefs.SetString("Gold", "195000");
            prefs.SetInt("LevelCurrent", 10);
            // Enough rows to fill many pages, so damage in the middle leaves others readable. With
            // Gold and LevelCurrent they make the 402 values counted at the end.
            for (int i = 0; i < 400; i++) prefs.SetString($"TimeIdleDeco{i}number1", new string('x', 60));
        }
        using (var prefs = new SqlitePreferences(_dir))
        {
            // The backup has to be finished before the changes, so that it holds 195000 and 10
            // while the save goes on to 150000 and 11. The two pairs later show which source a
            // value came from.
            WaitFor(() => prefs.LaunchBackup != null, "the backup");
            prefs.SetString("Gold", "150000");
            prefs.SetInt("LevelCurrent", 11);
        }
        byte[] damaged = Damage(damage);

        using var opened = new SqlitePreferences(_dir);
        var report = opened.Report!;
        Assert.True(report.Damaged);
        Assert.NotNull(opened.RecoveryNotice);
        Assert.DoesNotContain('\n', opened.RecoveryNotice!);
        // Side files of the database may be set aside under the same prefix, so they are filtered
        // out. Single then fails unless there is just one copy of the main file.
        string aside = Directory.GetFiles(_dir, "prefs.db.damaged-*").Single(f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.Contains(aside, opened.RecoveryNotice);
        Assert.Equal(opened.ReadAll().Count, report.RecoveredValues);
        // One extra table makes a save foreign as a whole: with "other tables" the prefs table
        // still holds 150000, yet the backup's 195000 is expected.
        bool foreign = damage is "other tables" or "no prefs table";
        if (damage == "scrambled page")
        {
            // Newer than the backup where the old file still reads.
            Assert.Equal("150000", opened.GetString("Gold"));
            Assert.Equal(11, opened.GetInt("LevelCurrent"));
        }
        else
        {
            Assert.Equal("195000", opened.GetString("Gold"));
            Assert.Equal(10, opened.GetInt("LevelCurrent"));
            if (foreign) Assert.DoesNotContain("Strangers", string.Join(",", opened.ReadAll().Select(e => e.Key)));
        }
        // 400 rows and two single values. Values from the backup and from the old file merge by
        // key, so nothing is doubled or lost.
        Assert.Equal(402, opened.ReadAll().Count);
        Assert.Contains("backup", opened.RecoveryNotice);
        Console.WriteLine($"{damage}: {opened.RecoveryNotice}");
    }

    [Fact]
    public void A_foreign_database_with_no_backup_is_set_aside_untouched_not_adopted()
    {
        Directory.CreateDirectory(_dir);
        using (var db = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = "CREATE TABLE notes (id INTEGER PRIMARY KEY, text TEXT); INSERT INTO notes VALUES (1, 'shopping');";
            cmd.ExecuteNonQuery();
        }
        // Read once the connection is closed, so these are the final bytes that the set-aside copy
        // must match.
        byte[] before = File.ReadAllBytes(DbPath);
        using var prefs = Open();
        Assert.True(prefs.Report!.Damaged);
        Assert.Equal(0, prefs.Report.RecoveredValues);
        Assert.Contains("is not a save of this game", prefs.RecoveryNotice);
        Assert.Contains("table 'notes'", prefs.RecoveryNotice);
        Assert.Equal(before, File.ReadAllBytes(Directory.GetFiles(_dir, "prefs.db.damaged-*").Single()));
    }

    /// <summary>
    /// Damages the save in the named way and returns the bytes then on disk, for comparison with
    /// the set-aside copy. Call it only while no store has the file open.
    /// </summary>
    byte[] Damage(string damage)
    {
        byte[] bytes = File.ReadAllBytes(DbPath);
        switch (damage)
        {
            case "not a database":
                bytes = "Gold=1\n"u8.ToArray();
                break;
            case "truncated":
                bytes = bytes[..(bytes.Length / 2)];
                break;
            case "zeroed header":
                // The first 100 bytes of an SQLite file are its header. The pages after it stay
                // whole, but the file no longer identifies itself as a database.
                Array.Clear(bytes, 0, 100);
                break;
            case "scrambled page":
                // Garbage over the middle of the file: most pages still read, the check does not pass.
                const int pageSize = 4096;
                int page = bytes.Length / pageSize / 2;
                // In a file of 100 pages this writes 600 bytes from 50 × 4096 + 1000 = 205800.
                // 1000 + 600 is less than 4096, so the garbage stays inside one page.
                new string('Z', 600).Select(c => (byte)c).ToArray().CopyTo(bytes, page * pageSize + 1000);
                break;
            case "other tables":
            case "no prefs table":
                // These changes go through SQLite, so the file stays a well-formed database and
                // only its tables are wrong.
                using (var db = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
                {
                    db.Open();
                    using var cmd = db.CreateCommand();
                    cmd.CommandText = damage == "other tables"
                        ? "CREATE TABLE Strangers (id INTEGER); INSERT INTO Strangers VALUES (1);"
                        : "DROP TABLE prefs; CREATE TABLE Strangers (key TEXT, value TEXT);";
                    cmd.ExecuteNonQuery();
                    // Moves the pages in the log into the main file and empties the log. Without
                    // this, deleting the side files below could throw the new table away.
                    cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
                    cmd.ExecuteNonQuery();
                }
                foreach (var suffix in new[] { "-wal", "-shm" }) if (File.Exists(DbPath + suffix)) File.Delete(DbPath + suffix);
                // Returns here because SQLite has already written the file. Falling through would
                // write back the bytes read at the top and undo the change.
                return File.ReadAllBytes(DbPath);
        }
        File.WriteAllBytes(DbPath, bytes);
        return bytes;
    }
}
