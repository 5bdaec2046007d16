using System.Numerics;
using MotoCity.Content.City;

namespace MotoCity.Content.Missions;

/// <summary>
/// A ride along the street grid: a chain of junctions where each step goes to a neighbour.
/// Made by a seeded walk that never turns back and never rides a street twice.
/// </summary>
public sealed class StreetRoute
{
    private StreetRoute(List<(int X, int Z)> junctions) => Junctions = junctions;

    public IReadOnlyList<(int X, int Z)> Junctions { get; }

    public int Segments => Junctions.Count - 1;

    public static Vector3 JunctionPosition((int X, int Z) j) => new(CityLayout.StreetLine(j.X), 0f, CityLayout.StreetLine(j.Z));

    /// <summary>Middle of segment <paramref name="index"/>, on the street's centre line.</summary>
    public Vector3 SegmentMiddle(int index) => (JunctionPosition(Junctions[index]) + JunctionPosition(Junctions[index + 1])) / 2f;

    /// <summary>Yaw in degrees that faces along segment <paramref name="index"/>.</summary>
    public float SegmentHeading(int index)
    {
        var d = JunctionPosition(Junctions[index + 1]) - JunctionPosition(Junctions[index]);
        return MathF.Atan2(-d.X, -d.Z) * 180f / MathF.PI;
    }

    public static StreetRoute Walk((int X, int Z) start, (int X, int Z) firstStep, int segments, int seed)
    {
        var rng = new Random(seed);
        var path = new List<(int, int)> { start, firstStep };
        var used = new HashSet<((int, int), (int, int))> { Key(start, firstStep) };
        var directions = new[] { (1, 0), (-1, 0), (0, 1), (0, -1) };
        while (path.Count - 1 < segments)
        {
            var (cx, cz) = path[^1];
            var (px, pz) = path[^2];
            var options = new List<(int, int)>();
            foreach (var (dx, dz) in directions)
            {
                var next = (cx + dx, cz + dz);
                bool inside = next.Item1 is >= 1 and <= CityLayout.Blocks - 1 && next.Item2 is >= 1 and <= CityLayout.Blocks - 1;
                if (inside && next != (px, pz) && !used.Contains(Key((cx, cz), next)))
                {
                    options.Add(next);
                }
            }

            if (options.Count == 0)
            {
                // Boxed in: retry the walk with the next seed rather than bend the rules.
                return Walk(start, firstStep, segments, seed + 101);
            }

            var chosen = options[rng.Next(options.Count)];
            used.Add(Key((cx, cz), chosen));
            path.Add(chosen);
        }

        return new StreetRoute(path);
    }

    private static ((int, int), (int, int)) Key((int, int) a, (int, int) b) => a.CompareTo(b) < 0 ? (a, b) : (b, a);
}
