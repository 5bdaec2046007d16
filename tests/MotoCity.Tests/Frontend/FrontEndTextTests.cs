/*
 * Pins the exact text of three number formatters by calling them directly with edge values, with
 * no runtime or scene needed.
 */
using MotoCity.Frontend;

namespace MotoCity.MotoCity.Tests.Frontend;

/// <summary>The figures the front end writes: the splash percentage, the paint sliders' labels, the level numbers.</summary>
public sealed class FrontEndTextTests
{
    /// <summary>
    /// The rows at 0.004 and 0.005 fix the rounding point: 0.4 percent drops to 00, while 0.5
    /// percent goes up to 01.
    /// </summary>
    [Theory]
    [InlineData(0f, "00%")]
    [InlineData(0.004f, "00%")]
    [InlineData(0.005f, "01%")]
    [InlineData(0.07f, "07%")]
    [InlineData(0.899f, "90%")]
    [InlineData(0.9f, "90%")]
    [InlineData(1f, "100%")]
    public void TheSplashPercentageHasAtLeastTwoDigitsAndRounds(float progress, string text) =>
        Assert.Equal(text, Splash.Percent(progress));

    [Theory]
    [InlineData(0.5f, "% 50")]
    [InlineData(0.05f, "% 05")]
    [InlineData(1f, "% 100")]
    [InlineData(0f, "% 00")]
    public void ThePaintSlidersLabelPutsThePercentSignFirst(float value, string text) =>
        Assert.Equal(text, MenuManager.PercentLabel(value));

    /// <summary>
    /// The argument counts from zero, so 9 gives 10. Two digits are a minimum, and 99 gives 100 in
    /// full.
    /// </summary>
    [Theory]
    [InlineData(0, "01")]
    [InlineData(9, "10")]
    [InlineData(99, "100")]
    public void ALevelShowsItsOneBasedNumberWithTwoDigits(int levelNo, string text) =>
        Assert.Equal(text, global::MotoCity.Frontend.Levels.Number(levelNo));
}
