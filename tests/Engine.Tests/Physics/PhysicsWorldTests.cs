/*
 * Tests the physics world through scene objects: falling, teleporting and interpolated bodies,
 * fast swept shots, collision groups, compound and mesh colliders, ray and overlap queries, scene
 * changes and allocation. Each test builds its scene with PhysicsFixture, steps the runtime and
 * compares transforms, or asks World directly. Code that moves a body or a static collider is
 * followed by frames before the result is checked, whereas queries see newly added, disabled or
 * deactivated colliders at once.
 */
using System.Numerics;
using MotoCity.Engine.Physics;
using static MotoCity.Engine.Tests.Physics.PhysicsFixture;

namespace MotoCity.Engine.Tests.Physics;

public sealed class PhysicsWorldTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets a fresh runtime and
    /// Dispose ends it. It has to exist before any scene object is built.
    /// </summary>
    private readonly EngineRuntime _runtime = new(seed: 1);

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void FirstColliderAttachesTheWorldToTheRuntime()
    {
        // The world is made on demand: a runtime without colliders has none.
        Assert.Null(_runtime.Physics);
        Ground();
        Assert.IsType<PhysicsWorld>(_runtime.Physics);
    }

    [Fact]
    public void BallFallsAndRestsOnTheGroundWithItsPoseWrittenBack()
    {
        Ground();
        var (ball, _) = Ball("Ball", new Vector3(0f, 3f, 0f));
        _runtime.RunSeconds(3f);
        // The ball's radius is 0.5 and the ground's top is at 0, so it rests near 0.5. The fall of
        // 2.5 m takes about 0.7 s, which leaves over two seconds to settle.
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void MovingADynamicBodyByCodeTeleportsIt()
    {
        Ground();
        var (ball, body) = Ball("Ball", new Vector3(0f, 0.5f, 0f));
        _runtime.RunSeconds(0.5f);
        ball.Transform.Position = new Vector3(20f, 0.5f, 5f);
        // Speed left from before the move would carry the ball on from its new place; the 5 cm
        // allowed below are for two frames of gravity and contact.
        body.Velocity = Vector3.Zero;
        _runtime.RunFrames(2);
        Assert.InRange(Vector3.Distance(ball.Transform.Position, new Vector3(20f, 0.5f, 5f)), 0f, 0.05f);
    }

    [Fact]
    public void InterpolationDrawsSlowMotionSmoothlyWithoutChangingTheSimulation()
    {
        Ground();
        var (ball, body) = Ball("Ball", new Vector3(0f, 0.5f, 0f));
        // Without drag and gravity the speed stays at 6 m/s, so the distances below can be worked
        // out.
        body.Drag = 0f;
        body.UseGravity = false;
        World.Interpolation = true;
        // At this scale a frame of 1/60 s brings only 1/300 s of game time, so a step of 1/60 s
        // comes due every fifth frame.
        _runtime.Time.Scale = 0.2f;
        body.Velocity = new Vector3(6f, 0f, 0f);
        _runtime.RunFrames(10);
        var xs = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            _runtime.Tick(1f / 60f);
            xs.Add(ball.Transform.Position.X);
        }

        // A step runs every fifth frame; the drawn pose still moves every frame.
        for (int i = 1; i < xs.Count; i++)
        {
            Assert.True(xs[i] > xs[i - 1], $"frame {i}: {xs[i - 1]} -> {xs[i]}");
        }

        // The drawn pose trails the simulated one by at most one step: 6 m/s over 1/60 s is 0.1 m,
        // plus a little for rounding.
        Assert.InRange(body.Position.X - ball.Transform.Position.X, 0f, 6f / 60f + 1e-4f);

        // Code moving the object still teleports the body.
        ball.Transform.Position = new Vector3(-10f, 0.5f, 0f);
        _runtime.Time.Scale = 1f;
        _runtime.RunFrames(2);
        // Two full-speed frames add 2 x 0.1 m, so about -9.8 is expected. Had the body ignored the
        // move, the ball would be near x = 1.
        Assert.InRange(ball.Transform.Position.X, -10f, -9.7f);
    }

    [Fact]
    public void KinematicBodyFollowsMovePositionAndPushesADynamicOne()
    {
        Ground();
        var car = StaticBox("Car", new Vector3(-5f, 1f, 0f), new Vector3(2f, 2f, 2f));
        var carBody = car.AddComponent<Rigidbody>();
        carBody.IsKinematic = true;
        var (ball, _) = Ball("Ball", new Vector3(0f, 0.5f, 0f));
        for (int i = 0; i < 120; i++)
        {
            // 0.1 m a frame is 6 m/s; the last target, at i = 119, is -5 + 11.9 = 6.9.
            carBody.MovePosition(new Vector3(-5f + i * 0.1f, 1f, 0f));
            _runtime.Tick(1f / 60f);
        }

        Assert.InRange(car.Transform.Position.X, 6.7f, 7.1f);
        // The car's front face ends near 6.9 + 1 = 7.9, so a ball that started at 0 can be beyond
        // 7.5 only if it was pushed along.
        Assert.True(ball.Transform.Position.X > 7.5f, $"ball at {ball.Transform.Position}");
    }

    [Fact]
    public void DroppedBallReportsCollisionEnterWithItsImpactSpeed()
    {
        Ground();
        var (ball, _) = Ball("Ball", new Vector3(0f, 5.5f, 0f));
        var probe = ball.AddComponent<CollisionProbe>();
        // The fall takes about one second; the rest leaves time for the contact to be reported.
        _runtime.RunSeconds(1.5f);
        Assert.True(probe.Count >= 1);
        // Free fall over 5 m: sqrt(2 g h) ~ 9.9 m/s.
        Assert.InRange(probe.FirstSpeed, 9f, 10.8f);
        Assert.Equal("Ground", probe.FirstOther);
        // The normal given to the ball points up, away from the ground it hit.
        Assert.True(probe.FirstNormal.Y > 0.9f, $"normal {probe.FirstNormal}");
    }

    [Theory]
    [InlineData("velocity", true)]
    [InlineData("impulse", true)]
    [InlineData("impulse at a point", true)]
    [InlineData("velocity", false)] // the same shot without the sweep goes through: the wall is thin enough
    public void A_swept_body_launched_by_code_between_steps_stops_at_a_thin_wall(string launch, bool continuous)
    {
        // The launch changes the velocity without Jitter filing the swept bounds at once: they
        // must still be filed before the step, or the sweep never meets the wall.
        StaticBox("Wall", new Vector3(5f, 0f, 0f), new Vector3(0.05f, 4f, 4f));
        var (ball, body) = Ball("Ball", Vector3.Zero, radius: 0.2f);
        body.UseGravity = false;
        body.Drag = 0f;
        body.ContinuousCollision = continuous;
        _runtime.RunFrames(3);

        // 600 m/s is 10 m in a step of 1/60 s: from x = 0 the ball would land near x = 10 without
        // ever touching the 5 cm wall at x = 5.
        var shot = new Vector3(600f, 0f, 0f);
        switch (launch)
        {
            case "velocity":
                body.Velocity = shot;
                break;
            case "impulse":
                // An impulse is mass times change of velocity, so all launches give the same
                // speed.
                body.AddImpulse(shot * body.Mass);
                break;
            default:
                // One centimetre off the centre adds some spin but leaves the linear velocity the
                // same.
                body.AddImpulseAtPosition(shot * body.Mass, ball.Transform.Position + new Vector3(0f, 0.01f, 0f));
                break;
        }

        // The new velocity must be readable at once, before any step has run.
        Assert.Equal(shot.X, body.Velocity.X, 1);
        _runtime.RunFrames(3);
        // With the sweep the ball is held on the near side of the wall; without it, it has to be
        // past, which proves that the shot really is fast enough to need the sweep.
        Assert.Equal(continuous, ball.Transform.Position.X < 5f);
    }

    [Fact]
    public void A_ray_finds_a_swept_body_where_it_is_while_its_new_velocity_waits_to_be_filed()
    {
        var (ball, body) = Ball("Ball", Vector3.Zero);
        body.UseGravity = false;
        body.ContinuousCollision = true;
        _runtime.RunFrames(2);

        // 300 m/s along Z is 5 m per step, so bounds stretched for the sweep would reach well past
        // z = 3. No frame runs before the rays, so the ball itself is still at the origin.
        body.Velocity = new Vector3(0f, 0f, 300f);
        Assert.True(World.Raycast(new Vector3(-5f, 0f, 0f), Vector3.UnitX, 10f, out var hit));
        Assert.Same(ball, hit.Collider.SceneObject);
        // From x = -5 to the ball's near side at x = -0.5.
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.False(World.Raycast(new Vector3(-5f, 0f, 3f), Vector3.UnitX, 10f, out _), "the sweep ahead is not the body");
    }

    [Fact]
    public void BodiesOfOneCollisionGroupPassThroughEachOther()
    {
        var (upper, upperBody) = Ball("Upper", new Vector3(0f, 3f, 0f));
        var (lower, lowerBody) = Ball("Lower", new Vector3(0f, 1f, 0f));
        lowerBody.UseGravity = false;
        // The shared group is what switches the contact off. Only the upper ball falls, by up to
        // 4.9 m in the second, which takes it from 3 to well below the lower one at 1.
        upperBody.CollisionGroup = lowerBody.CollisionGroup = 7;
        _runtime.RunSeconds(1f);
        Assert.True(upper.Transform.Position.Y < lower.Transform.Position.Y, "the upper ball fell through the lower one");
    }

    [Fact]
    public void StaticTriangleMeshCarriesABall()
    {
        var plane = new SceneObject("Plane");
        // A flat 20 x 20 square at y = 0 made of two triangles, both wound so that (b - a) x (c -
        // a) points up, towards the side the ball lands on.
        var mesh = new Rendering.Mesh
        {
            Vertices = new[] { new Vector3(-10, 0, -10), new Vector3(10, 0, -10), new Vector3(10, 0, 10), new Vector3(-10, 0, 10) },
            Indices = new[] { 0, 2, 1, 0, 3, 2 },
        };
        plane.AddComponent<MeshCollider>().Mesh = mesh;
        // x = z = 1 lies on the diagonal that the two triangles share, so the ball comes down
        // right on the seam.
        var (ball, _) = Ball("Ball", new Vector3(1f, 2f, 1f));
        _runtime.RunSeconds(2f);
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void CompoundChildColliderIsPlacedAtItsOffsetAndRotation()
    {
        var root = new SceneObject("Root");
        root.AddComponent<Rigidbody>().UseGravity = false;
        var child = new SceneObject("Arm", root.Transform);
        child.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // 4 long on local X; turned 90 degrees it spans 4 along world Z.
        child.AddComponent<BoxCollider>().Size = new Vector3(4f, 1f, 1f);
        Assert.True(World.Raycast(new Vector3(3f, 0f, 10f), -Vector3.UnitZ, 20f, out var hit));
        Assert.InRange(hit.Point.Z, 1.95f, 2.05f);
        // The collider sits on the child, but the hit names the body of the parent it belongs to.
        Assert.Same(root.GetComponent<Rigidbody>(), hit.Rigidbody);
        // Turned, the arm covers only x = 2.5 to 3.5, so a ray at x = 5 passes beside it.
        Assert.False(World.Raycast(new Vector3(5f, 0f, 10f), -Vector3.UnitZ, 20f, out _));
    }

    /// <summary>
    /// Seen from the origin along -Z the scene holds the trigger Zone, then Near on layer 3, then
    /// Far. A mask of -1 has all bits set and accepts every layer; ~(1 &lt;&lt; 3) clears only
    /// layer 3.
    /// </summary>
    public static TheoryData<string, bool, int, bool, string?> RayCases => new()
    {
        // case, ignore triggers, layer mask, ignore the near body, expected hit
        { "closest solid behind a trigger", true, -1, false, "Near" },
        { "trigger counts when asked", false, -1, false, "Zone" },
        { "layer mask skips layer 3", true, ~(1 << 3), false, "Far" },
        { "the caster's own body is skipped", true, -1, true, "Far" },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void RaycastFindsTheClosestAcceptedCollider(string name, bool ignoreTriggers, int mask, bool ignoreNear, string? expected)
    {
        // The name only labels the row in the test results.
        _ = name;
        StaticBox("Zone", new Vector3(0f, 0f, -3f), Vector3.One, trigger: true);
        var near = StaticBox("Near", new Vector3(0f, 0f, -6f), Vector3.One);
        near.GetComponent<BoxCollider>()!.Layer = 3;
        // A caster is skipped by its body, so Near needs one; kinematic keeps it in place.
        var nearBody = near.AddComponent<Rigidbody>();
        nearBody.IsKinematic = true;
        StaticBox("Far", new Vector3(0f, 0f, -12f), Vector3.One);
        bool found = World.Raycast(Vector3.Zero, -Vector3.UnitZ, 50f, out var hit, ignoreTriggers, mask, ignoreNear ? nearBody : null);
        Assert.Equal(expected != null, found);
        Assert.Equal(expected, hit.Collider?.Name);
    }

    [Fact]
    public void RaycastFilterPredicateRejectsColliders()
    {
        StaticBox("A", new Vector3(0f, 0f, -3f), Vector3.One);
        StaticBox("B", new Vector3(0f, 0f, -6f), Vector3.One);
        Func<Collider, bool> notA = c => c.Name != "A";
        Assert.True(World.Raycast(Vector3.Zero, -Vector3.UnitZ, 50f, out var hit, filter: notA));
        Assert.Equal("B", hit.Collider.Name);
        // A is closer but filtered out; B's near face is at 6 - 0.5 = 5.5.
        Assert.InRange(hit.Distance, 5.45f, 5.55f);
        // Too short a ray: even A's near face is 2.5 away.
        Assert.False(World.Raycast(Vector3.Zero, -Vector3.UnitZ, 2f, out _));
    }

    [Fact]
    public void OverlapSphereListsEachTouchingColliderOnce()
    {
        StaticBox("Near", new Vector3(1.2f, 0f, 0f), Vector3.One);
        // Its nearest corner, at (0.9, 0.9), is 1.27 from the centre and so outside the sphere,
        // though their bounding boxes overlap. A test by bounds alone would wrongly list it.
        StaticBox("Corner", new Vector3(1.4f, 1.4f, 0f), Vector3.One);
        StaticBox("Far", new Vector3(5f, 0f, 0f), Vector3.One);
        StaticBox("Zone", Vector3.Zero, new Vector3(3f, 3f, 3f), trigger: true);
        Ball("Ball", new Vector3(-1f, 0f, 0f), radius: 0.3f).Body.UseGravity = false;
        var found = new List<Collider>();
        Assert.Equal(2, World.OverlapSphere(Vector3.Zero, 1f, found));
        // Sorted by name, because the order of the results is not part of what is promised.
        Assert.Equal(new[] { "Ball", "Near" }, found.ConvertAll(c => c.Name).OrderBy(n => n).ToArray());
        found.Clear();
        World.OverlapSphere(Vector3.Zero, 1f, found, includeTriggers: true);
        Assert.Contains(found, c => c.Name == "Zone");
        Assert.DoesNotContain(found, c => c.Name == "Corner");
    }

    [Fact]
    public void StaticColliderMovedByCodeMovesInTheWorld()
    {
        var wall = StaticBox("Wall", new Vector3(0f, 0f, -3f), Vector3.One);
        // Lets the world take in the wall at its first place, so that the move afterwards is a
        // real change.
        _runtime.RunFrames(1);
        wall.Transform.Position = new Vector3(0f, 0f, -8f);
        _runtime.RunFrames(1);
        Assert.True(World.Raycast(Vector3.Zero, -Vector3.UnitZ, 50f, out var hit));
        // The near face has gone from 2.5 to 8 - 0.5 = 7.5.
        Assert.InRange(hit.Distance, 7.45f, 7.55f);
    }

    /// <summary>
    /// Switching off the whole object and disabling only the collider are two ways out of the
    /// world, and both must work without a frame between the change and the query.
    /// </summary>
    [Fact]
    public void DeactivatedCollidersLeaveTheWorldAndComeBack()
    {
        var wall = StaticBox("Wall", new Vector3(0f, 0f, -3f), Vector3.One);
        wall.SetActive(false);
        Assert.False(World.Raycast(Vector3.Zero, -Vector3.UnitZ, 50f, out _));
        wall.SetActive(true);
        Assert.True(World.Raycast(Vector3.Zero, -Vector3.UnitZ, 50f, out _));
        wall.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(World.Raycast(Vector3.Zero, -Vector3.UnitZ, 50f, out _));
    }

    [Fact]
    public void LoadingAnotherSceneTakesTheOldCityOutOfTheWorld()
    {
        _runtime.Scenes.Register("City", _ =>
        {
            for (int i = 0; i < 800; i++)
            {
                StaticBox("Block" + i, new Vector3(i * 3f, 1f, 0f), Vector3.One);
            }
        });
        _runtime.Scenes.Register("Small", _ => StaticBox("Only", Vector3.Zero, Vector3.One));
        _runtime.Scenes.LoadScene("Small");
        _runtime.RunFrames(1);
        // Counts Only together with whatever else the world holds, so the checks below compare
        // differences and not fixed totals.
        int baseline = World.BodyCount;
        _runtime.Scenes.LoadScene("City");
        _runtime.RunFrames(1);
        // Only is gone (-1) and the 800 blocks are in.
        Assert.Equal(baseline - 1 + 800, World.BodyCount);
        _runtime.Scenes.LoadScene("Small");
        _runtime.RunFrames(1);
        Assert.Equal(baseline, World.BodyCount);
        // Block0 stood at this same spot with its top at 1.5, above Only's at 0.5, so a block left
        // behind would be hit first.
        Assert.True(World.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out var hit));
        Assert.Equal("Only", hit.Collider.Name);
    }

    [Fact]
    public void SteadyStateSteppingAllocatesNothing()
    {
        Ground();
        for (int i = 0; i < 20; i++)
        {
            StaticBox("Post" + i, new Vector3(i * 3f, 1f, -10f), new Vector3(1f, 2f, 1f));
        }

        var zone = StaticBox("Zone", new Vector3(0f, 1f, 0f), new Vector3(100f, 2f, 8f), trigger: true);
        // The zone surrounds the ball, so trigger handling is part of the measured frames.
        zone.AddComponent<TriggerCounter>();
        var (_, ball) = Ball("Ball", new Vector3(0f, 0.5f, 0f));
        // A sleeping ball would leave the solver little to do, and the measurement would prove
        // nothing about contacts.
        ball.NeverSleep = true;
        var car = StaticBox("Car", new Vector3(0f, 1f, 10f), new Vector3(2f, 1.5f, 4f));
        var carBody = car.AddComponent<Rigidbody>();
        carBody.IsKinematic = true;
        // Carried on from the warm-up into the measured loop, so the car keeps moving evenly and
        // does not jump back to its start.
        float x = 0f;
        // Warm-up: pools, the broad phase and the ray stack grow to their working size.
        for (int i = 0; i < 600; i++)
        {
            carBody.MovePosition(new Vector3(x += 0.05f, 1f, 10f));
            World.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out _);
            _runtime.Tick(1f / 60f);
        }

        // Read only after ten seconds of play, so growth to working size is not counted. The
        // measured frames repeat the same ray, car move and tick.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            carBody.MovePosition(new Vector3(x += 0.05f, 1f, 10f));
            ball.AddForce(new Vector3(0.5f, 0f, 0f));
            World.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out _);
            _runtime.Tick(1f / 60f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class CollisionProbe : Component
    {
        public int Count;
        public float FirstSpeed;
        public string? FirstOther;
        public Vector3 FirstNormal;

        protected internal override void OnCollisionEnter(Collision collision)
        {
            // Count is compared before it goes up, so only the first contact is recorded; later
            // bounces raise the count and leave the first impact's values alone.
            if (Count++ == 0)
            {
                FirstSpeed = collision.ImpactSpeed;
                FirstOther = collision.Other.Name;
                FirstNormal = collision.Normal;
            }
        }
    }
}
