using System.Numerics;

namespace MotoCity.Kits.Traffic;

/// <summary>
/// A drivable polyline: a lane between two junctions or a connection through a junction box.
/// Distances along it run from 0 at the first point to <see cref="Length"/> at the last.
/// </summary>
public abstract class TrafficPath
{
    private readonly float[] _cumulative;

    protected TrafficPath(int id, Vector3[] points, float width, float speedLimit)
    {
        if (points.Length < 2)
        {
            throw new ArgumentException("A path needs at least two points.", nameof(points));
        }

        Id = id;
        Points = points;
        Width = width;
        SpeedLimit = speedLimit;
        _cumulative = new float[points.Length];
        for (int i = 1; i < points.Length; i++)
        {
            _cumulative[i] = _cumulative[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        }

        Length = _cumulative[^1];
    }

    /// <summary>Index among the network's lanes (for lanes) or connections (for connections).</summary>
    public int Id { get; }

    public Vector3[] Points { get; }

    public float Length { get; }

    /// <summary>Drivable width in metres.</summary>
    public float Width { get; }

    /// <summary>Cruising speed in metres per second.</summary>
    public float SpeedLimit { get; }

    /// <summary>The point at <paramref name="distance"/> along the path (clamped to its ends).</summary>
    public Vector3 PointAt(float distance)
    {
        if (distance <= 0f)
        {
            return Points[0];
        }

        if (distance >= Length)
        {
            return Points[^1];
        }

        int i = Segment(distance);
        float span = _cumulative[i + 1] - _cumulative[i];
        float t = span > 1e-6f ? (distance - _cumulative[i]) / span : 0f;
        return Vector3.Lerp(Points[i], Points[i + 1], t);
    }

    /// <summary>Unit direction of the segment under <paramref name="distance"/>.</summary>
    public Vector3 DirectionAt(float distance)
    {
        int i = distance <= 0f ? 0 : distance >= Length ? Points.Length - 2 : Segment(distance);
        var d = Points[i + 1] - Points[i];
        float len = d.Length();
        return len > 1e-6f ? d / len : -Vector3.UnitZ;
    }

    /// <summary>Distance along the path of the point closest to <paramref name="position"/> (in the ground plane).</summary>
    public float ClosestDistance(Vector3 position, out float planarDistance)
    {
        float best = float.MaxValue;
        float bestAlong = 0f;
        for (int i = 0; i < Points.Length - 1; i++)
        {
            var a = Flat(Points[i]);
            var ab = Flat(Points[i + 1]) - a;
            float lenSq = ab.LengthSquared();
            float t = lenSq > 1e-9f ? Math.Clamp(Vector2.Dot(Flat(position) - a, ab) / lenSq, 0f, 1f) : 0f;
            float d = Vector2.DistanceSquared(a + ab * t, Flat(position));
            if (d < best)
            {
                best = d;
                bestAlong = _cumulative[i] + t * (_cumulative[i + 1] - _cumulative[i]);
            }
        }

        planarDistance = MathF.Sqrt(best);
        return bestAlong;
    }

    internal static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private int Segment(float distance)
    {
        // Paths are short (2 to 14 points): a linear scan beats a binary search here.
        int i = 0;
        while (i < _cumulative.Length - 2 && _cumulative[i + 1] < distance)
        {
            i++;
        }

        return i;
    }
}
