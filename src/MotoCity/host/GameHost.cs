using MotoCity.Engine;
using MotoCity.Engine.Diagnostics;
using MotoCity.Engine.Platform;
using MotoCity.Engine.Scenes;
using MotoCity.Engine.Storage;

namespace MotoCity.Host;

/// <summary>
/// The program: reads the options, builds the engine and the game, and runs frames in a
/// window or headless until the limit, the end of the script, or the game quits. Nothing
/// leaves here as a stack trace: mistakes become one line on standard error and an exit
/// code (see <see cref="ExitCodes"/>); the details of a failure go to the log file.
/// </summary>
public sealed class GameHost
{
    private const float HeadlessDelta = 1f / 60f;

    private readonly TextWriter _out;
    private readonly TextWriter _error;
    private readonly float[] _mixBuffer = new float[2 * 735];
    private string? _pendingScreenshot;

    public GameHost(TextWriter output, TextWriter error)
    {
        _out = output;
        _error = error;
    }

    /// <summary>Opens the window for a windowed run; null while this build has no desktop backend.</summary>
    public Func<EngineRuntime, HostOptions, IFrameBackend>? WindowBackend { get; set; }

    public int Run(IReadOnlyList<string> args)
    {
        EngineRuntime? runtime = null;
        try
        {
            var options = OptionsParser.Parse(args);
            if (options.ShowHelp)
            {
                _out.WriteLine(OptionsParser.Usage);
                return ExitCodes.Ok;
            }

            string[]? scriptLines = options.ScriptPath == null ? null : ReadScript(options.ScriptPath);
            if (!options.Headless && WindowBackend == null)
            {
                throw new UsageException("This build has no window yet; run with --headless.");
            }

            string profile = ProfileLocation.Resolve(options.ProfileDirectory);
            runtime = CreateRuntime(options, profile);
            var environment = new ScriptEnvironment();
            GameSetup.Register(runtime, environment);

            string scene = options.Scene ?? DefaultScene(runtime.Scenes);
            if (!runtime.Scenes.IsRegistered(scene))
            {
                throw new UsageException($"There is no scene called \"{scene}\". Known scenes: {string.Join(", ", runtime.Scenes.SceneNames)}.");
            }

            ScriptRunner? script = null;
            if (scriptLines != null)
            {
                string file = Path.GetFileName(options.ScriptPath!);
                var commands = ScriptParser.Parse(file, scriptLines, runtime.Scenes.IsRegistered);
                runtime.Launch.Scripted = true;
                script = new ScriptRunner(file, commands, runtime, environment, _out, options.Headless ? null : path => _pendingScreenshot = path);
            }

            if (options.Headless && options.ScreenshotPath != null)
            {
                _error.WriteLine($"note: no window in a headless run, --screenshot {options.ScreenshotPath} skipped.");
            }

            runtime.Scenes.LoadScene(scene);
            using var backend = options.Headless ? null : WindowBackend!(runtime, options);
            return RunFrames(runtime, options, script, backend);
        }
        catch (UsageException e)
        {
            _error.WriteLine(e.Message);
            return ExitCodes.Usage;
        }
        catch (ScriptException e)
        {
            _error.WriteLine(e.Message);
            return ExitCodes.Usage;
        }
        catch (ScriptFailedException e)
        {
            _error.WriteLine(e.Message);
            return ExitCodes.Failed;
        }
        catch (SceneNotFoundException e)
        {
            _error.WriteLine(e.Message);
            return ExitCodes.Usage;
        }
        catch (Exception e)
        {
            return Crashed(runtime, e);
        }
        finally
        {
            _out.Flush();
            runtime?.Dispose();
        }
    }

    /// <summary>The scene a run starts in when none is named.</summary>
    public static string DefaultScene(SceneManager scenes) =>
        scenes.IsRegistered("Splash") ? "Splash" : scenes.IsRegistered("GamePlay") ? "GamePlay" : EmptyScene.Name;

    /// <summary>
    /// The profile store of this run. The SQLite store replaces the memory store here once it
    /// lands; everything else reaches the profile through <see cref="EngineRuntime.Preferences"/>.
    /// </summary>
    private static IPreferenceStore OpenProfileStore(string folder, DiagnosticLog log)
    {
        _ = folder;
        _ = log;
        return new MemoryPreferenceStore();
    }

    private static EngineRuntime CreateRuntime(HostOptions options, string profile)
    {
        var log = new DiagnosticLog();
        log.AttachFile(Path.Combine(profile, ProfileLocation.LogFileName));
        var runtime = new EngineRuntime(options.Seed, log: log);
        runtime.Launch.Headless = options.Headless;
        runtime.Launch.AdsMode = options.Ads.ToString().ToLowerInvariant();
        runtime.Launch.ProfileDirectory = profile;
        var memory = runtime.Preferences;
        runtime.Preferences = OpenProfileStore(profile, log);
        memory.Dispose();
        return runtime;
    }

    private int RunFrames(EngineRuntime runtime, HostOptions options, ScriptRunner? script, IFrameBackend? backend)
    {
        bool headless = backend == null;
        long frameLimit = options.Frames
            ?? (options.Seconds is { } s && headless ? Math.Max(1, (long)Math.Round(s * 60)) : long.MaxValue);
        double secondsLimit = !headless && options.Seconds is { } ws ? ws : double.MaxValue;
        var stats = options.StatsPath == null ? null : new FrameStatistics(frameLimit == long.MaxValue ? 216_000 : frameLimit);
        var time = runtime.Time;
        long frames = 0;
        string ending;
        try
        {
            while (true)
            {
                if (frames >= frameLimit || time.UnscaledTimeSinceStart >= secondsLimit - 1e-9)
                {
                    ending = "limit";
                    break;
                }

                if (script != null && !options.HasLimit && script.IsComplete)
                {
                    ending = "script";
                    break;
                }

                if (runtime.Platform.QuitRequested)
                {
                    ending = "quit";
                    break;
                }

                float delta = HeadlessDelta;
                if (backend != null && !backend.BeginFrame(out delta))
                {
                    ending = "closed";
                    break;
                }

                stats?.BeginFrame();
                script?.BeforeFrame();
                runtime.Tick(delta);
                if (headless)
                {
                    // Nobody listens, but the mixer still runs as it would for the sound card.
                    runtime.Audio.Mix(_mixBuffer);
                }

                backend?.EndFrame();
                stats?.EndFrame(delta, runtime.RenderCounters);
                frames++;
                if (_pendingScreenshot != null && backend != null)
                {
                    backend.SaveScreenshot(_pendingScreenshot);
                    _pendingScreenshot = null;
                }
            }

            if (options.ScreenshotPath != null && backend != null)
            {
                backend.SaveScreenshot(options.ScreenshotPath);
            }
        }
        finally
        {
            if (stats != null)
            {
                WriteStats(stats, options.StatsPath!);
            }
        }

        runtime.Log.Info($"Run ended ({ending}) after {frames} frames.");
        if (script != null && !script.IsComplete)
        {
            if (ending == "quit" && runtime.Platform.ExitCode != 0)
            {
                return runtime.Platform.ExitCode;
            }

            _error.WriteLine($"{Path.GetFileName(options.ScriptPath)}:{script.CurrentLine}: the run ended after {frames} frames before the script finished: {script.CurrentSource}");
            return ExitCodes.Failed;
        }

        return ending == "quit" ? runtime.Platform.ExitCode : ExitCodes.Ok;
    }

    private void WriteStats(FrameStatistics stats, string path)
    {
        try
        {
            stats.Write(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            _error.WriteLine($"The frame figures cannot be written to {path}: {e.Message}");
        }
    }

    private static string[] ReadScript(string path)
    {
        try
        {
            return File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new UsageException(File.Exists(path) || Directory.Exists(path)
                ? $"The script {path} cannot be read: {e.Message}"
                : $"The script {path} does not exist.");
        }
    }

    private int Crashed(EngineRuntime? runtime, Exception e)
    {
        string where = "";
        if (runtime != null)
        {
            // The stack trace goes to the log file only; the player sees one line.
            bool echo = runtime.Log.EchoToConsole;
            runtime.Log.EchoToConsole = false;
            runtime.Log.Error($"The game stopped: {e}");
            runtime.Log.EchoToConsole = echo;
            if (runtime.Log.FilePath != null)
            {
                where = $" (details in {runtime.Log.FilePath})";
            }
        }

        _error.WriteLine($"The game stopped: {e.GetType().Name}: {e.Message}{where}");
        return ExitCodes.Crashed;
    }
}
