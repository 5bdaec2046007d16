using MotoCity.Engine;
using MotoCity.Gameplay;

namespace MotoCity.Levels;

// The parking layout's finish: both wheels in the bay once are enough; three seconds later
// the level is complete, even if the bike has rolled out again meanwhile.
public partial class ParkingLevels
{
    public ParkZone parkZone = null!;
    public bool isLevelComplete;

    protected override void OnLateFrame()
    {
        if (parkZone.FT && parkZone.BT && !isLevelComplete)
        {
            isLevelComplete = true;
            GameManager.Instance.Session.ReachGoal();
            Invoke(nameof(CallGameComplete), 3f);
        }
    }

    public void CallGameComplete() => GameManager.Instance.Session.ReportCompleted();

    // A layout put away (left or replayed) inside those three seconds finishes nothing: its
    // finish would land on whatever level runs by then.
    protected override void OnDeactivate() => CancelInvoke(nameof(CallGameComplete));
}
