using MotoCity.Engine.Diagnostics;

namespace MotoCity.Engine.Platform;

/// <summary>
/// What the game asks of the machine it runs on: quitting, opening web links, the quality
/// level, the screen sleep time-out. The desktop backend plugs in the real URL opener.
/// </summary>
public sealed class PlatformServices
{
    /// <summary>The value of <see cref="SleepTimeout"/> that keeps the screen on.</summary>
    public const int NeverSleep = -1;

    private int _qualityLevel = 1;

    public string ApplicationId { get; set; } = "com.motocity.game";

    public int SleepTimeout { get; set; }

    /// <summary>Names of the quality levels, lowest first; the default level is index 1.</summary>
    public IReadOnlyList<string> QualityNames { get; } = new[] { "Low", "Medium", "High" };

    public int QualityLevel => _qualityLevel;

    /// <summary>Raised after the quality level changed; the renderer applies it at once.</summary>
    public event Action<int>? QualityChanged;

    /// <summary>Opens web links; the desktop sets one that hands the address to the system's opener.</summary>
    public Func<Uri, bool>? UrlOpener { get; set; }

    /// <summary>Frames a second the window aims for (0: as fast as the display allows); the desktop host paces by it.</summary>
    public int TargetFrameRate { get; set; }

    /// <summary>Makes the gamepad rumble (strength 0..1, seconds); the desktop sets one, and it does nothing without a pad.</summary>
    public Action<float, float>? RumbleOutput { get; set; }

    /// <summary>How many rumbles the game asked for in this run, and the last one (scripts and tests).</summary>
    public int RumbleCount { get; private set; }

    public float LastRumbleStrength { get; private set; }

    public bool QuitRequested { get; private set; }

    public int ExitCode { get; private set; }

    public void SetQualityLevel(int level)
    {
        _qualityLevel = Math.Clamp(level, 0, QualityNames.Count - 1);
        QualityChanged?.Invoke(_qualityLevel);
    }

    public void Rumble(float strength, float seconds)
    {
        RumbleCount++;
        LastRumbleStrength = Math.Clamp(strength, 0f, 1f);
        RumbleOutput?.Invoke(LastRumbleStrength, MathF.Max(0f, seconds));
    }

    public void Quit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
    }

    /// <summary>Opens an http or https address; anything else is refused and logged.</summary>
    public bool OpenUrl(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warn($"Refused to open \"{address}\": only http and https links are opened.");
            return false;
        }

        if (UrlOpener == null)
        {
            Log.Info($"Would open {uri} (no browser in this run).");
            return false;
        }

        return UrlOpener(uri);
    }
}
