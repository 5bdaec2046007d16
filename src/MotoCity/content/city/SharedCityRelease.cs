using MotoCity.Engine;
using MotoCity.Kits.Traffic;

namespace MotoCity.Content.City;

/// <summary>
/// On the "GameCity" root: when the ride's city is torn down, the parts kept for the next
/// ride (the road network) let go of this ride's objects.
/// </summary>
public sealed class SharedCityRelease : Component
{
    public RoadNetwork? Network;

    protected override void OnDestroy()
    {
        if (Network != null)
        {
            CityTraffic.ReleaseStops(Network);
        }
    }
}
