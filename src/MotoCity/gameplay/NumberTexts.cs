using System.Globalization;

namespace MotoCity.Gameplay;

/// <summary>Decimal texts for HUD figures (speed, gear, reward count-ups), made once and kept so redrawing them allocates nothing.</summary>
public static class NumberTexts
{
    private const int Cached = 10_000;
    private const int MadeUpFront = 1_000;
    private static readonly string?[] Cache = MakeCache();

    public static string Of(int value)
    {
        if (value < 0 || value >= Cached)
        {
            return value.ToString(CultureInfo.InvariantCulture);
        }

        return Cache[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Speeds, gears and the usual counts are made at start, so the first ride allocates none of them.</summary>
    private static string?[] MakeCache()
    {
        var cache = new string?[Cached];
        for (int i = 0; i < MadeUpFront; i++)
        {
            cache[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return cache;
    }
}
