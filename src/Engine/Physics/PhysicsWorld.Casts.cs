/*
 * Sweeps a sphere through the world and reports the nearest collider the caller's filters accept.
 * SphereCast gathers candidates from the broad phase, passes each through RayPreFilter and then an
 * exact sweep, and keeps the shortest distance. The filter settings reach RayPreFilter through the
 * shared _ray field and the candidates sit in the shared _proxyScratch, so a filter callback must
 * not start another cast.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace MotoCity.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The first collider a sphere of <paramref name="radius"/> meets when swept from
    /// <paramref name="origin"/> along <paramref name="direction"/> for up to
    /// <paramref name="maxDistance"/>. A shape the sphere already overlaps at the start is a hit
    /// at distance 0. Filters as <see cref="Raycast"/>. Allocation-free.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit,
        bool ignoreTriggers = true, int layerMask = -1, Rigidbody? ignore = null, Func<Collider, bool>? filter = null)
    {
        hit = default;
        float length = direction.Length();
        // Written as negations so that a NaN distance or radius is refused too.
        if (_disposed || length < 1e-9f || !(maxDistance > 0f) || !(radius > 0f))
        {
            return false;
        }

        // The tree is searched by bounding box, so unfiled velocity changes and queued colliders
        // have to be settled before the query.
        FileChangedBodies();
        Sync();
        var dir = direction / length;
        var end = origin + dir * maxDistance;
        // One box covers the whole sweep: from x = 0 along +X for 10 with radius 0.5 it spans x
        // from -0.5 to 10.5.
        var min = Vector3.Min(origin, end) - new Vector3(radius);
        var max = Vector3.Max(origin, end) + new Vector3(radius);
        _proxyScratch.Clear();
        _world.DynamicTree.Query(_proxyScratch, new JBoundingBox(JitterMath.ToJ(min), JitterMath.ToJ(max)));
        _ray = new RayQuery(ignoreTriggers, layerMask, ignore, filter);
        var sphere = new SphereSupport(radius);
        var identity = JQuaternion.Identity;
        var start = JitterMath.ToJ(origin);
        var sweep = JitterMath.ToJ(dir);
        var still = JVector.Zero;
        float best = float.PositiveInfinity;
        Collider? bestCollider = null;
        var bestNormal = Vector3.Zero;
        try
        {
            for (int i = 0; i < _proxyScratch.Count; i++)
            {
                if (_proxyScratch[i] is not RigidBodyShape shape || shape.RigidBody is not { } body || !RayPreFilter(shape))
                {
                    continue;
                }

                var orientation = body.Orientation;
                var position = body.Position;
                // The sweep vector has unit length and the shape is held still, so lambda is a
                // distance in world units. On equal distances the first candidate stays.
                if (!NarrowPhase.Sweep(sphere, shape, identity, orientation, start, position, sweep, still,
                        out _, out _, out var normal, out float lambda)
                    || !(lambda <= maxDistance) || lambda >= best)
                {
                    continue;
                }

                best = lambda;
                // RayPreFilter has already found this id in the table, so the direct lookup
                // succeeds.
                bestCollider = _shapeOwners[shape.ShapeId];
                // The sweep's normal points from the sphere into the shape; the hit's faces back.
                bestNormal = -JitterMath.ToV(normal);
            }
        }
        finally
        {
            // Runs even when the caller's filter throws, so neither the filter nor the ignored
            // body stays referenced.
            _ray = default;
            _proxyScratch.Clear();
        }

        if (bestCollider == null)
        {
            return false;
        }

        // The position passed is the sphere's centre at contact, not the touched point on the
        // surface.
        hit = new RaycastHit(bestCollider, origin + dir * best, bestNormal, best);
        return true;
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || !_shapeOwners.TryGetValue(shape.ShapeId, out var collider))
        {
            return false;
        }

        if (_ray.IgnoreTriggers && collider.IsTrigger)
        {
            return false;
        }

        // Bit n of the mask admits layer n: layer 3 tests the value 8, and the default mask of -1
        // admits all 32 layers.
        if ((_ray.LayerMask & (1 << (collider.Layer & 31))) == 0)
        {
            return false;
        }

        // A static collider's owner has no Component, so it is never dropped by this test.
        if (_ray.Ignore != null && collider.Owner?.Component == _ray.Ignore)
        {
            return false;
        }

        return _ray.Filter == null || _ray.Filter(collider);
    }
}
