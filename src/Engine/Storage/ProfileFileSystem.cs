using Microsoft.Data.Sqlite;

namespace MotoCity.Engine.Storage;

/// <summary>How a profile file is opened.</summary>
public enum ProfileOpenMode
{
    /// <summary>Read and write, creating the file when it is missing.</summary>
    Write,

    /// <summary>Read only, with the journals (they must be openable).</summary>
    Read,

    /// <summary>The main file alone, read only, taking no locks and ignoring the journals.</summary>
    MainFileOnly,
}

/// <summary>
/// The store's way to the disk. Everything the store does to files passes through here, so a
/// test can make the disk look full, the journals unopenable or a commit fail.
/// </summary>
public class ProfileFileSystem
{
    public static ProfileFileSystem Default { get; } = new();

    /// <summary>Opens a connection to <paramref name="path"/>; throws SqliteException when SQLite cannot.</summary>
    public virtual SqliteConnection Connect(string path, ProfileOpenMode mode)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = mode == ProfileOpenMode.MainFileOnly ? new Uri(path).AbsoluteUri + "?immutable=1" : path,
            Mode = mode == ProfileOpenMode.Write ? SqliteOpenMode.ReadWriteCreate : SqliteOpenMode.ReadOnly,
            // A pooled connection would keep the file open after Dispose, which blocks moving it aside.
            Pooling = false,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Runs before every commit of pending writes; a test throws here to fail it like a full disk.</summary>
    public virtual void BeforeCommit(string path)
    {
    }

    /// <summary>Creates the folder when needed and tells whether files can be made in it.</summary>
    public virtual bool CanWriteFolder(string folder, out string? problem)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            problem = null;
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            problem = "no permission to write there";
            return false;
        }
        catch (Exception e) when (e is IOException or NotSupportedException or ArgumentException)
        {
            problem = e.Message.Contains("Read-only file system", StringComparison.OrdinalIgnoreCase) ? "it is read-only" : e.Message;
            return false;
        }
    }
}
