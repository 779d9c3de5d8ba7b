/*
 * Checks what SqlitePreferences promises about its values and its file: exact round trips,
 * conversion between kinds, literal keys, commits before a set returns, background checkpoints and
 * a fresh start after damage. Tests of stored values write through one store, dispose it and read
 * through a second one on the same folder, so the answers come from the file and not from memory.
 * Open passes a fixed clock, which makes the names of set-aside files predictable. MakeDamagedFile
 * builds its file without the store and has to run before Open.
 */
using System.Text;
using Microsoft.Data.Sqlite;

namespace Harrowdale.Engine.Tests.Storage;

public sealed class SqlitePreferencesTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "harrowdale-prefs-" + Guid.NewGuid().ToString("N"));
    string DbPath => Path.Combine(_dir, SqlitePreferences.FileName);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Appears in the names of set-aside files as 20240102-030405.
    /// </summary>
    static readonly DateTime Stamp = new(2024, 1, 2, 3, 4, 5);
    SqlitePreferences Open() => new(_dir, () => Stamp);

    public static readonly TheoryData<string, int> Ints = new()
    {
        { "zero", 0 }, { "negative", -17 }, { "min", int.MinValue }, { "max", int.MaxValue },
    };

    public static readonly TheoryData<string, float> Floats = new()
    {
        { "tenth", 0.1f }, { "whole", 3f }, { "negative zero", -0f }, { "smallest", float.Epsilon },
        { "subnormal", 1e-40f }, { "largest", float.MaxValue }, { "price", 1234.567f },
        { "infinity", float.PositiveInfinity }, { "nan", float.NaN },
    };

    /// <summary>
    /// The accented, Chinese and emoji texts need more than one byte a character in UTF-8, and
    /// "a\0b" would come back as "a" from code that stops at a NUL.
    /// </summary>
    public static readonly TheoryData<string, string> Strings = new()
    {
        { "empty", "" }, { "gold", "400" }, { "vietnamese", "Cà chua chín đỏ" }, { "chinese", "小麦" },
        { "emoji", "🐔🐄" }, { "line break", "a\nb" }, { "nul inside", "a\0b" }, { "date", "1/2/2024 3:04:05 AM" },
    };

    [Fact]
    public void Every_kind_round_trips_exactly_within_a_session_and_after_a_reopen()
    {
        using (var prefs = Open())
        {
            foreach (var row in Ints) prefs.SetInt("i:" + row[0], (int)row[1]);
            foreach (var row in Floats) prefs.SetFloat("f:" + row[0], (float)row[1]);
            foreach (var row in Strings) prefs.SetString("s:" + row[0], (string)row[1]);
            AssertAll(prefs, "same session");
        }
        using (var reopened = Open())
        {
            Assert.Null(reopened.RecoveryNotice);
            AssertAll(reopened, "after reopen");
        }

        static void AssertAll(SqlitePreferences prefs, string when)
        {
            // The defaults 99, 99f and "?" are in none of the tables, so a missing key cannot pass
            // for a match.
            foreach (var row in Ints)
                Assert.True((int)row[1] == prefs.GetInt("i:" + row[0], 99), $"int '{row[0]}' {when}: {prefs.GetInt("i:" + row[0], 99)}");
            foreach (var row in Floats)
            {
                float got = prefs.GetFloat("f:" + row[0], 99f);
                // Compares bits because == would take 0f for -0f and would find NaN unequal to
                // itself.
                Assert.True(BitConverter.SingleToInt32Bits((float)row[1]) == BitConverter.SingleToInt32Bits(got),
                    $"float '{row[0]}' {when}: expected {(float)row[1]:R}, got {got:R}");
            }
            foreach (var row in Strings)
                Assert.True((string)row[1] == prefs.GetString("s:" + row[0], "?"), $"string '{row[0]}' {when}: '{prefs.GetString("s:" + row[0], "?")}'");
        }
    }

    [Fact]
    public void A_set_is_in_the_file_before_it_returns()
    {
        using var prefs = Open();
        prefs.SetInt("TotalProduct3", 12);
        prefs.SetFloat("TimeCooldown12.5-3", 41.5f);

        // Another connection sees the commits at once: nothing waits in memory.
        using var other = new SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False");
        other.Open();
        using var cmd = other.CreateCommand();
        // typeof gives the storage class, which tells the integer 12 from the text '12'. Both
        // would print the same in the last column.
        cmd.CommandText = "SELECT key, typeof(value), value FROM prefs ORDER BY key";
        using var r = cmd.ExecuteReader();
        var rows = new List<string>();
        while (r.Read()) rows.Add($"{r.GetString(0)} {r.GetString(1)} {r.GetValue(2)}");
        Assert.Equal(new[] { "TimeCooldown12.5-3 real 41.5", "TotalProduct3 integer 12" }, rows);
    }

    [Fact]
    public void A_value_of_another_kind_reads_when_it_converts_exactly_and_a_set_of_another_kind_replaces_it()
    {
        using (var prefs = Open())
        {
            prefs.SetInt("Music", 1);
            prefs.SetString("Gold", "400");
            prefs.SetFloat("Exp", 2.5f);
            prefs.SetInt("Sound", 1);
            // The second set replaces the row, kind and all: after the reopen GetInt gives the
            // default 5, not the earlier 1.
            prefs.SetString("Sound", "on");
            prefs.SetInt("Big", 16_777_217);
        }
        using var reopened = Open();
        Assert.Equal(1f, reopened.GetFloat("Music", 0.3f));
        Assert.Equal("1", reopened.GetString("Music", "x"));
        Assert.Equal(400, reopened.GetInt("Gold", -1));
        Assert.Equal(400f, reopened.GetFloat("Gold"));
        // 2.5 has no exact int, so the default 7 comes back and not a rounded 2 or 3.
        Assert.Equal(7, reopened.GetInt("Exp", 7));
        Assert.Equal("2.5", reopened.GetString("Exp"));
        Assert.Equal(5, reopened.GetInt("Sound", 5));
        Assert.Equal("on", reopened.GetString("Sound"));
        // No float holds 2^24 + 1.
        Assert.Equal(-1f, reopened.GetFloat("Big", -1f));
        Assert.True(reopened.HasKey("Music"));
        // Keys are told apart by case.
        Assert.False(reopened.HasKey("music"));
    }

    [Theory]
    [InlineData("it's")]
    [InlineData("\"quoted\"")]
    [InlineData("x'); DROP TABLE prefs; --")]
    [InlineData("a' OR '1'='1")]
    [InlineData("$key")]
    [InlineData("statusField12.5-3")]
    [InlineData("UnlockItemField_B")]
    [InlineData("100%_*")]
    [InlineData("")]
    public void Keys_with_quotes_and_sql_text_are_stored_literally(string key)
    {
        using (var prefs = Open())
        {
            // A row to lose: if the key or the value below ran as SQL, the DROP or DELETE in it
            // would take this row too.
            prefs.SetString("neighbour", "kept");
            prefs.SetString(key, key + " value; DELETE FROM prefs;");
        }
        using var reopened = Open();
        Assert.Equal(key + " value; DELETE FROM prefs;", reopened.GetString(key, "missing"));
        Assert.Equal("kept", reopened.GetString("neighbour", "missing"));
        var keys = reopened.ReadAll().Select(e => e.Key).ToList();
        Assert.Contains(key, keys);
        // Two rows and no more: the odd key, the empty one included, neither replaced its
        // neighbour nor added a row besides its own.
        Assert.Equal(2, keys.Count);
    }

    [Fact]
    public void ReadAll_gives_every_value_as_invariant_text_ordered_by_key()
    {
        using (var prefs = Open())
        {
            prefs.SetString("b", "x y");
            prefs.SetFloat("a2", 0.1f);
            prefs.SetInt("a10", -3);
            prefs.SetFloat("B", 1e-40f);
            prefs.SetFloat("c", 1234.5f);
        }
        using var reopened = Open();
        // Keys sort by character code, not by language or number: "B" comes before "a10", and
        // "a10" before "a2" because '1' is below '2'. The float 0.1f is listed as "0.1", without
        // the extra digits it would show when widened to a double.
        Assert.Equal(new[]
        {
            new PrefEntry("B", PrefKind.Float, "1E-40"),
            new PrefEntry("a10", PrefKind.Int, "-3"),
            new PrefEntry("a2", PrefKind.Float, "0.1"),
            new PrefEntry("b", PrefKind.String, "x y"),
            new PrefEntry("c", PrefKind.Float, "1234.5"),
        }, reopened.ReadAll());
    }

    public static readonly TheoryData<string> Damage = new() { "not a database", "truncated", "scrambled page", "wrong table" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_moved_aside_with_a_notice_and_a_fresh_store_starts(string damage)
    {
        byte[] damaged = MakeDamagedFile(damage);
        // A leftover log beside the damaged save. It has to move aside under the same name,
        // because SQLite could otherwise take it for the log of the fresh file.
        File.WriteAllBytes(DbPath + "-wal", "stale log"u8.ToArray());
        string aside = DbPath + ".damaged-20240102-030405";

        using (var prefs = Open())
        {
            Assert.NotNull(prefs.RecoveryNotice);
            Assert.Contains(DbPath, prefs.RecoveryNotice);
            Assert.Contains(aside, prefs.RecoveryNotice);
            Assert.DoesNotContain('\n', prefs.RecoveryNotice);
            Assert.True(prefs.Report is { Damaged: true });
            // No earlier launch left a backup in this folder, so values can come only from the
            // damaged file. In the other three cases none are expected.
            if (damage == "scrambled page")
            {
                // Most of the rows still read; every one that does is carried over.
                Assert.InRange(prefs.ReadAll().Count, 1000, 2000);
                Assert.Equal(prefs.ReadAll().Count, prefs.Report!.RecoveredValues);
            }
            else Assert.Empty(prefs.ReadAll());

            // Compared while the new store is open, so neither reading the old file for its rows
            // nor starting the fresh one may have changed the copy.
            Assert.Equal(damaged, File.ReadAllBytes(aside));
            Assert.Equal("stale log"u8.ToArray(), File.ReadAllBytes(aside + "-wal"));

            prefs.SetInt("CountPlayGame", 1);
        }
        using var reopened = Open();
        // The damage is reported once. The fresh file then opens as an ordinary save with the
        // value just set.
        Assert.Null(reopened.RecoveryNotice);
        Assert.Equal(1, reopened.GetInt("CountPlayGame"));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_is_kept_under_its_own_name()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(DbPath, "first");
        using (var first = Open()) Assert.NotNull(first.RecoveryNotice);
        // Overwrites the fresh save that the first store left. The fixed clock gives both damaged
        // files the same stamp, so the second needs the "-2" to avoid replacing the first.
        File.WriteAllText(DbPath, "second, no database either");
        using var second = Open();
        Assert.Contains(DbPath + ".damaged-20240102-030405-2", second.RecoveryNotice);
        Assert.Equal("first", File.ReadAllText(DbPath + ".damaged-20240102-030405"));
        Assert.Equal("second, no database either", File.ReadAllText(DbPath + ".damaged-20240102-030405-2"));
    }

    [Fact]
    public void A_save_folder_that_cannot_be_created_gives_an_error_naming_it()
    {
        // Root may write anywhere, but nobody can make a folder inside a regular file.
        Directory.CreateDirectory(_dir);
        string blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        string folder = Path.Combine(blocker, "saves");

        var e = Assert.Throws<SaveStoreException>(() => new SqlitePreferences(folder));
        Assert.Equal(folder, e.Folder);
        Assert.Contains(folder, e.Message);
    }

    [Fact]
    public void The_log_is_checkpointed_in_the_background_and_emptied_on_dispose()
    {
        // With an interval of an hour, only the count of commits can start a checkpoint during the
        // test.
        var prefs = new SqlitePreferences(_dir, null, checkpointEveryCommits: 20, checkpointInterval: TimeSpan.FromHours(1));
        // Two rounds of commits, each past the mark, each followed by a background checkpoint.
        for (int round = 0; round < 2; round++)
        {
            // 25 commits pass the mark of 20. Round 0 sets keys 0 to 24 and round 1 keys 25 to 49,
            // which gives the 50 rows counted after the reopen.
            for (int i = round * 25; i < round * 25 + 25; i++) prefs.SetInt("TotalProduct" + i, i);
            var until = DateTime.UtcNow.AddSeconds(30);
            while (prefs.CheckpointsRun < round + 1 && DateTime.UtcNow < until) Thread.Sleep(5);
            Assert.True(prefs.CheckpointsRun >= round + 1, $"round {round}: checkpoints run: {prefs.CheckpointsRun}");
        }
        prefs.Dispose();

        // SQLite may delete the log at close or leave it empty. Either way its commits must be in
        // the main file, as the reopen confirms.
        Assert.True(!File.Exists(DbPath + "-wal") || new FileInfo(DbPath + "-wal").Length == 0, "the log still holds frames after dispose");
        using var reopened = Open();
        Assert.Equal(50, reopened.ReadAll().Count);
        Assert.Equal(49, reopened.GetInt("TotalProduct49"));
    }

    /// <summary>Writes a save file damaged in the given way; returns its bytes.</summary>
    byte[] MakeDamagedFile(string damage)
    {
        Directory.CreateDirectory(_dir);
        if (damage == "not a database")
        {
            File.WriteAllText(DbPath, "Gold=400\nGem=5\n");
            return File.ReadAllBytes(DbPath);
        }

        using (var db = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            // "wrong table" is a sound database with a table of the expected name but other
            // columns, so opening it and finding prefs is not enough to accept it.
            cmd.CommandText = damage == "wrong table"
                ? "CREATE TABLE prefs (name TEXT, data BLOB); INSERT INTO prefs VALUES ('Gold', x'00');"
                : "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;";
            cmd.ExecuteNonQuery();
            if (damage != "wrong table")
            {
                // One transaction for the 2000 inserts. Otherwise each would be a commit of its
                // own, with its own wait for the disk.
                using var tx = db.BeginTransaction();
                using var ins = db.CreateCommand();
                ins.CommandText = "INSERT INTO prefs VALUES ($k, 2, $v)";
                var k = ins.Parameters.Add("$k", SqliteType.Text);
                var v = ins.Parameters.Add("$v", SqliteType.Text);
                for (int i = 0; i < 2000; i++)
                {
                    // Row 27 gets the key TimeIdleDeco27number6 and 40 times 'b' as its value,
                    // since 27 % 7 is 6 and 27 % 26 is 1.
                    k.Value = $"TimeIdleDeco{i}number{i % 7}";
                    v.Value = new string((char)('a' + i % 26), 40);
                    ins.ExecuteNonQuery();
                }
                tx.Commit();
            }
        }

        // Read after the connection is disposed, when the committed rows are in the file and
        // nothing holds it open.
        byte[] bytes = File.ReadAllBytes(DbPath);
        if (damage == "truncated")
        {
            bytes = bytes[..(bytes.Length / 2)];
        }
        else if (damage == "scrambled page")
        {
            // Garbage over the middle of one interior page: plain reads may pass, the check does not.
            const int pageSize = 4096;
            int page = bytes.Length / pageSize / 2;
            var junk = Encoding.ASCII.GetBytes(new string('Z', 600));
            // In a file of 40 pages the 600 bytes start at 20 × 4096 + 1000 = 82920 and end within
            // the same page, so rows on other pages can still be read.
            junk.CopyTo(bytes, page * pageSize + 1000);
        }
        // For "wrong table" this writes the same bytes back. The returned array is what the
        // set-aside copy is compared with.
        File.WriteAllBytes(DbPath, bytes);
        return bytes;
    }
}
