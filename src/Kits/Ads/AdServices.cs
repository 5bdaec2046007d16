namespace MotoCity.Kits.Ads;

/// <summary>The advertising service of this run (chosen by the host's --ads option).</summary>
public static class AdServices
{
    /// <summary>The names <see cref="Create"/> accepts.</summary>
    public static readonly IReadOnlyList<string> Modes = new[] { "house", "instant", "none" };

    public static IAdService? Current { get; set; }

    /// <summary>
    /// The service for a mode: "house" (our own full-screen cards), "instant" (every advert
    /// finishes at once, for automated runs) or "none" (never ready).
    /// </summary>
    /// <exception cref="ArgumentException">The mode is not one of <see cref="Modes"/>.</exception>
    public static IAdService Create(string mode, IReadOnlyList<HousePromotion>? promotions = null) =>
        (mode ?? string.Empty).Trim().ToLowerInvariant() switch
        {
            "house" => new HouseAdService(promotions),
            "instant" => new InstantAdService(),
            "none" => new NoAdService(),
            _ => throw new ArgumentException($"Unknown advertising mode '{mode}': use house, instant or none.", nameof(mode)),
        };
}
