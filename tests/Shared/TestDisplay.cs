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
                (_xvfb, _display) = StartXvfb();
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop(_xvfb);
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

    /// <summary>
    /// A second, private server started with extra options (for example without OpenGL), for a
    /// test that needs a display unlike the shared one; stopped when the returned handle is disposed.
    /// </summary>
    public static ExtraDisplay StartExtra(params string[] options)
    {
        var (process, display) = StartXvfb(options);
        return new ExtraDisplay(process, display);
    }

    public sealed class ExtraDisplay(Process process, string display) : IDisposable
    {
        public string Display { get; } = display;

        public void Dispose() => Stop(process);
    }

    private static (Process Server, string Display) StartXvfb(params string[] options)
    {
        string xvfb = FindOnPath("Xvfb") ?? throw new InvalidOperationException("there is no display and Xvfb is not installed");

        // Xvfb picks a free display number itself (through its own lock files) and writes it
        // on the given descriptor: test projects starting servers side by side never collide.
        var start = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // -noreset: without it the server resets whenever its last client leaves, and a window
        // opened during that moment fails to find the display.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp", "-noreset" }.Concat(options))
        {
            start.ArgumentList.Add(a);
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(10)) || !int.TryParse(line.Result, out int display))
        {
            if (!process.HasExited)
            {
                process.Kill();
            }

            throw new InvalidOperationException("Xvfb started but did not report a display within 10 s");
        }

        // The number can come a moment before the server takes connections: wait until it answers.
        string socket = $"/tmp/.X11-unix/X{display}";
        for (int wait = 0; !Answers(socket); wait++)
        {
            if (process.HasExited || wait == 100)
            {
                if (!process.HasExited)
                {
                    process.Kill();
                }

                throw new InvalidOperationException($"Xvfb reported display :{display} but does not answer on {socket}");
            }

            Thread.Sleep(50);
        }

        return (process, ":" + display.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static bool Answers(string socketPath)
    {
        if (!File.Exists(socketPath))
        {
            return false;
        }

        try
        {
            using var probe = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
            probe.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint(socketPath));
            return true;
        }
        catch (System.Net.Sockets.SocketException)
        {
            return false;
        }
    }

    // A polite stop lets Xvfb remove its lock and socket, so display numbers are not used up.
    private static void Stop(Process? server)
    {
        try
        {
            if (server is { HasExited: false })
            {
                _ = kill(server.Id, SigTerm);
                if (!server.WaitForExit(2000))
                {
                    server.Kill();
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
