using System.Globalization;
using System.Text;

namespace MotoCity.Engine.Storage;

/// <summary>
/// One running copy of the game per profile folder: two copies writing one profile would
/// each overwrite the other's progress. The lock is an exclusive lock on a file in the
/// folder (flock on Linux), which the system lets go of when the process ends in any way, so
/// the lock of a copy that died is simply taken over.
/// </summary>
public sealed class ProfileLock : IDisposable
{
    public const string FileName = "motocity.lock";

    private FileStream? _file;

    private ProfileLock(FileStream? file) => _file = file;

    /// <summary>Whether this process holds the lock (false when the folder cannot be written: nothing can be saved there anyway).</summary>
    public bool Held => _file != null;

    /// <summary>
    /// Takes the lock for <paramref name="folder"/>. Null, with the message for the player in
    /// <paramref name="refusal"/>, when another running copy holds it.
    /// </summary>
    public static ProfileLock? TryAcquire(string folder, out string? refusal)
    {
        refusal = null;
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return new ProfileLock(null);
        }

        FileStream file;
        try
        {
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
        }
        catch (UnauthorizedAccessException)
        {
            // A read-only folder: the profile is only read there, so two copies cannot clash.
            return new ProfileLock(null);
        }
        catch (IOException e) when (IsHeldByAnother(e, path))
        {
            refusal = $"MotoCity is already running with the profile in {folder}. Close that copy first, or start with --profile DIR to use another profile.";
            return null;
        }
        catch (IOException)
        {
            return new ProfileLock(null);
        }

        try
        {
            // Who holds it, for anyone looking at the folder.
            file.SetLength(0);
            file.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            file.Flush();
        }
        catch (IOException)
        {
        }

        return new ProfileLock(file);
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }

    // A read-only file system or a full disk also throws IOException; only a lock held elsewhere means "already running".
    private static bool IsHeldByAnother(IOException e, string path) =>
        File.Exists(path) &&
        ((e.HResult & 0xFFFF) is 32 or 33 || e.Message.Contains("being used by another process", StringComparison.OrdinalIgnoreCase));
}
