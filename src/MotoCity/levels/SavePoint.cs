/*
 * Makes its SpawnPoint the game's respawn point when the rider passes, then switches itself off,
 * so it fires once per activation.
 */
using MotoCity.Engine;
using MotoCity.Engine.Physics;
using MotoCity.Gameplay;
using MotoCity.Platform;

namespace MotoCity.Levels;

/// <summary>A parkour save point: the rider restarts from here after a fall.</summary>
public sealed class SavePoint : Component
{
    public Transform SpawnPoint = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != PlayerTag.Name)
        {
            return;
        }

        var game = GameManager.Instance;
        game.RespawnPoint = SpawnPoint;
        var notice = game.uiManager.checkpointNoti;
        // Off then on, so a notice still showing from an earlier point is activated afresh.
        notice.SetActive(false);
        notice.SetActive(true);
        GameAudio.Play("CheckPoint");
        SceneObject.SetActive(false);
    }
}
