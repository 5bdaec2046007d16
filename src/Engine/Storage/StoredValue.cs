namespace MotoCity.Engine.Storage;

/// <summary>One typed profile value as the store keeps it in memory and on disk.</summary>
internal readonly record struct StoredValue(int Type, int Int, float Float, string? Text)
{
    public const int IntType = 0;
    public const int FloatType = 1;
    public const int StringType = 2;

    /// <summary>A float kept by its bits (NaN, the infinities, -0): SQLite turns a NaN REAL into NULL.</summary>
    public const int FloatBitsType = 3;

    public static StoredValue OfInt(int value) => new(IntType, value, 0f, null);

    public static StoredValue OfFloat(float value) => new(FloatType, 0, value, null);

    public static StoredValue OfString(string value) => new(StringType, 0, 0f, value);

    /// <summary>Floats compare by bits so that a NaN or -0 rewrite is still stored as written.</summary>
    public bool SameAs(StoredValue other) =>
        Type == other.Type && Int == other.Int &&
        BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float) &&
        string.Equals(Text, other.Text, StringComparison.Ordinal);

    public object Boxed() => Type switch
    {
        IntType => Int,
        FloatType => Float,
        _ => Text!,
    };

    /// <summary>Whether a float must be kept by its bits rather than as a REAL.</summary>
    public static bool NeedsBits(float value) =>
        !float.IsFinite(value) || (value == 0f && float.IsNegative(value));
}
