/*
 * Walks the dropped-off passenger along WayPoints, then reports the level complete and removes the
 * passenger. Enable places it on the first waypoint, each frame takes one WaypointWalk step, and
 * an index past the end leads to Sit.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Animation;
using MotoCity.Engine.Physics;
using MotoCity.Gameplay;

namespace MotoCity.Levels;

/// <summary>The passenger after the drop-off: walks away along the drop-off path and then finishes the level.</summary>
public sealed class passengerDrop : Component
{
    public float Speed = 1.5f;
    public Transform[] WayPoints = Array.Empty<Transform>();
    public int CurWaypoint;
    public int animId;
    public Vector3 Target;
    public Vector3 MoveDirection;
    public Vector3 Velocity;
    public bool isActive = true;

    /// <summary>
    /// At speed 1.5 and 60 steps a second a stride is 0.025, short enough not to jump over this
    /// radius.
    /// </summary>
    public const float ReachDistance = 0.05f;

    public void Enable()
    {
        Transform.Position = WayPoints[0].Position;
        var animator = GetComponent<Animator>();
        if (animator != null)
        {
            animator.SetBool("sit", false);
            animator.SetBool("walk", true);
        }
    }

    protected override void OnFrame()
    {
        // Checked before stepping, because Step indexes WayPoints with CurWaypoint.
        if (CurWaypoint >= WayPoints.Length)
        {
            Sit();
            return;
        }

        var body = GetComponent<Rigidbody>();
        if (body == null)
        {
            return;
        }

        WaypointWalk.Step(Transform, body, WayPoints, Speed, ReachDistance, ref CurWaypoint, ref Target, ref MoveDirection, ref Velocity);
    }

    public void Sit()
    {
        // The index stays past the end, so a further frame would otherwise report completion
        // again.
        if (!isActive)
        {
            return;
        }

        GameManager.Instance.Session.ReportCompleted();
        Destroy(SceneObject);
        isActive = false;
        SceneObject.AddComponent<destroy>();
    }
}
