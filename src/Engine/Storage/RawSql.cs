using SQLitePCL;
using Microsoft.Data.Sqlite;

namespace MotoCity.Engine.Storage;

/// <summary>
/// One-shot SQLite calls on a connection's handle. Microsoft.Data.Sqlite retries a busy
/// statement with sleeps until its command timeout (0 means forever); the profile must
/// instead hear "busy" at once, so the frame goes on and the write stays pending.
/// </summary>
internal static class RawSql
{
    public const int Busy = 5;
    public const int Locked = 6;
    public const int Corrupt = 11;
    public const int NotADatabase = 26;

    public static void Exec(sqlite3 db, string sql)
    {
        int rc = raw.sqlite3_exec(db, sql);
        if (rc != raw.SQLITE_OK)
        {
            throw Error(db, rc);
        }
    }

    /// <summary>The first column of the first row as text ("" when there is no row).</summary>
    public static string Scalar(sqlite3 db, string sql)
    {
        Check(db, raw.sqlite3_prepare_v2(db, sql, out sqlite3_stmt stmt));
        using (stmt)
        {
            int rc = raw.sqlite3_step(stmt);
            if (rc == raw.SQLITE_ROW)
            {
                return raw.sqlite3_column_text(stmt, 0).utf8_to_string() ?? string.Empty;
            }

            if (rc != raw.SQLITE_DONE)
            {
                throw Error(db, rc);
            }

            return string.Empty;
        }
    }

    public static void Check(sqlite3 db, int rc)
    {
        if (rc != raw.SQLITE_OK)
        {
            throw Error(db, rc);
        }
    }

    public static SqliteException Error(sqlite3 db, int rc)
    {
        string message = raw.sqlite3_errmsg(db).utf8_to_string() ?? raw.sqlite3_errstr(rc).utf8_to_string() ?? "error";
        return new SqliteException($"SQLite Error {rc}: '{message}'.", rc & 0xFF, raw.sqlite3_extended_errcode(db));
    }

    /// <summary>The file holds no profile we can trust: not a database, or damaged pages.</summary>
    public static bool IsDamage(SqliteException e) => e.SqliteErrorCode is Corrupt or NotADatabase;
}
