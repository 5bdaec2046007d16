using MotoCity.Engine;

namespace MotoCity.Profile;

/// <summary>The garage table: the row index is the vehicle number of the per-vehicle profile keys.</summary>
public sealed class VehicleManager : IAsset
{
    public CarManagers[] carManager = Array.Empty<CarManagers>();
}
