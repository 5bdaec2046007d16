namespace MotoCity.Engine.Physics;

/// <summary>A capsule along the local Y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    /// <summary>Total height including both caps.</summary>
    public float Height { get; set; } = 2f;
}
