/*
 * Holds the riding model to its figures: top speed, braking, steering, grip, gear shifts,
 * suspension and jumps. Each test builds its own rig, works the controls and lets simulated time
 * run, either for a fixed span or with RunUntil, which returns the time taken. RunUntil also
 * serves as a sampler: a condition that records a value and returns false is called through the
 * whole span. Random rides use fixed seeds, so a failure can be repeated.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Input;
using MotoCity.Kits.Bike;

namespace MotoCity.Kits.Tests.Bike;

public sealed class BikeRideTests
{
    /// <summary>
    /// Hands out names, not models, so each case is listed by its name. A model added to
    /// BikeModel.All is tested without a change here.
    /// </summary>
    public static TheoryData<string> Models()
    {
        var data = new TheoryData<string>();
        foreach (var m in BikeModel.All)
        {
            data.Add(m.Name);
        }

        return data;
    }

    /// <summary>
    /// Turns a case name back into its model; an unknown name throws, so it can't pass unnoticed.
    /// </summary>
    private static BikeModel ByName(string name)
    {
        foreach (var m in BikeModel.All)
        {
            if (m.Name == name)
            {
                return m;
            }
        }

        throw new ArgumentException(name);
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void FullThrottleOnAFlatRoadReachesTopSpeedAndNoFurther(string name)
    {
        var model = ByName(name);
        using var rig = new BikeTestRig(model);
        rig.Throttle(1f);
        float to100 = rig.RunUntil(() => rig.Controller.Speed >= 100f, 20f);
        // The sprint limit is asked just of models with a top speed well above 100 km/h.
        if (model.TopSpeed >= 140f)
        {
            Assert.True(to100 < 5f, $"{name}: 0-100 km/h took {to100:F2} s");
        }

        float peak = 0f;
        rig.RunUntil(() =>
        {
            peak = MathF.Max(peak, rig.Controller.Speed);
            return false;
        }, 25f);
        // A model with a top speed of 200 km/h must peak between 194 and 200.5.
        Assert.InRange(peak, model.TopSpeed * 0.97f, model.TopSpeed + 0.5f);
        Assert.Equal(model.GearCount, rig.Controller.CurrentGear);
        Assert.InRange(rig.Controller.MotorRpm, 1f, 5400f - model.IdleRpm);
        Assert.True(rig.Bike.Transform.Up.Y > 0.99f);
    }

    [Fact]
    public void BrakingStopsTheBikeAndHoldingItReversesSlowly()
    {
        using var rig = new BikeTestRig();
        rig.Throttle(1f);
        rig.RunUntil(() => rig.Controller.Speed >= 100f, 10f);
        var start = rig.Bike.Transform.Position;
        rig.Throttle(-1f);
        // Going from 100 to 1 km/h within 3.5 s takes a mean deceleration of about 7.9 m/s².
        float stopTime = rig.RunUntil(() => rig.Controller.Speed < 1f, 10f);
        float distance = Vector3.Distance(start, rig.Bike.Transform.Position);
        Assert.True(stopTime < 3.5f, $"stopping took {stopTime:F2} s");
        Assert.InRange(distance, 10f, 50f);
        // The same input is still held, and past the standstill it drives the bike backwards, up
        // to the reverse speed in its settings.
        rig.Runtime.RunSeconds(6f);
        Assert.InRange(rig.Controller.Speed, -rig.Controller.Setting.ReverseSpeed - 0.5f, -3f);
    }

    [Fact]
    public void SpaceBrakeStopsWithoutReversing()
    {
        using var rig = new BikeTestRig();
        rig.Throttle(1f);
        rig.RunUntil(() => rig.Controller.Speed >= 60f, 10f);
        rig.Throttle(0f);
        rig.Input.SetKey(Key.Space, true);
        rig.Runtime.RunSeconds(4f);
        Assert.Equal(0, (int)rig.Controller.Speed);
        // The second look, two seconds later, catches a brake that starts to reverse after the
        // stop.
        rig.Runtime.RunSeconds(2f);
        Assert.Equal(0, (int)rig.Controller.Speed);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void SteeringTurnsThatWayAndLeansIntoTheTurn(float steer)
    {
        using var rig = new BikeTestRig();
        rig.Throttle(1f);
        rig.RunUntil(() => rig.Controller.Speed >= 50f, 10f);
        rig.Throttle(0.4f);
        float before = rig.Heading;
        rig.Steer(steer);
        rig.Runtime.RunSeconds(1.5f);
        float turned = MathUtil.DeltaAngle(before, rig.Heading);
        // Multiplying by the input folds both directions into one check: -40 degrees at a steer of
        // -1 becomes 40.
        Assert.True(turned * steer > 30f, $"turned {turned:F1} degrees");
        Assert.True(rig.Controller.LeanAngle * steer > 10f, $"lean {rig.Controller.LeanAngle:F1}");
        // The lean is reported by LeanAngle while the bike's own transform stays upright, so both
        // checks hold at once.
        Assert.True(rig.Bike.Transform.Up.Y > 0.99f);
    }

    [Fact]
    public void TurnRadiusGrowsWithSpeed()
    {
        // Returns the turn radius in metres, as speed divided by yaw rate: 10 m/s at 0.5 rad/s
        // makes a circle of 20 m radius. The floor under the yaw rate avoids a division by zero if
        // the bike goes straight.
        float RateAt(float kmh)
        {
            using var rig = new BikeTestRig();
            rig.Throttle(1f);
            rig.RunUntil(() => rig.Controller.Speed >= kmh, 15f);
            rig.Throttle(0.3f);
            rig.Steer(1f);
            rig.Runtime.RunSeconds(0.5f);
            float v = rig.Controller.ForwardSpeed;
            float yawRate = MathF.Abs(rig.Body.AngularVelocity.Y);
            return v / MathF.Max(yawRate, 1e-3f);
        }

        float slow = RateAt(30f);
        float fast = RateAt(120f);
        Assert.True(fast > slow * 4f, $"radius {slow:F1} m at 30 km/h, {fast:F1} m at 120 km/h");
    }

    [Fact]
    public void StaysUprightThroughAMinuteOfRandomRiding()
    {
        using var rig = new BikeTestRig();
        var random = new Random(1234);
        float minUp = 1f;
        // A pass is 30 ticks of 1/60 s, half a second, so 120 passes make up the minute. The draws
        // come in a fixed order, and adding or moving one changes the whole ride.
        for (int second = 0; second < 120; second++)
        {
            rig.Steer((float)(random.NextDouble() * 2.0 - 1.0));
            rig.Throttle(random.NextDouble() < 0.15 ? -1f : (float)(0.3 + random.NextDouble() * 0.7));
            for (int f = 0; f < 30; f++)
            {
                rig.Runtime.Tick(1f / 60f);
                // Sampled on every tick, so a brief wobble between two inputs counts too. The
                // limit of 0.97 is a tilt of about 14 degrees.
                minUp = MathF.Min(minUp, rig.Bike.Transform.Up.Y);
            }
        }

        Assert.False(rig.Controller.IsCrashed);
        Assert.True(minUp > 0.97f, $"tilted to up.y = {minUp:F3}");
        Assert.InRange(rig.Bike.Transform.Position.Y, -0.1f, 0.1f);
    }

    [Fact]
    public void TheSameScriptedRideTwiceEndsInTheSamePose()
    {
        (Vector3, Quaternion, float) Ride()
        {
            // Rig, ramp and random source are all made anew in each ride, so nothing carries over
            // from the first to the second.
            using var rig = new BikeTestRig(BikeModel.Enduro);
            var ramp = new SceneObject("Ramp");
            ramp.Transform.Position = new Vector3(0f, 0f, -60f);
            ramp.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 12f * MathUtil.Deg2Rad);
            ramp.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(6f, 1f, 10f);
            var random = new Random(99);
            for (int second = 0; second < 40; second++)
            {
                // The first eight passes, four seconds, go straight at the ramp; the random inputs
                // start after them.
                rig.Throttle(second < 8 ? 1f : (float)random.NextDouble());
                rig.Steer(second < 8 ? 0f : (float)(random.NextDouble() * 2.0 - 1.0));
                rig.Runtime.RunSeconds(0.5f);
            }

            return (rig.Bike.Transform.Position, rig.Bike.Transform.Rotation, rig.Controller.Speed);
        }

        var first = Ride();
        var second = Ride();
        // Compared without tolerance: any step that depends on unordered data or real time can
        // break this.
        Assert.Equal(first, second);
    }

    [Fact]
    public void ClimbsAndJumpsARampAndLandsRiding()
    {
        using var rig = new BikeTestRig();
        var ramp = new SceneObject("Ramp");
        // A 15 degree kicker whose top edge stands about 1.3 m high.
        ramp.Transform.Position = new Vector3(0f, -0.2f, -80f);
        // The top edge comes from -0.2 + 4 * sin 15 + 0.5 * cos 15 = 1.32 m. The near edge works
        // out at -0.75 m, below the road, so the bike meets a slope and not a step.
        ramp.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 15f * MathUtil.Deg2Rad);
        ramp.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(6f, 1f, 8f);
        rig.Throttle(1f);
        float maxHeight = 0f;
        bool wasAirborne = false;
        rig.RunUntil(() =>
        {
            maxHeight = MathF.Max(maxHeight, rig.Bike.Transform.Position.Y);
            // The height is part of the condition so that a short hop on the road doesn't count as
            // the jump.
            wasAirborne |= !rig.Controller.IsGrounded && rig.Bike.Transform.Position.Y > 0.8f;
            return rig.Bike.Transform.Position.Z < -140f;
        }, 15f);
        Assert.True(wasAirborne, "the bike should leave the ground off the kicker");
        Assert.True(maxHeight > 1.2f, $"peak {maxHeight:F2} m");
        Assert.False(rig.Controller.IsCrashed);
        rig.Runtime.RunSeconds(1f);
        Assert.True(rig.Controller.IsGrounded);
        Assert.True(rig.Bike.Transform.Up.Y > 0.98f);
    }

    [Fact]
    public void TouchPedalsDriveInTouchModeAndNothingMovesWithoutInputAccepted()
    {
        using var rig = new BikeTestRig();
        rig.Controller.ControlMode = 2;
        rig.Throttle(-1f); // the keyboard axis is ignored in touch mode
        rig.Controller.ForwardAccelerateInput = 1f;
        rig.Controller.SteerInput = 0f;
        rig.Runtime.RunSeconds(2f);
        Assert.True(rig.Controller.Speed > 40f, $"speed {rig.Controller.Speed:F1}");
        Assert.Equal(1f, rig.Controller.ThrottleInput);
        rig.Controller.ForwardAccelerateInput = 0f;
        rig.Controller.BrakeInput = 1f;
        // ThrottleInput is worked out during a tick, so Step runs one before reading it. The brake
        // pedal shows up as -1.
        Assert.Equal(-1f, Step(rig));

        rig.Controller.AcceptInput = false;
        // The brake is released and the accelerator pressed, so the stop has to come from the
        // refused input and not from the pedals.
        rig.Controller.BrakeInput = 0f;
        rig.Controller.ForwardAccelerateInput = 1f;
        rig.Runtime.RunSeconds(4f);
        Assert.Equal(0, (int)rig.Controller.Speed);
        Assert.Equal(0f, rig.Controller.ThrottleInput);

        static float Step(BikeTestRig r)
        {
            r.Runtime.Tick(1f / 60f);
            return r.Controller.ThrottleInput;
        }
    }

    [Fact]
    public void EveryShiftRaisesTheShiftingFlagForAFifthOfASecond()
    {
        using var rig = new BikeTestRig();
        rig.Throttle(1f);
        var gears = new List<int> { rig.Controller.CurrentGear };
        var shiftFrames = new List<int>();
        int run = 0;
        rig.RunUntil(() =>
        {
            // A gear is noted when it differs from the last one in the list, which leaves the
            // order of gears without repeats.
            if (rig.Controller.CurrentGear != gears[^1])
            {
                gears.Add(rig.Controller.CurrentGear);
            }

            if (rig.Controller.IsShifting)
            {
                run++;
            }
            else if (run > 0)
            {
                // The flag has just dropped, so the length of the finished run is stored and the
                // count starts again.
                shiftFrames.Add(run);
                run = 0;
            }

            return false;
        }, 20f);
        // Six gears mean five shifts, and five separate runs show that the flag drops between
        // them. A fifth of a second is 12 frames at 60 a second, with one either way allowed.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, gears);
        Assert.Equal(5, shiftFrames.Count);
        Assert.All(shiftFrames, frames => Assert.InRange(frames, 11, 13));
    }

    [Fact]
    public void WheelsSpinWithTheRoadAndHangOutOfTheForksInTheAir()
    {
        using var rig = new BikeTestRig();
        var front = rig.Controller.FrontWheel!;
        var rear = rig.Controller.RearWheel!;
        var restFront = front.LocalPosition;
        var before = front.LocalRotation;
        rig.Throttle(0.5f);
        rig.Runtime.RunSeconds(1f);
        // A quaternion and its negative are the same rotation, hence the absolute value. Below
        // 0.999 the wheel has turned by more than about 5 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(before, front.LocalRotation)) < 0.999f, "the front wheel turned");
        Assert.InRange(Vector3.Distance(restFront, front.LocalPosition), 0f, 0.03f);

        // Lifting the bike 3 m takes the load off both springs, and two ticks let the wheels
        // follow.
        rig.Bike.Transform.Position += Vector3.UnitY * 3f;
        rig.Runtime.Tick(1f / 60f);
        rig.Runtime.Tick(1f / 60f);
        Assert.False(rig.Controller.IsGrounded);
        Assert.True(front.LocalPosition.Y < restFront.Y - 0.05f, "an unloaded spring lets the wheel drop");
        Assert.True(rear.LocalPosition.Y < rig.Controller.Setting.RearWheelRadius, "the rear wheel drops too");
    }

    [Fact]
    public void AHardTurnAtSpeedSlidesALittleAndAGentleOneGrips()
    {
        // Returns the largest side slip in the 1.5 s after steering in at 150 km/h. The peak is
        // used because a slide may be over before the span ends.
        float SlipAt(float steer)
        {
            using var rig = new BikeTestRig();
            rig.Throttle(1f);
            rig.RunUntil(() => rig.Controller.Speed >= 150f, 15f);
            rig.Steer(steer);
            float peak = 0f;
            rig.RunUntil(() =>
            {
                peak = MathF.Max(peak, rig.Controller.SideSlip);
                return false;
            }, 1.5f);
            return peak;
        }

        Assert.True(SlipAt(1f) > 1.5f, "full lock at 150 km/h drifts");
        Assert.True(SlipAt(0.2f) < 0.5f, "a gentle curve holds its line");
    }
}
