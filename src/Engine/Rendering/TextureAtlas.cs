using System.Numerics;

namespace MotoCity.Engine.Rendering;

/// <summary>
/// One texture holding the small repeating textures of the static world (streets, pavements,
/// façades), so surfaces of different materials can share one merged batch. Each texture gets
/// a square cell filled with copies of itself, its first texel a quarter cell in: a tile then
/// wraps inside its cell without reaching a neighbour, and every mipmap level down to the one
/// where a tile is a single colour averages only copies of that tile. The shader repeats UVs
/// inside the tile and caps the level there (<see cref="MaxLevel"/>).
/// </summary>
public sealed class TextureAtlas
{
    /// <summary>Atlas side in texels (a power of two, so every mipmap level halves exactly).</summary>
    public const int Size = 1024;

    /// <summary>Cell side in texels.</summary>
    public const int CellSize = 256;

    /// <summary>Largest texture side that fits: half a cell, so a quarter cell stays on each side.</summary>
    public const int MaxTileSide = CellSize / 2;

    /// <summary>The deepest mipmap level sampled: a texel there covers a whole tile, never two cells.</summary>
    public const int MaxLevel = 7;

    private const int CellsPerRow = Size / CellSize;
    private const int Offset = CellSize / 4;
    private readonly List<Entry> _entries = new();
    private readonly Vector4 _white;
    private int _used;

    public TextureAtlas()
    {
        Texture = new Texture2D(Size, Size) { Name = "static-atlas", Filter = TextureFilter.Bilinear };
        Array.Fill(Texture.Pixels, Color.White);
        // Cell 0 stays white: untextured surfaces sample its middle, with a tile of no size.
        float c = (CellSize / 2f) / Size;
        _white = new Vector4(c, c, 0f, 0f);
        _used = 1;
        Texture.Apply();
    }

    public Texture2D Texture { get; }

    /// <summary>Textures placed so far (the white cell not counted).</summary>
    public int Count => _entries.Count;

    /// <summary>Whether a texture can live in the atlas: power-of-two sides up to <see cref="MaxTileSide"/>, smooth filtering.</summary>
    public static bool Fits(Texture2D texture) =>
        texture.Filter == TextureFilter.Bilinear && IsPowerOfTwo(texture.Width) && IsPowerOfTwo(texture.Height)
        && texture.Width <= MaxTileSide && texture.Height <= MaxTileSide;

    /// <summary>
    /// The tile (x, y, width, height, in atlas units) for a texture, placing it on first use; no
    /// texture gives the white tile. False when it does not fit or the atlas is full.
    /// </summary>
    public bool TryGetTile(Texture2D? texture, out Vector4 tile)
    {
        if (texture == null)
        {
            tile = _white;
            return true;
        }

        foreach (var e in _entries)
        {
            if (ReferenceEquals(e.Source, texture))
            {
                if (e.Version != texture.Version)
                {
                    // Repainted (a new run's textures are painted once; this keeps the atlas honest anyway).
                    Paint(e.Cell, texture);
                    e.Version = texture.Version;
                    Texture.Apply();
                }

                tile = e.Tile;
                return true;
            }
        }

        if (!Fits(texture) || _used >= CellsPerRow * CellsPerRow)
        {
            tile = default;
            return false;
        }

        int cell = _used++;
        Paint(cell, texture);
        Texture.Apply();
        var (x0, y0) = CellOrigin(cell);
        tile = new Vector4((x0 + Offset) / (float)Size, (y0 + Offset) / (float)Size, texture.Width / (float)Size, texture.Height / (float)Size);
        _entries.Add(new Entry(texture, cell, tile) { Version = texture.Version });
        return true;
    }

    /// <summary>Where a UV lands in the atlas: repeated inside its tile, as the shader does it.</summary>
    public static Vector2 Map(Vector4 tile, Vector2 uv)
    {
        var f = new Vector2(uv.X - MathF.Floor(uv.X), uv.Y - MathF.Floor(uv.Y));
        return new Vector2(tile.X + f.X * tile.Z, tile.Y + f.Y * tile.W);
    }

    private void Paint(int cell, Texture2D source)
    {
        var (x0, y0) = CellOrigin(cell);
        int w = source.Width, h = source.Height;
        var dst = Texture.Pixels;
        var src = source.Pixels;
        for (int y = 0; y < CellSize; y++)
        {
            // Copies line up with the tile's first texel at the offset: the cell is the texture repeated.
            int sy = ((y - Offset) % h + h) % h;
            int row = (y0 + y) * Size + x0;
            for (int x = 0; x < CellSize; x++)
            {
                int sx = ((x - Offset) % w + w) % w;
                dst[row + x] = src[sy * w + sx];
            }
        }
    }

    private static (int X, int Y) CellOrigin(int cell) => (cell % CellsPerRow * CellSize, cell / CellsPerRow * CellSize);

    private static bool IsPowerOfTwo(int n) => n > 0 && (n & (n - 1)) == 0;

    private sealed class Entry(Texture2D source, int cell, Vector4 tile)
    {
        public Texture2D Source { get; } = source;

        public int Cell { get; } = cell;

        public Vector4 Tile { get; } = tile;

        public int Version { get; set; }
    }
}
