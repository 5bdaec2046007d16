namespace MotoCity.Engine.Storage;

/// <summary>Looks at a profile file's first bytes before SQLite sees it.</summary>
internal static class ProfileHeader
{
    /// <summary>
    /// Throws <see cref="PreferenceFileException"/> when the file exists and is plainly not a
    /// SQLite database: on such a file SQLite would throw away the journals beside it when the
    /// connection closes. A file that cannot be read says nothing about its content: that
    /// comes out as the IOException or UnauthorizedAccessException it is.
    /// </summary>
    public static void Check(string path)
    {
        if (Directory.Exists(path))
        {
            throw new IOException($"{path} is a folder, not a file");
        }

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

        // An empty file is a database SQLite has not written yet.
        if (read != 0 && (read < header.Length || !header.AsSpan().SequenceEqual("SQLite format 3\0"u8)))
        {
            throw new PreferenceFileException(path, "it is not a SQLite database");
        }
    }
}
