using MotoCity.Engine;
using MotoCity.Engine.Physics;
using MotoCity.Gameplay;
using MotoCity.Profile;

namespace MotoCity.Content.City;

/// <summary>
/// The harbour water outside a parkour run: a rider who falls in is put back on a city street,
/// as the parkour courses' own dead zones do during a run.
/// </summary>
public sealed class WaterRescue : Component
{
    private const int ParkourMode = 4;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "Player" && PrefManager.GameModeType != ParkourMode && GameManager.Instance != null)
        {
            GameManager.Instance.ResetPosition();
        }
    }
}
