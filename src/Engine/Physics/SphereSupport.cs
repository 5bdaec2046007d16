using Jitter2.Collision;
using Jitter2.LinearMath;

namespace MotoCity.Engine.Physics;

/// <summary>A sphere at the origin as a support map, for overlap queries without allocating a shape.</summary>
internal readonly struct SphereSupport : ISupportMappable
{
    private readonly float _radius;

    public SphereSupport(float radius) => _radius = radius;

    public void SupportMap(in JVector direction, out JVector result)
    {
        float length = direction.Length();
        result = length > 1e-9f ? direction * (_radius / length) : new JVector(_radius, 0f, 0f);
    }

    public void GetCenter(out JVector point) => point = JVector.Zero;
}
