/*
 * Gathers the meshes of a list of renderers into shared vertex lists, in world space, and appends
 * the result to a chunk as batches. Merge drives the work: it finds each renderer's atlas tile and
 * gloss, Add appends the transformed mesh, and Emit turns the lists into one batch when the next
 * mesh would pass the vertex limit, and again at the end for what remains. The lists are reused
 * from call to call, so an instance can serve one Merge at a time.
 */
using System.Numerics;

namespace MotoCity.Engine.Rendering;

/// <summary>
/// Merges static renderers of many materials into batches that carry each material's look per
/// vertex: its colour times the vertex colour, its texture's atlas tile and, for shiny
/// batches, its gloss and metal (gloss -1 for unlit). Splits below the 16-bit vertex limit.
/// </summary>
internal sealed class SurfaceMerger
{
    /// <summary>
    /// The vertex lists grow in step, so one index means the same vertex in each; _surfaces stays
    /// empty unless the batch is Shiny.
    /// </summary>
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<Vector4> _tiles = new();
    private readonly List<Vector2> _surfaces = new();
    private readonly List<int> _indices = new();

    public void Merge(StaticChunk chunk, Material drawWith, BatchSurface surface, float detail, List<MeshRenderer> renderers, TextureAtlas atlas)
    {
        Clear();
        foreach (var r in renderers)
        {
            var mesh = r.Mesh!;
            // Tested before adding, so a mesh is never divided between two batches. The second
            // test avoids emitting an empty batch when the first mesh alone passes the limit.
            if (_positions.Count + mesh.Vertices.Length > StaticBatcher.MaxVerticesPerBatch && _positions.Count > 0)
            {
                Emit(chunk, drawWith, surface, detail);
            }

            var material = r.SharedMaterial!;
            atlas.TryGetTile(material.GetTexture(Material.MainTexture), out var tile);
            var look = material.Shader == ShaderKind.Unlit
                ? new Vector2(-1f, 0f)
                : new Vector2(Math.Clamp(material.GetFloat(Material.Glossiness), 0f, 1f), Math.Clamp(material.GetFloat(Material.Metallic), 0f, 1f));
            Add(mesh, r.Transform.WorldMatrix, material.Color, tile, surface == BatchSurface.Shiny ? look : null);
        }

        if (_positions.Count > 0)
        {
            Emit(chunk, drawWith, surface, detail);
        }

        Clear();
    }

    private void Add(Mesh mesh, Matrix4x4 transform, Color tint, Vector4 tile, Vector2? look)
    {
        // Indices are shifted past the vertices already gathered: with 24 present, index 3 becomes
        // 27.
        int start = _positions.Count;
        // Normals follow the inverse transpose, so stretched boxes keep their faces lit right.
        var normalMatrix = Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : transform;
        // Negative when an odd number of axes is flipped: scale (-1, 1, 1) gives -1, while (-1,
        // -1, 1) gives 1 and keeps the winding.
        bool mirrored = transform.GetDeterminant() < 0f;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            _positions.Add(Vector3.Transform(mesh.Vertices[i], transform));
            // A missing or near-zero normal becomes straight up, as normalizing a zero vector
            // would give NaN.
            var n = i < mesh.Normals.Length ? Vector3.TransformNormal(mesh.Normals[i], normalMatrix) : Vector3.UnitY;
            _normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            _uvs.Add(i < mesh.Uvs.Length ? mesh.Uvs[i] : Vector2.Zero);
            _colors.Add(i < mesh.Colors.Length ? mesh.Colors[i] * tint : tint);
            _tiles.Add(tile);
            if (look is { } l)
            {
                _surfaces.Add(l);
            }
        }

        var indices = mesh.Indices;
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            _indices.Add(start + indices[i]);
            // A mirrored placement turns its triangles inside out; swap two corners to keep them facing out.
            _indices.Add(start + (mirrored ? indices[i + 2] : indices[i + 1]));
            _indices.Add(start + (mirrored ? indices[i + 1] : indices[i + 2]));
        }
    }

    private void Emit(StaticChunk chunk, Material drawWith, BatchSurface surface, float detail)
    {
        // ToArray copies, so clearing the lists below leaves the emitted mesh intact.
        var mesh = new Mesh
        {
            Name = $"static {chunk.X},{chunk.Z} {drawWith.Name}",
            Vertices = _positions.ToArray(),
            Normals = _normals.ToArray(),
            Uvs = _uvs.ToArray(),
            Colors = _colors.ToArray(),
            Tiles = _tiles.ToArray(),
            Surfaces = _surfaces.ToArray(),
            Indices = _indices.ToArray(),
        };
        mesh.MarkChanged();
        chunk.BatchList.Add(new StaticBatch(drawWith, mesh, detail, surface));
        Clear();
    }

    private void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _uvs.Clear();
        _colors.Clear();
        _tiles.Clear();
        _surfaces.Clear();
        _indices.Clear();
    }
}
