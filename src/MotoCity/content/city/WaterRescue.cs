using MotoCity.Engine;
using MotoCity.Engine.Physics;
using MotoCity.Gameplay;

namespace MotoCity.Content.City;

/// <summary>
/// The harbour water outside a parkour run: a rider who falls in is put back on a city street,
/// as the parkour courses' own dead zones do during a run.
/// </summary>
public sealed class WaterRescue : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "Player" && GameManager.Instance != null && GameManager.Instance.Session.Kind != MissionKind.Parkour)
        {
            GameManager.Instance.ResetPosition();
        }
    }
}
