using System.Globalization;

namespace MotoCity.Gameplay;

/// <summary>
/// "mm:ss" texts for the countdown, made once per whole second and kept, so the timer can
/// be redrawn every frame without allocating.
/// </summary>
public static class ClockText
{
    private const int CachedSeconds = 100 * 60;
    private static readonly string?[] Cache = new string?[CachedSeconds];

    public static string Format(int minutes, int seconds)
    {
        int total = minutes * 60 + seconds;
        if (minutes < 0 || seconds < 0 || seconds >= 60 || total >= CachedSeconds)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
        }

        return Cache[total] ??= string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
    }
}
