/*
 * Turns a radius and total height into one Jitter capsule, reporting each change of either through
 * OnShapeChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace MotoCity.Engine.Physics;

/// <summary>A capsule along the local Y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            OnShapeChanged();
        }
    }

    /// <summary>Total height including both caps.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            OnShapeChanged();
        }
    }

    internal override void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        float radius = MathF.Max(_radius, 1e-3f);
        // Jitter wants the straight part without caps: the defaults give 2 - 2 * 0.5 = 1. A height
        // below twice the radius gives 0, a sphere taller than Height.
        float length = MathF.Max(_height - 2f * radius, 0f);
        into.Add(Place(new CapsuleShape(radius, length), toBody));
    }
}
