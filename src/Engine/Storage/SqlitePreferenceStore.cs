using System.Globalization;
using Microsoft.Data.Sqlite;

namespace MotoCity.Engine.Storage;

/// <summary>
/// The player's profile on disk: one SQLite table of (key, type, value) rows in WAL mode with
/// synchronous=NORMAL. Every write is its own committed transaction, so a write that has
/// returned is in the journal and survives the process being killed (not a power cut).
/// All rows are mirrored in memory at open, so reads never touch the disk; the mirror only
/// changes after the row has been committed.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore
{
    private const int IntType = 0;
    private const int FloatType = 1;
    private const int StringType = 2;

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertType;
    private readonly SqliteParameter _upsertValue;
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private bool _writeFailureReported;
    private bool _disposed;

    private SqlitePreferenceStore(string path, SqliteConnection connection)
    {
        FilePath = path;
        _connection = connection;
        _upsert = connection.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO prefs(key, type, value) VALUES ($key, $type, $value) " +
            "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value";
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertType = _upsert.Parameters.Add("$type", SqliteType.Integer);
        // No declared type: the value binds as INTEGER, REAL or TEXT from what is assigned.
        _upsertValue = _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
    }

    public string FilePath { get; }

    /// <summary>Rows found at open that did not hold a value of their stated type; they read as absent.</summary>
    public int SkippedRows { get; private set; }

    /// <summary>The open connection (tests use it to make the disk look full).</summary>
    internal SqliteConnection Connection => _connection;

    /// <summary>Raised with a reason when a write could not be committed (disk full, file gone).</summary>
    public event Action<string>? WriteFailed;

    /// <summary>
    /// Opens or creates the store at <paramref name="path"/>. Throws
    /// <see cref="PreferenceFileException"/> when the file exists but is not a readable profile
    /// (not a database, damaged pages, a foreign table, no permission to read it).
    /// </summary>
    public static SqlitePreferenceStore Open(string path)
    {
        // Checked before SQLite sees the file: on a file that is not a database it would
        // throw away the journals beside it when the connection closes.
        CheckHeader(path);
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose, which blocks moving it aside.
            Pooling = false,
            DefaultTimeout = 5,
        };
        var connection = new SqliteConnection(builder.ToString());
        SqlitePreferenceStore? store = null;
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA busy_timeout = 3000");
            string mode = Scalar(connection, "PRAGMA journal_mode = WAL");
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                throw new PreferenceFileException(path, $"the journal could not be switched to WAL (got {mode})");
            }

            Execute(connection, "PRAGMA synchronous = NORMAL");
            string check = Scalar(connection, "PRAGMA quick_check");
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
            {
                throw new PreferenceFileException(path, $"the integrity check failed ({check})");
            }

            Execute(connection, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID");
            store = new SqlitePreferenceStore(path, connection);
            store.LoadAll();
            store._upsert.Prepare();
            return store;
        }
        catch (SqliteException e) when (IsUnreadableFile(e))
        {
            store?.Dispose();
            connection.Dispose();
            throw new PreferenceFileException(path, e.Message, e);
        }
        catch
        {
            store?.Dispose();
            connection.Dispose();
            throw;
        }
    }

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Type == IntType ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Type == FloatType ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Type == StringType ? v.Text! : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public object? GetRaw(string key)
    {
        if (!_values.TryGetValue(key, out var v))
        {
            return null;
        }

        return v.Type switch
        {
            IntType => v.Int,
            FloatType => v.Float,
            _ => v.Text,
        };
    }

    public void SetInt(string key, int value) => Write(key, new StoredValue(IntType, value, 0f, null));

    public void SetFloat(string key, float value) => Write(key, new StoredValue(FloatType, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, new StoredValue(StringType, 0, 0f, value));
    }

    /// <summary>Folds the journal into the main file; durability does not depend on it.</summary>
    public void Checkpoint()
    {
        if (_disposed)
        {
            return;
        }

        try
        {
            Execute(_connection, "PRAGMA wal_checkpoint(TRUNCATE)");
        }
        catch (SqliteException e)
        {
            // A busy or failed checkpoint loses nothing: the rows stay in the journal.
            ReportWriteFailure($"checkpoint failed: {e.Message}");
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _upsert.Dispose();
        _connection.Dispose();
    }

    private void Write(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_values.TryGetValue(key, out var current) && current.SameAs(value))
        {
            // Already committed; rewriting it would only cost a journal frame.
            return;
        }

        _upsertKey.Value = key;
        _upsertType.Value = value.Type;
        _upsertValue.Value = value.Type switch
        {
            IntType => value.Int,
            FloatType => (double)value.Float,
            _ => value.Text!,
        };
        try
        {
            _upsert.ExecuteNonQuery();
            _writeFailureReported = false;
        }
        catch (SqliteException e)
        {
            // The session goes on with the value in memory; the player is told it was not saved.
            ReportWriteFailure($"\"{key}\" was not saved: {e.Message}");
        }

        _values[key] = value;
    }

    private void ReportWriteFailure(string reason)
    {
        if (_writeFailureReported)
        {
            return;
        }

        _writeFailureReported = true;
        WriteFailed?.Invoke(reason);
    }

    private void LoadAll()
    {
        using var select = _connection.CreateCommand();
        select.CommandText = "SELECT key, type, value FROM prefs";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0) || reader.GetFieldType(0) != typeof(string))
            {
                SkippedRows++;
                continue;
            }

            string key = reader.GetString(0);
            long type = reader.IsDBNull(1) ? -1 : reader.GetInt64(1);
            object raw = reader.GetValue(2);
            if (TryDecode(type, raw, out var value))
            {
                _values[key] = value;
            }
            else
            {
                SkippedRows++;
            }
        }
    }

    private static bool TryDecode(long type, object raw, out StoredValue value)
    {
        switch (type)
        {
            case IntType when raw is long l && l is >= int.MinValue and <= int.MaxValue:
                value = new StoredValue(IntType, (int)l, 0f, null);
                return true;
            case FloatType when raw is double d:
                value = new StoredValue(FloatType, 0, (float)d, null);
                return true;
            case FloatType when raw is long l:
                value = new StoredValue(FloatType, 0, l, null);
                return true;
            case StringType when raw is string s:
                value = new StoredValue(StringType, 0, 0f, s);
                return true;
            default:
                value = default;
                return false;
        }
    }

    private static void CheckHeader(string path)
    {
        byte[] header = new byte[16];
        int read;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            read = file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        }
        catch (FileNotFoundException)
        {
            return;
        }
        catch (DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PreferenceFileException(path, $"the file cannot be read ({e.Message})", e);
        }

        // An empty file is a database SQLite has not written yet.
        if (read != 0 && (read < header.Length || !header.AsSpan().SequenceEqual("SQLite format 3\0"u8)))
        {
            throw new PreferenceFileException(path, "it is not a SQLite database");
        }
    }

    // A read-only file is not among these: it is intact, so the game runs unsaved instead of resetting it.
    private static bool IsUnreadableFile(SqliteException e) => e.SqliteErrorCode switch
    {
        3 => true,  // SQLITE_PERM
        10 => true, // SQLITE_IOERR
        11 => true, // SQLITE_CORRUPT
        14 => true, // SQLITE_CANTOPEN
        26 => true, // SQLITE_NOTADB
        1 => true,  // SQLITE_ERROR: a table of the same name with other columns
        _ => false,
    };

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? string.Empty;
    }

    private readonly record struct StoredValue(int Type, int Int, float Float, string? Text)
    {
        // Floats compare by bits so that a NaN or -0 rewrite is still stored as written.
        public bool SameAs(StoredValue other) =>
            Type == other.Type && Int == other.Int &&
            BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float) &&
            string.Equals(Text, other.Text, StringComparison.Ordinal);
    }
}
