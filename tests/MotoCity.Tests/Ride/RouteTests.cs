/*
 * Plans a street route from each access point to each target that Collect finds in the four level
 * tables, then tests its legs against the building lots. CrossesBuildings goes through the blocks
 * and hands each building lot to SegmentHitsBox, which clips the leg in the ground plane, so
 * heights play no part. Crossings are gathered and reported together at the end, while a route
 * with too few points or an implausible length stops the test at once.
 */
using System.Numerics;
using MotoCity.Content.City;
using MotoCity.Engine;
using MotoCity.Kits.Traffic;
using MotoCity.Levels;
using MotoCity.Profile;

namespace MotoCity.MotoCity.Tests.Ride;

/// <summary>The minimap's route line follows the streets: it never crosses a building's lot.</summary>
public sealed class RouteTests
{
    [Fact]
    public void FromEveryAccessPointToEveryTargetOfEveryRowTheRouteStaysOffTheBuildings()
    {
        using var city = new RealCity();
        var planner = new RoutePlanner(CityTraffic.CreateNetwork());
        var starts = new List<Transform>();
        foreach (var point in city.Ui.AccessPoint.Transform.Children)
        {
            starts.Add(point);
        }

        var targets = new List<(string Name, Vector3 At)>();
        foreach (var table in new[] { city.Data.LevelTimeTrail, city.Data.LevelParking, city.Data.LevelParkour, city.Data.LevelTaxi })
        {
            for (int row = 0; row < table.levelInfo.Length; row++)
            {
                Collect(table.levelInfo[row], targets);
            }
        }

        // Without this check an empty list of starts or targets would let the test pass, since the
        // loops below would have nothing to examine.
        Assert.True(starts.Count >= 4 && targets.Count >= 20, $"{starts.Count} access points, {targets.Count} targets");
        var problems = new List<string>();
        int routes = 0;
        foreach (var start in starts)
        {
            foreach (var (name, at) in targets)
            {
                var points = planner.Plan(start.Position, at);
                routes++;
                // An empty or one-point route has no leg to test, so it would slip through the
                // crossing loop unnoticed.
                Assert.True(points.Length >= 3, $"{start.SceneObject.Name} -> {name}: {points.Length} points");
                for (int i = 1; i < points.Length; i++)
                {
                    if (CrossesBuildings(points[i - 1], points[i], out var block))
                    {
                        problems.Add($"{start.SceneObject.Name} -> {name}: leg {i} {points[i - 1]} -> {points[i]} crosses block {block}");
                    }
                }

                // A street route is never much shorter than the straight line, nor absurdly longer.
                float straight = Vector2.Distance(new(start.Position.X, start.Position.Z), new(at.X, at.Z));
                // Length is read before the next Plan call so that it describes this pair. A
                // straight distance of 100 allows 99 to 370; the flat 150 leaves short trips room
                // for a detour.
                Assert.InRange(planner.Length, straight - 1f, straight * 2.2f + 150f);
            }
        }

        Assert.True(problems.Count == 0, $"{problems.Count} of {routes} routes cross buildings:\n" + string.Join("\n", problems.Take(20)));
    }

    private static void Collect(LevelsInfo row, List<(string, Vector3)> into)
    {
        // The field holds the layout of rows from all four tables, not just parking. A component
        // type that the layout lacks adds no targets.
        var layout = row.parkingLevels;
        foreach (var gate in Components<CheckPoint>(layout))
        {
            into.Add((row.layoutName + "/" + gate.SceneObject.Name, gate.Transform.Position));
        }

        foreach (var bay in Components<ParkZone>(layout))
        {
            into.Add((row.layoutName + "/" + bay.SceneObject.Name, bay.Transform.Position));
        }

        foreach (var trigger in Components<ParkourTrigger>(layout))
        {
            if (trigger.isFinishTrigger)
            {
                into.Add((row.layoutName + "/finish", trigger.Transform.Position));
            }
        }

        foreach (var walk in Components<passengerMoveAndSite>(layout))
        {
            into.Add((row.layoutName + "/passenger", walk.Transform.Position));
        }
    }

    private static List<T> Components<T>(SceneObject layout) where T : class
    {
        var list = new List<T>();
        layout.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    /// <summary>Whether a leg passes through the lot of a block of buildings (the pavements around it are fine).</summary>
    private static bool CrossesBuildings(Vector3 a, Vector3 b, out string block)
    {
        // The box is half a unit smaller on each side than the lot, so a leg running along the
        // lot's edge does not count as a crossing.
        float half = CityLayout.LotSize / 2f - 0.5f;
        for (int bx = 0; bx < CityLayout.Blocks; bx++)
        {
            for (int bz = 0; bz < CityLayout.Blocks; bz++)
            {
                if (CityLayout.KindOf(bx, bz) != BlockKind.Buildings)
                {
                    continue;
                }

                var c = CityLayout.BlockCenter(bx, bz);
                if (SegmentHitsBox(new(a.X - c.X, a.Z - c.Z), new(b.X - c.X, b.Z - c.Z), half))
                {
                    block = $"({bx}, {bz})";
                    return true;
                }
            }
        }

        block = string.Empty;
        return false;
    }

    private static bool SegmentHitsBox(Vector2 a, Vector2 b, float half)
    {
        // The part of the leg inside the box is the range t0 to t1. From (-20, 0) to (20, 0) with
        // half 10, the X clips give 0.25 to 0.75, and the Y clips pass because 0 lies within the
        // box.
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        return Clip(-d.X, a.X + half, ref t0, ref t1) && Clip(d.X, half - a.X, ref t0, ref t1)
            && Clip(-d.Y, a.Y + half, ref t0, ref t1) && Clip(d.Y, half - a.Y, ref t0, ref t1);
    }

    private static bool Clip(float p, float q, ref float t0, ref float t1)
    {
        // The leg runs parallel to this edge, so dividing would be meaningless; q alone tells
        // whether it lies on the inner side.
        if (MathF.Abs(p) < 1e-9f)
        {
            return q >= 0f;
        }

        float r = q / p;
        // A negative p means the leg enters across this edge and raises t0; a positive one means
        // it leaves and lowers t1. The leg misses once the range would be empty.
        if (p < 0f)
        {
            if (r > t1)
            {
                return false;
            }

            t0 = MathF.Max(t0, r);
        }
        else
        {
            if (r < t0)
            {
                return false;
            }

            t1 = MathF.Min(t1, r);
        }

        return true;
    }
}
