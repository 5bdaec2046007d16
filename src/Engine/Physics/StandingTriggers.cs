using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace MotoCity.Engine.Physics;

/// <summary>
/// The world's triggers that do not move by themselves (static or kinematic), binned each step
/// in a coarse grid over the ground, so a kinematic car asks only the cells under it whether a
/// trigger is near instead of every trigger of the level. A trigger covering many cells is
/// checked by every query instead of filling the grid.
/// </summary>
internal sealed class StandingTriggers
{
    private const float CellSize = 24f;
    private const int BucketMask = 1023;
    private const int MaxCells = 64;

    private readonly int[] _heads = new int[BucketMask + 1];
    private readonly List<RigidBodyShape> _large = new(16);
    private int[] _next = new int[1024];
    private RigidBodyShape[] _entries = new RigidBodyShape[1024];
    private int _count;

    /// <summary>Bins the triggers of this step (dynamic bodies' triggers are left out).</summary>
    public void Rebuild(List<RigidBodyShape> triggers)
    {
        Array.Fill(_heads, -1);
        _count = 0;
        _large.Clear();
        for (int i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            if (trigger.RigidBody is not { } owner || owner.MotionType == MotionType.Dynamic)
            {
                continue;
            }

            var box = trigger.WorldBoundingBox;
            if (!Cells(box, out int x0, out int z0, out int x1, out int z1))
            {
                _large.Add(trigger);
                continue;
            }

            for (int x = x0; x <= x1; x++)
            {
                for (int z = z0; z <= z1; z++)
                {
                    Add(Bucket(x, z), trigger);
                }
            }
        }
    }

    /// <summary>True when a standing trigger not on <paramref name="body"/> has a box touching <paramref name="box"/>.</summary>
    public bool Touch(in JBoundingBox box, RigidBody body)
    {
        for (int i = 0; i < _large.Count; i++)
        {
            if (Touches(_large[i], box, body))
            {
                return true;
            }
        }

        if (!Cells(box, out int x0, out int z0, out int x1, out int z1))
        {
            // A query wider than the grid is meant for: every binned trigger.
            for (int i = 0; i < _count; i++)
            {
                if (Touches(_entries[i], box, body))
                {
                    return true;
                }
            }

            return false;
        }

        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                for (int e = _heads[Bucket(x, z)]; e >= 0; e = _next[e])
                {
                    if (Touches(_entries[e], box, body))
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }

    private static bool Touches(RigidBodyShape trigger, in JBoundingBox box, RigidBody body) =>
        trigger.RigidBody != body && !JBoundingBox.Disjoint(trigger.WorldBoundingBox, box);

    /// <summary>The cells a box covers on the ground; false when they are too many (or the box is not finite).</summary>
    private static bool Cells(in JBoundingBox box, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = z0 = x1 = z1 = 0;
        float minX = box.Min.X / CellSize, minZ = box.Min.Z / CellSize, maxX = box.Max.X / CellSize, maxZ = box.Max.Z / CellSize;
        if (!(maxX - minX < MaxCells && maxZ - minZ < MaxCells) || !float.IsFinite(minX + minZ + maxX + maxZ)
            || MathF.Abs(minX) > 1e6f || MathF.Abs(minZ) > 1e6f)
        {
            return false;
        }

        x0 = (int)MathF.Floor(minX);
        z0 = (int)MathF.Floor(minZ);
        x1 = (int)MathF.Floor(maxX);
        z1 = (int)MathF.Floor(maxZ);
        return (x1 - x0 + 1) * (z1 - z0 + 1) <= MaxCells;
    }

    private static int Bucket(int x, int z) => ((x * 73856093) ^ (z * 19349663)) & BucketMask;

    private void Add(int bucket, RigidBodyShape trigger)
    {
        if (_count == _entries.Length)
        {
            // More trigger cells than any level so far: grow once.
            Array.Resize(ref _entries, _count * 2);
            Array.Resize(ref _next, _count * 2);
        }

        _entries[_count] = trigger;
        _next[_count] = _heads[bucket];
        _heads[bucket] = _count;
        _count++;
    }
}
