using MotoCity.Engine.Rendering;

namespace MotoCity.Garage;

/// <summary>
/// The vinyls, drawn by code once: tileable 128-pixel patterns laid over the body colour (the
/// texture multiplies the paint, so white shows the paint and dark parts print the pattern).
/// A body face's texture coordinates run one unit per metre, so each pattern repeats a few
/// times across a tank. Id 0 is plain paint.
/// </summary>
public static class VinylTextures
{
    public const int Size = 128;

    /// <summary>The names shown under the vinyl swatches, by id.</summary>
    public static readonly string[] Names = { "PLAIN", "STRIPES", "CHECKER", "DOTS", "CAMO", "CHEVRON", "CARBON" };

    private static Texture2D[]? _all;

    /// <summary>Every vinyl by id, made on first use and shared by all bikes (they never draw on them).</summary>
    public static IReadOnlyList<Texture2D> All => _all ??= Make();

    private static Texture2D[] Make() => new[]
    {
        Paint("Vinyl0 Plain", static (_, _) => 1f),
        Paint("Vinyl1 Stripes", Stripes),
        Paint("Vinyl2 Checker", static (x, y) => ((x / 16) + (y / 16)) % 2 == 0 ? 1f : 0.12f),
        Paint("Vinyl3 Dots", Dots),
        Paint("Vinyl4 Camo", Camo),
        Paint("Vinyl5 Chevron", Chevron),
        Paint("Vinyl6 Carbon", Carbon),
    };

    /// <summary>Two bold racing stripes with thin pinstripes beside them, every 64 pixels.</summary>
    private static float Stripes(int x, int y)
    {
        int u = x % 64;
        if (u is >= 10 and < 24)
        {
            return 0.1f;
        }

        return u is 6 or 7 or 26 or 27 ? 0.35f : 1f;
    }

    private static float Dots(int x, int y)
    {
        // Offset rows of round dots.
        int row = y / 32;
        float cx = (x + (row % 2) * 16) % 32 - 16f;
        float cy = y % 32 - 16f;
        return cx * cx + cy * cy < 64f ? 0.15f : 1f;
    }

    private static float Camo(int x, int y)
    {
        float n = Noise(x, y, 32) * 0.6f + Noise(x + 37, y + 11, 16) * 0.4f;
        return n < 0.38f ? 0.22f : n < 0.55f ? 0.55f : 1f;
    }

    private static float Chevron(int x, int y)
    {
        int v = (y + Math.Abs(x % 32 - 16)) % 32;
        return v < 10 ? 0.12f : 1f;
    }

    private static float Carbon(int x, int y)
    {
        // A two-by-two twill: alternating blocks of fine diagonal threads.
        bool across = ((x / 8) + (y / 8)) % 2 == 0;
        int thread = across ? (x + y) % 4 : (x - y + 128) % 4;
        return thread < 2 ? 0.16f : 0.32f;
    }

    /// <summary>Smooth value noise that tiles every 128 pixels.</summary>
    private static float Noise(int x, int y, int cell)
    {
        int cells = Size / cell;
        float fx = (float)x / cell;
        float fy = (float)y / cell;
        int x0 = (int)MathF.Floor(fx);
        int y0 = (int)MathF.Floor(fy);
        float tx = Smooth(fx - x0);
        float ty = Smooth(fy - y0);
        float a = Hash(x0, y0, cells);
        float b = Hash(x0 + 1, y0, cells);
        float c = Hash(x0, y0 + 1, cells);
        float d = Hash(x0 + 1, y0 + 1, cells);
        return a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Hash(int x, int y, int wrap)
    {
        x = ((x % wrap) + wrap) % wrap;
        y = ((y % wrap) + wrap) % wrap;
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }

    private static Texture2D Paint(string name, Func<int, int, float> shade)
    {
        var texture = new Texture2D(Size, Size) { Name = name };
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float v = shade(x, y);
                texture.SetPixel(x, y, new Color(v, v, v, 1f));
            }
        }

        texture.Apply();
        return texture;
    }
}
