/*
 * Keeps a fixed set of car objects and moves them between parked and driving, so that streets fill
 * without creating objects on each spawn. Prepare must run first: it sizes the per-network tables,
 * builds the meshes and tops up the pool with parked cars. TrySpawn then draws random lane spots,
 * tests distance, view and free room, and hands the first good one to Place, which sets route,
 * speed and pose. Despawn reverses that and gives back the car's junction holds. The holder counts
 * and occupancy lists are shared with the junction code, so both ends of a car's life must keep
 * them in step.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Physics;
using MotoCity.Engine.Rendering;
using MotoCity.Kits.Traffic.Models;

namespace MotoCity.Kits.Traffic;

/// <summary>The pool of cars: made once, spawned round the player out of sight, parked when far away.</summary>
public sealed partial class TrafficSystem
{
    private void Prepare(RoadNetwork network)
    {
        // Cars leave the old network before its tables are replaced: Despawn indexes the holder
        // counts and lists by the old lane and connection ids.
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
            PrepareOccupancy(network);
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
                    // Taxis have one colour, so all paint columns share the mesh from column 0 and
                    // any paint index stays valid for them.
                    _meshes[s, p] = shape == CarShape.Taxi && p > 0 ? _meshes[s, 0] : CarModels.Build(shape, paint);
                    RenderWorld.Preload(_meshes[s, p]);
                }
            }
        }

        // Only adds cars; when Density drops, the surplus stays in the pool.
        while (_cars.Count < Density)
        {
            var obj = new SceneObject("TrafficCar", Transform) { Tag = "Traffic" };
            obj.SetActive(false);
            var car = obj.AddComponent<TrafficVehicle>();
            // Taken before the car is added, so it equals the car's index in the list; occupancy
            // order and the parking place depend on it.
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

    /// <summary>
    /// Each rejected spot uses up one attempt; if all fail, the car simply stays parked.
    /// </summary>
    private void TrySpawn(TrafficVehicle car, RoadNetwork network, Vector3 center, int attempts)
    {
        var shape = car.Shape;
        var size = CarDimensions.Of(shape);
        for (int attempt = 0; attempt < attempts; attempt++)
        {
            var lane = network.Lanes[_random.Next(network.Lanes.Count)];
            // S marks the car's middle. A 4 m car on a lane with its stop distance at 50 m gets 3
            // to 36 m: its rear at least 1 m into the lane, its nose at least 12 m short of the
            // stop. Lanes too short for that are skipped.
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

    /// <summary>
    /// Demands 10 m bumper to bumper on the same lane, then asks the spacing data about the
    /// surroundings, building it first if needed.
    /// </summary>
    private bool SpotIsFree(Lane lane, float s, float halfLength, Vector3 position)
    {
        foreach (var other in OccupantsOf(lane))
        {
            if (other.InUse && MathF.Abs(other.S - s) < halfLength + other.HalfLength + 10f)
            {
                return false;
            }
        }

        if (!_spacingBuilt)
        {
            BuildSpacing();
        }

        return RoomAround(position, halfLength, 4f);
    }

    private void Place(TrafficVehicle car, CarShape shape, CarDimensions size, Lane lane, float s)
    {
        int paint = _random.Next(CarModels.Paints.Length);
        car.SpeedFactor = size.SpeedFactor * (0.9f + 0.15f * (float)_random.NextDouble());
        car.MaxAcceleration = shape is CarShape.Bus or CarShape.Truck ? 1.2f : 2f;
        car.Previous = null;
        car.S = s;
        SetPath(car, lane);
        // The route is always known two paths ahead: a random connection, then the lane it leads
        // into.
        car.Next1 = NextAfter(lane);
        car.Next2 = NextAfter(car.Next1);
        SetReserved(car, null);
        car.Releasing = null;
        car.StoppedTime = 0f;
        car.InUse = true;
        car.Renderer.Mesh = _meshes![(int)shape, paint];
        SetParked(car, false);

        // Needs the path and route set above. With a clear 25 m the car starts at 70% of its
        // cruising speed (11 m/s at factor 1 gives 7.7); otherwise at no more than 2 m/s.
        float ahead = LeaderGap(car, out float leaderSpeed);
        car.Speed = ahead > 25f ? lane.SpeedLimit * car.SpeedFactor * 0.7f : MathF.Min(leaderSpeed, 2f);
        // Teleports, because a physics move would carry the body across from its parking place.
        ApplyPose(car, car.Speed, teleport: true);
        if (_spacingBuilt)
        {
            AddToSpacing(car);
        }

        ActiveCarCount++;
        SpawnCount++;
    }

    private void Despawn(TrafficVehicle car)
    {
        // A car can hold two counts, one for the crossing ahead and one for the box its rear is
        // leaving. A count left behind would block conflicting connections for good. The id is
        // read before the reservation is cleared.
        if (car.Reserved != null)
        {
            _holders[car.Reserved.Id]--;
            SetReserved(car, null);
        }

        if (car.Releasing != null)
        {
            _holders[car.Releasing.Id]--;
            car.Releasing = null;
        }

        car.InUse = false;
        SetPath(car, null);
        car.Previous = car.Next1 = car.Next2 = null;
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
        // Unparking only shows the car; the caller must pose it.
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
        // The near-zero case counts as in view and avoids dividing by zero below.
        if (distance < 1e-3f || distance > camera.FarClip)
        {
            return distance < 1e-3f;
        }

        // Wide margin: a 16:9 view sees about 1.8 times its vertical field across.
        float halfAngle = MathF.Min(85f, camera.FieldOfView * 0.9f + 10f) * MathUtil.Deg2Rad;
        // Compares cosines, so a larger value means nearer the view axis. A 60 degree field gives
        // a 64 degree half angle; the 85 degree cap keeps everything behind the camera out.
        // Buildings in between are not considered.
        return Vector3.Dot(toPoint / distance, pose.Forward) > MathF.Cos(halfAngle);
    }

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X;
        float dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
