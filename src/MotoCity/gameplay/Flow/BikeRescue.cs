using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Physics;
using MotoCity.Kits.Bike;
using MotoCity.Kits.Traffic;

namespace MotoCity.Gameplay;

/// <summary>
/// The way out when a reset alone would not help: the bike below the ground, outside the
/// world, or stuck (throttle held for <see cref="StuckSeconds"/> without moving). Then R and
/// RESET put it on the nearest street lane, facing along it, standing, at once. Otherwise the
/// reset keeps its own rules (the rider back on the bike where it lies, the advert count).
/// </summary>
public sealed class BikeRescue : Component
{
    /// <summary>The streets to put the bike back on.</summary>
    public RoadNetwork? Network;

    /// <summary>Where a rider may be (the city, the bridge, the stunt park); set by the scene.</summary>
    public Func<Vector3, bool>? IsInWorld;

    public float StuckSeconds = 3f;

    /// <summary>Below this height the bike has fallen through the ground.</summary>
    public float BelowGround = -1.5f;

    [NotCopied] private float _stuckFor;

    /// <summary>Seconds the throttle has been held without the bike moving.</summary>
    public float StuckFor => _stuckFor;

    /// <summary>Why the bike needs a rescue now, or null when a plain reset will do.</summary>
    public string? Reason(SceneObject bike)
    {
        var p = bike.Transform.Position;
        if (p.Y < BelowGround)
        {
            return "below the ground";
        }

        if (IsInWorld != null && !IsInWorld(p))
        {
            return "out of the world";
        }

        return _stuckFor >= StuckSeconds ? "stuck" : null;
    }

    /// <summary>Puts the bike on the nearest lane when it needs it; false leaves it to the plain reset.</summary>
    public bool TryRescue(SceneObject? bike)
    {
        if (bike == null || Network == null || Network.Lanes.Count == 0 || Reason(bike) == null)
        {
            return false;
        }

        var nearest = Network.NearestLanePoint(bike.Transform.Position with { Y = 0f });
        // Clear of the junctions at either end, so the rider starts on a straight with room ahead.
        var lane = nearest.Lane;
        float along = lane.Length > 24f ? Math.Clamp(nearest.DistanceAlong, 8f, lane.Length - 14f) : lane.Length * 0.5f;
        var direction = lane.DirectionAt(along) with { Y = 0f };
        direction = direction.LengthSquared() > 1e-6f ? Vector3.Normalize(direction) : -Vector3.UnitZ;
        var at = lane.PointAt(along);
        if (PhysicsWorld.Active.Raycast(at with { Y = 6f }, -Vector3.UnitY, 12f, out var ground, ignoreTriggers: true, filter: static c => c.AttachedRigidbody == null))
        {
            at = ground.Point;
        }

        var body = bike.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }

        bike.Transform.SetPositionAndRotation(at + Vector3.UnitY * 0.05f, MathUtil.LookRotation(direction, Vector3.UnitY));
        var controller = bike.GetComponent<BikeController>();
        if (controller?.Rider != null)
        {
            controller.Rider.CrashTimer = 0f;
        }

        _stuckFor = 0f;
        return true;
    }

    protected override void OnFrame()
    {
        var bike = GameManager.Instance?.PlayerBike;
        if (bike == null || bike.IsCrashed || !bike.AcceptInput)
        {
            _stuckFor = 0f;
            return;
        }

        bool pushing = MathF.Abs(bike.ThrottleInput) > 0.5f;
        _stuckFor = pushing && MathF.Abs(bike.Speed) < 2f ? _stuckFor + Time.Delta : 0f;
    }
}
