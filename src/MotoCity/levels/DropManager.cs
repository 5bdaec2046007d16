using MotoCity.Engine;
using MotoCity.Engine.Diagnostics;
using MotoCity.Engine.Physics;
using MotoCity.Gameplay;
using MotoCity.Kits.Bike;
using MotoCity.Profile;

namespace MotoCity.Levels;

/// <summary>The taxi drop-off: when the bike stands in the bay, the passenger gets off and walks away.</summary>
public sealed class DropManager : Component
{
    public ParkZone parkZone = null!;
    public Transform[] DropWayPoints = Array.Empty<Transform>();
    public bool isDrop;

    // The passenger walking away belongs to this trip even though it leaves the layout's hierarchy.
    [NotCopied] private SceneObject? _walkingAway;

    /// <summary>
    /// The trip was put away (left or replayed) before the passenger reached the end of the
    /// path: the passenger goes with it, so their arrival cannot finish the next level.
    /// </summary>
    protected override void OnDeactivate()
    {
        if (_walkingAway != null)
        {
            Destroy(_walkingAway);
            _walkingAway = null;
        }
    }

    protected override void OnLateFrame()
    {
        if (!parkZone.CheckParker() || isDrop)
        {
            return;
        }

        var game = GameManager.Instance;
        var bike = game.PlayerCar?.GetComponent<BikeController>();
        if (bike == null || !BikeStop.IsStopped(bike.Speed))
        {
            return;
        }

        isDrop = true;
        var seat = TaxiSeat.Current;
        if (seat == null || seat.ChildCount == 0 || DropWayPoints.Length == 0)
        {
            Log.Error("Taxi drop-off without a seated passenger or without a drop-off path.");
            return;
        }

        game.Session.HoldControls(ControlsHold.Passenger);
        // Delivered: the walk to the door is the finish playing out, not riding time.
        game.Session.ReachGoal();
        var passenger = seat.GetChild(0).SceneObject;
        var body = passenger.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var walk = passenger.AddComponent<passengerDrop>();
        _walkingAway = passenger;
        passenger.Transform.SetParent(null, true);
        walk.WayPoints = DropWayPoints;
        walk.Enable();
        game.uiManager.TaxiFadePanel.SetActive(false);
        game.uiManager.TaxiFadePanel.SetActive(true);
        passenger.Transform.Position = DropWayPoints[0].Position;
    }
}
