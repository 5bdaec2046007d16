/*
 * Adds one Jitter cylinder per collider to its body, and queues a rebuild when either size is set
 * while the collider is in the world.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace MotoCity.Engine.Physics;

/// <summary>A cylinder along the local Y axis (wheels lie it on its side).</summary>
public sealed class CylinderCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 1f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            OnShapeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            OnShapeChanged();
        }
    }

    /// <summary>
    /// The floor of 1e-3 applies only to the built shape: a Radius of 0 still reads back as 0.
    /// </summary>
    internal override void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into) =>
        into.Add(Place(new CylinderShape(MathF.Max(_height, 1e-3f), MathF.Max(_radius, 1e-3f)), toBody));
}
