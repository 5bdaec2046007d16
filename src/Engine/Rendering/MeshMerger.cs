/*
 * Bakes each added mesh's vertices into world space and gathers them in shared lists, which ToMesh
 * turns into one mesh. The four vertex lists grow in step, so one index addresses the same vertex
 * in each. Nothing empties them but Clear, so call it before starting another batch.
 */
using System.Numerics;

namespace MotoCity.Engine.Rendering;

/// <summary>Appends meshes in world space into one vertex stream (static batches).</summary>
internal sealed class MeshMerger
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();

    public int VertexCount => _positions.Count;

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _uvs.Clear();
        _colors.Clear();
        _indices.Clear();
    }

    public void Add(Mesh mesh, Matrix4x4 world)
    {
        // Taken before any vertex is appended: with 24 vertices already held, the mesh's index 0
        // becomes 24.
        int start = _positions.Count;
        // Normals follow the inverse transpose, so stretched boxes keep their faces lit right.
        var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        bool mirrored = world.GetDeterminant() < 0f;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            _positions.Add(Vector3.Transform(mesh.Vertices[i], world));
            var n = i < mesh.Normals.Length ? Vector3.TransformNormal(mesh.Normals[i], normalMatrix) : Vector3.UnitY;
            // Normalizing a near-zero normal would give NaN or noise, so it falls back to straight
            // up.
            _normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            _uvs.Add(i < mesh.Uvs.Length ? mesh.Uvs[i] : Vector2.Zero);
            _colors.Add(i < mesh.Colors.Length ? mesh.Colors[i] : Color.White);
        }

        var idx = mesh.Indices;
        // One or two leftover indices are dropped: 7 indices give two triangles.
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            _indices.Add(start + idx[i]);
            // A mirrored object turns its triangles inside out; swap to keep them facing out.
            _indices.Add(start + (mirrored ? idx[i + 2] : idx[i + 1]));
            _indices.Add(start + (mirrored ? idx[i + 1] : idx[i + 2]));
        }
    }

    /// <summary>
    /// Copies the lists into new arrays, so a later Clear or Add leaves the returned mesh intact.
    /// </summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh
        {
            Name = name,
            Vertices = _positions.ToArray(),
            Normals = _normals.ToArray(),
            Uvs = _uvs.ToArray(),
            Colors = _colors.ToArray(),
            Indices = _indices.ToArray(),
        };
        mesh.MarkChanged();
        return mesh;
    }
}
