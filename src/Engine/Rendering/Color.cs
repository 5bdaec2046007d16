/*
 * A colour value with conversions to and from bytes, hex text and hue-saturation-value.
 * Construction and arithmetic do not clamp channels, so a scaled colour can exceed 1; ToByte, and
 * ToHexRgb through it, bring them back into range. ToHsv drops alpha, so a caller converting back
 * passes it to FromHsv separately.
 */
using System.Globalization;

namespace MotoCity.Engine.Rendering;

/// <summary>A colour with float channels, each 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Green = new(0f, 1f, 0f);
    public static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f);

    public Color WithAlpha(float a) => new(R, G, B, a);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = MathUtil.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Scales brightness only: alpha is kept, unlike in the colour-by-colour product.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A);

    /// <summary>From 8-bit channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "RRGGBB" or "RRGGBBAA", with or without a leading "#".</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        // Every failed parse leaves the caller with white.
        color = White;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        var span = text.AsSpan().Trim();
        if (span.StartsWith("#"))
        {
            span = span[1..];
        }

        if ((span.Length != 6 && span.Length != 8) || !uint.TryParse(span, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
        {
            return false;
        }

        if (span.Length == 6)
        {
            // Appends an opaque alpha so both lengths unpack alike: FF8000 becomes FF8000FF,
            // giving bytes 255, 128, 0, 255.
            v = (v << 8) | 0xFF;
        }

        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>Six upper-case hex digits, red, green, blue; alpha is left out.</summary>
    public string ToHexRgb() => $"{ToByte(R):X2}{ToByte(G):X2}{ToByte(B):X2}";

    public static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);

    /// <summary>Hue, saturation and value, each 0 to 1.</summary>
    public static void ToHsv(Color c, out float h, out float s, out float v)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        float min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        float d = max - min;
        v = max;
        s = max <= 0f ? 0f : d / max;
        // Greys have no hue, and returning 0 here avoids dividing by zero below.
        if (d <= 0f)
        {
            h = 0f;
            return;
        }

        if (max == c.R)
        {
            // Hue counts in sixths of the circle until the final division. Adding 6 keeps reds
            // that lean to blue positive: (1, 0, 0.5) gives -0.5 + 6 = 5.5, so 0.917.
            h = (c.G - c.B) / d + (c.G < c.B ? 6f : 0f);
        }
        else if (max == c.G)
        {
            h = (c.B - c.R) / d + 2f;
        }
        else
        {
            h = (c.R - c.G) / d + 4f;
        }

        h /= 6f;
    }

    public static Color FromHsv(float h, float s, float v, float a = 1f)
    {
        // Wraps any finite hue into one turn, negative ones too: -0.25 becomes 0.75, then 4.5,
        // which is sector 4 with f = 0.5. At full saturation and value that yields (0.5, 0, 1).
        h = (h % 1f + 1f) % 1f * 6f;
        int sector = (int)MathF.Floor(h) % 6;
        float f = h - MathF.Floor(h);
        float p = v * (1f - s);
        float q = v * (1f - s * f);
        float t = v * (1f - s * (1f - f));
        return sector switch
        {
            0 => new Color(v, t, p, a),
            1 => new Color(q, v, p, a),
            2 => new Color(p, v, t, a),
            3 => new Color(p, q, v, a),
            4 => new Color(t, p, v, a),
            _ => new Color(v, p, q, a),
        };
    }
}
