using MotoCity.Engine.Rendering;

namespace MotoCity.Content.City;

/// <summary>
/// The city's procedural textures, painted once per run: façades with window grids, shop
/// fronts, the street surface with its lane markings, pavements, grass and water. Painted in
/// white and greys so materials and vertex colours can tint them.
/// </summary>
public static class CityTextures
{
    private static Texture2D? _office;
    private static Texture2D? _residential;
    private static Texture2D? _shop;
    private static Texture2D? _road;
    private static Texture2D? _crossing;
    private static Texture2D? _pavement;
    private static Texture2D? _grass;
    private static Texture2D? _lot;

    /// <summary>One tile = one window column (3 m) by one floor (3.2 m): tall glass with a slim frame.</summary>
    public static Texture2D Office => _office ??= Paint("facade-office", 32, 32, (t, w, h) =>
    {
        Fill(t, 0, 0, w, h, Grey(0.95f));
        Fill(t, 3, 4, w - 6, h - 8, new Color(0.32f, 0.42f, 0.55f));
        Fill(t, 3, 4, w - 6, 3, new Color(0.55f, 0.66f, 0.78f));
        Fill(t, w / 2, 4, 1, h - 8, Grey(0.8f));
    });

    /// <summary>Smaller windows with sills and a lit one now and then.</summary>
    public static Texture2D Residential => _residential ??= Paint("facade-residential", 32, 32, (t, w, h) =>
    {
        Fill(t, 0, 0, w, h, Grey(0.92f));
        Fill(t, 8, 8, 16, 16, new Color(0.28f, 0.34f, 0.42f));
        Fill(t, 8, 8, 16, 4, new Color(0.48f, 0.56f, 0.66f));
        Fill(t, 6, 24, 20, 2, Grey(0.75f));
        Fill(t, 15, 8, 2, 16, Grey(0.85f));
    });

    /// <summary>A ground-floor shop front: wide glass, a door and an awning band.</summary>
    public static Texture2D Shop => _shop ??= Paint("facade-shop", 64, 32, (t, w, h) =>
    {
        Fill(t, 0, 0, w, h, Grey(0.9f));
        Fill(t, 0, 0, w, 7, Grey(0.55f));
        Fill(t, 4, 10, 38, 20, new Color(0.36f, 0.48f, 0.58f));
        Fill(t, 4, 10, 38, 4, new Color(0.66f, 0.76f, 0.84f));
        Fill(t, 48, 12, 12, 20, new Color(0.25f, 0.22f, 0.2f));
    });

    /// <summary>
    /// A street seen across its width (u: 0..1 = one side to the other, 14 m) and along 8 m (v):
    /// white edge lines, dashed white lane lines and a double yellow centre line.
    /// </summary>
    public static Texture2D Road => _road ??= Paint("road", 128, 64, (t, w, h) =>
    {
        var rng = new Random(7);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float n = 0.27f + (float)rng.NextDouble() * 0.04f;
                t.SetPixel(x, y, Grey(n));
            }
        }

        var white = Grey(0.92f);
        var yellow = new Color(0.98f, 0.78f, 0.2f);
        int lane = w / 4;
        Fill(t, 2, 0, 2, h, white);
        Fill(t, w - 4, 0, 2, h, white);
        Fill(t, w / 2 - 3, 0, 2, h, yellow);
        Fill(t, w / 2 + 1, 0, 2, h, yellow);
        Fill(t, lane - 1, 0, 2, h * 3 / 8, white);
        Fill(t, 3 * lane - 1, 0, 2, h * 3 / 8, white);
    });

    /// <summary>Zebra crossing stripes across a street (u across the road, v along the crossing's 4 m).</summary>
    public static Texture2D Crossing => _crossing ??= Paint("crossing", 128, 16, (t, w, h) =>
    {
        Fill(t, 0, 0, w, h, Grey(0.28f));
        for (int x = 4; x < w - 4; x += 10)
        {
            Fill(t, x, 1, 6, h - 2, Grey(0.9f));
        }
    });

    /// <summary>Pavement slabs, one tile per 2 m.</summary>
    public static Texture2D Pavement => _pavement ??= Paint("pavement", 32, 32, (t, w, h) =>
    {
        Fill(t, 0, 0, w, h, Grey(0.74f));
        Fill(t, 0, 0, w, 1, Grey(0.6f));
        Fill(t, 0, 0, 1, h, Grey(0.6f));
        Fill(t, 0, h / 2, w / 2, 1, Grey(0.64f));
    });

    public static Texture2D Grass => _grass ??= Paint("grass", 32, 32, (t, w, h) =>
    {
        var rng = new Random(3);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float v = 0.85f + (float)rng.NextDouble() * 0.15f;
                t.SetPixel(x, y, new Color(v, v, v));
            }
        }
    });

    /// <summary>A parking lot tile: one bay 3 m wide and 6 m deep with white lines.</summary>
    public static Texture2D Lot => _lot ??= Paint("parking-lot", 32, 64, (t, w, h) =>
    {
        Fill(t, 0, 0, w, h, Grey(0.3f));
        Fill(t, 0, 0, 2, h, Grey(0.9f));
        Fill(t, 0, h - 2, w, 2, Grey(0.9f));
    });

    private static Texture2D Paint(string name, int width, int height, Action<Texture2D, int, int> painter)
    {
        var texture = new Texture2D(width, height) { Name = name, Filter = TextureFilter.Bilinear };
        painter(texture, width, height);
        texture.Apply();
        return texture;
    }

    private static void Fill(Texture2D t, int x0, int y0, int w, int h, Color c)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(t.Height, y0 + h); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(t.Width, x0 + w); x++)
            {
                t.SetPixel(x, y, c);
            }
        }
    }

    private static Color Grey(float v) => new(v, v, v);
}
