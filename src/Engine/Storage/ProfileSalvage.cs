using Microsoft.Data.Sqlite;

namespace MotoCity.Engine.Storage;

/// <summary>
/// Rescue from a damaged profile that has been moved aside: every value its intact pages still
/// hold, for the new profile to start from.
/// </summary>
internal static class ProfileSalvage
{
    /// <summary>
    /// What can still be read of the damaged profile at <paramref name="path"/> (already moved
    /// aside): never throws, and an unreadable file gives nothing.
    /// </summary>
    public static Dictionary<string, StoredValue> Read(string path, ProfileFileSystem? files = null)
    {
        files ??= ProfileFileSystem.Default;
        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        // Without a journal the main file alone is all there is, and reading it so leaves no files beside it.
        var modes = File.Exists(path + "-wal") ? SalvageWithJournal : SalvageMainFile;
        bool hadIndex = File.Exists(path + "-shm");
        foreach (var mode in modes)
        {
            try
            {
                using var connection = ProfileConnection.OpenForReading(path, files, mode, 0);
                if (connection.Salvage(values) > 0)
                {
                    break;
                }
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                // Not even openable this way; try the next, else nothing is rescued.
            }
        }

        if (!hadIndex)
        {
            // The journal's index SQLite made for reading; the kept copy stays as it was found.
            try
            {
                File.Delete(path + "-shm");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }

        return values;
    }

    private static readonly ProfileOpenMode[] SalvageWithJournal = { ProfileOpenMode.Read, ProfileOpenMode.MainFileOnly };
    private static readonly ProfileOpenMode[] SalvageMainFile = { ProfileOpenMode.MainFileOnly };

    /// <summary>
    /// Values a session on the defaults left for the next start only fill a profile that holds
    /// nothing; a damaged one with values still in it is not such a profile, so they go aside
    /// before the rescued values move into the new file.
    /// </summary>
    public static string? SetAsideDefaultsKeptFor(string path)
    {
        var kept = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        if (!PendingWritesFile.TryRead(path, kept, madeOnDefaults: true))
        {
            return null;
        }

        string? setAside = PendingWritesFile.SetAside(path, kept);
        if (setAside != null)
        {
            PendingWritesFile.Delete(path, madeOnDefaults: true);
        }

        return setAside;
    }
}
