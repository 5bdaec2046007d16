using MotoCity.Engine;

namespace MotoCity.Host;

/// <summary>
/// Decides when a run ends (frame or time limit, end of the script, the game quitting) and
/// what its exit code is. The headless loop and the window loop share it.
/// </summary>
public sealed class RunControl
{
    private readonly EngineRuntime _runtime;
    private readonly HostOptions _options;
    private readonly ScriptRunner? _script;
    private readonly long _frameLimit;
    private readonly double _secondsLimit;

    public RunControl(EngineRuntime runtime, HostOptions options, ScriptRunner? script, bool headless)
    {
        _runtime = runtime;
        _options = options;
        _script = script;
        // Headless, seconds are frames of 1/60 s, so a run is the same on every machine.
        _frameLimit = options.Frames ?? (options.Seconds is { } s && headless ? Math.Max(1, (long)Math.Round(s * 60)) : long.MaxValue);
        _secondsLimit = !headless && options.Seconds is { } ws ? ws : double.MaxValue;
    }

    public long FrameLimit => _frameLimit;

    /// <summary>Frames run so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Why the run ended: "limit", "script", "quit" or "closed" (null while it runs).</summary>
    public string? Ending { get; private set; }

    /// <summary>True when no further frame should run; sets <see cref="Ending"/>.</summary>
    public bool ShouldStop()
    {
        if (Ending != null)
        {
            return true;
        }

        if (Frames >= _frameLimit || _runtime.Time.UnscaledTimeSinceStart >= _secondsLimit - 1e-9)
        {
            Ending = "limit";
        }
        else if (_script != null && !_options.HasLimit && _script.IsComplete)
        {
            Ending = "script";
        }
        else if (_runtime.Platform.QuitRequested)
        {
            Ending = "quit";
        }

        return Ending != null;
    }

    /// <summary>Runs before each frame, after input is read: the script's next lines.</summary>
    public void BeforeFrame()
    {
        _script?.BeforeFrame();
        Frames++;
    }

    /// <summary>The window closed or stopped by itself.</summary>
    public void Stopped(string ending) => Ending ??= ending;

    /// <summary>The exit code, with a message on <paramref name="error"/> when the script did not finish.</summary>
    public int ExitCode(TextWriter error)
    {
        _runtime.Log.Info($"Run ended ({Ending}) after {Frames} frames.");
        bool quit = Ending == "quit";
        if (_script != null && !_script.IsComplete)
        {
            if (quit && _runtime.Platform.ExitCode != 0)
            {
                return _runtime.Platform.ExitCode;
            }

            error.WriteLine($"{Path.GetFileName(_options.ScriptPath)}:{_script.CurrentLine}: the run ended after {Frames} frames before the script finished: {_script.CurrentSource}");
            return ExitCodes.Failed;
        }

        return quit ? _runtime.Platform.ExitCode : ExitCodes.Ok;
    }
}
