using System.Globalization;

namespace MotoCity.Content.Hud;

/// <summary>Decimal texts for small HUD figures, made once and kept so redrawing them every frame allocates nothing.</summary>
public static class NumberTexts
{
    private const int Cached = 1000;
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
