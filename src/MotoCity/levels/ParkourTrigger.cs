using MotoCity.Engine;
using MotoCity.Engine.Physics;
using MotoCity.Gameplay;
using MotoCity.Platform;

namespace MotoCity.Levels;

/// <summary>A parkour course volume: dead zone, finish, or way back to the city (any combination).</summary>
public sealed class ParkourTrigger : Component
{
    public bool isDeadTrigger;
    public bool isFinishTrigger;
    public bool isCityBaseTrigger;

    // The finish pays once per layout copy: a second ride through it while the copy is
    // still active would pay the reward and advance the level counter again.
    [NotCopied] private bool _finished;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != PlayerTag.Name)
        {
            return;
        }

        var game = GameManager.Instance;
        if (isDeadTrigger)
        {
            game.StartRoutine(game.OnDeadZone());
        }

        if (isFinishTrigger && !_finished)
        {
            _finished = true;
            game.Session.ReportCompleted();
        }

        if (isCityBaseTrigger)
        {
            game.ResetPosition();
        }

        GameAudio.Play("CheckPoint");
    }
}
