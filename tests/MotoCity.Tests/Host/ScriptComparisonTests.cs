/*
 * Checks how script conditions compare two values and how numbers are printed.
 * ScriptComparison.Holds compares numbers and vectors with a tolerance and two texts exactly, and
 * refuses to order text. The table gives the actual value, the operator, the expected value and
 * the result, and one theory runs all its rows.
 */
using System.Numerics;
using MotoCity.Host;

namespace MotoCity.MotoCity.Tests.Host;

public sealed class ScriptComparisonTests
{
    public static TheoryData<ScriptValue, CompareOp, ScriptValue, bool> Cases => new()
    {
        { ScriptValue.Of(500), CompareOp.Equal, ScriptValue.Of(500), true },
        { ScriptValue.Of(0.2f), CompareOp.Equal, ScriptValue.Of(0.2), true },
        { ScriptValue.Of(0.2f), CompareOp.NotEqual, ScriptValue.Of(0.2), false },
        { ScriptValue.Of(0.5), CompareOp.Less, ScriptValue.Of(0.5), false },
        { ScriptValue.Of(0.5), CompareOp.LessOrEqual, ScriptValue.Of(0.50000001), true },
        { ScriptValue.Of(9), CompareOp.Greater, ScriptValue.Of(8.5), true },
        { ScriptValue.Of(8), CompareOp.GreaterOrEqual, ScriptValue.Of(8.5), false },
        { ScriptValue.Of(1000.01f), CompareOp.Equal, ScriptValue.Of(1000.01), true },
        { ScriptValue.Of(1000.5), CompareOp.Equal, ScriptValue.Of(1000), false },
        { ScriptValue.Of("500"), CompareOp.Equal, ScriptValue.Of(500), true },
        { ScriptValue.Of("Driver"), CompareOp.Equal, ScriptValue.Of("Driver"), true },
        { ScriptValue.Of("Driver"), CompareOp.Equal, ScriptValue.Of("driver"), false },
        { ScriptValue.Of("7"), CompareOp.Equal, ScriptValue.Of("7.0"), false },
        { ScriptValue.Of(true), CompareOp.Equal, ScriptValue.Of(true), true },
        { ScriptValue.Of(false), CompareOp.NotEqual, ScriptValue.Of(true), true },
        { ScriptValue.None, CompareOp.Equal, ScriptValue.Of("<none>"), true },
        { ScriptValue.None, CompareOp.Equal, ScriptValue.Of(0), false },
        { ScriptValue.Of(new Vector3(1, 2, 3)), CompareOp.Equal, ScriptValue.Of(new Vector3(1, 2, 3.00001f)), true },
        { ScriptValue.Of(new Vector3(1, 2, 3)), CompareOp.NotEqual, ScriptValue.Of(new Vector3(1, 2, 4)), true },
        // Either side of the tolerance's edge (a ten-thousandth plus a millionth of the size).
        { ScriptValue.Of(1.0), CompareOp.Equal, ScriptValue.Of(1.00009), true },
        { ScriptValue.Of(1.0), CompareOp.Equal, ScriptValue.Of(1.00012), false },
        { ScriptValue.Of(1.0), CompareOp.NotEqual, ScriptValue.Of(0.99988), true },
        { ScriptValue.Of(1.0), CompareOp.Less, ScriptValue.Of(1.00009), false },
        { ScriptValue.Of(1.0), CompareOp.Less, ScriptValue.Of(1.00012), true },
        { ScriptValue.Of(1.00012), CompareOp.LessOrEqual, ScriptValue.Of(1.0), false },
        { ScriptValue.Of(1.00009), CompareOp.LessOrEqual, ScriptValue.Of(1.0), true },
        { ScriptValue.Of(1000.0), CompareOp.Equal, ScriptValue.Of(1000.0009), true },
        { ScriptValue.Of(1000.0), CompareOp.Equal, ScriptValue.Of(1000.0012), false },
        { ScriptValue.Of("0.20012"), CompareOp.Equal, ScriptValue.Of(0.2), false },
        { ScriptValue.Of(new Vector3(1, 2, 3)), CompareOp.Equal, ScriptValue.Of(new Vector3(1, 2, 3.0005f)), false },
    };

    /// <summary>
    /// The result is compared inside Assert.True so that a failure prints both operands and the
    /// operator, with numbers in full.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void ComparesNumbersWithToleranceAndTextExactly(ScriptValue actual, CompareOp op, ScriptValue expected, bool holds) =>
        Assert.True(holds == ScriptComparison.Holds(actual, op, expected), $"{Exact(actual)} {op} {Exact(expected)} should be {holds}");

    // Every digit, so a case beside the tolerance's edge reads as it was written.
    private static string Exact(ScriptValue value) =>
        value.Kind == ScriptValueKind.Number && value.TryGetNumber(out double n) ? n.ToString("R", System.Globalization.CultureInfo.InvariantCulture) : value.ToString();

    /// <summary>
    /// Menu cannot be read as a number, so "less than" has no answer; an exception keeps such a
    /// condition from counting as merely false.
    /// </summary>
    [Fact]
    public void OrderingTextIsAnError() =>
        Assert.Throws<ScriptLineException>(() => ScriptComparison.Holds(ScriptValue.Of("Menu"), CompareOp.Less, ScriptValue.Of(3)));

    /// <summary>
    /// At most four decimals are printed, rounded and without trailing zeros: -1.23456 becomes
    /// -1.2346. This also hides the float error in 0.2f.
    /// </summary>
    [Theory]
    [InlineData(0.2f, "0.2")]
    [InlineData(500f, "500")]
    [InlineData(-1.23456f, "-1.2346")]
    public void NumbersPrintShort(float value, string text) => Assert.Equal(text, ScriptValue.Of(value).ToString());
}
