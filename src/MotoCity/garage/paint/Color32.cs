using MotoCity.Engine.Rendering;

namespace MotoCity.Garage;

/// <summary>A colour in 8-bit channels, as paint is stored.</summary>
public readonly record struct Color32(byte r, byte g, byte b, byte a = 255)
{
    /// <summary>Each channel clamped to 0..1, times 255, rounded to the nearest whole number (halves to even).</summary>
    public static Color32 From(Color c) => new(Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A));

    private static byte Channel(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f, MidpointRounding.ToEven);
}
