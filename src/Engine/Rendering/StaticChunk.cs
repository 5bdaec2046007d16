using System.Numerics;

namespace MotoCity.Engine.Rendering;

/// <summary>One merged mesh inside a chunk: of one material, or of many merged by surface.</summary>
public sealed class StaticBatch
{
    internal StaticBatch(Material material, Mesh mesh, float detailDistance = 0f, BatchSurface surface = BatchSurface.Material)
    {
        Material = material;
        Mesh = mesh;
        DetailDistance = detailDistance;
        Surface = surface;
    }

    /// <summary>The material drawn with; for merged surfaces one standing for all (the atlas, white).</summary>
    public Material Material { get; }

    /// <summary>Matte and Shiny batches carry colours, atlas tiles (and gloss) per vertex.</summary>
    public BatchSurface Surface { get; }

    /// <summary>Not drawn when the camera is farther than this from the mesh's bounds; 0 always drawn.</summary>
    public float DetailDistance { get; }

    public Mesh Mesh { get; }
}

/// <summary>A square of the city whose static renderers are merged together, per material.</summary>
public sealed class StaticChunk
{
    internal readonly List<MeshRenderer> Members = new();
    internal readonly List<StaticBatch> BatchList = new();

    internal StaticChunk(int x, int z)
    {
        X = x;
        Z = z;
    }

    public int X { get; }

    public int Z { get; }

    /// <summary>World bounds of what the chunk draws now.</summary>
    public Vector3 BoundsMin { get; internal set; }

    public Vector3 BoundsMax { get; internal set; }

    public IReadOnlyList<StaticBatch> Batches => BatchList;

    public int MemberCount => Members.Count;

    /// <summary>Holds the renderers that span many chunks (ground planes); drawn after the others.</summary>
    public bool IsBackdrop { get; internal init; }

    /// <summary>Needs merging again before it is drawn.</summary>
    public bool Dirty { get; internal set; }

    /// <summary>Bumped on every rebuild, so the GPU side can drop old meshes.</summary>
    public int Version { get; internal set; }

    public int TriangleCount
    {
        get
        {
            int n = 0;
            foreach (var b in BatchList)
            {
                n += b.Mesh.TriangleCount;
            }

            return n;
        }
    }
}
