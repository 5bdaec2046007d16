namespace MotoCity.Engine.Physics;

/// <summary>A cylinder along the local Y axis (wheels lie it on its side).</summary>
public sealed class CylinderCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 1f;
}
