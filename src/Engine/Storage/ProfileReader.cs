using Microsoft.Data.Sqlite;

namespace MotoCity.Engine.Storage;

/// <summary>
/// Reads a profile that cannot be opened for writing, without changing or judging it: the main
/// file alone when no journal lies beside it, else read only with its journals, then a copy of
/// the file and its journal in a scratch folder, then the main file alone. What it reads may be older than the journal, never damaged.
/// </summary>
internal static class ProfileReader
{
    /// <summary>Fills <paramref name="values"/>; false when none of the ways could read the file.</summary>
    public static bool TryRead(string path, ProfileFileSystem files, Dictionary<string, StoredValue> values, out int skipped, out string? how)
    {
        skipped = 0;
        how = null;
        if (!File.Exists(path))
        {
            return false;
        }

        // With no journal beside it the main file is the whole profile. Reading it alone creates
        // none: journals SQLite makes beside a file it may not write take the file's read-only
        // mode and would keep the profile unwritable after the file itself is allowed again.
        if (!File.Exists(path + "-wal") && !File.Exists(path + "-journal")
            && TryLoad(path, files, ProfileOpenMode.MainFileOnly, values, ref skipped))
        {
            how = "main file only";
            return true;
        }

        if (TryLoad(path, files, ProfileOpenMode.Read, values, ref skipped))
        {
            how = "read only";
            return true;
        }

        if (TryReadCopy(path, files, values, ref skipped))
        {
            how = "from a copy";
            return true;
        }

        if (TryLoad(path, files, ProfileOpenMode.MainFileOnly, values, ref skipped))
        {
            how = "main file only";
            return true;
        }

        return false;
    }

    private static bool TryLoad(string path, ProfileFileSystem files, ProfileOpenMode mode, Dictionary<string, StoredValue> values, ref int skipped)
    {
        var read = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        try
        {
            using var connection = ProfileConnection.OpenForReading(path, files, mode, 200);
            skipped = connection.LoadInto(read);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return false;
        }

        foreach (var entry in read)
        {
            values[entry.Key] = entry.Value;
        }

        return true;
    }

    private static bool TryReadCopy(string path, ProfileFileSystem files, Dictionary<string, StoredValue> values, ref int skipped)
    {
        string scratch = Path.Combine(Path.GetTempPath(), $"motocity-read-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            Directory.CreateDirectory(scratch);
            string copy = Path.Combine(scratch, Path.GetFileName(path));
            File.Copy(path, copy);
            try
            {
                File.Copy(path + "-wal", copy + "-wal");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // No journal, or one we may not read: the main file alone is still worth having.
            }

            return TryLoad(copy, files, ProfileOpenMode.Write, values, ref skipped);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        finally
        {
            try
            {
                Directory.Delete(scratch, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }
}
