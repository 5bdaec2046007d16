using MotoCity.Engine;

namespace MotoCity.Levels;

/// <summary>Root of a taxi layout: where the bike is placed when the level starts.</summary>
public partial class TaxiLevelManager : Component
{
    public Transform SpawnPoint = null!;
}
