/*
 * Checks sphere casts against a running physics world: where the swept sphere stops, which
 * colliders it passes over, and that repeated casts allocate no managed memory. A test loads a
 * small scene of boxes through TestEngine, runs at least one frame, then queries
 * PhysicsFixture.World. Expected distances are those travelled by the sphere's centre, not the gap
 * to the surface.
 */
using System.Numerics;
using MotoCity.Engine.Physics;
using MotoCity.Engine.Tests.Core;

namespace MotoCity.Engine.Tests.Physics;

public sealed class SphereCastTests
{
    /// <summary>
    /// The post fills x from -0.5 to 0.5 with its face at z = 10. At 0.9 sideways the centre passes
    /// 0.4 from the post's side, so contact comes sqrt(0.25 - 0.16) = 0.3 short of the face, at
    /// 9.7.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true, 9.5f)] // straight at the wall's face (z = 10), stops a radius short
    [InlineData(0.9f, 0f, true, 9.7f)] // a ray would pass beside the post; the sphere grazes its edge
    [InlineData(1.3f, 0f, false, 0f)] // clear of it by more than the radius
    [InlineData(0f, 4f, true, 9.5f)] // from inside the cast's reach
    public void ASweptSphereStopsAtTheFirstThingItWouldTouch(float sideways, float startZ, bool hits, float centreAt)
    {
        using var engine = new TestEngine();
        engine.Load("Cast", _ => PhysicsFixture.StaticBox("Post", new Vector3(0f, 0f, 10.5f), new Vector3(1f, 4f, 1f)));
        engine.Frames(1);
        bool found = PhysicsFixture.World.SphereCast(new Vector3(sideways, 0f, startZ), 0.5f, Vector3.UnitZ, 20f, out var hit);
        Assert.Equal(hits, found);
        if (hits)
        {
            Assert.Equal("Post", hit.Collider.SceneObject.Name);
            Assert.InRange(startZ + hit.Distance, centreAt - 0.05f, centreAt + 0.05f);
        }
    }

    [Fact]
    public void FiltersAsARayDoesAndAStartInsideIsAHitAtZero()
    {
        using var engine = new TestEngine();
        SceneObject? wall = null;
        engine.Load("Cast", _ =>
        {
            wall = PhysicsFixture.StaticBox("Wall", new Vector3(0f, 0f, 5f), new Vector3(6f, 4f, 1f));
            PhysicsFixture.StaticBox("Zone", new Vector3(0f, 0f, 2f), new Vector3(6f, 4f, 1f), trigger: true);
        });
        engine.Frames(1);
        var world = PhysicsFixture.World;
        // Triggers are skipped by default: the sphere passes Zone, which it would touch at 1.5 -
        // 0.4 = 1.1, and stops at Wall.
        Assert.True(world.SphereCast(Vector3.Zero, 0.4f, Vector3.UnitZ, 10f, out var hit));
        Assert.Equal("Wall", hit.Collider.SceneObject.Name);
        Assert.True(world.SphereCast(Vector3.Zero, 0.4f, Vector3.UnitZ, 10f, out hit, ignoreTriggers: false));
        Assert.Equal("Zone", hit.Collider.SceneObject.Name);
        Assert.False(world.SphereCast(Vector3.Zero, 0.4f, Vector3.UnitZ, 10f, out _, filter: c => c.SceneObject != wall));
        // The sphere's front gets to 3 + 0.4 = 3.4, short of Wall's face at 4.5.
        Assert.False(world.SphereCast(Vector3.Zero, 0.4f, Vector3.UnitZ, 3f, out _));
        Assert.True(world.SphereCast(new Vector3(0f, 0f, 5f), 0.4f, Vector3.UnitZ, 3f, out hit));
        Assert.Equal(0f, hit.Distance, 3);
    }

    [Fact]
    public void AQueryOnlyColliderIsSeenByCastsButStopsNothing()
    {
        using var engine = new TestEngine();
        Rigidbody? ball = null;
        engine.Load("Cast", _ =>
        {
            PhysicsFixture.Ground();
            var crown = PhysicsFixture.StaticBox("Crown", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
            crown.GetComponent<BoxCollider>()!.QueryOnly = true;
            ball = PhysicsFixture.Ball("Ball", new Vector3(0f, 5f, 0f)).Body;
        });
        engine.Frames(120);
        Assert.InRange(ball!.Transform.Position.Y, 0.4f, 0.6f); // fell through the crown onto the ground
        var world = PhysicsFixture.World;
        // The crown's face at z = -2 comes before the ball, which now lies inside the crown's
        // volume.
        Assert.True(world.Raycast(new Vector3(0f, 1f, -10f), Vector3.UnitZ, 20f, out var hit));
        Assert.Equal("Crown", hit.Collider.SceneObject.Name);
        Assert.True(world.SphereCast(new Vector3(0f, 1.5f, -10f), 0.3f, Vector3.UnitZ, 20f, out hit));
        Assert.Equal("Crown", hit.Collider.SceneObject.Name);
    }
}

public sealed class SphereCastAllocationTests
{
    [Fact]
    public void RepeatedCastsAllocateNothing()
    {
        using var engine = new TestEngine();
        engine.Load("Cast", _ =>
        {
            for (int i = 0; i < 20; i++)
            {
                PhysicsFixture.StaticBox("Post" + i, new System.Numerics.Vector3(i * 2f, 0f, 10f), new System.Numerics.Vector3(1f, 4f, 1f));
            }
        });
        engine.Frames(2);
        var world = PhysicsFixture.World;
        // One cast before the count begins keeps first-use allocations out of the measurement.
        world.SphereCast(System.Numerics.Vector3.Zero, 0.3f, System.Numerics.Vector3.UnitZ, 20f, out _);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            // Posts stand at even x from 0 to 38, so even starts hit, while odd ones pass 0.2
            // clear of the nearest post. Both outcomes are measured.
            world.SphereCast(new System.Numerics.Vector3(i % 40, 0f, 0f), 0.3f, System.Numerics.Vector3.UnitZ, 20f, out _);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
