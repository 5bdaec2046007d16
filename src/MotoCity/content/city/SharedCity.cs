using MotoCity.Kits.Hud;
using MotoCity.Kits.Traffic;

namespace MotoCity.Content.City;

/// <summary>
/// The parts of the city that are the same on every ride, made once per process: the road
/// network and the minimap's picture of it. A ride's load starts making them on a worker
/// thread in its first stage and takes them when it needs them, so the work runs beside the
/// load's own stages; later rides find them ready. The network carries one thing of a ride,
/// the signals' stop objects, which <see cref="SharedCityRelease"/> drops when the ride ends.
/// </summary>
public static class SharedCity
{
    private static Task<RoadNetwork>? _network;

    /// <summary>Starts making the shared parts, once (the load's first stage calls it).</summary>
    public static void Prepare() => _network ??= Task.Run(static () =>
    {
        var network = CityTraffic.CreateNetwork();
        Minimap.Prepare(network);
        return network;
    });

    /// <summary>The city's network; waits for it when it is still being made.</summary>
    public static RoadNetwork Network
    {
        get
        {
            Prepare();
            return _network!.GetAwaiter().GetResult();
        }
    }
}
