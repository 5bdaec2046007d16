using System.Diagnostics;
using System.Runtime.InteropServices;

namespace MotoCity.TestSupport;

/// <summary>
/// The one display every window test draws on: the session's own when DISPLAY is set, otherwise
/// a private Xvfb started once on a free display number and stopped when the test run ends.
/// Where no display can exist the window tests skip with the reason shown; with
/// MOTOCITY_REQUIRE_DISPLAY=1 (set by CI, which installs Xvfb) they never skip and fail instead.
/// </summary>
internal static class TestDisplay
{
    public const string RequireVariable = "MOTOCITY_REQUIRE_DISPLAY";

    private static readonly object Gate = new();
    private static string? _display;
    private static string? _failure;
    private static Process? _xvfb;

    /// <summary>True where a window test that cannot open its window must fail, not skip.</summary>
    public static bool Required => Environment.GetEnvironmentVariable(RequireVariable) == "1";

    /// <summary>Why window tests are skipped here, or null when they run (always null when a display is required).</summary>
    public static string? SkipReason
    {
        get
        {
            if (Required)
            {
                return null;
            }

            try
            {
                Acquire();
                return null;
            }
            catch (InvalidOperationException e)
            {
                return "Window test skipped: " + e.Message + $" (set {RequireVariable}=1 to make this a failure).";
            }
        }
    }

    /// <summary>The DISPLAY value for a window process; throws with the reason when no display can be had.</summary>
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

            if (_failure != null)
            {
                throw new InvalidOperationException(_failure);
            }

            try
            {
                _display = StartXvfb();
                return _display;
            }
            catch (InvalidOperationException e)
            {
                _failure = e.Message;
                throw;
            }
        }
    }

    /// <summary>Points this process's own native code (an in-process window) at the display.</summary>
    public static void UseInThisProcess()
    {
        string display = Acquire();
        // Native code reads the C environment, which Environment.SetEnvironmentVariable does not touch on Linux.
        _ = setenv("DISPLAY", display, 1);
        Environment.SetEnvironmentVariable("DISPLAY", display);
    }

    private static string StartXvfb()
    {
        string xvfb = FindOnPath("Xvfb") ?? throw new InvalidOperationException("there is no display and Xvfb is not installed");
        for (int n = 90; n < 160; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                continue;
            }

            var start = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" })
            {
                start.ArgumentList.Add(a);
            }

            var process = Process.Start(start);
            if (process == null)
            {
                continue;
            }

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
                    AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
                    return $":{n}";
                }

                Thread.Sleep(100);
            }

            if (!process.HasExited)
            {
                process.Kill();
            }
        }

        throw new InvalidOperationException("Xvfb did not start on any display from :90 to :159");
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

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(dir, name);
            if (dir.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private const int SigTerm = 15;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);
}
