using System.Diagnostics;

namespace MotoCity.Engine.Desktop.Tests.Window;

/// <summary>
/// A display for window tests: the session's own when DISPLAY is set, otherwise a private
/// Xvfb started on a free display number and stopped when the test run ends.
/// </summary>
internal static class DisplayServer
{
    private static readonly object Gate = new();
    private static string? _display;
    private static Process? _xvfb;
    private static bool _tried;

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? Unavailable
    {
        get
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                return null;
            }

            return FindXvfb() == null ? "No display and no Xvfb on this machine: window tests skipped." : null;
        }
    }

    /// <summary>The DISPLAY value to hand to a window process.</summary>
    public static string Acquire()
    {
        lock (Gate)
        {
            string? own = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(own))
            {
                return own;
            }

            if (_display != null)
            {
                return _display;
            }

            if (_tried)
            {
                throw new InvalidOperationException("Xvfb did not start.");
            }

            _tried = true;
            string xvfb = FindXvfb() ?? throw new InvalidOperationException("Xvfb is not installed.");
            for (int n = 90; n < 140; n++)
            {
                if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
                {
                    continue;
                }

                var start = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
                {
                    start.ArgumentList.Add(a);
                }

                var process = Process.Start(start)!;
                // Drain its chatter so a full pipe never stalls the server.
                process.OutputDataReceived += static (_, _) => { };
                process.ErrorDataReceived += static (_, _) => { };
                process.BeginOutputReadLine();
                process.BeginErrorReadLine();
                for (int wait = 0; wait < 50 && !process.HasExited; wait++)
                {
                    if (File.Exists($"/tmp/.X11-unix/X{n}"))
                    {
                        _xvfb = process;
                        _display = $":{n}";
                        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
                        return _display;
                    }

                    Thread.Sleep(100);
                }

                if (!process.HasExited)
                {
                    process.Kill();
                }
            }

            throw new InvalidOperationException("Xvfb did not start on any display from :90 to :139.");
        }
    }

    // A polite stop lets Xvfb remove its lock and socket, so display numbers are not used up.
    private static void Stop()
    {
        try
        {
            if (_xvfb is { HasExited: false })
            {
                _ = kill(_xvfb.Id, SigTerm);
                if (!_xvfb.WaitForExit(2000))
                {
                    _xvfb.Kill();
                }
            }
        }
        catch (InvalidOperationException)
        {
        }
    }

    private const int SigTerm = 15;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(dir, "Xvfb");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
