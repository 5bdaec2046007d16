using System.Numerics;

namespace MotoCity.Engine.Physics;

/// <summary>
/// What a collision-enter hook learns about the contact. The world reuses one instance for
/// every callback, so read it inside the hook and do not keep it.
/// </summary>
public sealed class Collision
{
    public Collision(Collider other, float impactSpeed, Vector3 point, Vector3 normal)
    {
        Set(other, impactSpeed, point, normal);
    }

    /// <summary>The collider that was hit.</summary>
    public Collider Other { get; private set; } = null!;

    /// <summary>Closing speed along the contact normal, in metres per second.</summary>
    public float ImpactSpeed { get; private set; }

    public Vector3 Point { get; private set; }

    /// <summary>Points from the other collider toward this one.</summary>
    public Vector3 Normal { get; private set; }

    /// <summary>The body of the collider that was hit, or null for static geometry.</summary>
    public Rigidbody? OtherRigidbody => Other.AttachedRigidbody;

    internal void Set(Collider other, float impactSpeed, Vector3 point, Vector3 normal)
    {
        Other = other;
        ImpactSpeed = impactSpeed;
        Point = point;
        Normal = normal;
    }
}
