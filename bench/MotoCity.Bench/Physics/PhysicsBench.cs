/*
 * Measures a street scene with a ridden bike, circling cars and static boxes, once per box count.
 * Each run builds its own runtime, warms it up, then ticks it at 1/60 s and stores both the whole
 * frame's time and the time the physics world reports for its step. Cars are driven by a small
 * component that places them on a circle, so the load stays the same from run to run. The exit
 * code is 0 only if no printed run allocated while measuring.
 */
using System.Diagnostics;
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Diagnostics;
using MotoCity.Engine.Input;
using MotoCity.Engine.Physics;
using MotoCity.Kits.Bike;

namespace MotoCity.Bench.Physics;

/// <summary>
/// The physics step of a city street: the player's bike riding laps, 40 kinematic cars driving
/// their lanes and a few hundred (or thousand) static boxes. Reports the world step time, the
/// whole frame time and bytes allocated per step after a warm-up.
/// </summary>
internal static class PhysicsBench
{
    public static int Run(string[] args)
    {
        int steps = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 3_000;
        // A silent first pass lets the JIT settle, so the figures compare like with like.
        RunScene(steps, 300, quiet: true);
        int result = 0;
        foreach (int statics in new[] { 300, 3_000 })
        {
            // Combining with OR keeps a failure: if the 300-box run returns 1 and the 3,000-box
            // run returns 0, the result is still 1.
            result |= RunScene(steps, statics);
        }

        return result;
    }

    /// <summary>
    /// Builds, warms up and measures one street. With quiet set, the same work is done but nothing
    /// is printed and the result is 0, so the JIT pass cannot affect the exit code.
    /// </summary>
    private static int RunScene(int steps, int staticBoxes, bool quiet = false)
    {
        using var runtime = new EngineRuntime(1, log: new DiagnosticLog { EchoToConsole = false });
        var world = PhysicsWorld.For(runtime);
        BuildStreet(staticBoxes);
        var bike = SceneObject.Instantiate(BikeFactory.CreateTemplate(BikeModel.Sport), new Vector3(0f, 0f, 0f), Quaternion.Identity);
        var controller = bike.GetComponent<BikeController>()!;
        controller.AcceptInput = true;
        // Held to 60 km/h on full lock the bike laps a 16 m circle inside the car lanes.
        controller.Setting.TopSpeed = 60f;
        // The overrides hold full throttle and full steering for the whole run, so no real input
        // is needed.
        runtime.Input.SetAxisOverride(InputState.Vertical, 1f);
        runtime.Input.SetAxisOverride(InputState.Horizontal, 1f);

        var cameraObject = new SceneObject("MyCamera");
        var camera = cameraObject.AddComponent<BikeCamera>();
        camera.Target = bike.Transform;
        camera.Views = controller.Setting.CameraViews;
        camera.Rider = controller.Setting.RiderTransform;

        // Brings the bike up to speed and runs first-use code before the allocation baseline is
        // taken.
        runtime.RunFrames(600);
        var stepMs = new double[steps];
        var frameMs = new double[steps];
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int gen0 = GC.CollectionCount(0);
        for (int i = 0; i < steps; i++)
        {
            long start = Stopwatch.GetTimestamp();
            runtime.Tick(1f / 60f);
            frameMs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // The world keeps only its latest step time, so it has to be copied after each tick.
            stepMs[i] = world.LastStepMilliseconds;
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        if (quiet)
        {
            return 0;
        }

        Array.Sort(stepMs);
        Array.Sort(frameMs);
        Console.WriteLine($"physics bench: bike (+ chase camera) + 40 kinematic cars + {staticBoxes} static boxes; {world.BodyCount} bodies, {world.ShapeCount} shapes; {steps} steps");
        Console.WriteLine($"  world step ms  mean {Mean(stepMs):0.000}  p50 {stepMs[steps / 2]:0.000}  p95 {stepMs[(int)(steps * 0.95)]:0.000}  max {stepMs[^1]:0.000}");
        Console.WriteLine($"  frame ms       mean {Mean(frameMs):0.000}  p50 {frameMs[steps / 2]:0.000}  p95 {frameMs[(int)(steps * 0.95)]:0.000}");
        Console.WriteLine($"  bytes/step {allocated / (double)steps:0.##}  gen0 collections {GC.CollectionCount(0) - gen0}  bike {controller.Speed:0} km/h crashed {controller.IsCrashed}");
        return allocated == 0 ? 0 : 1;
    }

    private static void BuildStreet(int staticBoxes)
    {
        var ground = new SceneObject("Ground") { IsStatic = true };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // A slab 1 m thick centred at y = -0.5 puts its top surface at y = 0, where the boxes
        // stand.
        ground.AddComponent<BoxCollider>().Size = new Vector3(1200f, 1f, 1200f);

        // Buildings and poles in rings well clear of the bike's lap.
        var random = new Random(5);
        for (int i = 0; i < staticBoxes; i++)
        {
            // 2.399 radians is about 137.5 degrees, so consecutive boxes land far apart around the
            // ring. Radii run from 80 to just under 317 m (80 + 39 × 6 + 3), outside the car lanes
            // at 55 and 62 m.
            float angle = i * 2.399f;
            float radius = 80f + (i % 40) * 6f + (float)random.NextDouble() * 3f;
            var box = new SceneObject("Block" + i) { IsStatic = true };
            var size = new Vector3(2f + (float)random.NextDouble() * 8f, 3f + (float)random.NextDouble() * 20f, 2f + (float)random.NextDouble() * 8f);
            box.Transform.Position = new Vector3(MathF.Cos(angle) * radius, size.Y * 0.5f, MathF.Sin(angle) * radius);
            box.AddComponent<BoxCollider>().Size = size;
        }

        // Two lanes of cars circling the block, 20 a lane.
        for (int i = 0; i < 40; i++)
        {
            var car = new SceneObject("Car" + i);
            var mover = car.AddComponent<LaneCar>();
            mover.Radius = i < 20 ? 55f : 62f;
            mover.Angle = (i % 20) * MathF.Tau / 20f;
            // Linear speed is 11 m/s in both lanes: 11 / 55 = 0.2 rad/s in the inner one, and
            // about -0.18 rad/s in the outer one, which runs the other way.
            mover.AngularSpeed = (i < 20 ? 1f : -1f) * 11f / mover.Radius;
            // PositionAt depends on Radius, so the lane fields have to be set before this call.
            car.Transform.Position = mover.PositionAt(mover.Angle);
            var body = car.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.Mass = 1200f;
            car.AddComponent<BoxCollider>().Size = new Vector3(1.9f, 1.5f, 4.2f);
        }
    }

    /// <summary>
    /// Divides by the length, so it needs a non-empty array; the step count is at least 1 here.
    /// </summary>
    private static double Mean(double[] values)
    {
        double sum = 0;
        foreach (double v in values)
        {
            sum += v;
        }

        return sum / values.Length;
    }

    /// <summary>A traffic car on a circular lane, moved the way traffic code moves kinematic cars.</summary>
    private sealed class LaneCar : Component
    {
        public float Radius;
        public float Angle;
        public float AngularSpeed;
        private Rigidbody? _body;

        /// <summary>
        /// At 0.8 m the centre of a 1.5 m high car box leaves 5 cm between its underside and the
        /// ground.
        /// </summary>
        public Vector3 PositionAt(float angle) => new(MathF.Cos(angle) * Radius, 0.8f, MathF.Sin(angle) * Radius);

        protected internal override void OnPhysicsStep()
        {
            // Looked up on the first step because BuildStreet adds the Rigidbody after this
            // component.
            _body ??= GetComponent<Rigidbody>();
            Angle += AngularSpeed * Time.FixedDelta;
            var position = PositionAt(Angle);
            // The tangent of the circle in PositionAt, flipped for negative speed. At angle 0 the
            // car is at +X and faces +Z, or -Z in the outer lane.
            var heading = new Vector3(-MathF.Sin(Angle), 0f, MathF.Cos(Angle)) * MathF.Sign(AngularSpeed);
            _body!.MovePosition(position);
            _body.MoveRotation(MathUtil.LookRotation(heading, Vector3.UnitY));
        }
    }
}
