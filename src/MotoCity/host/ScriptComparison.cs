/*
 * Decides whether an actual value, an operator and an expected value agree. Holds tries a numeric
 * comparison first, then refuses the ordering operators, and finally tests equality as number
 * lists, as vectors or as exact text, in that order. Single numbers and vector axes share a
 * tolerance that grows with their size, while list entries use a fixed one.
 */
namespace MotoCity.Host;

/// <summary>
/// How <c>expect</c> compares: numbers numerically with a small tolerance for floats, vectors
/// per axis, everything else as exact text.
/// </summary>
public static class ScriptComparison
{
    /// <summary>True when <paramref name="actual"/> OP <paramref name="expected"/> holds.</summary>
    public static bool Holds(ScriptValue actual, CompareOp op, ScriptValue expected)
    {
        // At least one side must be of the Number kind. Two values of other kinds go on to the
        // tests below even if both can be read as numbers.
        if (actual.TryGetNumber(out double a) && expected.TryGetNumber(out double e)
            && (actual.Kind == ScriptValueKind.Number || expected.Kind == ScriptValueKind.Number))
        {
            // Equality within the tolerance decides the ordering too, so exactly one of <, == and
            // > holds for finite numbers. For 100 and 100.0001 the tolerance is about 0.0002: they
            // are equal, < is false and <= is true.
            bool equal = Math.Abs(a - e) <= Tolerance(a, e);
            return op switch
            {
                CompareOp.Equal => equal,
                CompareOp.NotEqual => !equal,
                CompareOp.Less => a < e && !equal,
                CompareOp.LessOrEqual => a < e || equal,
                CompareOp.Greater => a > e && !equal,
                _ => a > e || equal,
            };
        }

        if (op is not (CompareOp.Equal or CompareOp.NotEqual))
        {
            throw new ScriptLineException($"cannot order \"{actual}\" and \"{expected}\": only numbers compare with <, <=, > and >=.");
        }

        // Lists go first because the expected side of a list comparison may be of the Vector kind,
        // which the vector test would not match with a text on the other side.
        bool same = TryNumberLists(actual, expected, out bool listsMatch)
            ? listsMatch
            : actual.Kind == ScriptValueKind.Vector && expected.Kind == ScriptValueKind.Vector
            ? Math.Abs(actual.Vector.X - expected.Vector.X) <= Tolerance(actual.Vector.X, expected.Vector.X)
              && Math.Abs(actual.Vector.Y - expected.Vector.Y) <= Tolerance(actual.Vector.Y, expected.Vector.Y)
              && Math.Abs(actual.Vector.Z - expected.Vector.Z) <= Tolerance(actual.Vector.Z, expected.Vector.Z)
            : string.Equals(actual.ToString(), expected.ToString(), StringComparison.Ordinal);
        return op == CompareOp.Equal ? same : !same;
    }

    /// <summary>Two comma lists of numbers of the same length ("r,g,b,a" colours): compared number by number.</summary>
    private static bool TryNumberLists(ScriptValue actual, ScriptValue expected, out bool match)
    {
        // False means that the two are not comparable as lists, not that they differ; the caller
        // then ignores match and goes on to the next test.
        match = false;
        if (actual.Kind != ScriptValueKind.Text || !actual.Text!.Contains(',') || expected.Kind is not (ScriptValueKind.Text or ScriptValueKind.Vector))
        {
            return false;
        }

        var a = actual.Text.Split(',');
        var e = expected.ToString().Split(',');
        if (a.Length != e.Length)
        {
            return false;
        }

        match = true;
        for (int i = 0; i < a.Length; i++)
        {
            if (!double.TryParse(a[i], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double x)
                || !double.TryParse(e[i], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double y))
            {
                return false;
            }

            // A mismatch does not end the loop, because a later entry that is no number still
            // sends the pair to the text comparison. "1,2" against "1,3" runs to the end and
            // returns true with match false.
            match &= Math.Abs(x - y) <= 1e-3;
        }

        return true;
    }

    // Floats carry about seven digits: allow a ten-thousandth plus that relative error.
    private static double Tolerance(double a, double b) => 1e-4 + 1e-6 * Math.Max(Math.Abs(a), Math.Abs(b));
}
