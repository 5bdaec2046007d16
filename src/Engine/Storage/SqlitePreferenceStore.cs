using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace MotoCity.Engine.Storage;

/// <summary>
/// The player's profile on disk (see <see cref="ProfileConnection"/> for the file). Every
/// value lives in memory too, so reads never touch the disk and always return the newest
/// value written in this session. A write is committed at once when the file lets it; when
/// another process holds the lock, the disk is full or the file is read only, the write is
/// kept pending (the last value of a key wins) and retried on the next write, every
/// <see cref="RetryInterval"/> while frames run, at scene changes and at exit. No call made
/// from a frame ever waits on a lock.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore
{
    /// <summary>How long a startup open may wait for a lock held by someone else.</summary>
    public const int StartupBusyMilliseconds = 250;

    /// <summary>How long the exit may wait for a lock so that pending writes land.</summary>
    public const int ExitWaitMilliseconds = 4000;

    public static readonly TimeSpan RetryInterval = TimeSpan.FromMilliseconds(250);

    /// <summary>Commits after which the journal is folded back even without a scene change (about 16 MB of journal).</summary>
    public const int CommitsBetweenCheckpoints = 4_000;

    private readonly ProfileFileSystem _files;
    private readonly Dictionary<string, StoredValue> _values;
    private readonly Dictionary<string, StoredValue> _pending = new(StringComparer.Ordinal);
    private ProfileConnection? _writer;
    private long _lastAttempt;
    private int _commitsSinceCheckpoint;
    private bool _keptFile;
    private bool _keptDefaultsFile;

    // The session could not read the saved progress, so its values grew from the defaults.
    private bool _onDefaults;
    private bool _lockedOut;
    private bool _disposed;

    private SqlitePreferenceStore(string path, ProfileFileSystem files, Dictionary<string, StoredValue> values, ProfileConnection? writer, ProfileAccess access, string? problem)
    {
        FilePath = path;
        _files = files;
        _values = values;
        _writer = writer;
        Access = access;
        Problem = problem;
    }

    public string FilePath { get; }

    /// <summary>Rows found at open that did not hold a value of their stated type; they read as absent.</summary>
    public int SkippedRows { get; private set; }

    public ProfileAccess Access { get; private set; }

    /// <summary>Why values are not reaching the disk right now; null while they are.</summary>
    public string? Problem { get; private set; }

    /// <summary>Keys whose newest value is not on disk yet.</summary>
    public int PendingWrites => _pending.Count;

    /// <summary>The open connection (tests use it to make the disk look full); null while the file cannot be written.</summary>
    internal SqliteConnection? Connection => _writer?.Connection;

    /// <summary>Raised once, with a reason, when values stop reaching the disk (a failed write, a lost lock).</summary>
    public event Action<string>? WriteFailed;

    /// <summary>Raised when values reach the disk again after <see cref="WriteFailed"/> or a read-only start.</summary>
    public event Action? WritesResumed;

    /// <summary>Raised at exit when values could not be saved in the profile, with what became of them.</summary>
    public event Action<string>? LeftUnsaved;

    /// <summary>
    /// Raised when a session that started on the defaults reads the saved progress after all
    /// (at a scene change or at exit): the progress wins. The argument says where the
    /// session's own values were set aside, null when there were none or they could not be kept.
    /// </summary>
    public event Action<string?>? SavedProgressReturned;

    /// <summary>
    /// Values a session on the defaults left for the next start, found beside a profile that
    /// holds progress: they were not laid over it. Where they were set aside; null when nothing was.
    /// </summary>
    public string? DefaultsSetAsideAtOpen { get; private set; }

    /// <summary>
    /// Opens or creates the store at <paramref name="path"/> for reading and writing. Throws
    /// <see cref="PreferenceFileException"/> only when the file is damaged (not a database,
    /// damaged pages, a table that is not ours); other trouble (locks, a full disk, journals
    /// that cannot be opened, permissions) comes out as SqliteException, IOException or
    /// UnauthorizedAccessException and leaves the file as it is.
    /// </summary>
    public static SqlitePreferenceStore Open(string path, ProfileFileSystem? files = null, int busyMilliseconds = StartupBusyMilliseconds)
    {
        files ??= ProfileFileSystem.Default;
        var writer = ProfileConnection.OpenForWriting(path, files, busyMilliseconds);
        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        try
        {
            int skipped = writer.LoadInto(values);
            var store = new SqlitePreferenceStore(path, files, values, writer, ProfileAccess.Writable, null) { SkippedRows = skipped };
            store.TakeKeptValues();
            return store;
        }
        catch (SqliteException e) when (RawSql.IsDamage(e))
        {
            writer.Dispose();
            throw new PreferenceFileException(path, e.Message, e);
        }
        catch
        {
            writer.Dispose();
            throw;
        }
    }

    /// <summary>Lays values rescued from a damaged profile into this fresh one and saves them in one go.</summary>
    internal void Restore(Dictionary<string, StoredValue> values)
    {
        foreach (var (key, value) in values)
        {
            // Values kept from a session that could not save are newer than the damaged file's.
            if (_values.TryAdd(key, value))
            {
                _pending[key] = value;
            }
        }

        TryFlush();
    }

    /// <summary>
    /// A session on a file that cannot be written now (<paramref name="problem"/> says why):
    /// the saved values are read if any way allows it, else the defaults apply; writes stay
    /// pending until <see cref="TryReopenForWriting"/> succeeds. Never throws, never touches the file.
    /// </summary>
    public static SqlitePreferenceStore OpenUnwritable(string path, string problem, ProfileFileSystem? files = null, bool lockedOut = false)
    {
        files ??= ProfileFileSystem.Default;
        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        bool read = ProfileReader.TryRead(path, files, values, out int skipped, out _);
        var store = new SqlitePreferenceStore(path, files, values, null, read ? ProfileAccess.ReadOnly : ProfileAccess.Unreadable, problem)
        {
            SkippedRows = skipped,
            _lockedOut = lockedOut,
            _onDefaults = !read,
        };
        store.TakeKeptValues();
        return store;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Type == StoredValue.IntType ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Type == StoredValue.FloatType ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Type == StoredValue.StringType ? v.Text! : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public object? GetRaw(string key) => _values.TryGetValue(key, out var v) ? v.Boxed() : null;

    public void SetInt(string key, int value) => Write(key, StoredValue.OfInt(value));

    public void SetFloat(string key, float value) => Write(key, StoredValue.OfFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, StoredValue.OfString(value));
    }

    /// <summary>Tries once, without waiting, to put every pending value on disk; true when nothing is pending.</summary>
    public bool TryFlush()
    {
        if (_pending.Count == 0)
        {
            return true;
        }

        if (_writer == null || _disposed)
        {
            return false;
        }

        _lastAttempt = Stopwatch.GetTimestamp();
        try
        {
            _files.BeforeCommit(FilePath);
            if (_writer.Commit(_pending) != 0)
            {
                FailLocked();
                return false;
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Fail(e);
            return false;
        }

        _pending.Clear();
        _commitsSinceCheckpoint++;
        if (_keptFile)
        {
            _keptFile = !PendingWritesFile.Delete(FilePath);
        }

        if (_keptDefaultsFile)
        {
            _keptDefaultsFile = !PendingWritesFile.Delete(FilePath, madeOnDefaults: true);
        }

        Resumed();
        return true;
    }

    /// <summary>Once per frame: retries pending writes now and then, so they land soon after a lock is let go.</summary>
    public void RetryIfDue()
    {
        if (_pending.Count > 0 && _writer != null && Stopwatch.GetElapsedTime(_lastAttempt) >= RetryInterval)
        {
            TryFlush();
        }

        // A long session in one scene (a paint slider writes every frame it moves) keeps the journal bounded.
        if (_commitsSinceCheckpoint >= CommitsBetweenCheckpoints)
        {
            FoldJournal();
        }
    }

    /// <summary>
    /// For a session that started read only or on defaults: tries, without waiting, to open the
    /// file for writing. On success the file's values are read again, this session's writes
    /// are laid over them and committed. True when the file is writable afterwards.
    /// </summary>
    public bool TryReopenForWriting() => TryReopenForWriting(0);

    /// <summary>Folds the journal into the main file (scene changes) after retrying what is pending.</summary>
    public void Checkpoint()
    {
        if (_disposed)
        {
            return;
        }

        TryReopenForWriting(0);
        TryFlush();
        FoldJournal();
    }

    private void FoldJournal()
    {
        if (_writer == null)
        {
            return;
        }

        _commitsSinceCheckpoint = 0;
        try
        {
            _writer.Checkpoint();
        }
        catch (SqliteException)
        {
            // A busy or failed checkpoint loses nothing: the rows stay in the journal.
        }
    }

    /// <summary>
    /// The last chance for pending writes: waits up to <paramref name="waitMilliseconds"/> for a
    /// lock to be let go. What still cannot be saved is kept beside the profile for the next
    /// start (see <see cref="PendingWritesFile"/>). Returns how many keys did not reach the profile.
    /// </summary>
    public int FlushBeforeExit(int waitMilliseconds = ExitWaitMilliseconds)
    {
        if (_disposed || _pending.Count == 0)
        {
            return _pending.Count;
        }

        long start = Stopwatch.GetTimestamp();
        while (true)
        {
            int left = waitMilliseconds - (int)Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            int wait = Math.Clamp(left, 0, 500);
            if (TryReopenForWriting(wait) && WithBusyTimeout(wait, TryFlush))
            {
                return 0;
            }

            // Only a lock is worth waiting for; a full disk or a read-only folder will not change in seconds.
            if (left <= 0 || !_lockedOut)
            {
                int unsaved = _pending.Count;
                KeepForNextStart();
                return unsaved;
            }
        }
    }

    /// <summary>Saves what is pending (waiting a little for a lock) and closes the file.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        FlushBeforeExit();
        _disposed = true;
        _writer?.Dispose();
        _writer = null;
    }

    /// <summary>
    /// Values an earlier session could not save: they are newer than the file's, so they win and
    /// are saved now. Those a session on the defaults left behind only fill a profile that holds
    /// nothing; beside saved progress they are set aside, never laid over it.
    /// </summary>
    private void TakeKeptValues()
    {
        var fromDefaults = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        if (PendingWritesFile.TryRead(FilePath, fromDefaults, madeOnDefaults: true))
        {
            if (_onDefaults || _values.Count == 0)
            {
                _keptDefaultsFile = true;
                Take(fromDefaults);
            }
            else
            {
                DefaultsSetAsideAtOpen = PendingWritesFile.SetAside(FilePath, fromDefaults);
                if (DefaultsSetAsideAtOpen != null)
                {
                    PendingWritesFile.Delete(FilePath, madeOnDefaults: true);
                }
            }
        }

        // Values kept from a session that read the progress wait for a session that reads it too.
        var kept = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        if (!_onDefaults && PendingWritesFile.TryRead(FilePath, kept))
        {
            _keptFile = true;
            Take(kept);
        }

        TryFlush();
    }

    private void Take(Dictionary<string, StoredValue> kept)
    {
        foreach (var (key, value) in kept)
        {
            _values[key] = value;
            _pending[key] = value;
        }
    }

    /// <summary>A session on the defaults meets the saved progress: the progress comes back, the session's values are set aside.</summary>
    private void ReturnToSavedProgress(Dictionary<string, StoredValue> onDisk)
    {
        string? setAside = _pending.Count > 0 ? PendingWritesFile.SetAside(FilePath, _pending) : null;
        _pending.Clear();
        _values.Clear();
        foreach (var entry in onDisk)
        {
            _values[entry.Key] = entry.Value;
        }

        if (_keptDefaultsFile)
        {
            _keptDefaultsFile = !PendingWritesFile.Delete(FilePath, madeOnDefaults: true);
        }

        _onDefaults = false;
        SavedProgressReturned?.Invoke(setAside);
    }

    private void KeepForNextStart()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        if (PendingWritesFile.TryWrite(FilePath, _pending, _onDefaults))
        {
            if (_onDefaults)
            {
                _keptDefaultsFile = true;
            }
            else
            {
                _keptFile = true;
            }

            string when = _onDefaults ? "are saved at the next start unless the saved progress can be read then" : "are saved at the next start";
            LeftUnsaved?.Invoke($"{_pending.Count} value(s) could not be saved before the game closed ({Problem}); they were kept in {PendingWritesFile.PathFor(FilePath, _onDefaults)} and {when}.");

            // Safe in the kept file; the profile gets them at the next start.
            _pending.Clear();
        }
        else
        {
            LeftUnsaved?.Invoke($"{_pending.Count} value(s) could not be saved before the game closed ({Problem}) and are lost.");
        }
    }

    private void Write(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_writer != null && !_pending.ContainsKey(key) && _values.TryGetValue(key, out var current) && current.SameAs(value))
        {
            // Already on disk; rewriting it would only cost a journal frame.
            return;
        }

        _values[key] = value;
        _pending[key] = value;
        TryFlush();
    }

    private bool TryReopenForWriting(int busyMilliseconds)
    {
        if (_writer != null)
        {
            return true;
        }

        if (_disposed)
        {
            return false;
        }

        ProfileConnection writer;
        var onDisk = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        try
        {
            writer = ProfileConnection.OpenForWriting(FilePath, _files, busyMilliseconds);
            try
            {
                writer.LoadInto(onDisk);
            }
            catch
            {
                writer.Dispose();
                throw;
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or PreferenceFileException)
        {
            // Still in the way; damage found now is left for the next start to deal with.
            Problem = Describe(e);
            _lockedOut = IsLock(e);
            return false;
        }

        _writer = writer;
        Access = ProfileAccess.Writable;
        if (_onDefaults && onDisk.Count > 0)
        {
            ReturnToSavedProgress(onDisk);
            TakeKeptValues();
            Resumed();
            return true;
        }

        // The file's values, with this session's writes (still pending) on top.
        _onDefaults = false;
        foreach (var entry in onDisk)
        {
            if (!_pending.ContainsKey(entry.Key))
            {
                _values[entry.Key] = entry.Value;
            }
        }

        if (_pending.Count == 0)
        {
            Resumed();
        }
        else
        {
            TryFlush();
        }

        return true;
    }

    private void Resumed()
    {
        _lockedOut = false;
        if (Problem != null)
        {
            Problem = null;
            WritesResumed?.Invoke();
        }
    }

    private bool WithBusyTimeout(int milliseconds, Func<bool> action)
    {
        if (_writer == null)
        {
            return false;
        }

        _writer.SetBusyTimeout(milliseconds);
        try
        {
            return action();
        }
        finally
        {
            _writer?.SetBusyTimeout(0);
        }
    }

    private void Fail(Exception e)
    {
        bool first = Problem == null;
        Problem = Describe(e);
        _lockedOut = IsLock(e);
        if (first)
        {
            WriteFailed?.Invoke(Problem);
        }
    }

    /// <summary>Another program holds the lock: the usual, passing trouble, told once per spell.</summary>
    private void FailLocked()
    {
        _lockedOut = true;
        if (Problem == null)
        {
            Problem = LockedReason;
            WriteFailed?.Invoke(Problem);
        }
        else if (!ReferenceEquals(Problem, LockedReason))
        {
            Problem = LockedReason;
        }
    }

    private const string LockedReason = "the profile is locked by another program";

    private static bool IsLock(Exception e) => e is SqliteException { SqliteErrorCode: RawSql.Busy or RawSql.Locked };

    /// <summary>Why the profile is out of reach, in words for the player's notice (the log adds the path).</summary>
    internal static string Describe(Exception e) => e switch
    {
        SqliteException { SqliteErrorCode: RawSql.Busy or RawSql.Locked } => LockedReason,
        SqliteException { SqliteErrorCode: 13 } => "the disk is full",
        SqliteException { SqliteErrorCode: 8 } => "the profile file is read-only",
        SqliteException { SqliteErrorCode: 14 } => "the profile file cannot be opened",
        UnauthorizedAccessException => "this account may not open the profile file",
        // Framework messages end in a full stop; the notices go on after the reason.
        _ => e.Message.TrimEnd('.', ' '),
    };
}
