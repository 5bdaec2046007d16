/*
 * Turns a box size into one Jitter shape, reporting each size change through OnShapeChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace MotoCity.Engine.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full extents in local space (before the object's scale).</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            OnShapeChanged();
        }
    }

    internal override void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        // Raises each extent to at least 0.001: (2, 0, -1) builds 2 by 0.001 by 0.001, while Size
        // keeps the raw value.
        var size = Vector3.Max(_size, new Vector3(1e-3f));
        into.Add(Place(new BoxShape(size.X, size.Y, size.Z), toBody));
    }
}
