using MotoCity.Engine;
using MotoCity.Gameplay;
using MotoCity.Kits.Hud;
using MotoCity.Levels;

namespace MotoCity.Content;

/// <summary>
/// Keeps the minimap's target marker (the map finds the bike by its "Player" tag) on what
/// the running mission asks for next: the active checkpoint of a time trial, the bay of a
/// parking level, the active pickup or drop-off zone of a taxi trip, the finish of a parkour
/// course. In free ride there is no target, nor once a taxi's passenger has got off (nothing is
/// left to ride to while they walk to the door).
/// </summary>
public sealed class MissionTargetOnMap : Component
{
    private const int RefreshFrames = 10;

    public Minimap Map = null!;

    private readonly List<CheckPoint> _checkPoints = new();
    private readonly List<ParkZone> _zones = new();
    private readonly List<ParkourTrigger> _triggers = new();
    private readonly List<DropManager> _drops = new();
    private SceneObject? _scannedLevel;
    private int _countdown;

    /// <summary>What the running mission asks for next (null in free ride).</summary>
    public Transform? Target { get; private set; }

    protected override void OnFrame()
    {
        if (--_countdown > 0)
        {
            return;
        }

        _countdown = RefreshFrames;
        var game = GameManager.Instance;
        if (game == null)
        {
            return;
        }

        Target = game.Session.IsRunning ? FindTarget(game.CurrentLevel) : null;
        Map.SetTarget(Target);
    }

    private Transform? FindTarget(SceneObject? level)
    {
        if (level == null || !level.ActiveInHierarchy)
        {
            return null;
        }

        if (_scannedLevel != level)
        {
            // A new layout copy: collect its mission objects once.
            _scannedLevel = level;
            _checkPoints.Clear();
            _zones.Clear();
            _triggers.Clear();
            _drops.Clear();
            level.GetComponentsInChildren(_checkPoints, includeInactive: true);
            level.GetComponentsInChildren(_zones, includeInactive: true);
            level.GetComponentsInChildren(_triggers, includeInactive: true);
            level.GetComponentsInChildren(_drops, includeInactive: true);
        }

        foreach (var checkPoint in _checkPoints)
        {
            if (checkPoint.SceneObject.ActiveInHierarchy)
            {
                return checkPoint.Transform;
            }
        }

        foreach (var trigger in _triggers)
        {
            if (trigger.isFinishTrigger)
            {
                return trigger.Transform;
            }
        }

        foreach (var zone in _zones)
        {
            if (zone.SceneObject.ActiveInHierarchy)
            {
                return DroppedOffAt(zone) ? null : zone.Transform;
            }
        }

        return null;
    }

    private bool DroppedOffAt(ParkZone zone)
    {
        foreach (var drop in _drops)
        {
            if (drop.isDrop && ReferenceEquals(drop.parkZone, zone))
            {
                return true;
            }
        }

        return false;
    }
}
