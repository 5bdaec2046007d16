using MotoCity.Engine;
using MotoCity.Kits.Traffic;

namespace MotoCity.Content.City;

/// <summary>
/// The traffic of the city: a road network on the same grid as the streets, the traffic
/// system on the "AICarController" root (it finds the rider's bike by its "Player" tag),
/// and the signal junctions' stop objects holding the approaches of their groups.
/// </summary>
public static class CityTraffic
{
    public static RoadNetwork CreateNetwork() => RoadNetwork.CreateGrid(new RoadGridOptions
    {
        BlocksX = CityLayout.Blocks,
        BlocksZ = CityLayout.Blocks,
        BlockSize = CityLayout.Pitch,
        LaneWidth = CityLayout.LaneWidth,
        LanesPerDirection = 2,
        PavementWidth = CityLayout.SidewalkWidth,
        Origin = new System.Numerics.Vector3(CityLayout.Origin, 0f, CityLayout.Origin),
    });

    /// <summary>Cars in the city's traffic as a player meets it.</summary>
    public const int DefaultCars = 40;

    /// <summary>Cars the next city gets; a measuring run changes it with <c>--traffic N</c>.</summary>
    public static int Cars { get; set; } = DefaultCars;

    public static SceneObject Build(RoadNetwork network, IEnumerable<JunctionSignals.StopLine> stops, int? density = null)
    {
        ReleaseStops(network);
        foreach (var stop in stops)
        {
            network.JunctionAt(stop.Junction.X, stop.Junction.Z).SetStopObject(stop.Group, stop.Stop);
        }

        var root = new SceneObject("AICarController");
        var system = root.AddComponent<TrafficSystem>();
        system.Network = network;
        system.Density = density ?? Cars;
        return root;
    }

    /// <summary>Lets go of a ride's stop objects, so a kept network (<see cref="SharedCity"/>) holds nothing of a city that is gone.</summary>
    public static void ReleaseStops(RoadNetwork network)
    {
        foreach (var lane in network.Lanes)
        {
            lane.StopObject = null;
        }
    }
}
