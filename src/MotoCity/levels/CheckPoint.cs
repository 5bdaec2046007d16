using MotoCity.Engine;
using MotoCity.Engine.Diagnostics;
using MotoCity.Engine.Physics;
using MotoCity.Gameplay;
using MotoCity.Platform;

namespace MotoCity.Levels;

/// <summary>One gate of a time-trial chain: counts once, reveals the next, and the last one finishes the level.</summary>
public sealed class CheckPoint : Component
{
    public SceneObject NextCheckPoint = null!;
    public bool isLast;
    public bool isChecked;

    protected override void OnTriggerEnter(Collider other)
    {
        // Several colliders of the bike can enter in the same step; only the first counts.
        if (other.Tag != PlayerTag.Name || isChecked)
        {
            return;
        }

        isChecked = true;
        Log.Info("Trigger Enter");
        var session = GameManager.Instance.Session;
        if (isLast)
        {
            SceneObject.SetActive(false);
            session.ReportCompleted();
        }
        else
        {
            NextCheckPoint.SetActive(true);
            SceneObject.SetActive(false);
        }

        session.ReportCheckPointPassed();
        GameAudio.Play("CheckPoint");
    }
}
