using System.Numerics;
using MotoCity.Engine;

namespace MotoCity.Kits.Traffic;

/// <summary>
/// Junctions and routes: one decision at the stop line with reservations of crossing paths,
/// then moving along lanes and junction paths and posing the car's body.
/// </summary>
public sealed partial class TrafficSystem
{
    /// <summary>
    /// Decides at the stop line whether the car may cross: its lane is not held, the bike is
    /// not in the junction, it is the first car of the lane, no car uses a crossing path, and
    /// the exit lane has room for it, so a car never has to stop inside the junction box.
    /// </summary>
    private void TryCommit(TrafficVehicle car, Lane lane)
    {
        if (car.Next1 is not LaneConnection connection || lane.IsHeld || car.Reserved != null)
        {
            return;
        }

        // Nobody drives into a junction while the bike is in it.
        if (_hasPlayerSample && connection.Junction.Contains(_playerPosition))
        {
            return;
        }

        foreach (int id in connection.ConflictIds)
        {
            if (_holders[id] > 0)
            {
                return;
            }
        }

        foreach (var other in OccupantsOf(lane))
        {
            if (other != car && other.InUse && other.S > car.S)
            {
                return; // only the first car of the lane decides
            }
        }

        // Room on the exit lane: behind the cars already on it, less what cars that hold a
        // crossing into it will take.
        var exit = connection.To;
        float needed = car.Length + MinimumGap + 0.5f;
        float free = exit.Length;
        foreach (var other in OccupantsOf(exit))
        {
            if (other != car && other.InUse)
            {
                free = MathF.Min(free, other.S - other.HalfLength + other.Speed);
            }
        }

        foreach (var other in _reservingInto[exit.Id])
        {
            if (other != car && other.InUse && other.Path != exit)
            {
                needed += other.Length + MinimumGap + 0.5f;
            }
        }

        if (free < needed)
        {
            return;
        }

        SetReserved(car, connection);
        _holders[connection.Id]++;
    }

    private void ReleaseBehind(TrafficVehicle car)
    {
        if (car.Releasing != null && car.S - car.HalfLength > 0.3f)
        {
            _holders[car.Releasing.Id]--;
            car.Releasing = null;
        }
    }

    private void Advance(TrafficVehicle car, float distance)
    {
        car.S += distance;
        while (car.S > car.Path!.Length)
        {
            if (car.Path is Lane && !car.Committed)
            {
                // Cannot happen with the stop-line gap above; stay at the line rather than trespass.
                car.S = car.Path.Length;
                car.Speed = 0f;
                return;
            }

            car.S -= car.Path.Length;
            if (car.Path is LaneConnection left)
            {
                // The rear is still in the box: keep the reservation until it clears.
                if (car.Releasing != null)
                {
                    _holders[car.Releasing.Id]--;
                }

                car.Releasing = left;
                SetReserved(car, null);
            }

            car.Previous = car.Path;
            SetPath(car, car.Next1);
            car.Next1 = car.Next2;
            car.Next2 = NextAfter(car.Next1!);
        }
    }

    private TrafficPath NextAfter(TrafficPath path)
    {
        if (path is LaneConnection connection)
        {
            return connection.To;
        }

        var lane = (Lane)path;
        return lane.Connections[_random.Next(lane.Connections.Length)];
    }

    private void ApplyPose(TrafficVehicle car, float speed, bool teleport = false)
    {
        if (!car.LastPose.IsFor(car))
        {
            car.LastPose = PoseOnRoute(car);
        }

        var position = car.LastPose.Position;
        var rotation = car.LastPose.HasHeading ? car.LastPose.Rotation : car.Transform.Rotation;

        if (!teleport && EngineRuntime.Current.Physics != null)
        {
            // The physics step carries the body there, so the bike feels the car's motion.
            car.Body.MovePosition(position);
            car.Body.MoveRotation(rotation);
            return;
        }

        car.Transform.SetPositionAndRotation(position, rotation);
        car.Body.Velocity = Vector3.Transform(-Vector3.UnitZ, rotation) * speed;
    }

    /// <summary>Where the route puts the car, and which way it faces there (when the route says).</summary>
    private static RoutePose PoseOnRoute(TrafficVehicle car)
    {
        var position = car.Path!.PointAt(car.S);
        var ahead = RoutePoint(car, car.S + 1.5f);
        var behind = RoutePoint(car, car.S - 1.5f);
        var heading = ahead - behind;
        heading.Y = 0f;
        bool hasHeading = heading.LengthSquared() > 1e-6f;
        var rotation = hasHeading ? MathUtil.LookRotation(Vector3.Normalize(heading), Vector3.UnitY) : Quaternion.Identity;
        return new RoutePose(car.Path, car.Previous, car.Next1, car.S, position, hasHeading, rotation);
    }

    private static Vector3 RoutePoint(TrafficVehicle car, float s)
    {
        var path = car.Path!;
        if (s > path.Length && car.Next1 != null)
        {
            return car.Next1.PointAt(s - path.Length);
        }

        if (s < 0f)
        {
            return car.Previous != null
                ? car.Previous.PointAt(car.Previous.Length + s)
                : path.Points[0] + path.DirectionAt(0f) * s;
        }

        return path.PointAt(s);
    }
}

/// <summary>A pose worked out from a car's route, with what it was worked out from (the paths are fixed once built).</summary>
internal readonly record struct RoutePose(TrafficPath? Path, TrafficPath? Previous, TrafficPath? Next1, float S, Vector3 Position, bool HasHeading, Quaternion Rotation)
{
    /// <summary>The car is where this pose was worked out for: the same paths and, bit for bit, the same distance.</summary>
    public bool IsFor(TrafficVehicle car) =>
        Path != null && ReferenceEquals(Path, car.Path) && ReferenceEquals(Previous, car.Previous) && ReferenceEquals(Next1, car.Next1)
        && BitConverter.SingleToInt32Bits(S) == BitConverter.SingleToInt32Bits(car.S);
}
