/*
 * Builds small scenes in an EngineRuntime and checks the merged meshes that RenderWorld.Statics
 * makes from them. The constructor attaches the static RenderWorld to the runtime's scenes before
 * a test calls Load, and Dispose detaches it before the runtime goes away. Loading does the first
 * merge. Later changes only mark chunks dirty, so tests call RebuildDirty before they look at the
 * geometry again. Expected values come from the unit box that all objects share.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.Scenes;

namespace MotoCity.Engine.Desktop.Tests;

/// <summary>Static geometry merges per material per chunk and stays correct as objects come and go.</summary>
public sealed class StaticBatchingTests : IDisposable
{
    private readonly EngineRuntime _runtime = new(seed: 1);
    private readonly Mesh _box = MeshBuilder.Box(Vector3.One, Color.White);
    private readonly Material _red = new("red") { Color = Color.Red };
    private readonly Material _green = new("green") { Color = Color.Green };

    public StaticBatchingTests() => RenderWorld.Attach(_runtime.Scenes);

    public void Dispose()
    {
        RenderWorld.Detach(_runtime.Scenes);
        _runtime.Dispose();
    }

    [Fact]
    public void Scene_activation_merges_static_boxes_per_material_per_chunk()
    {
        Load(scene =>
        {
            // Two chunks (x = 10 and x = 100 with 64 m chunks), two materials in the first.
            Box("a", new Vector3(10, 0, 10), _red);
            Box("b", new Vector3(20, 0, 10), _red);
            Box("c", new Vector3(30, 0, 10), _green);
            Box("d", new Vector3(100, 0, 10), _red);
            Box("moving", new Vector3(12, 0, 12), _red, isStatic: false);
        });

        var chunks = RenderWorld.Statics.Chunks;
        Assert.Equal(2, chunks.Count);
        // Chunk indices come from position over chunk size: x = 10, 20 and 30 fall in chunk 0,
        // while x = 100 is past 64 and falls in the next.
        var first = chunks.Single(c => c.X == 0);
        Assert.Equal(2, first.Batches.Count);
        // Boxes a and b make up the two. The green box has its own batch, d is in the other chunk,
        // and the moving box is left out because it is not static.
        Assert.Equal(2 * _box.TriangleCount, first.Batches.Single(b => b.Material == _red).Mesh.TriangleCount);
        Assert.False(RenderWorld.Statics.HasDirty);
        // Merged vertices are in world space.
        var redMesh = first.Batches.Single(b => b.Material == _red).Mesh;
        // The unit box reaches 0.5 to each side of its centre, so the batch runs from 10 - 0.5 to
        // 20 + 0.5.
        Assert.Equal(9.5f, redMesh.BoundsMin.X, 3);
        Assert.Equal(20.5f, redMesh.BoundsMax.X, 3);
        Assert.False(RenderWorld.Meshes.ToArray().Single(r => r.Name == "moving").IsBatched);
    }

    [Fact]
    public void Deactivated_destroyed_and_reactivated_static_objects_are_reflected_in_their_chunk()
    {
        SceneObject? a = null, b = null;
        Load(scene =>
        {
            a = Box("a", new Vector3(1, 0, 1), _red);
            b = Box("b", new Vector3(3, 0, 1), _red);
        });
        // Reads the chunks afresh on each call, since a rebuild changes the totals.
        int Triangles() => RenderWorld.Statics.Chunks.Sum(c => c.TriangleCount);
        int full = Triangles();

        a!.SetActive(false);
        Assert.True(RenderWorld.Statics.HasDirty);
        RenderWorld.Statics.RebuildDirty();
        Assert.Equal(full / 2, Triangles());

        a.SetActive(true);
        RenderWorld.Statics.RebuildDirty();
        Assert.Equal(full, Triangles());

        SceneObject.Destroy(b!);
        // A frame runs between Destroy and the rebuild, which leaves room for a removal that takes
        // effect during the tick.
        _runtime.Tick(1f / 60f);
        RenderWorld.Statics.RebuildDirty();
        Assert.Equal(full / 2, Triangles());
        Assert.Equal(1, RenderWorld.Statics.Chunks.Single().MemberCount);
    }

    [Fact]
    public void A_static_renderer_that_takes_its_own_material_moves_to_a_batch_of_its_own()
    {
        SceneObject? a = null;
        Load(scene =>
        {
            a = Box("a", new Vector3(1, 0, 1), _red);
            Box("b", new Vector3(3, 0, 1), _red);
        });
        Assert.Single(RenderWorld.Statics.Chunks.Single().Batches);

        // Material gives this renderer its own instance, unlike SharedMaterial. Recolouring the
        // shared one would turn both boxes yellow and leave a single batch.
        a!.GetComponent<MeshRenderer>()!.Material!.Color = Color.Yellow;
        RenderWorld.Statics.RebuildDirty();

        var batches = RenderWorld.Statics.Chunks.Single().Batches;
        Assert.Equal(2, batches.Count);
        Assert.Contains(batches, x => x.Material.Color == Color.Yellow);
    }

    [Fact]
    public void Large_chunks_split_below_the_sixteen_bit_vertex_limit_and_mirrored_objects_keep_their_winding()
    {
        Load(scene =>
        {
            // 24 vertices a box: 3,000 boxes in one chunk need more than one merged mesh.
            for (int i = 0; i < 3000; i++)
            {
                // x runs from 0 to 59 and z from 0 to 49, so all the boxes stay inside one 64 m
                // chunk. Their 3,000 x 24 = 72,000 vertices are more than 16-bit indices can
                // address.
                Box("b" + i, new Vector3(i % 60, 0, i / 60), _red).Transform.LocalScale = new Vector3(0.5f);
            }

            var flipped = Box("flipped", new Vector3(30, 5, 30), _green);
            // A negative scale on one axis mirrors the box, which reverses the winding of its
            // triangles unless the merge swaps their index order.
            flipped.Transform.LocalScale = new Vector3(-1, 1, 1);
        });

        var chunk = RenderWorld.Statics.Chunks.Single();
        var red = chunk.Batches.Where(b => b.Material == _red).ToArray();
        Assert.True(red.Length >= 2);
        Assert.All(red, b => Assert.True(b.Mesh.Vertices.Length <= StaticBatcher.MaxVerticesPerBatch));
        Assert.Equal(3000 * _box.TriangleCount, red.Sum(b => b.Mesh.TriangleCount));

        // Every merged triangle of the mirrored box still faces the way its normal points.
        var green = chunk.Batches.Single(b => b.Material == _green).Mesh;
        for (int t = 0; t < green.Indices.Length; t += 3)
        {
            var p0 = green.Vertices[green.Indices[t]];
            var p1 = green.Vertices[green.Indices[t + 1]];
            var p2 = green.Vertices[green.Indices[t + 2]];
            // The cross product follows the index order, so a positive dot product with the stored
            // normal means winding and normal agree.
            var face = Vector3.Cross(p1 - p0, p2 - p0);
            Assert.True(Vector3.Dot(face, green.Normals[green.Indices[t]]) > 0f, $"triangle {t / 3} is inside out");
        }
    }

    [Fact]
    public void Ground_wider_than_two_chunks_goes_to_the_backdrop_chunk_and_nothing_else_does()
    {
        Load(scene =>
        {
            Box("house", new Vector3(10, 0, 10), _red);
            // 400 m wide around x = 10, so it runs from -190 to 210, far beyond two chunks (128
            // m).
            Box("ground", new Vector3(10, -1, 10), _green).Transform.LocalScale = new Vector3(400f, 0.1f, 400f);
            // 120 m long, just under the two-chunk width, so it must stay in an ordinary chunk. It
            // is the green batch that the last assertion looks for.
            Box("long wall", new Vector3(-300, 0, 10), _green).Transform.LocalScale = new Vector3(1f, 3f, 120f);
        });

        var chunks = RenderWorld.Statics.Chunks;
        var backdrop = Assert.Single(chunks, c => c.IsBackdrop);
        Assert.Equal(_green, Assert.Single(backdrop.Batches).Material);
        Assert.Equal(-190f, backdrop.BoundsMin.X, 3);
        // The house keeps its own small chunk, so it is still culled on its own.
        var house = chunks.Single(c => !c.IsBackdrop && c.X == 0);
        Assert.Equal(_red, Assert.Single(house.Batches).Material);
        Assert.Equal(10.5f, house.BoundsMax.X, 3);
        Assert.Contains(chunks, c => !c.IsBackdrop && c.Batches.Any(b => b.Material == _green));
    }

    [Fact]
    public void Detail_with_a_distance_cut_merges_into_its_own_batch_per_distance()
    {
        Load(scene =>
        {
            Box("house", new Vector3(10, 0, 10), _red);
            Box("post1", new Vector3(12, 0, 10), _red).GetComponent<MeshRenderer>()!.DetailDistance = 110f;
            Box("post2", new Vector3(14, 0, 10), _red).GetComponent<MeshRenderer>()!.DetailDistance = 110f;
            Box("tree", new Vector3(16, 0, 10), _red).GetComponent<MeshRenderer>()!.DetailDistance = 150f;
        });

        var batches = RenderWorld.Statics.Chunks.Single().Batches;
        // One batch each for distances 0 (the house, which keeps the default), 110 (both posts)
        // and 150 (the tree), although all four share one material.
        Assert.Equal(3, batches.Count);
        Assert.All(batches, b => Assert.Same(_red, b.Material));
        Assert.Equal(_box.TriangleCount, batches.Single(b => b.DetailDistance == 0f).Mesh.TriangleCount);
        Assert.Equal(2 * _box.TriangleCount, batches.Single(b => b.DetailDistance == 110f).Mesh.TriangleCount);
        Assert.Equal(_box.TriangleCount, batches.Single(b => b.DetailDistance == 150f).Mesh.TriangleCount);
    }

    private void Load(Action<Scene> build)
    {
        // The tests read the chunks as soon as LoadScene returns, so they rely on the scene being
        // built and merged within that call.
        _runtime.Scenes.Register("Batching", build);
        _runtime.Scenes.LoadScene("Batching");
    }

    /// <summary>
    /// Sets SharedMaterial so the renderer keeps the very instance the assertions compare with.
    /// Callers may still change scale or DetailDistance on the returned object, because they do so
    /// inside the build callback, before the scene's first merge.
    /// </summary>
    private SceneObject Box(string name, Vector3 position, Material material, bool isStatic = true)
    {
        var o = new SceneObject(name) { IsStatic = isStatic };
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = _box;
        r.SharedMaterial = material;
        o.Transform.Position = position;
        return o;
    }
}
