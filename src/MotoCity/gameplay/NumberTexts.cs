using System.Globalization;

namespace MotoCity.Gameplay;

/// <summary>Decimal texts for HUD figures (speed, gear, reward count-ups), made once and kept so redrawing them allocates nothing.</summary>
public static class NumberTexts
{
    private const int Cached = 10_000;
    private static readonly string?[] Cache = new string?[Cached];

    public static string Of(int value)
    {
        if (value < 0 || value >= Cached)
        {
            return value.ToString(CultureInfo.InvariantCulture);
        }

        return Cache[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
