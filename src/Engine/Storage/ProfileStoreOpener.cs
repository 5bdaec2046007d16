using System.Globalization;
using MotoCity.Engine.Diagnostics;

namespace MotoCity.Engine.Storage;

/// <summary>
/// Finds the profile folder and opens the store in it. A damaged or unreadable profile file
/// is moved aside (never deleted) and a fresh one started; a folder that cannot be written
/// leaves the game on an in-memory store. Both are logged once and added to the notices
/// the player sees at start.
/// </summary>
public static class ProfileStoreOpener
{
    public const string AppFolderName = "MotoCity";
    public const string FileName = "profile.db";
    public const string LogFileName = "motocity.log";

    /// <summary>
    /// The folder for the profile: <paramref name="overrideDir"/> when given (the --profile
    /// option), else $XDG_DATA_HOME/MotoCity (default ~/.local/share/MotoCity) on Linux and
    /// the local application data folder elsewhere.
    /// </summary>
    public static string ResolveFolder(string? overrideDir, Func<string, string?>? environment = null)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            return Path.GetFullPath(overrideDir);
        }

        environment ??= Environment.GetEnvironmentVariable;
        if (OperatingSystem.IsLinux())
        {
            string? xdg = environment("XDG_DATA_HOME");
            // The XDG rules say a relative value is invalid and must be ignored.
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            {
                return Path.Combine(xdg, AppFolderName);
            }

            string? home = environment("HOME");
            if (string.IsNullOrEmpty(home))
            {
                home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            }

            return Path.Combine(home, ".local", "share", AppFolderName);
        }

        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolderName);
    }

    /// <summary>
    /// Opens the profile for the running engine: resolves the folder, attaches the log file
    /// beside it when the folder can be written, installs the store as
    /// <see cref="EngineRuntime.Preferences"/> (the store it replaces is disposed), retries
    /// pending writes now and then between frames, and at every scene change retries opening
    /// for writing and folds the journal back into the file.
    /// </summary>
    public static IPreferenceStore OpenInto(EngineRuntime runtime, string? overrideDir, ProfileFileSystem? files = null)
    {
        string folder = ResolveFolder(overrideDir);
        var store = Open(folder, runtime.Log, runtime.StartupNotices, files);
        var previous = runtime.Preferences;
        runtime.Preferences = store;
        if (!ReferenceEquals(previous, store))
        {
            previous.Dispose();
        }

        if (store is SqlitePreferenceStore sqlite)
        {
            // A loading screen is the one moment a few milliseconds of file work go unseen.
            runtime.Scenes.SceneActivated += _ => sqlite.Checkpoint();
            runtime.FrameEnded += sqlite.RetryIfDue;
        }

        return store;
    }

    /// <summary>Opens the store in <paramref name="folder"/>; never throws for a bad file or folder.</summary>
    public static IPreferenceStore Open(string folder, DiagnosticLog log, ICollection<string> notices, ProfileFileSystem? files = null)
    {
        files ??= ProfileFileSystem.Default;
        string path = Path.Combine(folder, FileName);
        if (!files.CanWriteFolder(folder, out string? folderProblem))
        {
            if (!File.Exists(path))
            {
                return InMemory(log, notices, $"the folder {folder} cannot be written ({folderProblem})");
            }

            return Unwritable(path, $"the folder {folder} cannot be written ({folderProblem})", files, log, notices, lockedOut: false);
        }

        log.AttachFile(Path.Combine(folder, LogFileName));
        Dictionary<string, StoredValue> rescued;
        try
        {
            return Attach(SqlitePreferenceStore.Open(path, files), log, notices);
        }
        catch (PreferenceFileException e)
        {
            string? keptAs = MoveAside(path, log);
            if (keptAs == null)
            {
                return InMemory(log, notices, $"the profile file {path} is damaged and could not be moved aside");
            }

            rescued = ProfileSalvage.Read(keptAs, files);
            if (rescued.Count == 0)
            {
                log.Warn($"Profile reset: {e.Message}. The old file was kept as {keptAs}.");
                notices.Add($"Your saved progress could not be read and was reset. The old file was kept as {Path.GetFileName(keptAs)}.");
            }
            else
            {
                string? defaultsAside = ProfileSalvage.SetAsideDefaultsKeptFor(path);
                if (defaultsAside != null)
                {
                    log.Warn($"Values a session made on the defaults were set aside in {defaultsAside}: the damaged profile still held progress.");
                }

                log.Warn($"Profile damaged: {e.Message}. {rescued.Count} value(s) were rescued into a new profile; the rest start from their defaults. The old file was kept as {keptAs}.");
                notices.Add($"Your saved progress was damaged: what could be read was kept, the rest starts from the defaults. The old file was kept as {Path.GetFileName(keptAs)}.");
            }
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
        {
            // Locks, a full disk, journals or a file we may not open: nothing says the file is
            // damaged, so it stays exactly where it is and the session runs on what can be read.
            bool locked = e is Microsoft.Data.Sqlite.SqliteException { SqliteErrorCode: RawSql.Busy or RawSql.Locked };
            return Unwritable(path, SqlitePreferenceStore.Describe(e), files, log, notices, locked);
        }

        try
        {
            var fresh = SqlitePreferenceStore.Open(path, files);
            fresh.Restore(rescued);
            return Attach(fresh, log, notices);
        }
        catch (Exception e) when (e is PreferenceFileException or Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
        {
            return InMemory(log, notices, $"a new profile file could not be created in {folder} ({e.Message})");
        }
    }

    private static SqlitePreferenceStore Attach(SqlitePreferenceStore store, DiagnosticLog log, ICollection<string> notices)
    {
        if (store.SkippedRows > 0)
        {
            log.Warn($"Profile {store.FilePath}: {store.SkippedRows} damaged value(s) ignored; they read as their defaults.");
        }

        store.WriteFailed += reason =>
        {
            log.Error($"Profile write failed: {reason}. The values are kept and saved as soon as the file lets us.");
            notices.Add($"Progress is not being saved right now: {reason}. The game keeps trying.");
        };
        store.LeftUnsaved += message => log.Error(message);
        store.SavedProgressReturned += setAside =>
        {
            string kept = setAside == null ? string.Empty : $" What was changed meanwhile was set aside in {setAside}.";
            log.Warn($"Profile {store.FilePath} could be read after all: the saved progress is back in place of the defaults.{kept}");
            notices.Add("Your saved progress could be read after all and is back.");
        };
        if (store.DefaultsSetAsideAtOpen != null)
        {
            log.Warn($"Profile {store.FilePath}: values a session made on the defaults (while the progress could not be read) were not laid over the saved progress; they were set aside in {store.DefaultsSetAsideAtOpen}.");
        }

        store.WritesResumed += () =>
        {
            log.Info($"Profile {store.FilePath} is being saved again.");
            notices.Add("Progress is being saved again.");
        };
        log.Info($"Profile: {store.FilePath} ({store.Access})");
        return store;
    }

    private static SqlitePreferenceStore Unwritable(string path, string reason, ProfileFileSystem files, DiagnosticLog log, ICollection<string> notices, bool lockedOut)
    {
        var store = SqlitePreferenceStore.OpenUnwritable(path, reason, files, lockedOut);
        string loaded = store.Access == ProfileAccess.ReadOnly
            ? "Your saved progress was loaded and the file is left untouched; the game keeps trying"
            : "The saved progress could not be read, so the game starts from the defaults; the file is left untouched";
        log.Warn($"Progress will not be saved for now: {reason}. {loaded} (retrying at every scene change). File: {path}");
        notices.Add($"Progress will not be saved for now: {reason}. {loaded}.");
        return Attach(store, log, notices);
    }

    private static IPreferenceStore InMemory(DiagnosticLog log, ICollection<string> notices, string reason)
    {
        log.Warn($"Progress will not be saved: {reason}. Using an in-memory profile.");
        notices.Add($"Progress will not be saved: {reason}.");
        return new MemoryPreferenceStore();
    }

    /// <summary>Renames the file and its journals to one timestamped name; returns the new main file's path, or null when there was no file to keep.</summary>
    private static string? MoveAside(string path, DiagnosticLog log)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{path}.broken-{stamp}";
        for (int n = 1; File.Exists(target) || File.Exists(target + "-wal"); n++)
        {
            target = $"{path}.broken-{stamp}-{n}";
        }

        if (!File.Exists(path))
        {
            log.Error($"The damaged profile {path} is not a file and cannot be moved aside.");
            return null;
        }

        try
        {
            // The journals keep SQLite's naming (name + "-wal"), so the kept copy opens with them.
            File.Move(path, target);
            foreach (string suffix in JournalSuffixes)
            {
                if (File.Exists(path + suffix))
                {
                    File.Move(path + suffix, target + suffix);
                }
            }

            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The damaged profile {path} could not be moved aside: {e.Message}");
            return null;
        }
    }

    private static readonly string[] JournalSuffixes = { "-wal", "-shm", "-journal" };
}
