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
        if (actual.TryGetNumber(out double a) && expected.TryGetNumber(out double e)
            && (actual.Kind == ScriptValueKind.Number || expected.Kind == ScriptValueKind.Number))
        {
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

        bool same = actual.Kind == ScriptValueKind.Vector && expected.Kind == ScriptValueKind.Vector
            ? Math.Abs(actual.Vector.X - expected.Vector.X) <= Tolerance(actual.Vector.X, expected.Vector.X)
              && Math.Abs(actual.Vector.Y - expected.Vector.Y) <= Tolerance(actual.Vector.Y, expected.Vector.Y)
              && Math.Abs(actual.Vector.Z - expected.Vector.Z) <= Tolerance(actual.Vector.Z, expected.Vector.Z)
            : string.Equals(actual.ToString(), expected.ToString(), StringComparison.Ordinal);
        return op == CompareOp.Equal ? same : !same;
    }

    // Floats carry about seven digits: allow a ten-thousandth plus that relative error.
    private static double Tolerance(double a, double b) => 1e-4 + 1e-6 * Math.Max(Math.Abs(a), Math.Abs(b));
}
