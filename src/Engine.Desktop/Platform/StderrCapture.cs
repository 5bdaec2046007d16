/*
 * Run points descriptor 2 at an in-memory file, calls the action, puts the real descriptor back
 * and only then logs the captured text line by line through ReadAll. The log's console echo is
 * held while the redirection lasts, so the log's own lines stay out of the capture. Where the
 * redirection cannot be set up, the action runs with standard error as it was.
 */
using System.Runtime.InteropServices;
using System.Text;
using MotoCity.Engine.Diagnostics;

namespace MotoCity.Engine.Desktop.Platform;

/// <summary>
/// Runs a native call with the process's standard error led into the log: the sound library
/// (ALSA) writes dozens of lines straight to file descriptor 2 when there is no sound card.
/// The game's own log lines written meanwhile still reach standard error, once, afterwards.
/// </summary>
public static class StderrCapture
{
    public static T Run<T>(DiagnosticLog log, string source, Func<T> action)
    {
        if (!OperatingSystem.IsLinux())
        {
            return action();
        }

        int capture = -1;
        int saved = -1;
        try
        {
            capture = memfd_create("motocity-stderr", 0);
            saved = capture < 0 ? -1 : dup(2);
            if (saved < 0 || dup2(capture, 2) < 0)
            {
                return action();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return action();
        }

        T result;
        using (log.HoldConsoleEcho())
        {
            try
            {
                result = action();
            }
            finally
            {
                // This runs even when the action throws, and before the echo hold is disposed, so
                // held lines reach the real standard error.
                dup2(saved, 2);
                close(saved);
            }
        }

        foreach (string line in ReadAll(capture).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            log.Trace($"{source}: {line}");
        }

        close(capture);
        return result;
    }

    private static unsafe string ReadAll(int fd)
    {
        // Writing through descriptor 2 moved the file offset that both descriptors share; without
        // this rewind the read would start at the end and find nothing.
        lseek(fd, 0, 0);
        var text = new StringBuilder();
        byte* buffer = stackalloc byte[4096];
        nint read;
        // Reading ends at end of file or on an error (0 or below), or once about a million
        // characters are gathered, which bounds the memory a noisy library can take.
        while ((read = readfd(fd, buffer, 4096)) > 0 && text.Length < 1_000_000)
        {
            text.Append(Encoding.UTF8.GetString(buffer, (int)read));
        }

        return text.ToString();
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int memfd_create(string name, uint flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int dup(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int dup2(int fd, int fd2);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern long lseek(int fd, long offset, int whence);

    [DllImport("libc", EntryPoint = "read", SetLastError = true)]
    private static extern unsafe nint readfd(int fd, byte* buffer, nint count);
}
