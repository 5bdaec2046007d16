using MotoCity.Engine.UI.Icons;
using Raylib_cs;

namespace MotoCity.Engine.Desktop.UI;

/// <summary>
/// One texture holding everything the UI draws that is not text or a game texture: a white
/// block for flat fills, rounded-corner tiles per pixel radius (filled and outlined),
/// circles per pixel diameter, and every icon at each pixel size shown. Each entry is
/// rasterised once with exact anti-aliased coverage, so panels and icons stay crisp at any
/// window size while sharing one texture (and so one draw call) per run of shapes.
/// </summary>
internal sealed class ShapeAtlas : IDisposable
{
    public const int Size = 2048;
    public const int MaxIcon = 256;
    public const int MaxCircle = 512;
    private const int Gap = 2;
    // Room for every size a session shows, so a new one never regrows the tables mid-game.
    private readonly Dictionary<long, AtlasRegion> _shapes = new(256);
    private readonly Dictionary<(string, int), AtlasRegion> _icons = new(256);
    private byte[] _pixels = new byte[64 * 64 * 4];
    private float[] _coverage = new float[64 * 64];
    private int _shelfX, _shelfY, _shelfHeight;

    public ShapeAtlas()
    {
        var image = Raylib.GenImageColor(Size, Size, new Color(255, 255, 255, 0));
        Texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
        White = Reserve(4, 4);
        Array.Fill(_pixels, (byte)255, 0, 4 * 4 * 4);
        Upload(White);
    }

    public Texture2D Texture { get; }

    public AtlasRegion White { get; private set; }

    /// <summary>Times the atlas filled up and started again (should stay 0); entries from before are gone.</summary>
    public int Resets { get; private set; }

    /// <summary>
    /// Copies one glyph bitmap of a loaded font into the atlas (white, its coverage as alpha),
    /// with a one-texel clear margin; the region includes the margin.
    /// </summary>
    public unsafe AtlasRegion Glyph(Image image)
    {
        int w = Math.Max(1, image.Width), h = Math.Max(1, image.Height);
        var region = Reserve(w + 2, h + 2);
        EnsureBuffers(region.Width * region.Height);
        Array.Clear(_pixels, 0, region.Width * region.Height * 4);
        if (image.Data != null && image.Width > 0 && image.Height > 0)
        {
            var colors = Raylib.LoadImageColors(image);
            try
            {
                for (int y = 0; y < image.Height; y++)
                {
                    for (int x = 0; x < image.Width; x++)
                    {
                        var c = colors[y * image.Width + x];
                        // Grey fonts carry coverage in the grey; grey-alpha ones in both.
                        WriteWhite((y + 1) * region.Width + x + 1, Math.Min(c.R, c.A) / 255f);
                    }
                }
            }
            finally
            {
                Raylib.UnloadImageColors(colors);
            }
        }

        Upload(region);
        return region;
    }

    /// <summary>A (2R+2) square tile of a rounded rectangle of radius R px, outlined <paramref name="border"/> px when above 0.</summary>
    public AtlasRegion RoundedTile(int radius, int border)
    {
        long key = ((long)1 << 40) | ((long)radius << 16) | (uint)border;
        if (_shapes.TryGetValue(key, out var region))
        {
            return region;
        }

        region = MakeRoundedTile(radius, border);
        _shapes[key] = region;
        return region;
    }

    /// <summary>A circle of <paramref name="diameter"/> px with a 1 px margin, outlined when <paramref name="border"/> is above 0.</summary>
    public AtlasRegion Circle(int diameter, int border)
    {
        diameter = Math.Clamp(diameter, 2, MaxCircle);
        long key = ((long)2 << 40) | ((long)diameter << 16) | (uint)border;
        if (_shapes.TryGetValue(key, out var region))
        {
            return region;
        }

        region = MakeCircle(diameter, border);
        _shapes[key] = region;
        return region;
    }

    // The shapes are structs, not lambdas: a new size first shown mid-game (a pulsing panel
    // passes through a few radii) then costs no garbage.
    private AtlasRegion MakeRoundedTile(int radius, int border)
    {
        int t = 2 * radius + 2;
        var region = Reserve(t, t);
        Rasterize(region, new RoundedTileShape(t * 0.5f, radius), border);
        return region;
    }

    private AtlasRegion MakeCircle(int diameter, int border)
    {
        int t = diameter + 2;
        var region = Reserve(t, t);
        Rasterize(region, new CircleShape(t * 0.5f, diameter * 0.5f), border);
        return region;
    }

    public AtlasRegion Icon(string name, int pixels)
    {
        pixels = Math.Clamp(pixels, 4, MaxIcon);
        if (_icons.TryGetValue((name, pixels), out var region))
        {
            return region;
        }

        region = Reserve(pixels, pixels);
        EnsureBuffers(pixels * pixels);
        Icons.Rasterize(name, pixels, _coverage);
        for (int i = 0; i < pixels * pixels; i++)
        {
            WriteWhite(i, _coverage[i]);
        }

        Upload(region);
        _icons[(name, pixels)] = region;
        return region;
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);

    private void Rasterize<TShape>(AtlasRegion region, in TShape shape, int border)
        where TShape : struct, IShape
    {
        EnsureBuffers(region.Width * region.Height);
        for (int y = 0; y < region.Height; y++)
        {
            for (int x = 0; x < region.Width; x++)
            {
                float d = shape.Distance(x + 0.5f, y + 0.5f);
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (border > 0)
                {
                    cover -= Math.Clamp(0.5f - (d + border), 0f, 1f);
                }

                WriteWhite(y * region.Width + x, cover);
            }
        }

        Upload(region);
    }

    /// <summary>Signed distance in pixels from a point of a tile to a shape's edge (negative inside).</summary>
    private interface IShape
    {
        float Distance(float x, float y);
    }

    private readonly struct RoundedTileShape(float half, int radius) : IShape
    {
        public float Distance(float x, float y) => RoundedBox(x - half, y - half, half, half, radius);
    }

    private readonly struct CircleShape(float centre, float radius) : IShape
    {
        public float Distance(float x, float y) => MathF.Sqrt((x - centre) * (x - centre) + (y - centre) * (y - centre)) - radius;
    }

    private static float RoundedBox(float px, float py, float hx, float hy, float r)
    {
        float qx = MathF.Abs(px) - (hx - r);
        float qy = MathF.Abs(py) - (hy - r);
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    private void WriteWhite(int i, float cover)
    {
        _pixels[4 * i] = 255;
        _pixels[4 * i + 1] = 255;
        _pixels[4 * i + 2] = 255;
        _pixels[4 * i + 3] = (byte)MathF.Round(Math.Clamp(cover, 0f, 1f) * 255f);
    }

    private void EnsureBuffers(int count)
    {
        if (_coverage.Length < count)
        {
            _coverage = new float[count];
            _pixels = new byte[count * 4];
        }
    }

    private void Upload(AtlasRegion r)
    {
        Raylib.UpdateTextureRec(Texture, new Rectangle(r.X, r.Y, r.Width, r.Height), new ReadOnlySpan<byte>(_pixels, 0, r.Width * r.Height * 4));
    }

    private AtlasRegion Reserve(int w, int h)
    {
        if (_shelfX + w + Gap > Size)
        {
            _shelfX = 0;
            _shelfY += _shelfHeight + Gap;
            _shelfHeight = 0;
        }

        if (_shelfY + h + Gap > Size)
        {
            // Full: forget everything and start again; entries are redrawn on demand.
            Resets++;
            _shapes.Clear();
            _icons.Clear();
            _shelfX = 0;
            _shelfY = 0;
            _shelfHeight = 0;
            White = new AtlasRegion(0, 0, 4, 4);
            _shelfX = 4 + Gap;
            _shelfHeight = 4;
        }

        var region = new AtlasRegion(_shelfX, _shelfY, w, h);
        _shelfX += w + Gap;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return region;
    }
}
