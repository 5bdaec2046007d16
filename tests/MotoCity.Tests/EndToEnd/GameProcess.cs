using System.Diagnostics;

namespace MotoCity.MotoCity.Tests.EndToEnd;

/// <summary>What one run of the real program left behind.</summary>
public sealed record GameRun(int ExitCode, string Output, string Error, string ProfileDirectory)
{
    public string[] OutputLines => Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();

    public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Error}";
}

/// <summary>
/// Runs the built game (<c>dotnet MotoCity.dll --headless ...</c>) the way a player or CI
/// would, with its own profile folder, and collects exit code and output.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    /// <summary>A script's opening in the menu scene: from the touch-to-start panel to the main menu over the garage.</summary>
    public const string ToMenu =
        """
        wait until active:_TuchPanel == true 20
        frames 2
        press _TuchPanel
        wait until active:_MenuPanel == true 20
        wait 0.5

        """;

    public GameProcess()
    {
        Directory = Path.Combine(Path.GetTempPath(), "motocity-e2e-" + Guid.NewGuid().ToString("N")[..12]);
        ProfileDirectory = Path.Combine(Directory, "profile");
        System.IO.Directory.CreateDirectory(ProfileDirectory);
        System.IO.Directory.CreateDirectory(PicturesDirectory);
    }

    /// <summary>The run's scratch folder (scripts, stats files).</summary>
    public string Directory { get; }

    public string ProfileDirectory { get; }

    /// <summary>Where the run's F12 screenshots go (the player's pictures folder stays untouched).</summary>
    public string PicturesDirectory => Path.Combine(Directory, "pictures");

    /// <summary>The game's entry assembly, copied next to the tests by the project reference.</summary>
    public static string GameAssembly
    {
        get
        {
            string path = Path.Combine(AppContext.BaseDirectory, "MotoCity.dll");
            return File.Exists(path) ? path : throw new FileNotFoundException($"The game is not built next to the tests: {path}");
        }
    }

    /// <summary>Extra environment for the game's process (a null value removes the variable).</summary>
    public Dictionary<string, string?> ExtraEnvironment { get; } = new();

    /// <summary>A file in the scratch folder.</summary>
    public string PathOf(string name) => Path.Combine(Directory, name);

    /// <summary>Writes a script file and returns its path.</summary>
    public string WriteScript(string text, string name = "script.txt")
    {
        string path = PathOf(name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>Runs the game headless with this profile folder and a script (when given), plus <paramref name="args"/>.</summary>
    public GameRun RunScript(string? script, params string[] args)
    {
        var all = new List<string> { "--headless", "--profile", ProfileDirectory };
        if (!args.Contains("--seed"))
        {
            all.Add("--seed");
            all.Add("1");
        }

        if (script != null)
        {
            all.Add("--script");
            all.Add(WriteScript(script));
        }

        all.AddRange(args);
        return Run(all.ToArray());
    }

    /// <summary>Runs the game with exactly these arguments (headless: no display is passed on).</summary>
    public GameRun Run(params string[] args) => Start(null, args);

    /// <summary>Runs the game in a window: on this session's display, else on the tests' own Xvfb.</summary>
    public GameRun RunWindowed(string? script, params string[] args)
    {
        var all = new List<string> { "--profile", ProfileDirectory, "--seed", "1" };
        if (script != null)
        {
            all.Add("--script");
            all.Add(WriteScript(script));
        }

        all.AddRange(args);

        // A window now and then fails to come up on a display shared by many test processes (the
        // game crashes inside the window library before its first frame, exit 139): try again.
        for (int attempt = 1; ; attempt++)
        {
            var run = Start(TestDisplay.Acquire(), all.ToArray());
            if (run.ExitCode != WindowStartCrash || attempt == 3)
            {
                return run;
            }
        }
    }

    /// <summary>The exit code of a process killed by a segmentation fault.</summary>
    private const int WindowStartCrash = 139;

    /// <summary>How long an interrupted run may take to print its ready line, and then to stop after the signal.</summary>
    private static readonly TimeSpan InterruptTimeout = TimeSpan.FromMinutes(1);

    /// <summary>
    /// Runs the game headless with a script, and presses Ctrl+C (SIGINT) as soon as the game has
    /// printed <paramref name="readyLine"/>; returns how the run ended. A game that does not print
    /// the line, or does not stop, within <see cref="InterruptTimeout"/> is killed and the test fails.
    /// </summary>
    public GameRun RunAndInterrupt(string script, string readyLine, params string[] args)
    {
        var all = new List<string> { "--headless", "--profile", ProfileDirectory, "--seed", "1", "--script", WriteScript(script) };
        all.AddRange(args);
        return Start(null, all.ToArray(), process =>
        {
            // Read standard output line by line until the game says it is under way.
            var seen = new System.Text.StringBuilder();
            var waited = Stopwatch.StartNew();
            while (true)
            {
                var read = process.StandardOutput.ReadLineAsync();
                if (!read.Wait(TimeSpan.FromTicks(Math.Max(0, (InterruptTimeout - waited.Elapsed).Ticks))))
                {
                    process.Kill(entireProcessTree: true);
                    throw new TimeoutException($"The game did not print \"{readyLine}\" within {InterruptTimeout.TotalSeconds} s; it printed:\n{seen}");
                }

                if (read.Result is not { } line)
                {
                    return seen.ToString();
                }

                seen.AppendLine(line);
                if (line == readyLine)
                {
                    _ = kill(process.Id, SigInt);
                    return seen.ToString();
                }
            }
        }, InterruptTimeout, defaultSigInt: true);
    }

    private const int SigInt = 2;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>
    /// True when this process ignores SIGINT, as every background job of a non-interactive shell
    /// does (<c>dotnet test ... &amp;</c>); a child would inherit that and never see a Ctrl+C.
    /// </summary>
    private static bool IgnoresSigInt()
    {
        const string status = "/proc/self/status";
        if (!File.Exists(status))
        {
            return false;
        }

        foreach (string line in File.ReadLines(status))
        {
            if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
            {
                ulong ignored = Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16);
                return (ignored & (1UL << (SigInt - 1))) != 0;
            }
        }

        return false;
    }

    /// <param name="defaultSigInt">The game gets SIGINT's default action, as a program started at a terminal does, even when this process ignores it.</param>
    private GameRun Start(string? display, string[] args, Func<Process, string>? whileRunning = null, TimeSpan? timeout = null, bool defaultSigInt = false)
    {
        var command = new List<string>();
        if (defaultSigInt && IgnoresSigInt())
        {
            // env execs the game in its own place, so the process id stays the game's.
            command.AddRange(["env", "--default-signal=INT"]);
        }

        command.Add(DotnetHost());
        command.Add(GameAssembly);
        command.AddRange(args);
        var start = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Directory,
        };
        foreach (string a in command.Skip(1))
        {
            start.ArgumentList.Add(a);
        }

        // Keep the game away from the user's own data; headless runs get no display at all.
        start.Environment["XDG_DATA_HOME"] = Path.Combine(Directory, "xdg");
        start.Environment["XDG_PICTURES_DIR"] = PicturesDirectory;
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display == null)
        {
            start.Environment.Remove("DISPLAY");
        }
        else
        {
            start.Environment["DISPLAY"] = display;
        }

        foreach (var (name, value) in ExtraEnvironment)
        {
            if (value == null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("The game did not start.");
        var error = process.StandardError.ReadToEndAsync();
        string before = whileRunning?.Invoke(process) ?? string.Empty;
        var output = process.StandardOutput.ReadToEndAsync();
        var limit = timeout ?? Timeout;
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            string after = whileRunning == null ? "" : " after it was under way";
            throw new TimeoutException($"The game did not end within {limit.TotalSeconds} s{after}: {string.Join(' ', args)}\n--- stdout so far\n{before}");
        }

        process.WaitForExit();
        return new GameRun(process.ExitCode, before + output.Result, error.Result, ProfileDirectory);
    }

    public void Dispose()
    {
        try
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string DotnetHost()
    {
        // The SDK tells test hosts where dotnet is; otherwise the host running these tests is dotnet itself.
        string? fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
        {
            return fromSdk;
        }

        string? current = Environment.ProcessPath;
        if (current != null && Path.GetFileNameWithoutExtension(current).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            return current;
        }

        return "dotnet";
    }
}
