/*
 * Keeps GPU copies of engine meshes in step with their source, keyed by mesh object. Get finds or
 * creates the entry and uploads when the stored version differs from the mesh's; Upload frees the
 * old copy and has Build make one indexed part or several unindexed ones. A weak table serves
 * lookups, while a list holds the GPU handles strongly, so Sweep can still free them after a mesh
 * is collected. Uploading and freeing issue OpenGL calls, so use the cache on the thread that owns
 * the open window's context.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Mesh = MotoCity.Engine.Rendering.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace MotoCity.Engine.Desktop.Rendering;

/// <summary>
/// Uploads meshes to the GPU once and again whenever their version changes. The GPU copies
/// of meshes the game dropped are freed by <see cref="Sweep"/>, and merged chunk meshes are
/// released by the renderer as soon as the chunk is rebuilt.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    /// <summary>
    /// Indices then run to 65,534 at most and fit a ushort; the number also divides by 3, so a full
    /// unindexed part holds whole triangles.
    /// </summary>
    private const int MaxIndexedVertices = 65_535;
    private readonly ConditionalWeakTable<Mesh, GpuMesh> _table = new();
    /// <summary>
    /// The mesh reference is weak so that this list doesn't keep dropped meshes alive; the GpuMesh
    /// beside it is strong because its handles must outlive the mesh.
    /// </summary>
    private readonly List<(WeakReference<Mesh> Mesh, GpuMesh Gpu)> _all = new();

    public int Uploads { get; private set; }

    public GpuMesh Get(Mesh mesh)
    {
        if (!_table.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            _table.Add(mesh, gpu);
            _all.Add((new WeakReference<Mesh>(mesh), gpu));
        }

        if (gpu.Version != mesh.Version)
        {
            Upload(mesh, gpu);
        }

        return gpu;
    }

    /// <summary>Frees one mesh's GPU copy now (a rebuilt chunk's old batch).</summary>
    public void Release(Mesh mesh)
    {
        // The entry in _all stays until Sweep finds the mesh collected. Its Parts are empty by
        // then, so freeing it again unloads nothing. A Get after this adds a second entry for the
        // same mesh.
        if (_table.TryGetValue(mesh, out var gpu))
        {
            Free(gpu);
            _table.Remove(mesh);
        }
    }

    /// <summary>Frees the GPU copies of meshes the game no longer holds; returns how many.</summary>
    public int Sweep()
    {
        int freed = 0;
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            if (!_all[i].Mesh.TryGetTarget(out _))
            {
                Free(_all[i].Gpu);
                // Swap-remove: the last entry fills the gap. Walking backwards means that entry
                // was already checked, so none is skipped. With five entries and i = 2, entry 4
                // moves to slot 2 and the loop goes on to 1.
                _all[i] = _all[^1];
                _all.RemoveAt(_all.Count - 1);
                freed++;
            }
        }

        return freed;
    }

    /// <summary>
    /// Includes released meshes that have not been swept yet.
    /// </summary>
    public int Count => _all.Count;

    public void Dispose()
    {
        foreach (var (_, gpu) in _all)
        {
            Free(gpu);
        }

        _all.Clear();
        _table.Clear();
    }

    private static void Free(GpuMesh gpu)
    {
        foreach (var part in gpu.Parts)
        {
            Raylib.UnloadMesh(part);
        }

        gpu.Parts = Array.Empty<RMesh>();
        // Makes the next Get see a version mismatch and upload again.
        gpu.Version = -1;
    }

    private void Upload(Mesh mesh, GpuMesh gpu)
    {
        Free(gpu);
        Uploads++;
        mesh.RecalculateBounds();
        gpu.BoundsMin = mesh.BoundsMin;
        gpu.BoundsMax = mesh.BoundsMax;
        // Recorded before the empty check, so a mesh with nothing to draw is not retried on each
        // Get; its Parts stay empty until its version changes.
        gpu.Version = mesh.Version;
        gpu.Triangles = mesh.TriangleCount;
        if (mesh.TriangleCount == 0 || mesh.Vertices.Length == 0)
        {
            return;
        }

        if (mesh.Vertices.Length <= MaxIndexedVertices)
        {
            gpu.Parts = new[] { Build(mesh, 0, mesh.TriangleCount, indexed: true) };
            return;
        }

        // Too many vertices for 16-bit indices: split into unindexed runs of triangles.
        const int trianglesPerPart = MaxIndexedVertices / 3;
        // Rounds up. For 50,000 triangles at 21,845 a part: 71,844 / 21,845 gives 3 parts, of
        // 21,845, 21,845 and 6,310 triangles.
        int parts = (mesh.TriangleCount + trianglesPerPart - 1) / trianglesPerPart;
        gpu.Parts = new RMesh[parts];
        for (int p = 0; p < parts; p++)
        {
            int first = p * trianglesPerPart;
            gpu.Parts[p] = Build(mesh, first, Math.Min(trianglesPerPart, mesh.TriangleCount - first), indexed: false);
        }
    }

    private static unsafe RMesh Build(Mesh mesh, int firstTriangle, int triangles, bool indexed)
    {
        int vertexCount = indexed ? mesh.Vertices.Length : triangles * 3;
        var rm = new RMesh(vertexCount, triangles);
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocTexCoords();
        rm.AllocColors();
        var pos = rm.VerticesAs<Vector3>();
        var nor = rm.NormalsAs<Vector3>();
        var uv = rm.TexCoordsAs<Vector2>();
        var col = rm.ColorsAs<Raylib_cs.Color>();
        // Merged static batches also carry atlas tiles (as tangents) and gloss/metal (as second UVs).
        bool tiles = mesh.Tiles.Length > 0, surfaces = mesh.Surfaces.Length > 0;
        if (tiles)
        {
            rm.AllocTangents();
        }

        if (surfaces)
        {
            rm.AllocTexCoords2();
        }

        // A default span is empty, which is how WriteSurface knows to skip that attribute.
        var tan = tiles ? rm.TangentsAs<Vector4>() : default;
        var uv2 = surfaces ? rm.TexCoords2As<Vector2>() : default;
        if (indexed)
        {
            // Whole arrays in one copy each (a city's first frame uploads some 200,000 vertices);
            // a mesh without normals, UVs or colours gets the same defaults as below.
            CopyOrFill(mesh.Vertices, pos, Vector3.Zero);
            CopyOrFill(mesh.Normals, nor, Vector3.UnitY);
            CopyOrFill(mesh.Uvs, uv, Vector2.Zero);
            int colours = Math.Min(mesh.Colors.Length, vertexCount);
            for (int i = 0; i < colours; i++)
            {
                col[i] = ColorConvert.ToRaylib(mesh.Colors[i]);
            }

            col[colours..].Fill(Raylib_cs.Color.White);
            if (tiles)
            {
                CopyOrFill(mesh.Tiles, tan, Vector4.Zero);
            }

            if (surfaces)
            {
                CopyOrFill(mesh.Surfaces, uv2, Vector2.Zero);
            }

            rm.AllocIndices();
            var idx = rm.IndicesAs<ushort>();
            for (int i = 0; i < mesh.Indices.Length; i++)
            {
                idx[i] = (ushort)mesh.Indices[i];
            }
        }
        else
        {
            for (int i = 0; i < vertexCount; i++)
            {
                // Follows the index to the source vertex, so shared vertices are duplicated. The
                // second part starts at triangle 21,845, hence at index 65,535.
                int source = mesh.Indices[firstTriangle * 3 + i];
                WriteVertex(mesh, source, i, pos, nor, uv, col);
                WriteSurface(mesh, source, i, tan, uv2);
            }
        }

        // Passed by ref because raylib writes the vertex array and buffer ids into the struct; the
        // returned copy needs them for drawing and unloading.
        Raylib.UploadMesh(ref rm, false);
        return rm;
    }

    /// <summary>
    /// Accepts a source shorter or longer than the target: three normals for five vertices leave
    /// two fallbacks, and surplus elements are ignored.
    /// </summary>
    private static void CopyOrFill<T>(T[] source, Span<T> target, T fallback) where T : struct
    {
        int n = Math.Min(source.Length, target.Length);
        source.AsSpan(0, n).CopyTo(target);
        target[n..].Fill(fallback);
    }

    private static void WriteSurface(Mesh mesh, int source, int target, Span<Vector4> tiles, Span<Vector2> surfaces)
    {
        if (!tiles.IsEmpty)
        {
            tiles[target] = source < mesh.Tiles.Length ? mesh.Tiles[source] : Vector4.Zero;
        }

        if (!surfaces.IsEmpty)
        {
            surfaces[target] = source < mesh.Surfaces.Length ? mesh.Surfaces[source] : Vector2.Zero;
        }
    }

    private static void WriteVertex(Mesh mesh, int source, int target, Span<Vector3> pos, Span<Vector3> nor, Span<Vector2> uv, Span<Raylib_cs.Color> col)
    {
        // Positions have no fallback: an index past the vertex array throws, while the other
        // attributes take their defaults.
        pos[target] = mesh.Vertices[source];
        nor[target] = source < mesh.Normals.Length ? mesh.Normals[source] : Vector3.UnitY;
        uv[target] = source < mesh.Uvs.Length ? mesh.Uvs[source] : Vector2.Zero;
        col[target] = source < mesh.Colors.Length ? ColorConvert.ToRaylib(mesh.Colors[source]) : Raylib_cs.Color.White;
    }
}
