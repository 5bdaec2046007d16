using MotoCity.Engine;
using MotoCity.Engine.Physics;
using MotoCity.Engine.Rendering;

namespace MotoCity.Kits.Traffic;

/// <summary>
/// One pooled car of the city traffic. <see cref="TrafficSystem"/> drives it along its route;
/// the component itself only carries the car's state.
/// </summary>
public sealed class TrafficVehicle : Component
{
    public CarShape Shape { get; internal set; }

    /// <summary>Bumper to bumper, metres.</summary>
    public float Length { get; internal set; }

    public float Width { get; internal set; }

    /// <summary>Metres per second along the route.</summary>
    public float Speed { get; internal set; }

    /// <summary>The lane or junction connection the car's centre is on.</summary>
    public TrafficPath? CurrentPath => Path;

    /// <summary>Distance of the car's centre along <see cref="CurrentPath"/>.</summary>
    public float DistanceAlong => S;

    /// <summary>Driving in the city; false while parked in the pool (shown nowhere, colliding with nothing).</summary>
    public bool IsOnStreet => InUse && SceneObject.ActiveInHierarchy;

    /// <summary>Seconds the car has been standing still.</summary>
    public float StoppedTime { get; internal set; }

    internal bool InUse;
    internal int PoolIndex;
    internal TrafficPath? Path;
    internal TrafficPath? Previous;
    internal TrafficPath? Next1;
    internal TrafficPath? Next2;
    internal float S;
    internal float SpeedFactor = 1f;
    internal float MaxAcceleration = 2f;

    /// <summary>The junction connection the car may use, held until its rear has left it.</summary>
    internal LaneConnection? Reserved;

    /// <summary>The connection just left, released once the rear clears the junction box.</summary>
    internal LaneConnection? Releasing;

    /// <summary>The pose last worked out from the route: a car standing at the lights asks for the same one every step.</summary>
    [NotCopied] internal RoutePose LastPose;

    internal Rigidbody Body = null!;
    internal BoxCollider Box = null!;
    internal MeshRenderer Renderer = null!;

    internal float HalfLength => Length * 0.5f;

    /// <summary>True while the car may go past its lane's stop line.</summary>
    internal bool Committed => Reserved != null && Reserved == Next1;
}
