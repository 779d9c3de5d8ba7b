using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Harrowdale.Engine;

/// <summary>Reading rows as they are stored: what a row means to the game, and what still reads from a damaged file.</summary>
internal static class SaveSalvage
{
    /// <summary>
    /// What a stored row holds. The stored value decides, the kind column only tells a float from
    /// the others where SQLite's own type cannot: a row of the wrong kind (an int stored as text,
    /// a text stored as an int) is still its value. Only a null or a blob cannot be read.
    /// </summary>
    public static PrefValue ValueOf(object kind, object value)
    {
        bool floatKind = kind is long k && k == (long)PrefKind.Float;
        bool stringKind = kind is long s && s == (long)PrefKind.String;
        switch (value)
        {
            case long l when floatKind:
                return PrefValue.OfFloat(l);
            case long l when l is >= int.MinValue and <= int.MaxValue:
                return PrefValue.OfInt((int)l);
            case long l:
                // Too big for an int: its text still reads as a balance.
                return PrefValue.OfString(l.ToString(CultureInfo.InvariantCulture));
            case double d when floatKind || (!stringKind && (double)(float)d == d):
                return PrefValue.OfFloat((float)d);
            case double d:
                return PrefValue.OfString(d.ToString("R", CultureInfo.InvariantCulture));
            case string text:
                return PrefValue.OfString(text);
            case DBNull when floatKind:
                return PrefValue.OfFloat(float.NaN);
            case DBNull:
                return PrefValue.OfUnreadable("null");
            default:
                return PrefValue.OfUnreadable("blob");
        }
    }

    /// <summary>
    /// Copies every row that still reads from the file into <paramref name="rows"/> (over what is
    /// there), key order first until the damage, then from the other end back to it. Returns how many were read.
    /// </summary>
    public static int ReadRows(string connectionString, Dictionary<string, (object kind, object value)> rows)
    {
        int read = 0;
        try
        {
            using var db = new SqliteConnection(connectionString);
            db.Open();
            // Reading a damaged file must not change it: no checkpoint when this closes.
            SQLitePCL.raw.sqlite3_db_config(db.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
            string? last = null;
            read += Scan(db, "ORDER BY key", null, rows, ref last);
            string? lowest = last;
            string? ignored = null;
            read += Scan(db, "ORDER BY key DESC", lowest, rows, ref ignored);
        }
        catch (SqliteException)
        {
            // Not even the table could be found: nothing reads.
        }
        return read;
    }

    static int Scan(SqliteConnection db, string order, string? stopAtOrBelow, Dictionary<string, (object, object)> rows, ref string? last)
    {
        int read = 0;
        try
        {
            using var cmd = db.CreateCommand();
            cmd.CommandText = $"SELECT key, kind, value FROM prefs {order}";
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                if (r.GetValue(0) is not string key) continue;
                if (stopAtOrBelow != null && string.CompareOrdinal(key, stopAtOrBelow) <= 0) break;
                rows[key] = (r.GetValue(1), r.GetValue(2));
                last = key;
                read++;
            }
        }
        catch (SqliteException)
        {
            // The damage: what came before it is kept.
        }
        return read;
    }

    /// <summary>Writes the rows, as they were stored, in one transaction.</summary>
    public static void WriteRows(SqliteConnection db, Dictionary<string, (object kind, object value)> rows)
    {
        using var tx = db.BeginTransaction();
        using var cmd = db.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "INSERT OR REPLACE INTO prefs(key, kind, value) VALUES ($k, $kind, $v)";
        var pk = cmd.Parameters.Add("$k", SqliteType.Text);
        var pKind = cmd.Parameters.Add("$kind", SqliteType.Integer);
        var pv = cmd.Parameters.Add("$v", SqliteType.Text);
        foreach (var (key, (kind, value)) in rows)
        {
            pk.Value = key;
            pKind.Value = kind is long ? kind : (long)PrefKind.String;
            pv.Value = value;
            pv.SqliteType = value switch
            {
                long => SqliteType.Integer,
                double => SqliteType.Real,
                string => SqliteType.Text,
                byte[] => SqliteType.Blob,
                _ => SqliteType.Text,
            };
            cmd.ExecuteNonQuery();
        }
        tx.Commit();
    }
}
