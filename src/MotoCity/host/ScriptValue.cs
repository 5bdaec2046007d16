/*
 * Holds one script value as a kind plus the field that belongs to it. Values are made through the
 * Of overloads, FromObject or None, since the full constructor is private. Readers check Kind
 * first, or use TryGetNumber and ToString, which choose the field themselves.
 */
using System.Globalization;
using System.Numerics;

namespace MotoCity.Host;

public enum ScriptValueKind
{
    /// <summary>
    /// Must stay the first member: ScriptValue.None is the default struct, whose kind is 0.
    /// </summary>
    None,
    Number,
    Text,
    Bool,
    Vector,
}

/// <summary>A value a script reads from the game or writes in a line.</summary>
public readonly struct ScriptValue
{
    private ScriptValue(ScriptValueKind kind, double number, string? text, Vector3 vector)
    {
        Kind = kind;
        Number = number;
        Text = text;
        Vector = vector;
    }

    public ScriptValueKind Kind { get; }

    /// <summary>
    /// Also carries a Bool, as 1 or 0; it is 0 for the remaining kinds.
    /// </summary>
    public double Number { get; }

    public string? Text { get; }

    public Vector3 Vector { get; }

    public static ScriptValue None => default;

    public static ScriptValue Of(double number) => new(ScriptValueKind.Number, number, null, default);

    public static ScriptValue Of(string text) => new(ScriptValueKind.Text, 0, text, default);

    public static ScriptValue Of(bool value) => new(ScriptValueKind.Bool, value ? 1 : 0, null, default);

    public static ScriptValue Of(Vector3 vector) => new(ScriptValueKind.Vector, 0, null, vector);

    /// <summary>A stored or computed value of any type (profile reads): ints and floats become numbers.</summary>
    public static ScriptValue FromObject(object? value) => value switch
    {
        null => None,
        int i => Of(i),
        long l => Of(l),
        float f => Of(f),
        double d => Of(d),
        bool b => Of(b),
        string s => Of(s),
        Vector3 v => Of(v),
        _ => Of(Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty),
    };

    /// <summary>A number, or text that reads as one.</summary>
    public bool TryGetNumber(out double number)
    {
        // A Bool is refused although Number holds its 1 or 0.
        switch (Kind)
        {
            case ScriptValueKind.Number:
                number = Number;
                return true;
            case ScriptValueKind.Text:
                // "1e3" reads as 1000, while "NaN", infinities and null text give false. Use the
                // result only on true.
                return double.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out number) && double.IsFinite(number);
            default:
                number = 0;
                return false;
        }
    }

    public override string ToString() => Kind switch
    {
        ScriptValueKind.Number => FormatNumber(Number),
        ScriptValueKind.Text => Text ?? string.Empty,
        ScriptValueKind.Bool => Number != 0 ? "true" : "false",
        ScriptValueKind.Vector => $"{FormatNumber(Vector.X)},{FormatNumber(Vector.Y)},{FormatNumber(Vector.Z)}",
        _ => "<none>",
    };

    /// <summary>
    /// Rounds to four decimals and drops trailing zeros: 1.50 gives "1.5" and 0.123456 gives
    /// "0.1235".
    /// </summary>
    public static string FormatNumber(double value) => value.ToString("0.####", CultureInfo.InvariantCulture);
}
