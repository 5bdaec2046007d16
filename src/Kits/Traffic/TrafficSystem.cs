using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Physics;
using MotoCity.Engine.Rendering;
using MotoCity.Kits.Traffic.Models;

namespace MotoCity.Kits.Traffic;

/// <summary>
/// AI traffic around the player, on the traffic root object. Cars are pooled children of this
/// object: deactivating it parks every car (they vanish), activating it fills the streets
/// around the player again. Cars follow lanes with car-following braking, wait at held stop
/// lines, take turns through junction boxes without touching, and brake for the player.
/// </summary>
public sealed partial class TrafficSystem : Component
{
    // Car-following (intelligent driver model) tuning.
    private const float ComfortBraking = 2.5f;
    private const float EmergencyBraking = 9f;
    private const float MinimumGap = 2f;
    private const float TimeHeadway = 1.2f;
    private const float DecisionMargin = 6f;
    private const int SpawnsPerStep = 3;
    private const float StuckRecycleSeconds = 60f;

    private static readonly CarShape[] ShapeMix =
    {
        CarShape.Sedan, CarShape.Sedan, CarShape.Sedan, CarShape.Hatchback, CarShape.Hatchback,
        CarShape.Suv, CarShape.Suv, CarShape.Taxi, CarShape.Taxi, CarShape.Van, CarShape.Bus, CarShape.Truck,
    };

    // Where parked cars wait in a row, out of every view and every query.
    private static readonly Vector3 ParkingSpot = new(0f, -500f, 0f);

    private readonly List<TrafficVehicle> _cars = new();
    private Random _random = new(1);
    private int[] _holders = Array.Empty<int>();
    private Mesh[,]? _meshes;
    private Material? _material;
    private RoadNetwork? _preparedFor;
    private bool _fillPending = true;
    private Vector3 _playerPosition;
    private Vector3 _playerVelocity;
    private bool _hasPlayerSample;

    /// <summary>A move this long in one step is the bike being put somewhere, not riding.</summary>
    private const float AppearJump = 8f;

    /// <summary>Cars this close to where the bike appears make room.</summary>
    private const float AppearClearance = 30f;
    private float _playerSearchTimer;
    [NotCopied] private int _updateSlot = -1;

    /// <summary>The streets the cars drive on (the same network the city is drawn from).</summary>
    public RoadNetwork? Network { get; set; }

    /// <summary>The rider's bike: traffic spawns around it and brakes for it.</summary>
    public Transform? Player { get; set; }

    /// <summary>How many cars drive around the player.</summary>
    public int Density { get; set; } = 40;

    /// <summary>Cars appear no nearer than this to the player...</summary>
    public float SpawnRadiusMin { get; set; } = 40f;

    /// <summary>...and no farther than this.</summary>
    public float SpawnRadiusMax { get; set; } = 180f;

    /// <summary>Cars farther than this from the player go back to the pool.</summary>
    public float DespawnRadius { get; set; } = 220f;

    /// <summary>Cars on the streets now.</summary>
    public int ActiveCarCount { get; private set; }

    /// <summary>Cars returned to the pool since start (far away or stuck out of sight).</summary>
    public int DespawnCount { get; private set; }

    public int SpawnCount { get; private set; }

    /// <summary>The pooled cars, in use or parked.</summary>
    public IReadOnlyList<TrafficVehicle> Cars => _cars;

    protected override void OnCreate() =>
        _random = new Random(unchecked(EngineRuntime.Current.Random.Seed * 31 + 7));

    protected override void OnActivate() => _fillPending = true;

    protected override void OnDeactivate()
    {
        foreach (var car in _cars)
        {
            if (car.InUse)
            {
                Despawn(car);
            }
        }

        _hasPlayerSample = false;
    }

    /// <summary>Milliseconds the last traffic update took (frame statistics, benchmarks).</summary>
    public double LastUpdateMilliseconds { get; private set; }

    protected override void OnPhysicsStep()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        var sections = EngineRuntime.Current.Sections;
        if (_updateSlot < 0)
        {
            _updateSlot = sections.Slot("trafficUpdate");
        }

        var started = FrameSections.Begin();
        Step(Time.FixedDelta);
        sections.End(_updateSlot, started);
        LastUpdateMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>One traffic update of <paramref name="dt"/> seconds (the physics step).</summary>
    internal void Step(float dt)
    {
        var network = Network;
        if (network == null || dt <= 0f)
        {
            return;
        }

        if (_preparedFor != network || _cars.Count < Density)
        {
            Prepare(network);
        }

        SamplePlayer(dt);
        var center = PlayerOrCenter(network);

        for (int i = 0; i < _cars.Count; i++)
        {
            var car = _cars[i];
            if (!car.InUse)
            {
                continue;
            }

            // Far away, stuck out of sight for a minute, or more cars than the density asks for.
            if (FlatDistance(car.Transform.Position, center) > DespawnRadius
                || (car.StoppedTime > StuckRecycleSeconds && !InCameraView(car.Transform.Position))
                || (ActiveCarCount > Math.Max(0, Density) && !InCameraView(car.Transform.Position)))
            {
                Despawn(car);
                continue;
            }

            Drive(car, dt);
        }

        // Filling the streets at once may search harder than the trickle of respawns.
        _spacingBuilt = false;
        int budget = _fillPending ? Density : SpawnsPerStep;
        int attempts = _fillPending ? 64 : 16;
        _fillPending = false;
        for (int i = 0; i < _cars.Count && budget > 0 && ActiveCarCount < Density; i++)
        {
            if (!_cars[i].InUse)
            {
                budget--;
                TrySpawn(_cars[i], network, center, attempts);
            }
        }
    }

    private void SamplePlayer(float dt)
    {
        if (Player == null || Player.SceneObject.IsDestroyed)
        {
            Player = null;
            _hasPlayerSample = false;
            _playerSearchTimer -= dt;
            if (_playerSearchTimer <= 0f)
            {
                _playerSearchTimer = 1f;
                Player = SceneObject.FindWithTag("Player")?.Transform;
            }

            return;
        }

        var position = Player.Position;
        bool appeared = _hasPlayerSample && FlatDistance(position, _playerPosition) > AppearJump;
        _playerVelocity = _hasPlayerSample && !appeared ? (position - _playerPosition) / dt : Vector3.Zero;
        _playerPosition = position;
        _hasPlayerSample = true;
        if (appeared)
        {
            MakeRoomAround(position);
        }
    }

    /// <summary>
    /// The bike appeared somewhere new (a level start, a respawn): a car already rolling at it
    /// that could not stop in time even with an emergency stop leaves the streets and respawns
    /// elsewhere; cars that can stop simply brake for it.
    /// </summary>
    private void MakeRoomAround(Vector3 position)
    {
        for (int i = 0; i < _cars.Count; i++)
        {
            var car = _cars[i];
            if (!car.InUse || FlatDistance(car.Transform.Position, position) > AppearClearance)
            {
                continue;
            }

            // Standing on top of the bike, or rolling at it too fast to stop.
            bool touching = FlatDistance(car.Transform.Position, position) < car.HalfLength + 3f;
            float gap = PlayerGap(car, car.Speed, out _);
            float stopping = car.Speed * car.Speed / (2f * EmergencyBraking) + MinimumGap;
            if (touching || gap < stopping)
            {
                Despawn(car);
            }
        }
    }

    private Vector3 PlayerOrCenter(RoadNetwork network) => _hasPlayerSample ? _playerPosition : network.Center;

    // ---- driving -------------------------------------------------------------------------

    private void Drive(TrafficVehicle car, float dt)
    {
        var path = car.Path!;
        float v = car.Speed;
        float desired = path.SpeedLimit * car.SpeedFactor;

        // Nearest thing ahead along the route: a car, the stop line, the player.
        float gap = float.MaxValue;
        float acceleration = FreeRoadAcceleration(car, v, desired);
        float leaderGap = LeaderGap(car, out float leaderSpeed);
        if (leaderGap < float.MaxValue)
        {
            acceleration = MathF.Min(acceleration, FollowAcceleration(car, v, desired, leaderGap, leaderSpeed));
            gap = leaderGap;
        }

        if (path is Lane lane)
        {
            ReleaseBehind(car);
            float toLine = lane.StopDistance - (car.S + car.HalfLength);
            if (!car.Committed && toLine < v * v / (2f * ComfortBraking) + DecisionMargin)
            {
                TryCommit(car, lane);
            }

            if (!car.Committed)
            {
                // Cars keep a standstill gap to each other but pull up close to the line itself.
                acceleration = MathF.Min(acceleration, FollowAcceleration(car, v, desired, toLine + MinimumGap - 0.4f, 0f));
                gap = MathF.Min(gap, toLine);
            }
            else if (car.Next1 is LaneConnection turn && v > turn.SpeedLimit)
            {
                // Slow down before the corner so the turn is taken at its own speed.
                float toEnd = MathF.Max(0.5f, lane.Length - car.S);
                acceleration = MathF.Min(acceleration, (turn.SpeedLimit * turn.SpeedLimit - v * v) / (2f * toEnd));
            }
        }

        float playerGap = PlayerGap(car, v, out float playerSpeed);
        if (playerGap < float.MaxValue)
        {
            acceleration = MathF.Min(acceleration, FollowAcceleration(car, v, desired, playerGap, playerSpeed));
            gap = MathF.Min(gap, playerGap);
        }

        acceleration = MathF.Max(acceleration, -EmergencyBraking);
        v = Math.Clamp(v + acceleration * dt, 0f, MathF.Max(desired, 0.5f) * 1.05f);

        // Never move into what is ahead, whatever the braking model says.
        float advance = v * dt;
        float room = MathF.Max(0f, gap - 0.15f);
        if (advance > room)
        {
            advance = room;
            v = room / dt * 0.5f;
        }

        car.Speed = v;
        car.StoppedTime = v < 0.2f ? car.StoppedTime + dt : 0f;
        Advance(car, advance);
        ApplyPose(car, v);
    }

    private float FreeRoadAcceleration(TrafficVehicle car, float v, float desired)
    {
        float ratio = desired > 0.1f ? v / desired : 2f;
        float r2 = ratio * ratio;
        return car.MaxAcceleration * (1f - r2 * r2);
    }

    private float FollowAcceleration(TrafficVehicle car, float v, float desired, float gap, float leaderSpeed)
    {
        float a = car.MaxAcceleration;
        float sStar = MinimumGap + MathF.Max(0f, v * TimeHeadway + v * (v - leaderSpeed) / (2f * MathF.Sqrt(a * ComfortBraking)));
        float g = MathF.Max(gap, 0.05f);
        float interaction = sStar / g;
        return FreeRoadAcceleration(car, v, desired) - a * interaction * interaction;
    }

    /// <summary>Bumper-to-bumper distance to the next car along the car's route (current path and the two after).</summary>
    private float LeaderGap(TrafficVehicle car, out float leaderSpeed)
    {
        var path = car.Path!;
        float rest = path.Length - car.S;
        float afterNext = rest + (car.Next1?.Length ?? 0f);
        var leader = Leader.None;
        foreach (var other in OccupantsOf(path))
        {
            if (other != car && other.InUse && other.S > car.S)
            {
                leader.Consider(car, other, other.S - car.S);
            }
        }

        if (car.Next1 is { } next1 && next1 != path)
        {
            foreach (var other in OccupantsOf(next1))
            {
                if (other != car && other.InUse)
                {
                    leader.Consider(car, other, rest + other.S);
                }
            }
        }

        if (car.Next2 is { } next2 && next2 != path && next2 != car.Next1)
        {
            foreach (var other in OccupantsOf(next2))
            {
                if (other != car && other.InUse)
                {
                    leader.Consider(car, other, afterNext + other.S);
                }
            }
        }

        leaderSpeed = leader.Speed;
        return leader.Gap;
    }

    /// <summary>The nearest car ahead so far; of equal gaps the first car of the pool wins.</summary>
    private struct Leader
    {
        public float Gap;
        public float Speed;
        private int _poolIndex;

        public static Leader None => new() { Gap = float.MaxValue, _poolIndex = -1 };

        public void Consider(TrafficVehicle car, TrafficVehicle other, float centre)
        {
            float gap = centre - car.HalfLength - other.HalfLength;
            if (gap < Gap || (gap == Gap && _poolIndex >= 0 && other.PoolIndex < _poolIndex))
            {
                Gap = gap;
                Speed = other.Speed;
                _poolIndex = other.PoolIndex;
            }
        }
    }

    /// <summary>
    /// Gap to the bike when it is in the car's way: on or beside the lanes and junction paths
    /// the car is about to drive (round corners too), or straight in front of its bumper.
    /// </summary>
    private float PlayerGap(TrafficVehicle car, float v, out float playerSpeed)
    {
        playerSpeed = 0f;
        if (!_hasPlayerSample)
        {
            return float.MaxValue;
        }

        var pose = car.Transform;
        var forward = pose.Forward;
        var rel = _playerPosition - pose.Position;
        float lookAhead = 6f + v * 2.5f + car.HalfLength;
        if (rel.X * rel.X + rel.Z * rel.Z > (lookAhead + 4f) * (lookAhead + 4f))
        {
            return float.MaxValue;
        }

        float corridor = car.Width * 0.5f + 1.1f;
        float best = float.MaxValue;
        float offset = -car.S;
        var path = car.Path;
        for (int k = 0; k < 3 && path != null && offset < lookAhead; k++)
        {
            float along = path.ClosestDistance(_playerPosition, out float lateral);
            float distance = offset + along;
            if (lateral <= corridor && distance > 0f && distance <= lookAhead)
            {
                best = MathF.Min(best, distance);
            }

            offset += path.Length;
            path = k == 0 ? car.Next1 : car.Next2;
        }

        float ahead = rel.X * forward.X + rel.Z * forward.Z;
        float side = MathF.Abs(rel.X * -forward.Z + rel.Z * forward.X);
        if (ahead > 0f && ahead <= lookAhead && side <= corridor)
        {
            best = MathF.Min(best, ahead);
        }

        if (best == float.MaxValue)
        {
            return best;
        }

        playerSpeed = MathF.Max(0f, _playerVelocity.X * forward.X + _playerVelocity.Z * forward.Z);
        return best - car.HalfLength - 1.2f;
    }

}
