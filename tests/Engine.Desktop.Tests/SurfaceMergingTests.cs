/*
 * Checks the static batcher with MergeSurfaces on, where renderers of different materials share a
 * mesh and their look moves into per-vertex colours, tiles and surface values. The constructor
 * attaches RenderWorld and turns the option on before any scene loads, so the first merge already
 * uses it. Place and the material helpers build the scene inside Load, and the tests then read the
 * batches from RenderWorld.Statics. Changes made after loading need RebuildDirty, whose return
 * value counts the chunks it merged again.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.Scenes;

namespace MotoCity.Engine.Desktop.Tests;

/// <summary>
/// With surfaces merged, a chunk's static renderers of many materials become one matte and one
/// shiny batch that carry each material's look per vertex, and the atlas keeps textures apart.
/// </summary>
public sealed class SurfaceMergingTests : IDisposable
{
    private readonly EngineRuntime _runtime = new(seed: 1);
    private readonly Mesh _box = MeshBuilder.Box(Vector3.One, Color.White);

    public SurfaceMergingTests()
    {
        RenderWorld.Attach(_runtime.Scenes);
        RenderWorld.Statics.MergeSurfaces = true;
    }

    public void Dispose()
    {
        RenderWorld.Detach(_runtime.Scenes);
        _runtime.Dispose();
    }

    [Fact]
    public void A_chunk_of_many_materials_draws_one_matte_and_one_shiny_batch_that_keep_each_look()
    {
        // Grey vertex colours make the tint visible: 0.5 times the plain material's (1, 0.2, 0.2)
        // gives the (0.5, 0.1, 0.1) expected below.
        var tinted = MeshBuilder.Box(Vector3.One, new Color(0.5f, 0.5f, 0.5f));
        var stripes = Texture(32, 16, (x, y) => new Color(x / 32f, y / 16f, 0.5f));
        var plain = Matte("plain", new Color(1f, 0.2f, 0.2f));
        var road = Matte("road", new Color(0.5f, 1f, 1f));
        road.SetTexture(Material.MainTexture, stripes);
        var metal = Shiny("metal", new Color(0.55f, 0.58f, 0.62f), gloss: 0.7f, metal: 0.8f);
        var glow = new Material("glow", ShaderKind.Unlit) { Color = new Color(1f, 0.9f, 0.6f) };
        var glass = new Material("glass", ShaderKind.Transparent) { Color = new Color(1f, 1f, 1f, 0.4f) };
        var big = Matte("big texture", Color.White);
        big.SetTexture(Material.MainTexture, Texture(256, 256, (_, _) => Color.White));
        Load(() =>
        {
            // Boxes stand 4 m apart, so a merged vertex can be traced back to its box by x alone.
            Place(new Vector3(2, 0, 2), tinted, plain);
            Place(new Vector3(6, 0, 2), _box, road);
            Place(new Vector3(10, 0, 2), _box, metal);
            Place(new Vector3(14, 0, 2), _box, glow);
            Place(new Vector3(18, 0, 2), _box, glass);
            Place(new Vector3(22, 0, 2), _box, big);
        });

        var batches = RenderWorld.Statics.Chunks.Single().Batches;
        var matte = Assert.Single(batches, b => b.Surface == BatchSurface.Matte).Mesh;
        var shiny = Assert.Single(batches, b => b.Surface == BatchSurface.Shiny).Mesh;
        // See-through glass and a texture too big for the atlas keep batches of their own.
        Assert.Equal(new[] { "big texture", "glass" }, batches.Where(b => b.Surface == BatchSurface.Material).Select(b => b.Material.Name).Order());
        // Plain and road share the matte mesh; metal and glow share the shiny one.
        Assert.Equal(2 * _box.TriangleCount, matte.TriangleCount);
        Assert.Equal(2 * _box.TriangleCount, shiny.TriangleCount);
        Assert.Equal(matte.Vertices.Length, matte.Tiles.Length);
        // Matte batches carry no surface values, while shiny ones need one for each vertex.
        Assert.Empty(matte.Surfaces);
        Assert.Equal(shiny.Vertices.Length, shiny.Surfaces.Length);

        Assert.True(RenderWorld.Statics.Atlas.TryGetTile(stripes, out var stripeTile));
        for (int i = 0; i < matte.Vertices.Length; i++)
        {
            // The plain box ends at x = 2.5 and the road box starts at 5.5, so 4 separates them.
            bool isRoad = matte.Vertices[i].X > 4f;
            // Material colour times vertex colour; the UVs unchanged, repeating inside the tile.
            Assert.Equal(isRoad ? road.Color : new Color(0.5f, 0.1f, 0.1f), matte.Colors[i]);
            // Vertices are copied box by box in their own order, so the index modulo the box's UV
            // count finds the source UV.
            Assert.Equal(_box.Uvs[i % _box.Uvs.Length], matte.Uvs[i]);
            Assert.Equal(isRoad ? stripeTile : WhiteTile(), matte.Tiles[i]);
        }

        for (int i = 0; i < shiny.Vertices.Length; i++)
        {
            // The metal box ends at x = 10.5 and the glowing one starts at 13.5.
            bool isGlow = shiny.Vertices[i].X > 12f;
            Assert.Equal(isGlow ? glow.Color : metal.Color, shiny.Colors[i]);
            // Unlit vertices are marked by a gloss of -1, which no real gloss uses here; lit ones
            // hold gloss and metal as set on the material.
            Assert.Equal(isGlow ? new Vector2(-1f, 0f) : new Vector2(0.7f, 0.8f), shiny.Surfaces[i]);
            Assert.Equal(WhiteTile(), shiny.Tiles[i]);
        }
    }

    [Fact]
    public void Detail_distances_still_split_merged_batches()
    {
        var plain = Matte("plain", Color.White);
        var metal = Shiny("metal", Color.White, 0.7f, 0.8f);
        Load(() =>
        {
            Place(new Vector3(2, 0, 2), _box, plain);
            Place(new Vector3(4, 0, 2), _box, plain).GetComponent<MeshRenderer>()!.DetailDistance = 150f;
            Place(new Vector3(6, 0, 2), _box, metal).GetComponent<MeshRenderer>()!.DetailDistance = 110f;
            Place(new Vector3(8, 0, 2), _box, Matte("other", Color.Red)).GetComponent<MeshRenderer>()!.DetailDistance = 150f;
        });

        var batches = RenderWorld.Statics.Chunks.Single().Batches;
        // Matte at distance 0, matte at 150 and shiny at 110. The two matte boxes at 150 have
        // different materials and still share a batch.
        Assert.Equal(3, batches.Count);
        Assert.Equal(2 * _box.TriangleCount, batches.Single(b => b.Surface == BatchSurface.Matte && b.DetailDistance == 150f).Mesh.TriangleCount);
        Assert.Single(batches, b => b.Surface == BatchSurface.Shiny && b.DetailDistance == 110f);
    }

    [Fact]
    public void A_merged_chunk_over_the_vertex_limit_splits_and_keeps_every_triangle_facing_out()
    {
        var a = Matte("a", Color.Red);
        var b = Matte("b", Color.Green);
        SceneObject? flipped = null;
        Load(() =>
        {
            for (int i = 0; i < 3000; i++)
            {
                // Materials alternate from box to box within one 64 m chunk, so the split has to
                // work on a mesh that mixes both. The 72,000 vertices are too many for one batch.
                Place(new Vector3(i % 60, 0, i / 60), _box, i % 2 == 0 ? a : b).Transform.LocalScale = new Vector3(0.5f);
            }

            flipped = Place(new Vector3(30, 5, 30), _box, a);
            flipped.Transform.LocalScale = new Vector3(-1, 1, 1);
        });

        var matte = RenderWorld.Statics.Chunks.Single().Batches.Where(x => x.Surface == BatchSurface.Matte).ToArray();
        Assert.True(matte.Length >= 2);
        // 3,000 small boxes plus the mirrored one, so no box is lost or doubled where a batch
        // ends.
        Assert.Equal(3001 * _box.TriangleCount, matte.Sum(x => x.Mesh.TriangleCount));
        foreach (var batch in matte)
        {
            var m = batch.Mesh;
            Assert.True(m.Vertices.Length <= StaticBatcher.MaxVerticesPerBatch);
            Assert.Equal(m.Vertices.Length, m.Colors.Length);
            Assert.Equal(m.Vertices.Length, m.Tiles.Length);
            // Indices must count from the start of their own mesh. One still counted from the
            // start of the chunk would run past the end in a later batch.
            Assert.All(m.Indices, index => Assert.InRange(index, 0, m.Vertices.Length - 1));
            for (int t = 0; t < m.Indices.Length; t += 3)
            {
                var p0 = m.Vertices[m.Indices[t]];
                // The winding gives the direction of this vector, so it must point the same way as
                // the stored normal, also for the mirrored box.
                var face = Vector3.Cross(m.Vertices[m.Indices[t + 1]] - p0, m.Vertices[m.Indices[t + 2]] - p0);
                Assert.True(Vector3.Dot(face, m.Normals[m.Indices[t]]) > 0f, $"triangle {t / 3} of {batch.Mesh.Name} is inside out");
            }
        }
    }

    [Fact]
    public void A_material_changed_after_merging_leaves_the_merged_batch_and_its_later_changes_cost_no_merge()
    {
        var lit = Matte("sign", Color.Red);
        var wall = Matte("wall", Color.White);
        Load(() =>
        {
            Place(new Vector3(2, 0, 2), _box, lit);
            Place(new Vector3(4, 0, 2), _box, wall);
        });
        Assert.Single(RenderWorld.Statics.Chunks.Single().Batches);

        lit.Color = Color.Green;
        // The old red is baked into the merged vertices, so the colour change needs one merge of
        // the chunk to take the sign out.
        Assert.Equal(1, RenderWorld.Statics.RebuildDirty());
        var batches = RenderWorld.Statics.Chunks.Single().Batches;
        Assert.Same(lit, Assert.Single(batches, b => b.Surface == BatchSurface.Material).Material);
        // The wall did not change, so it stays behind in the matte batch with its white vertex
        // colours.
        Assert.Equal(Color.White, Assert.Single(batches, b => b.Surface == BatchSurface.Matte).Mesh.Colors[0]);

        // Drawn with its own material now: the next change shows without merging again.
        lit.Color = Color.Yellow;
        Assert.Equal(0, RenderWorld.Statics.RebuildDirty());
    }

    [Fact]
    public void Switching_merging_off_merges_every_chunk_again_one_batch_per_material()
    {
        var a = Matte("a", Color.Red);
        var b = Shiny("b", Color.Green, 0.9f, 0f);
        Load(() =>
        {
            Place(new Vector3(2, 0, 2), _box, a);
            Place(new Vector3(4, 0, 2), _box, b);
            Place(new Vector3(100, 0, 2), _box, a);
        });

        RenderWorld.Statics.MergeSurfaces = false;
        // x = 2 and 4 lie in one chunk and x = 100 in another, so two chunks are merged again.
        Assert.Equal(2, RenderWorld.Statics.RebuildDirty());
        Assert.All(RenderWorld.Statics.Chunks.SelectMany(c => c.Batches), x => Assert.Equal(BatchSurface.Material, x.Surface));
        // Two materials in the first chunk and one in the second. Material a is in both, but a
        // batch does not reach across chunks.
        Assert.Equal(3, RenderWorld.Statics.Chunks.Sum(c => c.Batches.Count));
    }

    /// <summary>
    /// The tile that untextured materials get, looked up with a null texture. Its last two
    /// components must be zero.
    /// </summary>
    private static Vector4 WhiteTile()
    {
        Assert.True(RenderWorld.Statics.Atlas.TryGetTile(null, out var tile));
        Assert.Equal(Vector2.Zero, new Vector2(tile.Z, tile.W));
        return tile;
    }

    /// <summary>
    /// A gloss of 0.2 is low enough for the batcher to put the material in the matte batch.
    /// </summary>
    private static Material Matte(string name, Color color)
    {
        var m = new Material(name) { Color = color };
        m.SetFloat(Material.Glossiness, 0.2f);
        return m;
    }

    /// <summary>
    /// Sets both values that end up in the merged vertices. The tests use 0.7 gloss with 0.8 metal
    /// to land in the shiny batch.
    /// </summary>
    private static Material Shiny(string name, Color color, float gloss, float metal)
    {
        var m = new Material(name) { Color = color };
        m.SetFloat(Material.Glossiness, gloss);
        m.SetFloat(Material.Metallic, metal);
        return m;
    }

    /// <summary>
    /// Fills the texture by calling pixel with column and row, then calls Apply once after the last
    /// pixel has been set.
    /// </summary>
    internal static Texture2D Texture(int w, int h, Func<int, int, Color> pixel)
    {
        var t = new Texture2D(w, h);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                t.SetPixel(x, y, pixel(x, y));
            }
        }

        t.Apply();
        return t;
    }

    private void Load(Action build)
    {
        _runtime.Scenes.Register("Merging", _ => build());
        _runtime.Scenes.LoadScene("Merging");
    }

    /// <summary>
    /// Meant to run inside Load, so that the changes callers make to the returned object are in
    /// place before the first merge.
    /// </summary>
    private static SceneObject Place(Vector3 position, Mesh mesh, Material material)
    {
        var o = new SceneObject("part") { IsStatic = true };
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        o.Transform.Position = position;
        return o;
    }
}
