/*
 * Covers what counts as a crash and how a crash ends. Place puts an obstacle in the bike's path,
 * the rig rides into it, and the tests read the controller's crash state and events together with
 * the rider's timer. That timer is the way out: it stays at its rest value until a caller sets it
 * to zero, and the following tick puts the rider back on the bike.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Physics;
using MotoCity.Kits.Bike;

namespace MotoCity.Kits.Tests.Bike;

public sealed class BikeCrashTests
{
    public enum Obstacle
    {
        Wall,
        Pole,
        Car,
    }

    /// <summary>
    /// Centres the obstacle on the line the bike rides, at the given Z. The wall and the pole are 4
    /// m high around Y = 2, so they reach down to the ground; the car spans Y 0.05 to 1.55.
    /// </summary>
    private static SceneObject Place(Obstacle obstacle, float z)
    {
        var obj = new SceneObject(obstacle.ToString());
        switch (obstacle)
        {
            case Obstacle.Wall:
                obj.Transform.Position = new Vector3(0f, 2f, z);
                obj.AddComponent<BoxCollider>().Size = new Vector3(20f, 4f, 1f);
                break;
            case Obstacle.Pole:
                obj.Transform.Position = new Vector3(0f, 2f, z);
                var pole = obj.AddComponent<CylinderCollider>();
                pole.Radius = 0.15f;
                pole.Height = 4f;
                break;
            case Obstacle.Car:
                // A car parked across the lane, moved by traffic code: a kinematic body.
                obj.Transform.Position = new Vector3(0f, 0.8f, z);
                obj.AddComponent<Rigidbody>().IsKinematic = true;
                obj.AddComponent<BoxCollider>().Size = new Vector3(4.2f, 1.5f, 1.9f);
                break;
        }

        return obj;
    }

    [Theory]
    [InlineData(Obstacle.Wall)]
    [InlineData(Obstacle.Pole)]
    [InlineData(Obstacle.Car)]
    public void HardImpactThrowsTheRiderOffUntilTheTimerIsZero(Obstacle obstacle)
    {
        // The rider is thrown off by all three shapes: a broad face, a pole 0.3 m wide and a
        // kinematic body.
        using var rig = new BikeTestRig();
        Place(obstacle, -70f);
        int crashes = 0;
        int recoveries = 0;
        rig.Controller.Crashed += _ => crashes++;
        rig.Controller.Recovered += _ => recoveries++;
        rig.Throttle(1f);
        rig.RunUntil(() => rig.Controller.IsCrashed, 10f);

        Assert.Equal(1, crashes);
        var rider = rig.Controller.Rider!;
        Assert.Equal(rider.RestTime, rider.CrashTimer);
        Assert.Equal(5f, rider.CrashTimer);
        Assert.True(rider.IsThrown);
        Assert.NotNull(rider.TumbleBody);

        // Down for good: nothing counts the timer, the throttle does nothing.
        rig.Runtime.RunSeconds(8f);
        Assert.Equal(5f, rider.CrashTimer);
        Assert.True(rig.Controller.IsCrashed);
        // The cast cuts off the fraction, so a remaining drift below 1 km/h passes.
        Assert.Equal(0, (int)rig.Controller.Speed);
        Assert.Equal(0f, rig.Controller.ThrottleInput);
        // Lying against the obstacle for eight seconds must not raise the event again.
        Assert.Equal(1, crashes);
        Assert.Equal(0, recoveries);

        // Zero is the signal to recover, and one tick is enough to act on it.
        rider.CrashTimer = 0f;
        rig.Runtime.Tick(1f / 60f);
        Assert.Equal(1, recoveries);
        Assert.False(rig.Controller.IsCrashed);
        Assert.False(rider.IsThrown);
        // A local position of zero means the figure is back at its place on the bike.
        Assert.Equal(Vector3.Zero, rider.Figure!.LocalPosition);
        rig.Runtime.RunSeconds(1f);
        Assert.True(rig.Bike.Transform.Up.Y > 0.99f, $"up {rig.Bike.Transform.Up}");
        Assert.Equal(1, recoveries);
        // The obstacle is still ahead, so the bike proves that it can move by backing away.
        rig.Throttle(-1f);
        rig.Runtime.RunSeconds(2f);
        Assert.True(rig.Controller.Speed < -2f, "the bike rides again after recovering");
    }

    [Fact]
    public void RollingGentlyIntoAWallIsNoCrash()
    {
        using var rig = new BikeTestRig();
        Place(Obstacle.Wall, -12f);
        rig.Throttle(1f);
        // About 4 m/s, fast enough to roll on towards the wall without throttle yet too slow for a
        // crash.
        rig.RunUntil(() => rig.Controller.Speed > 14f, 5f);
        rig.Throttle(0f);
        rig.Runtime.RunSeconds(4f);
        Assert.False(rig.Controller.IsCrashed);
        Assert.True(rig.Bike.Transform.Position.Z > -12f, "the wall stops the bike");
    }

    [Theory]
    [InlineData(80f, true)]
    [InlineData(10f, false)]
    public void LandingNoseDownCrashesButALevelLandingDoesNot(float pitchDegrees, bool crashes)
    {
        using var rig = new BikeTestRig();
        // The bike faces -Z, so a negative angle around X dips the nose. It is dropped from 2.5 m
        // with its velocities cleared, which leaves the pitch as the difference between the cases.
        rig.Bike.Transform.SetPositionAndRotation(new Vector3(0f, 2.5f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pitchDegrees * MathUtil.Deg2Rad));
        rig.Body.Velocity = Vector3.Zero;
        rig.Body.AngularVelocity = Vector3.Zero;
        rig.Runtime.RunSeconds(3f);
        Assert.Equal(crashes, rig.Controller.IsCrashed);
    }

    [Fact]
    public void RespawnWhileCrashedPutsTheRiderBackAtTheNewPlace()
    {
        using var rig = new BikeTestRig();
        Place(Obstacle.Wall, -50f);
        rig.Throttle(1f);
        rig.RunUntil(() => rig.Controller.IsCrashed, 10f);
        Assert.True(rig.Controller.IsCrashed);

        // What the gameplay's respawn does: off, move, on, stop, timer to zero.
        var spawn = new Vector3(30f, 0f, 10f);
        // A quarter turn around Y points the bike along -X instead of -Z, so a respawn that kept
        // the old heading would fail.
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        rig.Bike.SetActive(false);
        rig.Bike.Transform.SetPositionAndRotation(spawn, facing);
        rig.Bike.SetActive(true);
        rig.Body.Velocity = Vector3.Zero;
        // Set after the move, so the recovery takes place at the new spot and not beside the wall.
        rig.Bike.GetComponentInChildren<RiderAnimation>()!.CrashTimer = 0f;
        rig.Throttle(0f);
        rig.Runtime.RunSeconds(1f);

        Assert.False(rig.Controller.IsCrashed);
        // The 0.3 m leave room for the suspension to settle during the second just run.
        Assert.InRange(Vector3.Distance(rig.Bike.Transform.Position, spawn), 0f, 0.3f);
        Assert.True(Vector3.Dot(rig.Bike.Transform.Forward, Vector3.Transform(-Vector3.UnitZ, facing)) > 0.99f);
        Assert.True(rig.Bike.Transform.Up.Y > 0.99f);
    }
}
