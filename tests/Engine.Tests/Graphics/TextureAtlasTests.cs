using System.Numerics;
using MotoCity.Engine.Rendering;

namespace MotoCity.Engine.Tests.Graphics;

/// <summary>The static atlas: tiles repeat their texture and never mix with a neighbour, down to the deepest level sampled.</summary>
public sealed class TextureAtlasTests
{
    public static TheoryData<int, int> Sizes => new() { { 32, 32 }, { 128, 16 }, { 128, 64 }, { 16, 128 }, { 64, 32 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_tile_maps_every_uv_onto_its_own_texel_even_past_the_edges(int w, int h)
    {
        var atlas = new TextureAtlas();
        atlas.TryGetTile(Texture(1, 1), out _); // a neighbour in the next cell
        var texture = Texture(w, h);
        Assert.True(atlas.TryGetTile(texture, out var tile));
        foreach (var uv in new[] { new Vector2(0.01f, 0.01f), new Vector2(0.99f, 0.5f), new Vector2(3.26f, -7.74f), new Vector2(-0.004f, 12.999f), new Vector2(250.5f, 0.25f) })
        {
            var p = TextureAtlas.Map(tile, uv) * TextureAtlas.Size;
            var f = new Vector2(uv.X - MathF.Floor(uv.X), uv.Y - MathF.Floor(uv.Y));
            Assert.Equal(texture.GetPixel((int)(f.X * w), (int)(f.Y * h)), atlas.Texture.GetPixel((int)p.X, (int)p.Y));
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_level_down_to_the_deepest_averages_only_copies_of_the_tile(int w, int h)
    {
        var atlas = new TextureAtlas();
        atlas.TryGetTile(Texture(1, 1), out _);
        var texture = Texture(w, h);
        atlas.TryGetTile(texture, out var tile);
        int x0 = (int)MathF.Round(tile.X * TextureAtlas.Size), y0 = (int)MathF.Round(tile.Y * TextureAtlas.Size);
        for (int level = 0; level <= TextureAtlas.MaxLevel; level++)
        {
            // Bilinear filtering at this level reads the two texels either side of any point of
            // the tile, from its first texel to its far edge, so check every texel it can reach.
            int block = 1 << level;
            for (int by = (y0 - block / 2) / block - 1; by <= (y0 + h + block / 2) / block; by++)
            {
                for (int bx = (x0 - block / 2) / block - 1; bx <= (x0 + w + block / 2) / block; bx++)
                {
                    if (!Reachable(bx, x0, w, block) || !Reachable(by, y0, h, block))
                    {
                        continue;
                    }

                    var inAtlas = Average(bx * block, by * block, block, (x, y) => atlas.Texture.GetPixel(x, y));
                    var inTexture = Average(bx * block, by * block, block, (x, y) => texture.GetPixel(Wrap(x - x0, w), Wrap(y - y0, h)));
                    Assert.True(Vector4.Distance(inAtlas, inTexture) < 1e-4f, $"level {level} texel ({bx},{by}): {inAtlas} in the atlas, {inTexture} in the texture");
                }
            }
        }
    }

    [Fact]
    public void Textures_that_cannot_repeat_in_a_cell_stay_out_and_a_full_atlas_says_so()
    {
        var atlas = new TextureAtlas();
        Assert.False(atlas.TryGetTile(Texture(48, 32), out _));
        Assert.False(atlas.TryGetTile(Texture(256, 32), out _));
        var pixelArt = Texture(32, 32);
        pixelArt.Filter = TextureFilter.Point;
        Assert.False(atlas.TryGetTile(pixelArt, out _));

        var first = Texture(32, 32);
        Assert.True(atlas.TryGetTile(first, out var tile));
        Assert.True(atlas.TryGetTile(first, out var again));
        Assert.Equal(tile, again);
        int placed = 1;
        while (atlas.TryGetTile(Texture(8, 8), out _))
        {
            placed++;
        }

        // One cell stays white for untextured surfaces.
        Assert.Equal((TextureAtlas.Size / TextureAtlas.CellSize) * (TextureAtlas.Size / TextureAtlas.CellSize) - 1, placed);
        Assert.True(atlas.TryGetTile(first, out _));
        Assert.True(atlas.TryGetTile(null, out var white));
        var centre = TextureAtlas.Map(white, new Vector2(0.3f, 0.8f)) * TextureAtlas.Size;
        Assert.Equal(Color.White, atlas.Texture.GetPixel((int)centre.X, (int)centre.Y));
    }

    [Fact]
    public void A_repainted_texture_is_copied_into_the_atlas_again()
    {
        var atlas = new TextureAtlas();
        var texture = Texture(32, 32);
        atlas.TryGetTile(texture, out var tile);
        int version = atlas.Texture.Version;
        texture.SetPixel(0, 0, Color.Red);
        texture.Apply();
        atlas.TryGetTile(texture, out _);
        Assert.True(atlas.Texture.Version > version);
        var p = TextureAtlas.Map(tile, new Vector2(0.001f, 0.001f)) * TextureAtlas.Size;
        Assert.Equal(Color.Red, atlas.Texture.GetPixel((int)p.X, (int)p.Y));
    }

    /// <summary>Can bilinear filtering at this level touch texel <paramref name="b"/> while sampling inside the tile?</summary>
    private static bool Reachable(int b, int origin, int size, int block)
    {
        // Sample points run from origin up to (not onto) origin + size, in level-0 texels; at a
        // level the two texels read around point p are floor(p / block - 0.5) and the next one.
        int first = (int)MathF.Floor(origin / (float)block - 0.5f);
        int last = (int)MathF.Ceiling((origin + size) / (float)block - 0.5f);
        return b >= first && b <= last;
    }

    private static Vector4 Average(int x0, int y0, int block, Func<int, int, Color> read)
    {
        var sum = Vector4.Zero;
        for (int y = y0; y < y0 + block; y++)
        {
            for (int x = x0; x < x0 + block; x++)
            {
                var c = read(x, y);
                sum += new Vector4(c.R, c.G, c.B, c.A);
            }
        }

        return sum / (block * block);
    }

    private static int Wrap(int v, int n) => ((v % n) + n) % n;

    /// <summary>Every texel different, so a texel from the wrong place shows.</summary>
    private static Texture2D Texture(int w, int h)
    {
        var t = new Texture2D(w, h);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                t.SetPixel(x, y, new Color(x / (float)w, y / (float)h, ((x * 31 + y * 17) % 64) / 64f));
            }
        }

        t.Apply();
        return t;
    }
}
