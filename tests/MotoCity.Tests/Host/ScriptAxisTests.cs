/*
 * Checks the axis command of the script parser: the names it knows, with exact case, and values
 * from -1 to 1 or none.
 */
using MotoCity.Host;

namespace MotoCity.MotoCity.Tests.Host;

public sealed class ScriptAxisTests
{
    private static ScriptCommand Parse(string line) => ScriptParser.ParseLine("t.txt", 7, line, _ => true)!;

    [Theory]
    [InlineData("axis Nonsense 1", "t.txt:7: there is no axis called \"Nonsense\"")]
    [InlineData("axis vertical 1", "there is no axis called \"vertical\"")]
    [InlineData("axis Vertical 7", "t.txt:7: an axis value lies between -1 and 1 (or is none), not 7.")]
    [InlineData("axis Horizontal -1.5", "not -1.5")]
    public void Unknown_axes_and_values_outside_minus_one_to_one_are_refused_with_the_line(string line, string message)
    {
        var e = Assert.Throws<ScriptException>(() => Parse(line));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// Both ends of the range are allowed, and none gives null, which differs from holding the axis
    /// at 0.
    /// </summary>
    [Theory]
    [InlineData("axis Vertical -1", -1f)]
    [InlineData("axis Horizontal 1", 1f)]
    [InlineData("axis Mouse X 0.25", 0.25f)]
    [InlineData("axis Mouse ScrollWheel 0", 0f)]
    [InlineData("axis Vertical none", null)]
    public void Known_axes_take_values_from_minus_one_to_one_or_none(string line, float? value)
    {
        Assert.Equal(value, Parse(line).AxisValue);
    }
}
