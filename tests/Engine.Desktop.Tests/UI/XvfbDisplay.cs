/*
 * Finds an Xvfb binary on PATH, launches it on a display number from 141 to 159 and points DISPLAY
 * at it for this process. TryStart does the search, the launch and the wait, then keeps the
 * running server in a static field. Stop, hooked to process exit, reads that field to end the
 * server, so one server serves the whole run.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace MotoCity.Engine.Desktop.Tests.UI;

/// <summary>Starts a virtual X display for window tests on machines without a screen.</summary>
internal static class XvfbDisplay
{
    private static Process? _server;

    /// <summary>
    /// Returns true at once while an earlier server still runs; on false, why holds the reason, and
    /// on true it is empty.
    /// </summary>
    public static bool TryStart(out string why)
    {
        why = string.Empty;
        if (_server is { HasExited: false })
        {
            return true;
        }

        string? xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
        {
            why = "no display and no Xvfb installed";
            return false;
        }

        // Xvfb itself refuses a display that is in use and clears locks left by dead servers.
        for (int display = 141; display < 160; display++)
        {
            // A socket without a lock file rules the number out; a number with a lock is still
            // tried, and Xvfb decides.
            if (File.Exists($"/tmp/.X11-unix/X{display}") && !File.Exists($"/tmp/.X{display}-lock"))
            {
                continue;
            }

            var info = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            info.ArgumentList.Add(":" + display);
            info.ArgumentList.Add("-screen");
            info.ArgumentList.Add("0");
            info.ArgumentList.Add("1920x1200x24");
            info.ArgumentList.Add("-nolisten");
            info.ArgumentList.Add("tcp");
            var server = Process.Start(info);
            if (server == null)
            {
                continue;
            }

            // Polls for up to 5 seconds (50 times 100 ms). The socket counts only from the fourth
            // check, after 300 ms, because a leftover socket may already be there while a refusing
            // server is still exiting.
            for (int i = 0; i < 50 && !server.HasExited && !(File.Exists($"/tmp/.X11-unix/X{display}") && i > 2); i++)
            {
                Thread.Sleep(100);
            }

            if (server.HasExited)
            {
                continue;
            }

            _server = server;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
            // Native code reads the C environment, which Environment.SetEnvironmentVariable does not touch on Linux.
            SetEnv("DISPLAY", ":" + display);
            Environment.SetEnvironmentVariable("DISPLAY", ":" + display);
            return true;
        }

        why = "Xvfb did not start";
        return false;
    }

    private static void Stop()
    {
        try
        {
            if (_server is { HasExited: false })
            {
                // SIGTERM lets the server remove its lock file and socket.
                KillNative(_server.Id, 15);
                _server.WaitForExit(2000);
            }
        }
        catch (InvalidOperationException)
        {
        }
    }

    private static string? FindOnPath(string name)
    {
        // An unset PATH falls back to /usr/bin alone.
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            string path = Path.Combine(dir, name);
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int KillNative(int pid, int signal);

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnvNative(string name, string value, int overwrite);

    /// <summary>
    /// The 1 makes setenv replace a value that already exists.
    /// </summary>
    private static void SetEnv(string name, string value) => SetEnvNative(name, value, 1);
}
