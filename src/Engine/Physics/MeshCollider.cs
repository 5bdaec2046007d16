using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using MotoCity.Engine.Rendering;

namespace MotoCity.Engine.Physics;

/// <summary>
/// A static triangle mesh (ground, ramps, merged city geometry). One mesh per city chunk is far
/// cheaper than thousands of boxes: its triangles sit in the broad phase and cost nothing per step
/// until something moves near them.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            OnShapeChanged();
        }
    }

    internal override bool ContributesMass => false;

    internal override void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        if (_mesh == null || _mesh.Indices.Length < 3)
        {
            return;
        }

        var local = Matrix4x4.CreateTranslation(Center) * toBody;
        var vertices = new JVector[_mesh.Vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            vertices[i] = JitterMath.ToJ(Vector3.Transform(_mesh.Vertices[i], local));
        }

        int count = _mesh.Indices.Length - _mesh.Indices.Length % 3;
        var triangles = new TriangleMesh(vertices, _mesh.Indices.AsSpan(0, count), true);
        into.AddRange(TriangleShape.CreateAllShapes(triangles));
    }
}
