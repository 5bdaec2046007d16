using System.Numerics;
using System.Runtime.CompilerServices;

namespace MotoCity.Engine.Rendering;

/// <summary>
/// Merges static mesh renderers into a few meshes per material per square chunk of the
/// world, so a city of thousands of boxes costs tens of draw calls. The rule: an object
/// marked static is placed once and never moves; it may be switched off, on, destroyed or
/// given its own material, and its chunk is merged again before the next frame is drawn.
/// Anything that moves, breaks or is animated (poles that fall, mission props, pickups)
/// must not be static.
/// With <see cref="MergeSurfaces"/> on (the window's renderer turns it on when its shaders
/// can), materials are merged too: a chunk draws its matte surfaces as one batch and its shiny
/// ones as another, with each material's colour baked into the vertex colours, its texture
/// in the <see cref="Atlas"/> and, for shiny ones, its gloss and metal per vertex.
/// </summary>
public sealed class StaticBatcher
{
    /// <summary>Merged meshes keep under this many vertices so 16-bit indices suffice.</summary>
    public const int MaxVerticesPerBatch = 65_000;

    /// <summary>
    /// A renderer wider than this many chunks (the ground under the streets, the fields
    /// around the city) goes to the backdrop chunk, which is drawn after every other one:
    /// whatever stands on it is then already in the depth buffer and hides it for free.
    /// </summary>
    public const float BackdropSpan = 2f;

    private static readonly (int, int) BackdropKey = (int.MinValue, int.MinValue);
    private readonly Dictionary<(int, int), StaticChunk> _byKey = new();
    private readonly List<StaticChunk> _chunks = new();
    private readonly List<StaticChunk> _dirty = new();
    private readonly Dictionary<BatchKey, List<MeshRenderer>> _byMaterial = new(BatchKeyComparer.Instance);
    private readonly List<BatchKey> _materialOrder = new();
    private readonly SurfaceMerger _surfaceMerger = new();
    private readonly Material _matteSurface;
    private readonly Material _shinySurface;
    private readonly List<(Material Material, int Version)> _baked = new();
    private readonly HashSet<Material> _bakedSet = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Material> _changing = new(ReferenceEqualityComparer.Instance);
    private bool _mergeSurfaces;
    private TextureAtlas? _atlas;

    public StaticBatcher(float chunkSize = 64f)
    {
        ChunkSize = chunkSize;
        // What the renderer draws merged batches with: the atlas, white, and a gloss either side of matte.
        _matteSurface = new Material("static matte");
        _matteSurface.SetFloat(Material.Glossiness, 0f);
        _shinySurface = new Material("static shiny");
        _shinySurface.SetFloat(Material.Glossiness, 0.5f);
    }

    /// <summary>The textures of merged surfaces; made on first use (headless runs never need it).</summary>
    public TextureAtlas Atlas
    {
        get
        {
            if (_atlas == null)
            {
                _atlas = new TextureAtlas();
                _matteSurface.SetTexture(Material.MainTexture, _atlas.Texture);
                _shinySurface.SetTexture(Material.MainTexture, _atlas.Texture);
            }

            return _atlas;
        }
    }

    /// <summary>
    /// Merge across materials (see the class summary). Off by default: only a renderer whose
    /// shaders read per-vertex surfaces and the atlas turns it on. Changing it merges every chunk again.
    /// </summary>
    public bool MergeSurfaces
    {
        get => _mergeSurfaces;
        set
        {
            if (_mergeSurfaces == value)
            {
                return;
            }

            _mergeSurfaces = value;
            foreach (var chunk in _chunks)
            {
                MarkDirty(chunk);
            }
        }
    }

    public float ChunkSize { get; }

    public IReadOnlyList<StaticChunk> Chunks => _chunks;

    public bool HasDirty => _dirty.Count > 0;

    /// <summary>Takes a static renderer into the chunk its bounds centre falls in.</summary>
    public void Add(MeshRenderer renderer)
    {
        if (renderer.Chunk != null)
        {
            MarkDirty(renderer.Chunk);
            return;
        }

        var center = Vector3.Zero;
        bool backdrop = false;
        if (renderer.Mesh is { } mesh)
        {
            Frustum.TransformBounds(mesh.BoundsMin, mesh.BoundsMax, renderer.Transform.WorldMatrix, out var min, out var max);
            center = (min + max) * 0.5f;
            var size = max - min;
            backdrop = MathF.Max(size.X, size.Z) > BackdropSpan * ChunkSize;
        }
        else
        {
            center = renderer.Transform.Position;
        }

        var key = backdrop ? BackdropKey : ((int)MathF.Floor(center.X / ChunkSize), (int)MathF.Floor(center.Z / ChunkSize));
        if (!_byKey.TryGetValue(key, out var chunk))
        {
            chunk = new StaticChunk(key.Item1, key.Item2) { IsBackdrop = backdrop };
            _byKey[key] = chunk;
            _chunks.Add(chunk);
        }

        chunk.Members.Add(renderer);
        renderer.Chunk = chunk;
        MarkDirty(chunk);
    }

    /// <summary>A member was switched off, destroyed or re-materialed: its chunk is merged again.</summary>
    public void MarkChanged(MeshRenderer renderer)
    {
        if (renderer.Chunk != null)
        {
            MarkDirty(renderer.Chunk);
        }
    }

    /// <summary>Drops renderers that left the game from every chunk, without merging anything (cheap; scene changes).</summary>
    public void ForgetDestroyed()
    {
        foreach (var chunk in _chunks)
        {
            for (int i = chunk.Members.Count - 1; i >= 0; i--)
            {
                var r = chunk.Members[i];
                if (r.IsDestroyed || r.SceneObject.IsDestroyed)
                {
                    r.Chunk = null;
                    chunk.Members.RemoveAt(i);
                }
            }
        }
    }

    /// <summary>Merges every chunk that changed; returns how many were rebuilt.</summary>
    public int RebuildDirty()
    {
        FindChangedBakedMaterials();
        int count = _dirty.Count;
        for (int i = 0; i < _dirty.Count; i++)
        {
            Rebuild(_dirty[i]);
        }

        _dirty.Clear();
        return count;
    }

    /// <summary>
    /// A material baked into merged vertices that changed afterwards (a colour set at run time)
    /// is drawn on its own from then on: its chunks merge again without it, and later changes
    /// show at once without merging anything. Cheap when nothing changed: one version check per material.
    /// </summary>
    private void FindChangedBakedMaterials()
    {
        for (int i = _baked.Count - 1; i >= 0; i--)
        {
            var (material, version) = _baked[i];
            if (material.Version == version)
            {
                continue;
            }

            _changing.Add(material);
            _bakedSet.Remove(material);
            _baked[i] = _baked[^1];
            _baked.RemoveAt(_baked.Count - 1);
            foreach (var chunk in _chunks)
            {
                foreach (var r in chunk.Members)
                {
                    if (ReferenceEquals(r.SharedMaterial, material))
                    {
                        MarkDirty(chunk);
                        break;
                    }
                }
            }
        }
    }

    /// <summary>The merged batch a material joins, or null when it keeps a batch of its own.</summary>
    private Material? SurfaceFor(Material material)
    {
        if (!_mergeSurfaces || _changing.Contains(material) || material.Shader is not (ShaderKind.Lit or ShaderKind.Unlit))
        {
            return null;
        }

        if (!Atlas.TryGetTile(material.GetTexture(Material.MainTexture), out _))
        {
            return null;
        }

        if (_bakedSet.Add(material))
        {
            _baked.Add((material, material.Version));
        }

        return SurfaceRules.IsMatte(material) ? _matteSurface : _shinySurface;
    }

    private void MarkDirty(StaticChunk chunk)
    {
        if (!chunk.Dirty)
        {
            chunk.Dirty = true;
            _dirty.Add(chunk);
        }
    }

    private void Rebuild(StaticChunk chunk)
    {
        chunk.Dirty = false;
        chunk.Version++;
        chunk.BatchList.Clear();
        _byMaterial.Clear();
        _materialOrder.Clear();

        // Members that left the game for good leave the chunk; switched-off ones stay, undrawn.
        for (int i = chunk.Members.Count - 1; i >= 0; i--)
        {
            var r = chunk.Members[i];
            if (r.IsDestroyed || r.SceneObject.IsDestroyed)
            {
                r.Chunk = null;
                chunk.Members.RemoveAt(i);
            }
        }

        foreach (var r in chunk.Members)
        {
            if (!r.IsActiveAndEnabled || r.Mesh is not { TriangleCount: > 0 } || r.SharedMaterial is not { } material)
            {
                continue;
            }

            // Detail with a distance cut gets batches of its own, so the far ones can be skipped.
            var key = new BatchKey(SurfaceFor(material) ?? material, MathF.Max(0f, r.DetailDistance));
            if (!_byMaterial.TryGetValue(key, out var list))
            {
                list = new List<MeshRenderer>();
                _byMaterial[key] = list;
                _materialOrder.Add(key);
            }

            list.Add(r);
        }

        var boundsMin = new Vector3(float.MaxValue);
        var boundsMax = new Vector3(float.MinValue);
        var merger = new MeshBuilder();
        foreach (var key in _materialOrder)
        {
            var (material, detail) = key;
            var surface = ReferenceEquals(material, _matteSurface) ? BatchSurface.Matte
                : ReferenceEquals(material, _shinySurface) ? BatchSurface.Shiny
                : BatchSurface.Material;
            if (surface != BatchSurface.Material)
            {
                _surfaceMerger.Merge(chunk, material, surface, detail, _byMaterial[key], Atlas);
                continue;
            }

            merger.Clear();
            foreach (var r in _byMaterial[key])
            {
                if (merger.VertexCount + r.Mesh!.Vertices.Length > MaxVerticesPerBatch && merger.VertexCount > 0)
                {
                    chunk.BatchList.Add(new StaticBatch(material, merger.ToMesh($"static {chunk.X},{chunk.Z} {material.Name}"), detail));
                    merger.Clear();
                }

                merger.AddMesh(r.Mesh, r.Transform.WorldMatrix);
            }

            if (merger.VertexCount > 0)
            {
                var mesh = merger.ToMesh($"static {chunk.X},{chunk.Z} {material.Name}");
                chunk.BatchList.Add(new StaticBatch(material, mesh, detail));
            }
        }

        foreach (var b in chunk.BatchList)
        {
            boundsMin = Vector3.Min(boundsMin, b.Mesh.BoundsMin);
            boundsMax = Vector3.Max(boundsMax, b.Mesh.BoundsMax);
        }

        if (chunk.BatchList.Count == 0)
        {
            boundsMin = boundsMax = Vector3.Zero;
        }

        chunk.BoundsMin = boundsMin;
        chunk.BoundsMax = boundsMax;
        _byMaterial.Clear();
    }

    private readonly record struct BatchKey(Material Material, float DetailDistance);

    /// <summary>Materials compare by identity: two equal-looking copies still draw apart.</summary>
    private sealed class BatchKeyComparer : IEqualityComparer<BatchKey>
    {
        public static readonly BatchKeyComparer Instance = new();

        public bool Equals(BatchKey a, BatchKey b) => ReferenceEquals(a.Material, b.Material) && a.DetailDistance == b.DetailDistance;

        public int GetHashCode(BatchKey k) => HashCode.Combine(RuntimeHelpers.GetHashCode(k.Material), k.DetailDistance);
    }
}
