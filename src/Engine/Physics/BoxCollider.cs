using System.Numerics;

namespace MotoCity.Engine.Physics;

public sealed class BoxCollider : Collider
{
    /// <summary>Full extents in local space (before the object's scale).</summary>
    public Vector3 Size { get; set; } = Vector3.One;
}
