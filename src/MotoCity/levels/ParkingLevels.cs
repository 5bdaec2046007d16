using MotoCity.Engine;

namespace MotoCity.Levels;

/// <summary>Root of a parking layout: where the bike is placed when the level starts.</summary>
public partial class ParkingLevels : Component
{
    public Transform SpawnPoint = null!;
}
