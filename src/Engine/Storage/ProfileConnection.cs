using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace MotoCity.Engine.Storage;

/// <summary>
/// One open profile file: one table of (key, type, value) rows in WAL mode with
/// synchronous=NORMAL. A commit is a write into the journal, so once it returns it survives
/// the process being killed (not a power cut). No call here ever waits on another process's
/// lock unless asked to (<see cref="SetBusyTimeout"/>).
/// </summary>
internal sealed class ProfileConnection : IDisposable
{
    private const string UpsertSql =
        "INSERT INTO prefs(key, type, value) VALUES (?1, ?2, ?3) " +
        "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value";

    private readonly SqliteConnection _connection;
    private readonly sqlite3 _db;
    private sqlite3_stmt? _upsert;

    private ProfileConnection(SqliteConnection connection)
    {
        _connection = connection;
        _db = connection.Handle!;
    }

    /// <summary>The open connection (tests use it to make the disk look full).</summary>
    public SqliteConnection Connection => _connection;

    /// <summary>
    /// Opens <paramref name="path"/> for reading and writing. Throws
    /// <see cref="PreferenceFileException"/> only for real damage (not a database, damaged
    /// pages, a table that is not ours); anything about the surroundings (locks, a full disk,
    /// journals that cannot be opened) comes out as the SqliteException or IOException it is.
    /// </summary>
    public static ProfileConnection OpenForWriting(string path, ProfileFileSystem files, int busyMilliseconds)
    {
        ProfileHeader.Check(path);
        var profile = new ProfileConnection(files.Connect(path, ProfileOpenMode.Write));
        try
        {
            // SQLite quietly opens a file it may not write read only, and nothing in a fresh
            // session writes before the player does: say so now, not at the first purchase.
            if (raw.sqlite3_db_readonly(profile._db, "main") == 1)
            {
                throw new SqliteException("attempt to write a readonly database", 8);
            }

            profile.SetBusyTimeout(busyMilliseconds);
            string mode = RawSql.Scalar(profile._db, "PRAGMA journal_mode = WAL");
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                throw new SqliteException($"the journal could not be switched to WAL (it stays {mode})", 8);
            }

            RawSql.Exec(profile._db, "PRAGMA synchronous = NORMAL");
            // SQLite would fold the journal back in the middle of some write, a few milliseconds
            // of one frame; the store does it at scene changes instead.
            RawSql.Exec(profile._db, "PRAGMA wal_autocheckpoint = 0");
            profile.CheckIntact(path);
            // Taking the write lock proves the file can be written now (journals that can only be
            // read still let SQLite open it), and creates the table in a fresh file.
            RawSql.Exec(profile._db, "BEGIN IMMEDIATE");
            RawSql.Exec(profile._db, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID");
            RawSql.Exec(profile._db, "COMMIT");
            RawSql.Check(profile._db, raw.sqlite3_prepare_v2(profile._db, UpsertSql, out sqlite3_stmt upsert));
            profile._upsert = upsert;
            profile.SetBusyTimeout(0);
            return profile;
        }
        catch (SqliteException e) when (RawSql.IsDamage(e))
        {
            profile.Dispose();
            throw new PreferenceFileException(path, e.Message, e);
        }
        catch
        {
            profile.Dispose();
            throw;
        }
    }

    /// <summary>Opens <paramref name="path"/> only to read it; never judges the file (the caller is not allowed to move it).</summary>
    public static ProfileConnection OpenForReading(string path, ProfileFileSystem files, ProfileOpenMode mode, int busyMilliseconds)
    {
        var profile = new ProfileConnection(files.Connect(path, mode));
        try
        {
            profile.SetBusyTimeout(busyMilliseconds);
            return profile;
        }
        catch
        {
            profile.Dispose();
            throw;
        }
    }

    public void SetBusyTimeout(int milliseconds) => RawSql.Check(_db, raw.sqlite3_busy_timeout(_db, milliseconds));

    /// <summary>Reads every row; rows that do not hold a value of their stated type are counted and skipped.</summary>
    public int LoadInto(Dictionary<string, StoredValue> values)
    {
        int skipped = 0;
        if (RawSql.Scalar(_db, "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = 'prefs'") == "0")
        {
            return 0;
        }

        RawSql.Check(_db, raw.sqlite3_prepare_v2(_db, "SELECT key, type, value FROM prefs", out sqlite3_stmt select));
        using (select)
        {
            int rc;
            while ((rc = raw.sqlite3_step(select)) == raw.SQLITE_ROW)
            {
                if (raw.sqlite3_column_type(select, 0) != raw.SQLITE_TEXT || raw.sqlite3_column_type(select, 1) != raw.SQLITE_INTEGER)
                {
                    skipped++;
                    continue;
                }

                string key = raw.sqlite3_column_text(select, 0).utf8_to_string();
                if (TryDecode(select, raw.sqlite3_column_int64(select, 1), out var value))
                {
                    values[key] = value;
                }
                else
                {
                    skipped++;
                }
            }

            if (rc != raw.SQLITE_DONE)
            {
                throw RawSql.Error(_db, rc);
            }
        }

        return skipped;
    }

    /// <summary>
    /// Reads what can still be read of a damaged profile: the rows in key order up to the first
    /// damaged page, then backwards from the end up to it, so only the rows of damaged pages are
    /// lost. Never throws for damage; returns how many values it found.
    /// </summary>
    public int Salvage(Dictionary<string, StoredValue> values)
    {
        foreach (string sql in SalvageReads)
        {
            if (raw.sqlite3_prepare_v2(_db, sql, out sqlite3_stmt select) != raw.SQLITE_OK)
            {
                select.Dispose();
                return values.Count;
            }

            using (select)
            {
                while (raw.sqlite3_step(select) == raw.SQLITE_ROW)
                {
                    if (raw.sqlite3_column_type(select, 0) == raw.SQLITE_TEXT && raw.sqlite3_column_type(select, 1) == raw.SQLITE_INTEGER
                        && TryDecode(select, raw.sqlite3_column_int64(select, 1), out var value))
                    {
                        values[raw.sqlite3_column_text(select, 0).utf8_to_string()] = value;
                    }
                }
            }
        }

        return values.Count;
    }

    private static readonly string[] SalvageReads =
    {
        "SELECT key, type, value FROM prefs ORDER BY key ASC",
        "SELECT key, type, value FROM prefs ORDER BY key DESC",
    };

    /// <summary>
    /// Commits every pending value in one transaction. Returns SQLITE_BUSY or SQLITE_LOCKED,
    /// leaving the file as it was, while another program holds the lock (the common failure,
    /// answered without building an exception); throws for any other failure.
    /// </summary>
    public int Commit(Dictionary<string, StoredValue> pending)
    {
        if (pending.Count == 1)
        {
            foreach (var entry in pending)
            {
                return Upsert(entry.Key, entry.Value);
            }
        }

        int rc = raw.sqlite3_exec(_db, "BEGIN IMMEDIATE");
        if (rc != raw.SQLITE_OK)
        {
            return IsLock(rc) ? rc : throw RawSql.Error(_db, rc);
        }

        try
        {
            foreach (var entry in pending)
            {
                rc = Upsert(entry.Key, entry.Value);
                if (rc != raw.SQLITE_OK)
                {
                    raw.sqlite3_exec(_db, "ROLLBACK");
                    return rc;
                }
            }

            rc = raw.sqlite3_exec(_db, "COMMIT");
            if (rc != raw.SQLITE_OK)
            {
                return IsLock(rc) ? Rollback(rc) : throw RawSql.Error(_db, rc);
            }

            return raw.SQLITE_OK;
        }
        catch
        {
            if (raw.sqlite3_get_autocommit(_db) == 0)
            {
                raw.sqlite3_exec(_db, "ROLLBACK");
            }

            throw;
        }
    }

    /// <summary>Folds the journal into the main file if nobody is in the way; durability does not depend on it.</summary>
    public void Checkpoint() => RawSql.Exec(_db, "PRAGMA wal_checkpoint(TRUNCATE)");

    public void Dispose()
    {
        _upsert?.Dispose();
        _upsert = null;
        _connection.Dispose();
    }

    private static bool IsLock(int rc) => (rc & 0xFF) is RawSql.Busy or RawSql.Locked;

    private int Rollback(int rc)
    {
        if (raw.sqlite3_get_autocommit(_db) == 0)
        {
            raw.sqlite3_exec(_db, "ROLLBACK");
        }

        return rc;
    }

    /// <summary>One row; SQLITE_OK, or the busy/locked code; throws for anything else.</summary>
    private int Upsert(string key, StoredValue value)
    {
        var stmt = _upsert!;
        raw.sqlite3_reset(stmt);
        raw.sqlite3_bind_text(stmt, 1, key);
        switch (value.Type)
        {
            case StoredValue.IntType:
                raw.sqlite3_bind_int(stmt, 2, StoredValue.IntType);
                raw.sqlite3_bind_int(stmt, 3, value.Int);
                break;
            case StoredValue.FloatType when StoredValue.NeedsBits(value.Float):
                raw.sqlite3_bind_int(stmt, 2, StoredValue.FloatBitsType);
                raw.sqlite3_bind_int(stmt, 3, BitConverter.SingleToInt32Bits(value.Float));
                break;
            case StoredValue.FloatType:
                raw.sqlite3_bind_int(stmt, 2, StoredValue.FloatType);
                raw.sqlite3_bind_double(stmt, 3, value.Float);
                break;
            default:
                raw.sqlite3_bind_int(stmt, 2, StoredValue.StringType);
                raw.sqlite3_bind_text(stmt, 3, value.Text!);
                break;
        }

        int rc = raw.sqlite3_step(stmt);
        raw.sqlite3_reset(stmt);
        if (rc == raw.SQLITE_DONE)
        {
            return raw.SQLITE_OK;
        }

        return IsLock(rc) ? rc : throw RawSql.Error(_db, rc);
    }

    private void CheckIntact(string path)
    {
        string check = RawSql.Scalar(_db, "PRAGMA quick_check");
        if (!string.Equals(check, "ok", StringComparison.Ordinal))
        {
            throw new PreferenceFileException(path, $"the integrity check failed ({check})");
        }

        // A prefs table of another shape is someone else's file, not a profile.
        string columns = RawSql.Scalar(_db, "SELECT group_concat(name, ',') FROM (SELECT name FROM pragma_table_info('prefs') ORDER BY cid)");
        if (columns.Length > 0 && columns != "key,type,value")
        {
            throw new PreferenceFileException(path, $"its prefs table is not a profile ({columns})");
        }
    }

    private static bool TryDecode(sqlite3_stmt row, long type, out StoredValue value)
    {
        int stored = raw.sqlite3_column_type(row, 2);
        switch (type)
        {
            case StoredValue.IntType when stored == raw.SQLITE_INTEGER:
                long l = raw.sqlite3_column_int64(row, 2);
                value = StoredValue.OfInt((int)l);
                return l is >= int.MinValue and <= int.MaxValue;
            case StoredValue.FloatType when stored is raw.SQLITE_FLOAT or raw.SQLITE_INTEGER:
                value = StoredValue.OfFloat((float)raw.sqlite3_column_double(row, 2));
                return true;
            case StoredValue.FloatBitsType when stored == raw.SQLITE_INTEGER:
                long bits = raw.sqlite3_column_int64(row, 2);
                value = StoredValue.OfFloat(BitConverter.Int32BitsToSingle((int)bits));
                return bits is >= int.MinValue and <= int.MaxValue;
            case StoredValue.StringType when stored == raw.SQLITE_TEXT:
                value = StoredValue.OfString(raw.sqlite3_column_text(row, 2).utf8_to_string() ?? string.Empty);
                return true;
            default:
                value = default;
                return false;
        }
    }
}
