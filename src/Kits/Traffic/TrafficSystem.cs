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
public sealed class TrafficSystem : Component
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
    private float _playerSearchTimer;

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
        Step(Time.FixedDelta);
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

    private void Prepare(RoadNetwork network)
    {
        if (_preparedFor != network)
        {
            foreach (var car in _cars)
            {
                if (car.InUse)
                {
                    Despawn(car);
                }
            }

            _holders = new int[network.Connections.Count];
            _preparedFor = network;
        }

        if (_meshes == null)
        {
            _material = new Material("Traffic paint") { Color = Color.White };
            _material.SetFloat(Material.Glossiness, 0.55f);
            int shapes = Enum.GetValues<CarShape>().Length;
            _meshes = new Mesh[shapes, CarModels.Paints.Length];
            for (int s = 0; s < shapes; s++)
            {
                for (int p = 0; p < CarModels.Paints.Length; p++)
                {
                    var shape = (CarShape)s;
                    var paint = shape == CarShape.Taxi ? CarModels.TaxiYellow : CarModels.Paints[p];
                    _meshes[s, p] = shape == CarShape.Taxi && p > 0 ? _meshes[s, 0] : CarModels.Build(shape, paint);
                }
            }
        }

        while (_cars.Count < Density)
        {
            var obj = new SceneObject("TrafficCar", Transform) { Tag = "Traffic" };
            obj.SetActive(false);
            var car = obj.AddComponent<TrafficVehicle>();
            car.PoolIndex = _cars.Count;
            car.Body = obj.AddComponent<Rigidbody>();
            car.Body.IsKinematic = true;
            car.Body.UseGravity = false;
            car.Body.Mass = 1200f;
            car.Box = obj.AddComponent<BoxCollider>();
            car.Renderer = obj.AddComponent<MeshRenderer>();
            car.Renderer.SharedMaterial = _material;

            // Each pooled car keeps its body style, so its collision shape is built only once.
            var shape = ShapeMix[_random.Next(ShapeMix.Length)];
            var size = CarDimensions.Of(shape);
            car.Shape = shape;
            car.Length = size.Length;
            car.Width = size.Width;
            car.Box.Size = new Vector3(size.Width, size.Height, size.Length);
            car.Box.Center = new Vector3(0f, size.Height * 0.5f, 0f);
            _cars.Add(car);
            SetParked(car, true);
            obj.SetActive(true);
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
        _playerVelocity = _hasPlayerSample ? (position - _playerPosition) / dt : Vector3.Zero;
        _playerPosition = position;
        _hasPlayerSample = true;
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
        float best = float.MaxValue;
        leaderSpeed = 0f;
        float rest = car.Path!.Length - car.S;
        float afterNext = rest + (car.Next1?.Length ?? 0f);
        for (int i = 0; i < _cars.Count; i++)
        {
            var other = _cars[i];
            if (!other.InUse || other == car)
            {
                continue;
            }

            float centre;
            if (other.Path == car.Path)
            {
                if (other.S <= car.S)
                {
                    continue;
                }

                centre = other.S - car.S;
            }
            else if (other.Path == car.Next1)
            {
                centre = rest + other.S;
            }
            else if (other.Path == car.Next2)
            {
                centre = afterNext + other.S;
            }
            else
            {
                continue;
            }

            float gap = centre - car.HalfLength - other.HalfLength;
            if (gap < best)
            {
                best = gap;
                leaderSpeed = other.Speed;
            }
        }

        return best;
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

    // ---- junctions -----------------------------------------------------------------------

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

        float needed = car.Length + MinimumGap + 0.5f;
        float free = connection.To.Length;
        for (int i = 0; i < _cars.Count; i++)
        {
            var other = _cars[i];
            if (!other.InUse || other == car)
            {
                continue;
            }

            if (other.Path == lane && other.S > car.S)
            {
                return; // only the first car of the lane decides
            }

            if (other.Path == connection.To)
            {
                free = MathF.Min(free, other.S - other.HalfLength + other.Speed);
            }
            else if (other.Reserved != null && other.Reserved.To == connection.To)
            {
                needed += other.Length + MinimumGap + 0.5f;
            }
        }

        if (free < needed)
        {
            return;
        }

        car.Reserved = connection;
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
                car.Reserved = null;
            }

            car.Previous = car.Path;
            car.Path = car.Next1;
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
        var position = car.Path!.PointAt(car.S);
        var ahead = RoutePoint(car, car.S + 1.5f);
        var behind = RoutePoint(car, car.S - 1.5f);
        var heading = ahead - behind;
        heading.Y = 0f;
        var rotation = heading.LengthSquared() > 1e-6f
            ? MathUtil.LookRotation(Vector3.Normalize(heading), Vector3.UnitY)
            : car.Transform.Rotation;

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

    // ---- pool ----------------------------------------------------------------------------

    private void TrySpawn(TrafficVehicle car, RoadNetwork network, Vector3 center, int attempts)
    {
        var shape = car.Shape;
        var size = CarDimensions.Of(shape);
        for (int attempt = 0; attempt < attempts; attempt++)
        {
            var lane = network.Lanes[_random.Next(network.Lanes.Count)];
            float min = size.Length * 0.5f + 1f;
            float max = lane.StopDistance - size.Length * 0.5f - 12f;
            if (max <= min)
            {
                continue;
            }

            float s = min + (float)_random.NextDouble() * (max - min);
            var position = lane.PointAt(s);
            float distance = FlatDistance(position, center);
            if (distance < SpawnRadiusMin || distance > SpawnRadiusMax)
            {
                continue;
            }

            // Out of sight first; late attempts accept a far spot in view.
            if (InCameraView(position) && (attempt < attempts - 4 || distance < 100f))
            {
                continue;
            }

            if (!SpotIsFree(lane, s, size.Length * 0.5f, position))
            {
                continue;
            }

            Place(car, shape, size, lane, s);
            return;
        }
    }

    private bool SpotIsFree(Lane lane, float s, float halfLength, Vector3 position)
    {
        for (int i = 0; i < _cars.Count; i++)
        {
            var other = _cars[i];
            if (!other.InUse)
            {
                continue;
            }

            if (other.Path == lane && MathF.Abs(other.S - s) < halfLength + other.HalfLength + 10f)
            {
                return false;
            }

            if (FlatDistance(other.Transform.Position, position) < halfLength + other.HalfLength + 4f)
            {
                return false;
            }
        }

        return true;
    }

    private void Place(TrafficVehicle car, CarShape shape, CarDimensions size, Lane lane, float s)
    {
        int paint = _random.Next(CarModels.Paints.Length);
        car.SpeedFactor = size.SpeedFactor * (0.9f + 0.15f * (float)_random.NextDouble());
        car.MaxAcceleration = shape is CarShape.Bus or CarShape.Truck ? 1.2f : 2f;
        car.Path = lane;
        car.Previous = null;
        car.S = s;
        car.Next1 = NextAfter(lane);
        car.Next2 = NextAfter(car.Next1);
        car.Reserved = null;
        car.Releasing = null;
        car.StoppedTime = 0f;
        car.InUse = true;
        car.Renderer.Mesh = _meshes![(int)shape, paint];
        SetParked(car, false);

        float ahead = LeaderGap(car, out float leaderSpeed);
        car.Speed = ahead > 25f ? lane.SpeedLimit * car.SpeedFactor * 0.7f : MathF.Min(leaderSpeed, 2f);
        ApplyPose(car, car.Speed, teleport: true);
        ActiveCarCount++;
        SpawnCount++;
    }

    private void Despawn(TrafficVehicle car)
    {
        if (car.Reserved != null)
        {
            _holders[car.Reserved.Id]--;
            car.Reserved = null;
        }

        if (car.Releasing != null)
        {
            _holders[car.Releasing.Id]--;
            car.Releasing = null;
        }

        car.InUse = false;
        car.Path = car.Previous = car.Next1 = car.Next2 = null;
        car.Speed = 0f;
        SetParked(car, true);
        ActiveCarCount--;
        DespawnCount++;
    }

    /// <summary>
    /// A parked car keeps its object and its physics body (adding and removing objects and
    /// bodies costs allocations) but is hidden, still, and far below the city where nothing
    /// can touch it.
    /// </summary>
    private static void SetParked(TrafficVehicle car, bool parked)
    {
        car.Renderer.Enabled = !parked;
        if (parked)
        {
            car.Body.Velocity = Vector3.Zero;
            car.Transform.SetPositionAndRotation(ParkingSpot + new Vector3(car.PoolIndex * 12f, 0f, 0f), Quaternion.Identity);
        }
    }

    private static bool InCameraView(Vector3 position)
    {
        var camera = Camera.Main;
        if (camera == null)
        {
            return false;
        }

        var pose = camera.Transform;
        var toPoint = position - pose.Position;
        float distance = toPoint.Length();
        if (distance < 1e-3f || distance > camera.FarClip)
        {
            return distance < 1e-3f;
        }

        // Wide margin: a 16:9 view sees about 1.8 times its vertical field across.
        float halfAngle = MathF.Min(85f, camera.FieldOfView * 0.9f + 10f) * MathUtil.Deg2Rad;
        return Vector3.Dot(toPoint / distance, pose.Forward) > MathF.Cos(halfAngle);
    }

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X;
        float dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
