using System.Numerics;
using MotoCity.Content.City;
using MotoCity.Engine;
using MotoCity.Kits.Traffic;
using MotoCity.Levels;

namespace MotoCity.MotoCity.Tests.City;

/// <summary>
/// The city's traffic lights hold the traffic the rider sees them hold: at every signal
/// junction, on every approach, a car facing a red lamp waits at its stop line and a car facing
/// green drives through. The lights run their own cycle; the rider parks beside each junction
/// in turn so the traffic gathers there.
/// </summary>
public sealed class TrafficLightWiringTests
{
    private const int SecondsPerJunction = 90;

    [Fact]
    public void Every_junction_stops_its_red_approaches_and_lets_its_green_ones_through()
    {
        using var runtime = new EngineRuntime(5);
        var city = new SceneObject("GameCity");
        var stops = JunctionSignals.Build(city.Transform, new CityMaterials());
        var network = CityTraffic.CreateNetwork();
        var traffic = CityTraffic.Build(network, stops, density: 80).GetComponent<TrafficSystem>()!;
        var rider = new SceneObject("Player") { Tag = "Player" };

        var lights = new Dictionary<Junction, TrafficLightsT>();
        foreach (var (x, z) in JunctionSignals.Junctions)
        {
            lights[network.JunctionAt(x, z)] = SceneObject.Find($"TrafficLight{x}_{z}")!.GetComponent<TrafficLightsT>()!;
        }

        var lastGreen = new Dictionary<(Junction, int), long>();
        var greenPasses = new Dictionary<(Junction, int), int>();
        var redWaits = new Dictionary<(Junction, int), int>();
        var lastPath = new Dictionary<TrafficVehicle, TrafficPath?>();
        var redRuns = new List<string>();
        foreach (var (x, z) in JunctionSignals.Junctions)
        {
            // Beside the junction, inside the block to its south-east: off every road.
            var junction = network.JunctionAt(x, z);
            rider.Transform.Position = junction.Position + new Vector3(CityLayout.Pitch / 2f, 0f, CityLayout.Pitch / 2f);
            for (int frame = 0; frame < SecondsPerJunction * 60; frame++)
            {
                runtime.Tick(1f / 60f);
                long now = runtime.Time.FrameCount;
                foreach (var (j, light) in lights)
                {
                    for (int group = 1; group <= 3; group++)
                    {
                        if (light.tState.status == group * 10 + 2)
                        {
                            lastGreen[(j, group)] = now;
                        }
                    }
                }

                foreach (var car in traffic.Cars)
                {
                    if (!car.IsOnStreet)
                    {
                        lastPath.Remove(car);
                        continue;
                    }

                    var previous = lastPath.GetValueOrDefault(car);
                    lastPath[car] = car.CurrentPath;
                    if (car.CurrentPath is Lane waiting && lights.ContainsKey(waiting.To) && car.Speed < 0.2f
                        && waiting.StopDistance - car.DistanceAlong - car.Length / 2f < 1.5f
                        && now - lastGreen.GetValueOrDefault((waiting.To, Facing(waiting).Group), -10_000) > 60)
                    {
                        Count(redWaits, (waiting.To, ApproachIndex(waiting)));
                    }

                    if (previous is not Lane approach || car.CurrentPath is not LaneConnection || !lights.ContainsKey(approach.To))
                    {
                        continue;
                    }

                    // The car crossed its stop line this frame: the lamp it faced was green a moment ago
                    // (the same allowance as the traffic's own test: a car already committed at the change
                    // may still be rolling over the line in the all-red seconds).
                    int faced = Facing(approach).Group;
                    string green = lastGreen.TryGetValue((approach.To, faced), out long at) ? $"{(now - at) / 60f:0.0} s after its lamp (group {faced}) was last green" : $"before its lamp (group {faced}) had ever been green";
                    if (now - lastGreen.GetValueOrDefault((approach.To, faced), -10_000) > 8 * 60)
                    {
                        redRuns.Add($"{approach.To} from the {Side(approach)}: crossed at {now / 60f:0.0} s, {green}; lights at {lights[approach.To].tState.status}");
                    }
                    else
                    {
                        Count(greenPasses, (approach.To, ApproachIndex(approach)));
                    }
                }
            }
        }

        Assert.True(redRuns.Count == 0, $"{redRuns.Count} cars drove through a red lamp, first: {redRuns.FirstOrDefault()}");
        foreach (var junction in lights.Keys)
        {
            foreach (var approach in junction.Approaches)
            {
                int side = ApproachIndex(approach);
                int group = JunctionSignals.Approaches[side].Group;
                Assert.True(greenPasses.GetValueOrDefault((junction, side)) > 0, $"{junction} from the {Side(approach)}: no car went through on green (group {group})");
                Assert.True(redWaits.GetValueOrDefault((junction, side)) > 0, $"{junction} from the {Side(approach)}: no car ever waited at its red lamp (group {group})");
            }
        }
    }

    /// <summary>The city's signal head facing traffic on this approach lane (its lamps show that head's group).</summary>
    private static JunctionSignals.Approach Facing(Lane lane) => JunctionSignals.Approaches[ApproachIndex(lane)];

    private static int ApproachIndex(Lane lane)
    {
        var travel = Travel(lane);
        int best = 0;
        for (int i = 1; i < JunctionSignals.Approaches.Length; i++)
        {
            if (Vector3.Dot(JunctionSignals.Approaches[i].Travel, travel) > Vector3.Dot(JunctionSignals.Approaches[best].Travel, travel))
            {
                best = i;
            }
        }

        return best;
    }

    private static Vector3 Travel(Lane lane)
    {
        var d = lane.PointAt(lane.Length) - lane.PointAt(Math.Max(0f, lane.Length - 2f));
        d.Y = 0f;
        return Vector3.Normalize(d);
    }

    private static string Side(Lane lane)
    {
        var t = Travel(lane);
        return MathF.Abs(t.X) > MathF.Abs(t.Z) ? (t.X > 0 ? "west" : "east") : (t.Z > 0 ? "north" : "south");
    }

    private static void Count(Dictionary<(Junction, int), int> counts, (Junction, int) key) =>
        counts[key] = counts.GetValueOrDefault(key) + 1;
}
