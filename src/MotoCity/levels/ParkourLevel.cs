using MotoCity.Engine;

namespace MotoCity.Levels;

/// <summary>Root of a parkour layout: the bike's start and the finish fireworks.</summary>
public partial class ParkourLevel : Component
{
    public Transform SpawnPoint = null!;

    /// <summary>A firework object of the layout; no rule touches it.</summary>
    public SceneObject fireWork = null!;
}
