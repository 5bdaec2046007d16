using System.Numerics;

namespace MotoCity.Engine.Physics;

/// <summary>A moving body. Kinematic bodies are moved by code and push dynamic ones.</summary>
public sealed class Rigidbody : Component
{
    public Vector3 Velocity { get; set; }

    public Vector3 AngularVelocity { get; set; }

    public bool IsKinematic { get; set; }

    public bool UseGravity { get; set; } = true;

    public float Mass { get; set; } = 1f;
}
