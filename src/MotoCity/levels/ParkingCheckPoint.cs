using MotoCity.Engine;
using MotoCity.Engine.Physics;
using MotoCity.Gameplay;
using MotoCity.Platform;

namespace MotoCity.Levels;

/// <summary>A guide marker on the way to a parking bay: reveals the next one when passed.</summary>
public sealed class ParkingCheckPoint : Component
{
    public SceneObject NextCheckPoint = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != PlayerTag.Name)
        {
            return;
        }

        NextCheckPoint.SetActive(true);
        SceneObject.SetActive(false);
        GameAudio.Play("CheckPoint");
    }
}
