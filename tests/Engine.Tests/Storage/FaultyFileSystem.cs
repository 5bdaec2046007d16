using Microsoft.Data.Sqlite;
using MotoCity.Engine.Storage;

namespace MotoCity.Engine.Tests.Storage;

/// <summary>The store's file layer with faults switched on and off by the test, as a full disk or a read-only folder would cause.</summary>
public sealed class FaultyFileSystem : ProfileFileSystem
{
    /// <summary>Opening for writing fails with this SQLite error code (10 disk I/O error, 13 full); 0 for none.</summary>
    public int FailWriteOpen { get; set; }

    /// <summary>Commits fail with this SQLite error code; 0 for none.</summary>
    public int FailCommit { get; set; }

    public bool FolderReadOnly { get; set; }

    /// <summary>Opening for writing gives a read-only connection, as SQLite does for a file the account may only read.</summary>
    public bool FileReadOnly { get; set; }

    /// <summary>Every open fails, as for a file the player's account may not read.</summary>
    public bool Unreadable { get; set; }

    public int Commits { get; private set; }

    public override SqliteConnection Connect(string path, ProfileOpenMode mode)
    {
        if (Unreadable)
        {
            throw new SqliteException("unable to open database file", 14);
        }

        if (mode == ProfileOpenMode.Write && FailWriteOpen != 0 && !path.Contains("motocity-read-", StringComparison.Ordinal))
        {
            throw new SqliteException(FailWriteOpen == 13 ? "database or disk is full" : "disk I/O error", FailWriteOpen);
        }

        if (FileReadOnly && mode == ProfileOpenMode.Write && !path.Contains("motocity-read-", StringComparison.Ordinal))
        {
            return base.Connect(path, ProfileOpenMode.Read);
        }

        return base.Connect(path, mode);
    }

    public override void BeforeCommit(string path)
    {
        Commits++;
        if (FailCommit != 0)
        {
            throw new SqliteException(FailCommit == 13 ? "database or disk is full" : "disk I/O error", FailCommit);
        }
    }

    public override bool CanWriteFolder(string folder, out string? problem)
    {
        if (FolderReadOnly)
        {
            problem = "Read-only file system";
            return false;
        }

        return base.CanWriteFolder(folder, out problem);
    }
}
