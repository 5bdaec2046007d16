namespace MotoCity.Engine.UI;

/// <summary>
/// Text measurement for layout, in reference pixels. Headless runs use
/// <see cref="ApproximateFontMetrics"/>; the desktop backend installs the real font's metrics.
/// </summary>
public interface IFontMetrics
{
    /// <summary>Advance width of <paramref name="text"/> on one line.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold, bool tabularDigits);

    /// <summary>Distance between the baselines of two lines.</summary>
    float LineHeight(float fontSize);
}
