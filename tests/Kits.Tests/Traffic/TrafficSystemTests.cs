/*
 * Runs whole traffic scenes frame by frame and judges the cars' behaviour: keeping apart, obeying
 * lights, spawning around the player, returning to the pool and stopping for the bike. The tests
 * park the player inside a block, call Frame once so that cars appear, then change one thing and
 * watch. Tests about a single car set Density to 1 before that first frame, and their seed decides
 * which car and route they get. Distances along a path are measured to the car's middle, so half
 * its length is subtracted to reach the front bumper.
 */
using System.Numerics;
using MotoCity.Kits.Traffic;

namespace MotoCity.Kits.Tests.Traffic;

public class TrafficSystemTests
{
    [Theory]
    [InlineData(7, 1)]
    [InlineData(21, 2)]
    [InlineData(33, 1)]
    public void FiveMinutesOfCityTrafficFlowsWithoutTouchingAndObeysTheLights(int seed, int lanesPerDirection)
    {
        using var city = new TrafficCity(seed, new RoadGridOptions { LanesPerDirection = lanesPerDirection, LaneWidth = 3.5f });
        city.ParkPlayerInBlock(3, 3);

        // Holds the frame number at which a signalled lane was last seen free; the two
        // dictionaries below carry per-car state from one frame to the next.
        var lastFree = new Dictionary<Lane, long>();
        var blockedSeconds = new Dictionary<TrafficVehicle, float>();
        var lastPath = new Dictionary<TrafficVehicle, TrafficPath?>();
        int overlaps = 0;
        int redRuns = 0;
        int crossings = 0;
        float worstBlocked = 0f;
        int waitsAtRed = 0;
        string firstOverlap = "";

        // 5 x 60 x 60 = 18,000 frames are five minutes at 60 Hz; the player moves at frame 9,000,
        // halfway through.
        for (int frame = 0; frame < 5 * 60 * 60; frame++)
        {
            if (frame == 150 * 60)
            {
                city.ParkPlayerInBlock(6, 1); // ride across town: far cars go back to the pool
            }

            city.Frame();
            long now = city.Engine.Time.FrameCount;
            foreach (var lane in city.Network.Lanes)
            {
                if (lane.StopObject != null && !lane.IsHeld)
                {
                    lastFree[lane] = now;
                }
            }

            // A snapshot, because the pair check below needs indexing and ActiveCars would run its
            // filter again on each use.
            var cars = city.ActiveCars.ToArray();
            for (int i = 0; i < cars.Length; i++)
            {
                var car = cars[i];
                var previous = lastPath.GetValueOrDefault(car);
                // A car enters the junction in the frame in which its path changes from a lane to
                // a connection.
                if (previous is Lane lane && car.CurrentPath is LaneConnection && lane.StopObject != null)
                {
                    // Up to 480 frames, or 8 s, may pass between the lane's last free frame and
                    // the crossing. A lane not yet seen free falls back to -10,000 and so counts
                    // as a red run at once.
                    crossings++;
                    // The decision is made at the stop line, so the lane was free a moment ago.
                    if (now - lastFree.GetValueOrDefault(lane, -10_000) > 8 * 60)
                    {
                        redRuns++;
                    }
                }

                lastPath[car] = car.CurrentPath;
                bool heldAtLine = car.CurrentPath is Lane l && l.IsHeld;
                // The gap from front bumper to stop line must be under 1 m: with the line at 50,
                // the car at 47.5 and a length of 4 it is 0.5.
                if (car.Speed < 0.2f && car.CurrentPath is Lane held && held.IsHeld && held.StopDistance - car.DistanceAlong - car.Length / 2 < 1f)
                {
                    waitsAtRed++;
                }

                // Standing time grows by a frame while the car is slower than 0.2 m/s, pauses
                // while its lane is held and drops to zero as soon as it moves faster. A wait of
                // 20 s at red adds nothing, but does not erase what was counted before it.
                float blocked = car.Speed < 0.2f ? blockedSeconds.GetValueOrDefault(car) + (heldAtLine ? 0f : 1f / 60f) : 0f;
                blockedSeconds[car] = blocked;
                worstBlocked = MathF.Max(worstBlocked, blocked);
                // Starting at i + 1 checks each pair once and spares a car the comparison with
                // itself.
                for (int j = i + 1; j < cars.Length; j++)
                {
                    if (TrafficCity.Overlap(car, cars[j]))
                    {
                        // Counts overlapping pairs over all frames, but describes only the first,
                        // where the trouble began.
                        if (overlaps++ == 0)
                        {
                            firstOverlap = $"frame {frame}: {car.Shape} on {car.CurrentPath} at {car.DistanceAlong:0.0} and {cars[j].Shape} on {cars[j].CurrentPath} at {cars[j].DistanceAlong:0.0}";
                        }
                    }
                }
            }

            foreach (var car in city.Traffic.Cars)
            {
                // A pooled car may reappear on another street. Left in place, its old lane could
                // be taken for a signal crossing there, and its old standing time would be carried
                // on.
                if (!car.IsOnStreet)
                {
                    blockedSeconds.Remove(car);
                    lastPath.Remove(car);
                }
            }
        }

        Assert.True(overlaps == 0, $"{overlaps} overlapping frames, first {firstOverlap}");
        Assert.Equal(0, redRuns);
        // The checks above would also pass on empty or frozen streets, so these minimums prove
        // that cars did cross, wait and get recycled.
        Assert.True(crossings > 500, $"only {crossings} signalled crossings in five minutes");
        Assert.True(waitsAtRed > 0, "no car ever waited at a red light");
        Assert.True(worstBlocked < 30f, $"a car stood still for {worstBlocked:0.0} s without a red light");
        Assert.True(city.Traffic.DespawnCount > 40, $"only {city.Traffic.DespawnCount} cars were recycled");
        Assert.Equal(city.Traffic.Density, city.Traffic.ActiveCarCount);
    }

    [Fact]
    public void CarsSpawnInTheRingAroundThePlayerAndStayAtTheDensity()
    {
        using var city = new TrafficCity(seed: 3);
        city.ParkPlayerInBlock(4, 4);
        // A single frame is enough to fill the streets to the density.
        city.Frame();

        var player = city.PlayerObject.Transform.Position;
        var cars = city.ActiveCars.ToArray();
        Assert.Equal(40, cars.Length);
        Assert.All(cars, c =>
        {
            // Measured on the ground plane, ignoring height.
            float d = Vector2.Distance(new Vector2(c.Transform.Position.X, c.Transform.Position.Z), new Vector2(player.X, player.Z));
            Assert.InRange(d, city.Traffic.SpawnRadiusMin - 1f, city.Traffic.SpawnRadiusMax + 1f);
        });
        Assert.True(cars.Select(c => c.Shape).Distinct().Count() >= 4);

        city.Traffic.Density = 60;
        city.Frame();
        city.Frame();
        // New cars need free places, so after two frames the pool has already grown to 60 while
        // the number on the street only has to exceed 40.
        Assert.True(city.Traffic.ActiveCarCount > 40);
        Assert.Equal(60, city.Traffic.Cars.Count);

        city.Traffic.Density = 10;
        city.Frame();
        Assert.Equal(10, city.Traffic.ActiveCarCount);
        // The system's own counter must agree with the cars that report being on the street.
        Assert.Equal(10, city.ActiveCars.Count());
    }

    [Fact]
    public void TeleportingThePlayerRecyclesFarCarsIntoTheNewNeighbourhood()
    {
        using var city = new TrafficCity(seed: 5, lights: false);
        city.ParkPlayerInBlock(0, 0);
        city.Frame();
        int before = city.Traffic.DespawnCount;
        int activeBefore = city.Traffic.ActiveCarCount;

        city.ParkPlayerInBlock(7, 7);
        for (int i = 0; i < 30; i++)
        {
            city.Frame();
        }

        var player = city.PlayerObject.Transform.Position;
        // The corner block has fewer streets around it, so the starting number is only required to
        // exceed 20.
        Assert.True(activeBefore > 20);
        // At least as many removals as there were cars shows that the old neighbourhood was
        // emptied.
        Assert.True(city.Traffic.DespawnCount - before >= activeBefore);
        Assert.Equal(40, city.Traffic.ActiveCarCount);
        Assert.All(city.ActiveCars, c => Assert.True(Vector3.Distance(c.Transform.Position, player) < city.Traffic.DespawnRadius));
        Assert.All(city.Traffic.Cars.Where(c => !c.IsOnStreet), c =>
        {
            // Parked in the pool: nothing to see, nothing to hit.
            Assert.False(c.GetComponent<MotoCity.Engine.Rendering.MeshRenderer>()!.Enabled);
            Assert.True(c.Transform.Position.Y < -100f);
        });
    }

    [Fact]
    public void DeactivatingTheTrafficRootRemovesEveryCarAndReactivatingBringsThemBack()
    {
        using var city = new TrafficCity(lights: false);
        city.ParkPlayerInBlock(2, 5);
        city.Frame();
        Assert.Equal(40, city.Traffic.ActiveCarCount);

        city.Root.SetActive(false);
        for (int i = 0; i < 60; i++)
        {
            city.Frame();
        }

        Assert.Equal(0, city.Traffic.ActiveCarCount);
        // The cars are inactive in the hierarchy as well as off the street.
        Assert.All(city.Traffic.Cars, c => Assert.False(c.SceneObject.ActiveInHierarchy));
        Assert.All(city.Traffic.Cars, c => Assert.False(c.IsOnStreet));

        city.Root.SetActive(true);
        city.Frame();
        Assert.Equal(40, city.Traffic.ActiveCarCount);
        // The total is still 40, so the cars returned from the pool and no second set was created.
        Assert.Equal(40, city.Traffic.Cars.Count);
    }

    [Fact]
    public void CarsBrakeForTheBikeInTheirPathAndDriveOnWhenItLeaves()
    {
        using var city = new TrafficCity(seed: 11, lights: false);
        city.Traffic.Density = 1;
        city.ParkPlayerInBlock(3, 3);
        city.Frame();
        var car = city.ActiveCars.Single();
        // One second of driving gets the car up to speed before the bike blocks it.
        for (int i = 0; i < 60; i++)
        {
            city.Frame();
        }

        // Stand the bike on the lane a little ahead of the car.
        var lane = (Lane)car.CurrentPath!;
        // The bike stands 14 m ahead of the front bumper, but no further than 1 m before the end
        // of the lane.
        float along = Math.Min(car.DistanceAlong + car.Length / 2 + 14f, lane.Length - 1f);
        city.PlayerObject.Transform.Position = lane.PointAt(along);
        float closest = float.MaxValue;
        for (int i = 0; i < 6 * 60; i++)
        {
            city.Frame();
            // DistanceAlong belongs to the current path, so the gap means something only while the
            // car is still on this lane.
            if (car.CurrentPath == lane)
            {
                closest = MathF.Min(closest, along - car.DistanceAlong - car.Length / 2);
            }
        }

        Assert.True(car.Speed < 0.2f, $"still moving at {car.Speed:0.0} m/s");
        // If the car was not seen on the lane, closest stays at float.MaxValue and fails the upper
        // limit.
        Assert.InRange(closest, 0.5f, 6f);

        city.ParkPlayerInBlock(3, 3);
        for (int i = 0; i < 3 * 60; i++)
        {
            city.Frame();
        }

        Assert.True(car.Speed > 3f);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    [InlineData(19)]
    [InlineData(27)]
    public void ACarStopsShortOfTheBikeStandingInTheJunctionWhicheverWayItTurns(int seed)
    {
        using var city = new TrafficCity(seed, lights: false);
        city.Traffic.Density = 1;
        city.ParkPlayerInBlock(3, 3);
        city.Frame();
        var car = city.ActiveCars.Single();
        // Read before the car sets off, while the connection is still its next path.
        var crossing = (LaneConnection)car.Next1!; // the junction path the car will take
        // 2 m into the lane behind the junction, so the bike stands on the route whether the car
        // turns or goes straight.
        var bike = crossing.To.PointAt(2f); // just round the corner
        city.PlayerObject.Transform.Position = bike;

        float closest = float.MaxValue;
        for (int i = 0; i < 15 * 60; i++)
        {
            city.Frame();
            // Tracks the minimum over all 15 s, so a car that brushes past the bike and stops
            // later still fails.
            closest = MathF.Min(closest, FootprintDistance(car, bike));
        }

        Assert.True(closest > 0.3f, $"{crossing.Turn}: the car came within {closest:0.00} m of the bike");
        Assert.True(car.Speed < 0.2f);
    }

    [Fact]
    public void CarsWaitAtTheLineWhileTheBikeIsInTheJunction()
    {
        using var city = new TrafficCity(seed: 19, lights: false);
        city.Traffic.Density = 1;
        city.ParkPlayerInBlock(3, 3);
        city.Frame();
        var car = city.ActiveCars.Single();
        var lane = (Lane)car.CurrentPath!;
        // Half a metre off the junction's centre in both directions.
        city.PlayerObject.Transform.Position = lane.To.Position + new Vector3(0.5f, 0f, 0.5f);

        for (int i = 0; i < 12 * 60; i++)
        {
            city.Frame();
            // Checked on each of the 720 frames, so entering the junction even briefly is a
            // failure.
            Assert.Same(lane, car.CurrentPath);
        }

        Assert.True(car.Speed < 0.2f);
        Assert.True(lane.StopDistance - car.DistanceAlong - car.Length / 2 < 1.5f, "the car waits at the stop line");

        city.ParkPlayerInBlock(3, 3);
        // Stops early once the car leaves the lane. Running all 6 s could carry it through the
        // junction onto the next lane, and the type check below would fail.
        for (int i = 0; i < 6 * 60 && car.CurrentPath == lane; i++)
        {
            city.Frame();
        }

        Assert.IsType<LaneConnection>(car.CurrentPath);
    }

    /// <summary>
    /// Distance on the ground from a point to the car's outline, zero when the point lies inside.
    /// The point is split into parts along and across the heading, and half the length and width
    /// are taken off. For a 4 m by 2 m car and a point 5 m ahead and 2 m aside, 3 and 1 remain,
    /// giving about 3.16 m.
    /// </summary>
    private static float FootprintDistance(TrafficVehicle car, Vector3 point)
    {
        var f = car.Transform.Forward;
        var rel = point - car.Transform.Position;
        float along = MathF.Abs(rel.X * f.X + rel.Z * f.Z) - car.Length / 2;
        float side = MathF.Abs(rel.X * -f.Z + rel.Z * f.X) - car.Width / 2;
        return MathF.Sqrt(MathF.Max(along, 0f) * MathF.Max(along, 0f) + MathF.Max(side, 0f) * MathF.Max(side, 0f));
    }

    [Fact]
    public void EveryCarCarriesAKinematicBoxTheBikeCanHit()
    {
        using var city = new TrafficCity(lights: false);
        city.ParkPlayerInBlock(1, 1);
        for (int i = 0; i < 10; i++)
        {
            city.Frame();
        }

        foreach (var car in city.ActiveCars)
        {
            var body = car.GetComponent<MotoCity.Engine.Physics.Rigidbody>()!;
            var box = car.GetComponent<MotoCity.Engine.Physics.BoxCollider>()!;
            Assert.True(body.IsKinematic);
            Assert.False(body.UseGravity);
            // The box is in the car's own axes, with length along Z and width along X.
            Assert.Equal(car.Length, box.Size.Z, 3);
            Assert.Equal(car.Width, box.Size.X, 3);
            Assert.True(box.Center.Y > 0.5f);
            // The body must report the car's driving speed as its velocity, although it is
            // kinematic and moved by the traffic code.
            Assert.Equal(car.Speed, body.Velocity.Length(), 1);
            Assert.NotNull(car.GetComponent<MotoCity.Engine.Rendering.MeshRenderer>()!.Mesh);
        }
    }
}
