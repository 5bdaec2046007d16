namespace MotoCity.Engine.Rendering;

/// <summary>Draws a mesh with a material at the object's pose.</summary>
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
            }

            return _instance ?? SharedMaterial;
        }
        set
        {
            _instance = value;
            SharedMaterial = value;
        }
    }

    public bool CastShadows { get; set; } = true;
}
