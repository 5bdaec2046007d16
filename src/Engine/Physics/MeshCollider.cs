using MotoCity.Engine.Rendering;

namespace MotoCity.Engine.Physics;

/// <summary>A static triangle mesh (ground, ramps, merged city geometry).</summary>
public sealed class MeshCollider : Collider
{
    public Mesh? Mesh { get; set; }
}
