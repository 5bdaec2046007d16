using MotoCity.Engine;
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

    /// <summary>The runtime's list of the game's compiled code, in the profile folder (rewritten by every run).</summary>
    public const string CompileProfileName = "motocity.jitprofile";

    private readonly TextWriter _out;
    private readonly TextWriter _error;
    private string? _pendingScreenshot;

    public GameHost(TextWriter output, TextWriter error)
    {
        _out = output;
        _error = error;
    }

    /// <summary>Opens the window for a windowed run; null while this build has no desktop backend.</summary>
    public Func<EngineRuntime, HostOptions, IFrameBackend>? WindowBackend { get; set; }

    /// <summary>Tells before anything touches the display whether a window can open; null means yes, else the message.</summary>
    public Func<string?>? DisplayCheck { get; set; }

    /// <summary>Shows why a windowed start cannot go on (another copy runs on the profile) in a window of its own; null shows nothing.</summary>
    public Action<string>? RefusalWindow { get; set; }

    /// <summary>Runs after the game's own registrations (tests add their scenes here).</summary>
    public Action<EngineRuntime>? Setup { get; set; }

    public int Run(IReadOnlyList<string> args)
    {
        EngineRuntime? runtime = null;
        ProfileLock? profileLock = null;
        try
        {
            var options = OptionsParser.Parse(args);
            if (options.ShowHelp)
            {
                _out.WriteLine(HelpText());
                return ExitCodes.Ok;
            }

            string[]? scriptLines = options.ScriptPath == null ? null : ReadScript(options.ScriptPath);
            if (!options.Headless && WindowBackend == null)
            {
                throw new UsageException("This build has no window; run with --headless.");
            }

            if (!options.Headless && DisplayCheck?.Invoke() is { } noWindow)
            {
                throw new UsageException(noWindow);
            }

            string profileFolder = ProfileStoreOpener.ResolveFolder(options.ProfileDirectory);
            profileLock = ProfileLock.TryAcquire(profileFolder, out string? refusal);
            if (profileLock == null)
            {
                // Started from a menu or a file manager, the player sees no terminal: the
                // refusal shows in a window too. A scripted run only needs the line.
                if (!options.Headless && scriptLines == null)
                {
                    RefusalWindow?.Invoke(refusal!);
                }

                throw new UsageException(refusal!);
            }

            runtime = CreateRuntime(options, profileFolder);
            // From here on a Ctrl+C closes the profile and writes the figures, even while the first scene builds.
            CloseOnInterrupt(runtime);
            // The code a run compiles is listed beside the profile; the next run compiles it on
            // spare cores from the start, so a scene load rarely waits for the compiler.
            System.Runtime.ProfileOptimization.SetProfileRoot(profileFolder);
            System.Runtime.ProfileOptimization.StartProfile(CompileProfileName);
            if (!options.Headless)
            {
                CodeWarmup.Start();
            }

            var environment = new ScriptEnvironment();
            GameSetup.Register(runtime, environment);
            Setup?.Invoke(runtime);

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

            // Nobody hears a headless run: the engine sound is synthesized only for a script that reads the level.
            runtime.Audio.Unheard = options.Headless && !ReadsAudioLevel(scriptLines);
            runtime.Scenes.LoadScene(scene);
            var control = new RunControl(runtime, options, script, options.Headless);
            var stats = options.StatsPath == null ? null : new FrameStatistics(control.FrameLimit == long.MaxValue ? 216_000 : control.FrameLimit) { Sections = runtime.Sections };
            try
            {
                using var backend = options.Headless ? null : WindowBackend!(runtime, options);
                if (script != null)
                {
                    // A scripted run never opens a browser: the addresses are recorded for opened:.
                    runtime.Platform.UrlOpener = environment.RecordOpened;
                }

                return RunFrames(runtime, control, backend, stats, options.Headless ? null : options.ScreenshotPath);
            }
            finally
            {
                if (stats != null)
                {
                    WriteStats(stats, options.StatsPath!);
                }
            }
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
            // The profile saves what is pending while this copy still holds the folder.
            runtime?.Dispose();
            profileLock?.Dispose();
        }
    }

    /// <summary>The help text for the scenes this build registers (read from the registry, so it never goes stale).</summary>
    public string HelpText()
    {
        // A throwaway engine with an in-memory profile: asking for help touches no player's files.
        using var runtime = new EngineRuntime(1, new MemoryPreferenceStore(), new Engine.Diagnostics.DiagnosticLog { EchoToConsole = false });
        GameSetup.Register(runtime, new ScriptEnvironment());
        Setup?.Invoke(runtime);
        return OptionsParser.UsageFor(runtime.Scenes.SceneNames, DefaultScene(runtime.Scenes));
    }

    /// <summary>The scene a run starts in when none is named.</summary>
    public static string DefaultScene(SceneManager scenes) =>
        scenes.IsRegistered("Splash") ? "Splash" : scenes.IsRegistered("GamePlay") ? "GamePlay" : EmptyScene.Name;

    private static EngineRuntime CreateRuntime(HostOptions options, string profileFolder)
    {
        var runtime = new EngineRuntime(options.Seed);
        runtime.Launch.Headless = options.Headless;
        runtime.Launch.AdsMode = options.Ads.ToString().ToLowerInvariant();
        runtime.Launch.ProfileDirectory = profileFolder;
        Content.City.CityTraffic.Cars = options.Traffic ?? Content.City.CityTraffic.DefaultCars;
        // Opens the SQLite profile there and attaches the log file beside it.
        ProfileStoreOpener.OpenInto(runtime, runtime.Launch.ProfileDirectory);
        return runtime;
    }

    /// <summary>
    /// The frame loop. Headless: fixed 1/60 s frames as fast as the machine allows. In a
    /// window: the backend measures each frame, reads the player's input and draws.
    /// </summary>
    private int RunFrames(EngineRuntime runtime, RunControl control, IFrameBackend? backend, FrameStatistics? stats, string? lastScreenshot)
    {
        while (!control.ShouldStop())
        {
            float delta = HeadlessDelta;
            if (backend != null && !backend.BeginFrame(out delta))
            {
                control.Stopped("closed");
                break;
            }

            stats?.BeginFrame();
            control.BeforeFrame();
            runtime.Tick(delta);
            if (backend == null)
            {
                // Nobody listens, but sounds still play out in step with the clock.
                runtime.Audio.AdvanceHeadless(delta);
            }
            else
            {
                backend.EndFrame();
                if (_pendingScreenshot != null)
                {
                    backend.SaveScreenshot(_pendingScreenshot);
                    _pendingScreenshot = null;
                }
            }

            stats?.EndFrame(delta, runtime.RenderCounters);
        }

        if (lastScreenshot != null && backend != null)
        {
            backend.SaveScreenshot(lastScreenshot);
        }

        return control.ExitCode(_error);
    }

    /// <summary>
    /// Ctrl+C ends the run after the current frame, so the profile closes cleanly and the
    /// frame figures are written; a second Ctrl+C stops at once. A game started with SIGINT
    /// ignored (a script's background job, nohup) keeps ignoring it, as the runtime does for
    /// every program.
    /// </summary>
    private static void CloseOnInterrupt(EngineRuntime runtime)
    {
        Console.CancelKeyPress += (_, e) =>
        {
            if (EngineRuntime.CurrentOrNull != runtime || runtime.Platform.QuitRequested)
            {
                return;
            }

            e.Cancel = true;
            runtime.Platform.Quit(ExitCodes.Interrupted);
        };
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

    private static bool ReadsAudioLevel(string[]? scriptLines) =>
        scriptLines != null && scriptLines.Any(line => line.Contains("audiolevel", StringComparison.OrdinalIgnoreCase));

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
