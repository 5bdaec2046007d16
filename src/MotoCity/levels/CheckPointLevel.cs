using MotoCity.Engine;

namespace MotoCity.Levels;

/// <summary>Root of a time-trial layout: where the bike is placed when the level starts.</summary>
public partial class CheckPointLevel : Component
{
    public Transform SpawnPoint = null!;
}
