/*
 * Follows a taxi passenger from the pickup walk, through sitting on the bike, to the drop-off and
 * the level's payout. Build creates both stages with the drop stage inactive, and ParkIn puts the
 * bike in a bay. Tests raise the stay hook by hand for every steered walking step, and seating the
 * passenger then swaps the active stage. Where a test needs the passenger to travel, it adds
 * velocity to position itself, one sixtieth of a second at a time.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Animation;
using MotoCity.Engine.Physics;
using MotoCity.Levels;
using MotoCity.MotoCity.Tests.Support;
using MotoCity.Profile;

namespace MotoCity.MotoCity.Tests.Levels;

public class TaxiTests
{
    /// <summary>
    /// Fractions are dropped toward zero, so 0.99 and -0.5 count as stopped while 1 and -1 do not.
    /// NaN and the infinities must count as moving; they need care because C# leaves the result of
    /// casting them to an integer unspecified.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.99f, true)]
    [InlineData(1.0f, false)]
    [InlineData(-0.5f, true)]
    [InlineData(-1.0f, false)]
    [InlineData(float.PositiveInfinity, false)]
    [InlineData(float.NegativeInfinity, false)]
    [InlineData(float.NaN, false)]
    public void A_bike_is_stopped_when_its_speed_cuts_to_zero(float speed, bool stopped) =>
        Assert.Equal(stopped, BikeStop.IsStopped(speed));

    /// <summary>
    /// Holds what Build creates so tests can reach both stages; the fields are null until Build has
    /// filled them.
    /// </summary>
    private sealed class TaxiScene
    {
        public passengerMoveAndSite Passenger = null!;
        public ParkZone Pickup = null!;
        public ParkZone Drop = null!;
        public DropManager DropManager = null!;
        public SceneObject PickupGroup = null!;
        public SceneObject DropGroup = null!;
        public Transform[] DropPath = null!;
    }

    /// <summary>
    /// Wires a pickup and a drop stage around one passenger. Passing no points gives an empty path,
    /// which makes the passenger sit down on the first steered step.
    /// </summary>
    private static TaxiScene Build(GameplayFixture f, params Vector3[] path)
    {
        f.Frames(1);
        var scene = new TaxiScene();
        scene.PickupGroup = new SceneObject("Pickup");
        scene.Pickup = GameplayFixture.MakeBay(scene.PickupGroup.Transform);
        scene.DropGroup = new SceneObject("Drop");
        scene.Drop = GameplayFixture.MakeBay(scene.DropGroup.Transform);
        scene.DropManager = scene.DropGroup.AddComponent<DropManager>();
        scene.DropManager.parkZone = scene.Drop;
        // Lies far from the pickup, so a passenger found at the first of these points can only
        // have been put there by the drop-off.
        scene.DropPath = new[] { Point(new Vector3(50, 0, 0)), Point(new Vector3(50, 0, 1)) };
        scene.DropManager.DropWayPoints = scene.DropPath;
        // Inactive until the passenger is seated, which switches this group on and the pickup
        // group off.
        scene.DropGroup.SetActive(false);

        var person = new SceneObject("Passenger", scene.PickupGroup.Transform);
        // Without gravity the velocity seen by the tests comes from the walk alone, so it can be
        // compared with zero exactly.
        person.AddComponent<Rigidbody>().UseGravity = false;
        person.AddComponent<Animator>();
        person.AddComponent<lookAt>();
        person.AddComponent<CapsuleCollider>().IsTrigger = true;
        scene.Passenger = person.AddComponent<passengerMoveAndSite>();
        scene.Passenger.parkZone = scene.Pickup;
        scene.Passenger.CurrentChectPoint = scene.PickupGroup;
        scene.Passenger.NextChectPoint = scene.DropGroup;
        scene.Passenger.WayPoints = Array.ConvertAll(path, Point);
        return scene;
    }

    private static Transform Point(Vector3 position)
    {
        var t = new SceneObject("WayPoint").Transform;
        t.Position = position;
        return t;
    }

    /// <summary>
    /// Sends colliders named FT and BT into the bay, which together count as parked. Call it before
    /// raising the passenger's stay hook or stopping the bike at the drop.
    /// </summary>
    private static void ParkIn(ParkZone bay)
    {
        Hooks.TriggerEnter(bay, Hooks.Collider("FT", "Untagged"));
        Hooks.TriggerEnter(bay, Hooks.Collider("BT", "Untagged"));
    }

    [Fact]
    public void Nothing_happens_while_the_bike_is_outside_the_passengers_trigger_or_moving()
    {
        using var f = new GameplayFixture();
        var taxi = Build(f, new Vector3(0, 0, 1));
        // Parking alone must not start the walk: no stay hook is raised during these frames.
        // Below, the hook is raised but a speed of 12 blocks it.
        ParkIn(taxi.Pickup);
        f.Frames(3);
        Assert.Equal(Vector3.Zero, taxi.Passenger.GetComponent<Rigidbody>()!.Velocity);

        f.Controller.Speed = 12f;
        Hooks.TriggerStay(taxi.Passenger, f.BikeBody);
        Assert.Equal(Vector3.Zero, taxi.Passenger.GetComponent<Rigidbody>()!.Velocity);
        Assert.True(f.Ui.DriveControlsCanvas.Enabled);
    }

    [Fact]
    public void Entering_the_trigger_stops_the_passenger_turning_toward_the_rider()
    {
        using var f = new GameplayFixture();
        var taxi = Build(f);
        // Another collider must leave the turning on, so the change after the second entry is due
        // to the rider.
        Hooks.TriggerEnter(taxi.Passenger, Hooks.Collider("Car", "Untagged"));
        Assert.True(taxi.Passenger.GetComponent<lookAt>()!.Enabled);
        Hooks.TriggerEnter(taxi.Passenger, f.BikeBody);
        Assert.False(taxi.Passenger.GetComponent<lookAt>()!.Enabled);
    }

    [Fact]
    public void On_a_three_point_path_the_passenger_faces_its_target_except_toward_the_third_point()
    {
        using var f = new GameplayFixture();
        var taxi = Build(f, new Vector3(0, 0, -2), new Vector3(2, 0, -2), new Vector3(2, 0, 0));
        ParkIn(taxi.Pickup);
        var passenger = taxi.Passenger;
        var body = passenger.GetComponent<Rigidbody>()!;
        int steps = 0;
        // The step limit ends the loop if the passenger never arrives; the waypoint assert after
        // it then fails instead of the test hanging.
        while (passenger.isActive && steps++ < 1000)
        {
            var facingBefore = passenger.Transform.Rotation;
            Hooks.TriggerStay(passenger, f.BikeBody);
            // The step that seats the passenger also gives the drive controls back, so the walking
            // asserts below no longer apply to it.
            if (!passenger.isActive)
            {
                break;
            }

            Assert.False(f.Ui.DriveControlsCanvas.Enabled);
            if (passenger.CurWaypoint == 2)
            {
                // On the leg toward index 2 the facing from the previous leg is kept, so the
                // passenger moves along Z while still facing along X.
                Assert.Equal(facingBefore, passenger.Transform.Rotation);
            }
            else
            {
                var toTarget = Vector3.Normalize(passenger.Target - passenger.Transform.Position);
                Assert.True(Vector3.Dot(passenger.Transform.Forward, toTarget) > 0.999f);
            }

            // Move the passenger as the physics world would for one step.
            passenger.Transform.Position += body.Velocity * (1f / 60f);
        }

        // The index has gone past the last of the three points, which marks the path as finished.
        Assert.Equal(3, passenger.CurWaypoint);
        Assert.True(passenger.GetComponent<Animator>()!.GetBool("walk"));
        Assert.True(passenger.GetComponent<Animator>()!.GetBool("sit"));
        var seat = VehicleCustomizationController.Instance!.passangerPosition;
        Assert.Same(seat, passenger.Transform.Parent);
        Assert.Equal(seat.Position, passenger.Transform.Position);
        Assert.True(f.Ui.DriveControlsCanvas.Enabled);
        Assert.True(f.Ui.TaxiFadePanel.ActiveSelf);
        Assert.True(taxi.DropGroup.ActiveSelf);
        Assert.False(taxi.PickupGroup.ActiveSelf);
        // The body is checked only after a frame, which gives its removal time to take effect.
        f.Frames(1);
        Assert.Null(passenger.GetComponent<Rigidbody>());
    }

    [Fact]
    public void An_unsteered_passenger_stands_still_instead_of_gliding_on()
    {
        using var f = new GameplayFixture();
        var taxi = Build(f, new Vector3(0, 0, -20));
        ParkIn(taxi.Pickup);
        var body = taxi.Passenger.GetComponent<Rigidbody>()!;
        // One steered step gives the body a velocity; since the hook is not raised again, later
        // frames must clear it. The passenger stays active, so the walk is paused and not ended.
        Hooks.TriggerStay(taxi.Passenger, f.BikeBody);
        Assert.NotEqual(Vector3.Zero, body.Velocity);

        // The bike rolls off: the walk is no longer steered on the next steps.
        f.Frames(2);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.True(taxi.Passenger.isActive);
    }

    [Fact]
    public void A_bike_whose_seat_reference_is_empty_still_seats_the_passenger_on_its_named_seat()
    {
        using var f = new GameplayFixture();
        var taxi = Build(f);
        var vehicle = VehicleCustomizationController.Instance!;
        var seat = vehicle.passangerPosition;
        var lean = new SceneObject("LeanPivot", vehicle.Transform);
        // The seat is moved one level down, under the lean pivot, so a search by name that looked
        // only at the vehicle's direct children would miss it.
        seat.SetParent(lean.Transform, true);
        seat.SceneObject.Name = TaxiSeat.SeatName;
        vehicle.passangerPosition = null!;

        ParkIn(taxi.Pickup);
        Hooks.TriggerStay(taxi.Passenger, f.BikeBody);
        Assert.Same(seat, taxi.Passenger.Transform.Parent);
        // The seat found by name is also written back into the empty reference.
        Assert.Same(seat, vehicle.passangerPosition);
    }

    [Fact]
    public void A_passenger_without_a_path_sits_down_on_the_first_qualifying_step()
    {
        using var f = new GameplayFixture();
        var taxi = Build(f);
        ParkIn(taxi.Pickup);
        Hooks.TriggerStay(taxi.Passenger, f.BikeBody);
        Assert.False(taxi.Passenger.isActive);
        Assert.Equal(0f, taxi.Passenger.Speed);
    }

    [Fact]
    public void The_drop_off_happens_once_when_the_bike_stops_and_completes_the_level_once()
    {
        using var f = new GameplayFixture();
        // Set before the level starts, since it selects the stored progress that the last assert
        // expects to rise from 1 to 2.
        PrefManager.TaxiLevels = 1;
        f.Game.StartLevelTaxi();
        var taxi = Build(f);
        ParkIn(taxi.Pickup);
        Hooks.TriggerStay(taxi.Passenger, f.BikeBody);
        var passenger = taxi.Passenger.SceneObject;

        // The speed is the test's to set: keep the controller from recomputing it.
        f.Controller.Enabled = false;
        f.Controller.Speed = 30f;
        // Parked but still moving at 30, so the passenger must stay on the seat.
        ParkIn(taxi.Drop);
        f.Frames(3);
        Assert.False(taxi.DropManager.isDrop);
        Assert.Same(VehicleCustomizationController.Instance!.passangerPosition, passenger.Transform.Parent);

        // Not zero, but it cuts to zero and so counts as stopped; one frame is enough for the
        // drop-off.
        f.Controller.Speed = 0.4f;
        f.Frames(1);
        Assert.True(taxi.DropManager.isDrop);
        Assert.Null(passenger.Transform.Parent);
        Assert.Equal(taxi.DropPath[0].Position, passenger.Transform.Position);
        // Build never adds this component, so the drop-off does. The reference is kept because
        // isActive is read after the passenger is destroyed.
        var walk = passenger.GetComponent<passengerDrop>()!;
        // The body was removed when the passenger sat down, so this one is new and must again be
        // free of gravity.
        Assert.False(passenger.GetComponent<Rigidbody>()!.UseGravity);
        Assert.False(passenger.GetComponent<Animator>()!.GetBool("sit"));
        Assert.False(f.Ui.DriveControlsCanvas.Enabled);

        int before = PrefManager.PlayerLocalMoney;
        int completions = 0;
        for (int i = 0; i < 400 && !passenger.IsDestroyed; i++)
        {
            // Reading the flag before and after the frame counts changes from false to true, so a
            // level that was reset and completed again would give 2.
            bool wasComplete = f.Game.isLevelComplete;
            passenger.Transform.Position += passenger.GetComponent<Rigidbody>()!.Velocity * (1f / 60f);
            f.Frames(1);
            if (!wasComplete && f.Game.isLevelComplete)
            {
                completions++;
            }
        }

        Assert.True(passenger.IsDestroyed);
        Assert.False(walk.isActive);
        Assert.Equal(1, completions);
        // Leaves time for a late or repeated payout to reach the balance before it is compared.
        f.Seconds(8f);
        Assert.Equal(before + 800, PrefManager.PlayerLocalMoney);
        Assert.Equal(2, PrefManager.TaxiLevels);
    }
}
