using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Physics;

namespace MotoCity.Levels;

/// <summary>One step of a taxi passenger walking along its waypoints (shared by pick-up and drop-off).</summary>
public static class WaypointWalk
{
    /// <summary>Below this length the walking direction counts as none.</summary>
    public const float MinDirection = 0.00001f;

    /// <summary>
    /// Aims at the current waypoint, advances to the next one within <paramref name="reach"/>,
    /// otherwise walks toward it at <paramref name="speed"/>, and faces the target except while
    /// heading for the third waypoint (index 2).
    /// </summary>
    public static void Step(
        Transform walker,
        Rigidbody body,
        Transform[] wayPoints,
        float speed,
        float reach,
        ref int curWaypoint,
        ref Vector3 target,
        ref Vector3 moveDirection,
        ref Vector3 velocity)
    {
        target = wayPoints[curWaypoint].Position;
        moveDirection = target - walker.Position;
        velocity = body.Velocity;
        float length = moveDirection.Length();
        if (length < reach)
        {
            curWaypoint++;
        }
        else
        {
            velocity = length > MinDirection ? moveDirection / length * speed : Vector3.Zero;
        }

        body.Velocity = velocity;
        if (curWaypoint != 2)
        {
            walker.LookAt(target, Vector3.UnitY);
        }
    }
}
