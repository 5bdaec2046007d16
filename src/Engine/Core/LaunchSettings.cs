namespace MotoCity.Engine;

/// <summary>How this run was started (the host fills it in from the command line before any scene loads).</summary>
public sealed class LaunchSettings
{
    /// <summary>No window and no sound card.</summary>
    public bool Headless { get; set; }

    /// <summary>The advertising service: "house" (default), "instant" or "none".</summary>
    public string AdsMode { get; set; } = "house";

    /// <summary>The folder of the player profile and the log file.</summary>
    public string? ProfileDirectory { get; set; }

    /// <summary>Driven by a script rather than a player.</summary>
    public bool Scripted { get; set; }
}
