/*
 * Checks that an overlap with a trigger raises one enter per collider pair on both sides, and how
 * it ends when something moves away, is switched off or is destroyed. Tests build a scene with
 * PhysicsFixture helpers or by hand, attach TriggerCounter before stepping, advance _runtime, and
 * compare the tallies or the ordered log. xUnit makes a new instance for a test case, so the
 * runtime and its world are not shared between cases.
 */
using System.Numerics;
using MotoCity.Engine.Physics;
using static MotoCity.Engine.Tests.Physics.PhysicsFixture;

namespace MotoCity.Engine.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    private readonly EngineRuntime _runtime = new(seed: 1);

    public void Dispose() => _runtime.Dispose();

    public enum Scenario
    {
        PassThrough,
        DeactivateInside,
        DestroyInside,
        DisableColliderInside,
        TriggerSwitchedOff,
        RestAsleepInside,
        TwoCollidersOfOneBody,
    }

    /// <summary>
    /// A side that is inactive or destroyed when the overlap ends gets no exit, while the other
    /// side does. Disabling just the collider leaves its object active, so both hear it. Falling
    /// asleep ends nothing, so that row has no exits. The last row counts per collider: two spheres
    /// on one body give two enters and two exits.
    /// </summary>
    public static TheoryData<Scenario, int, int, int, int> Cases => new()
    {
        // scenario, zone enters, zone exits, ball enters, ball exits
        { Scenario.PassThrough, 1, 1, 1, 1 },
        { Scenario.DeactivateInside, 1, 1, 1, 0 },
        { Scenario.DestroyInside, 1, 1, 1, 0 },
        { Scenario.DisableColliderInside, 1, 1, 1, 1 },
        { Scenario.TriggerSwitchedOff, 1, 0, 1, 1 },
        { Scenario.RestAsleepInside, 1, 0, 1, 0 },
        { Scenario.TwoCollidersOfOneBody, 2, 2, 2, 2 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TriggerCallbacksCountExactly(Scenario scenario, int zoneEnters, int zoneExits, int ballEnters, int ballExits)
    {
        var zone = StaticBox("Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true);
        var zoneCounter = zone.AddComponent<TriggerCounter>();
        bool inside = scenario is not (Scenario.PassThrough or Scenario.TwoCollidersOfOneBody);
        var (ball, body) = Ball("Ball", inside ? new Vector3(0f, 1f, 0f) : new Vector3(-6f, 1f, 0f), radius: 0.4f);
        var ballCounter = ball.AddComponent<TriggerCounter>();
        body.UseGravity = false;
        if (scenario == Scenario.TwoCollidersOfOneBody)
        {
            // The child has a collider but no Rigidbody of its own; its callbacks are still
            // expected on the parent ball's counter, hence 2 in the ball columns.
            var second = new SceneObject("Second", ball.Transform);
            second.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
            second.AddComponent<SphereCollider>().Radius = 0.3f;
        }

        if (scenario == Scenario.RestAsleepInside)
        {
            Ground();
            // Lowered to its own radius before the first step, the ball settles and falls asleep
            // within the zone, which spans y from 0 to 2.
            ball.Transform.Position = new Vector3(0f, 0.4f, 0f);
            body.UseGravity = true;
        }

        if (!inside)
        {
            body.Velocity = new Vector3(8f, 0f, 0f);
        }

        // Gives a ball that starts inside time to raise its enters before the switch below ends
        // the overlap. A moving ball covers about 4 m meanwhile, from x = -6 to the zone's edge at
        // -2.
        _runtime.RunSeconds(0.5f);
        switch (scenario)
        {
            case Scenario.DeactivateInside:
                ball.SetActive(false);
                break;
            case Scenario.DestroyInside:
                Component.Destroy(ball);
                break;
            case Scenario.DisableColliderInside:
                ball.GetComponent<SphereCollider>()!.Enabled = false;
                break;
            case Scenario.TriggerSwitchedOff:
                zone.SetActive(false);
                break;
        }

        _runtime.RunSeconds(scenario == Scenario.RestAsleepInside ? 6f : 1.5f);
        Assert.Equal((zoneEnters, zoneExits), (zoneCounter.Enters, zoneCounter.Exits));
        Assert.Equal((ballEnters, ballExits), (ballCounter.Enters, ballCounter.Exits));
        if (scenario == Scenario.RestAsleepInside)
        {
            Assert.True(body.IsSleeping, "the ball should have fallen asleep inside the zone");
            // The step that raises enter raises no stay, and sleep does not stop the stays: 0.5 s
            // + 6 s make 390 steps, so 389 are expected.
            Assert.Equal((int)Math.Round(6.5 * 60) - 1, zoneCounter.Stays);
        }
    }

    [Fact]
    public void StayRunsEveryStepBetweenEnterAndExit()
    {
        var zone = StaticBox("Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true);
        var counter = zone.AddComponent<TriggerCounter>();
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(-6f, 1f, 0f);
        var body = ball.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        int insideSteps = 0;
        for (int i = 0; i <= 120; i++)
        {
            float x = -6f + i * 0.1f;
            body.MovePosition(new Vector3(x, 1f, 0f));
            _runtime.Tick(1f / 60f);
            // After the step the sphere overlaps the 4 m box when |x| < 2.5.
            if (MathF.Abs(x) < 2.5f - 1e-3f)
            {
                // Reached for x from -2.4 to 2.4, 49 steps. The small margin in the test leaves
                // out -2.5 and 2.5, where float rounding would decide.
                insideSteps++;
            }
        }

        Assert.Equal(new[] { "enter Ball", "exit Ball" }, counter.Log);
        Assert.InRange(counter.Stays, insideSteps - 3, insideSteps);
    }

    [Theory]
    [InlineData(0f, 0f, 4f)]        // at the origin
    [InlineData(24f, -24f, 4f)]     // across the corner of four cells of the trigger grid
    [InlineData(-2400f, 3000f, 4f)] // far out
    [InlineData(0f, 0f, 3000f)]     // wider than the grid bins: checked by every query
    public void AKinematicBodyPassingThroughAStandingTriggerEntersAndLeavesOnce(float x, float z, float width)
    {
        var zone = StaticBox("Zone", new Vector3(x, 1f, z), new Vector3(width, 2f, 4f), trigger: true);
        var counter = zone.AddComponent<TriggerCounter>();
        var car = new SceneObject("Car");
        // The car's centre starts 4 m outside one edge and ends 4 m beyond the other. Its half
        // size along x is 0.9, so it is 3.1 m clear at both ends. At width 4 a tick moves it 12 /
        // 120 = 0.1 m, at width 3000 about 25 m.
        float from = x - width / 2f - 4f, span = width + 8f;
        car.Transform.Position = new Vector3(from, 1f, z);
        var body = car.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4.2f);
        for (int i = 0; i <= 120; i++)
        {
            body.MovePosition(new Vector3(from + span * i / 120f, 1f, z));
            _runtime.Tick(1f / 60f);
        }

        Assert.Equal(new[] { "enter Car", "exit Car" }, counter.Log);
    }

    [Fact]
    public void TriggerSensorOnABodyReportsToBothSidesWithoutPushing()
    {
        // A trigger sensor riding on a body (a wheel marker) entering a trigger bay.
        var bay = StaticBox("Bay", new Vector3(0f, 0.5f, 0f), new Vector3(3f, 1f, 3f), trigger: true);
        var bayCounter = bay.AddComponent<TriggerCounter>();
        var cart = new SceneObject("Cart");
        cart.Transform.Position = new Vector3(-6f, 0.5f, 0f);
        var body = cart.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Drag = 0f;
        var cartCounter = cart.AddComponent<TriggerCounter>();
        var marker = new SceneObject("FT", cart.Transform);
        var sensor = marker.AddComponent<SphereCollider>();
        sensor.Radius = 0.2f;
        sensor.IsTrigger = true;
        var markerCounter = marker.AddComponent<TriggerCounter>();
        body.Velocity = new Vector3(5f, 0f, 0f);
        _runtime.RunSeconds(1.2f);
        // At 5 m/s the cart is near x = 0 by now, inside the bay. One overlap reaches three
        // counters: the bay's, the one on the sensor's own object, and the one on the parent that
        // carries the Rigidbody.
        Assert.Equal(1, bayCounter.Enters);
        Assert.Equal(1, markerCounter.Enters);
        Assert.Equal(1, cartCounter.Enters);
        Assert.Equal("enter FT", bayCounter.Log[0]);
        Assert.InRange(body.Velocity.X, 4.9f, 5.1f);
        _runtime.RunSeconds(1.5f);
        Assert.Equal((1, 1, 1), (bayCounter.Exits, markerCounter.Exits, cartCounter.Exits));
    }

    [Fact]
    public void ATriggerMeshOfManyTrianglesCountsAsOneCollider()
    {
        // A 4 x 4 grid of quads: the ball touches several triangles at once.
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        for (int z = 0; z <= 4; z++)
        {
            for (int x = 0; x <= 4; x++)
            {
                vertices.Add(new Vector3(x - 2f, 0f, z - 2f));
            }
        }

        for (int z = 0; z < 4; z++)
        {
            for (int x = 0; x < 4; x++)
            {
                // Rows hold 5 vertices, so i + 5 is the neighbour one row further along z. For z =
                // 1, x = 2, i is 7 and the quad becomes triangles (7, 12, 8) and (8, 12, 13).
                int i = z * 5 + x;
                indices.AddRange(new[] { i, i + 5, i + 1, i + 1, i + 5, i + 6 });
            }
        }

        var pad = new SceneObject("Pad");
        pad.Transform.Position = new Vector3(0f, 0.3f, 0f);
        var mesh = pad.AddComponent<MeshCollider>();
        mesh.Mesh = new Engine.Rendering.Mesh { Vertices = vertices.ToArray(), Indices = indices.ToArray() };
        mesh.IsTrigger = true;
        var counter = pad.AddComponent<TriggerCounter>();
        var (ball, body) = Ball("Ball", new Vector3(-6f, 0.3f, 0.5f), radius: 0.6f);
        body.UseGravity = false;
        body.Velocity = new Vector3(6f, 0f, 0f);
        _runtime.RunSeconds(2.5f);
        Assert.Equal(new[] { "enter Ball", "exit Ball" }, counter.Log);
        // Rules out a ball held up by the pad, which ends at x = 2.
        Assert.True(ball.Transform.Position.X > 4f);
    }
}
