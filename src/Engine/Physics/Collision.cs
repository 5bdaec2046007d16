using System.Numerics;

namespace MotoCity.Engine.Physics;

/// <summary>What a collision-enter hook learns about the contact.</summary>
public sealed class Collision
{
    public Collision(Collider other, float impactSpeed, Vector3 point, Vector3 normal)
    {
        Other = other;
        ImpactSpeed = impactSpeed;
        Point = point;
        Normal = normal;
    }

    /// <summary>The collider that was hit.</summary>
    public Collider Other { get; }

    /// <summary>Closing speed along the contact normal, in metres per second.</summary>
    public float ImpactSpeed { get; }

    public Vector3 Point { get; }

    public Vector3 Normal { get; }
}
