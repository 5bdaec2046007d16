/*
 * Gives a body one sphere; setting the radius reports the shape change.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace MotoCity.Engine.Physics;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            OnShapeChanged();
        }
    }

    /// <summary>
    /// Zero or negative radii become 0.001 here, while Radius still returns the value set.
    /// </summary>
    internal override void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into) =>
        into.Add(Place(new SphereShape(MathF.Max(_radius, 1e-3f)), toBody));
}
