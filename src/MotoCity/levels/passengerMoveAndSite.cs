using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Animation;
using MotoCity.Engine.Physics;
using MotoCity.Gameplay;
using MotoCity.Kits.Bike;
using MotoCity.Profile;

namespace MotoCity.Levels;

/// <summary>
/// The waiting taxi passenger: once the bike stands still in the pick-up bay beside it, it
/// walks to the bike along its waypoints and takes the seat.
/// </summary>
public sealed class passengerMoveAndSite : Component
{
    public ParkZone parkZone = null!;
    public Transform[] WayPoints = Array.Empty<Transform>();
    public float Speed = 1.5f;
    public SceneObject CurrentChectPoint = null!;
    public SceneObject NextChectPoint = null!;
    public int CurWaypoint;
    public Vector3 Target;
    public Vector3 MoveDirection;
    public Vector3 Velocity;
    public bool isActive = true;

    public const float ReachDistance = 0.1f;

    // Set on every physics step in which the walk steered the passenger.
    [NotCopied] private bool _steered;

    // A walker nobody steers stands still, as feet on the ground would: without this a
    // passenger whose bike rolled off mid-walk would glide on through the city forever.
    protected override void OnPhysicsStep()
    {
        if (!_steered && isActive)
        {
            var body = GetComponent<Rigidbody>();
            if (body != null && body.Velocity != Vector3.Zero)
            {
                body.Velocity = Vector3.Zero;
            }
        }

        _steered = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != PlayerTag.Name)
        {
            return;
        }

        // Stop turning toward the rider: the walk decides the facing from here on.
        var facing = GetComponent<lookAt>();
        if (facing != null)
        {
            facing.Enabled = false;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Tag != PlayerTag.Name || !isActive || !parkZone.CheckParker())
        {
            return;
        }

        var bike = other.SceneObject.Root.GetComponent<BikeController>();
        if (bike == null || !BikeStop.IsStopped(bike.Speed))
        {
            return;
        }

        GameManager.Instance.Session.HoldControls(ControlsHold.Passenger);
        GetComponent<Animator>()?.SetBool("walk", true);
        if (CurWaypoint >= WayPoints.Length)
        {
            Speed = 0f;
            isActive = false;
            Velocity = Vector3.Zero;
            Sit();
            return;
        }

        var body = GetComponent<Rigidbody>()!;
        _steered = true;
        WaypointWalk.Step(Transform, body, WayPoints, Speed, ReachDistance, ref CurWaypoint, ref Target, ref MoveDirection, ref Velocity);
    }

    public void Sit()
    {
        var seat = TaxiSeat.Current;
        if (seat == null)
        {
            return;
        }

        Velocity = Vector3.Zero;
        GetComponent<Animator>()?.SetBool("sit", true);
        var body = GetComponent<Rigidbody>();
        if (body != null)
        {
            Destroy(body);
        }

        Transform.SetParent(seat, true);
        Transform.Position = seat.Position;
        Transform.Rotation = seat.Rotation;

        var ui = GameManager.Instance.uiManager;
        ui.TaxiFadePanel.SetActive(false);
        ui.TaxiFadePanel.SetActive(true);
        GameManager.Instance.Session.ReleaseControls(ControlsHold.Passenger);
        NextChectPoint.SetActive(true);
        CurrentChectPoint.SetActive(false);
    }
}
