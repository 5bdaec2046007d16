using MotoCity.Content.City;
using MotoCity.Engine;
using MotoCity.Host;
using MotoCity.Kits.Hud;
using MotoCity.Kits.Traffic;

namespace MotoCity.MotoCity.Tests.City;

/// <summary>
/// What the city keeps from one ride to the next (the road network and the minimap's picture)
/// holds the live ride's signals while it runs and nothing of a ride that has ended.
/// </summary>
public sealed class SharedCityTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void The_kept_network_holds_the_live_rides_stop_lines_and_lets_go_of_an_ended_ride()
    {
        using var runtime = new EngineRuntime(1);
        GameSetup.Register(runtime, new ScriptEnvironment());
        var firstStops = Ride(runtime);
        var firstMap = runtime.Scenes.FindByName("MiniMapCanvas")!.GetComponent<Minimap>()!.City;

        runtime.Scenes.LoadScene("Menu");
        runtime.RunFrames(2, Frame);
        Assert.All(SharedCity.Network.Lanes, lane => Assert.Null(lane.StopObject));

        var secondStops = Ride(runtime);
        Assert.Equal(firstStops.Count, secondStops.Count);
        Assert.Empty(firstStops.Intersect(secondStops));
        Assert.All(firstStops, stop => Assert.True(stop.IsDestroyed));
        Assert.Same(firstMap, runtime.Scenes.FindByName("MiniMapCanvas")!.GetComponent<Minimap>()!.City);
        var traffic = runtime.Scenes.FindByName("AICarController")!.GetComponent<TrafficSystem>()!;
        Assert.Same(SharedCity.Network, traffic.Network);
    }

    /// <summary>Loads the ride and returns the stop objects its lanes are held by.</summary>
    private static HashSet<SceneObject> Ride(EngineRuntime runtime)
    {
        runtime.Scenes.LoadScene("GamePlay");
        runtime.RunFrames(2, Frame);
        var stops = new HashSet<SceneObject>();
        foreach (var lane in SharedCity.Network.Lanes)
        {
            if (lane.StopObject is { } stop)
            {
                Assert.False(stop.IsDestroyed);
                Assert.Same(runtime.Scenes.ActiveScene, stop.Scene);
                stops.Add(stop);
            }
        }

        Assert.Equal(JunctionSignals.Junctions.Length * 3, stops.Count);
        return stops;
    }
}
