namespace MotoCity.Host;

/// <summary>How the advertising service behaves in this run.</summary>
public enum AdsMode
{
    /// <summary>Our own house adverts, shown for a few seconds.</summary>
    House,

    /// <summary>Every advert finishes at once (scripts and tests).</summary>
    Instant,

    /// <summary>No advert is ever ready.</summary>
    None,
}

/// <summary>The command line of one run of the game.</summary>
public sealed class HostOptions
{
    public string? Scene { get; set; }

    public bool Headless { get; set; }

    public int? Frames { get; set; }

    public double? Seconds { get; set; }

    public string? ScriptPath { get; set; }

    public string? ProfileDirectory { get; set; }

    public int? Seed { get; set; }

    public string? StatsPath { get; set; }

    public AdsMode Ads { get; set; } = AdsMode.House;

    public string? ScreenshotPath { get; set; }

    /// <summary>The window's size in pixels; null keeps the desktop's default.</summary>
    public (int Width, int Height)? WindowSize { get; set; }

    /// <summary>Cars in the city's traffic (a measuring option); null keeps the game's own number.</summary>
    public int? Traffic { get; set; }

    public bool ShowHelp { get; set; }

    /// <summary>The run stops by itself after a number of frames or seconds.</summary>
    public bool HasLimit => Frames.HasValue || Seconds.HasValue;
}
