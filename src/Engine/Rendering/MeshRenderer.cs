namespace MotoCity.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at the object's pose. On an object marked
/// <see cref="SceneObject.IsStatic"/> the renderer is merged with its neighbours into a few
/// meshes per material (see <see cref="StaticBatcher"/>): such objects must not move, but they
/// may be switched off, switched on or destroyed at any time.
/// </summary>
public sealed class MeshRenderer : Component
{
    [NotCopied] private Material? _instance;

    public Mesh? Mesh { get; set; }

    /// <summary>The material shared with every renderer that uses it.</summary>
    public Material? SharedMaterial { get; set; }

    /// <summary>This renderer's own copy of its material, made on first use, so edits touch no other object.</summary>
    public Material? Material
    {
        get
        {
            if (_instance == null && SharedMaterial != null)
            {
                _instance = SharedMaterial.Clone();
                SharedMaterial = _instance;
                if (Chunk != null)
                {
                    // A merged renderer that gets its own material leaves its old batch.
                    RenderWorld.Statics.MarkChanged(this);
                }
            }

            return _instance ?? SharedMaterial;
        }
        set
        {
            _instance = value;
            SharedMaterial = value;
            if (Chunk != null)
            {
                RenderWorld.Statics.MarkChanged(this);
            }
        }
    }

    public bool CastShadows { get; set; } = true;

    /// <summary>
    /// Small static detail (lamp posts, street trees, parked cars): beyond this many metres
    /// from the camera its merged batch is not drawn, since it covers a pixel or two there
    /// yet costs as many triangles as near. 0 draws it as far as the view reaches.
    /// Read when its chunk is merged.
    /// </summary>
    public float DetailDistance { get; set; }

    /// <summary>
    /// Opacity on top of the material's own: 1 draws as usual; below 1 the renderer is drawn
    /// see-through in the blended pass (the chase camera fades a bus between it and the rider).
    /// Merged static renderers ignore it.
    /// </summary>
    public float Fade { get; set; } = 1f;

    /// <summary>The chunk this static renderer was merged into, if any.</summary>
    [NotCopied] internal StaticChunk? Chunk;

    /// <summary>Drawn through a merged chunk, not on its own.</summary>
    public bool IsBatched => Chunk != null;

    protected internal override void OnActivate()
    {
        RenderWorld.Meshes.Add(this);
        if (SceneObject.IsStatic)
        {
            RenderWorld.Statics.Add(this);
        }
    }

    protected internal override void OnDeactivate()
    {
        RenderWorld.Meshes.Remove(this);
        if (Chunk != null)
        {
            RenderWorld.Statics.MarkChanged(this);
        }
    }
}
