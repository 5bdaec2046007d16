/*
 * Tests how BikeCamera behaves when something stands between it and the rider, and how its lens
 * and shake respond to speed. Each test takes a BikeTestRig, attaches a camera with Follow and,
 * where needed, places an obstacle from Build behind the bike. The bike faces -Z, so a larger
 * positive Z means further behind. Obstacles are moved by setting their position before a tick,
 * and the camera is read after it.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Physics;
using MotoCity.Engine.Rendering;
using MotoCity.Kits.Bike;

namespace MotoCity.Kits.Tests.Bike;

/// <summary>
/// The chase cameras keep the line to the rider clear: a parked bus, a tree and a lamp post
/// closing in behind a waiting rider never come between the camera and the rider.
/// </summary>
public sealed class CameraClearanceTests
{
    public enum Obstacle
    {
        Bus,
        Tree,
        Lamp,
    }

    /// <summary>
    /// Moves the obstacle from 16 m behind to its nearest point over five seconds and casts a ray
    /// in every frame, so a single blocked frame fails. The bus closes in by about 0.03 m a frame,
    /// the tree and the lamp by about 0.05 m.
    /// </summary>
    [Theory]
    [InlineData(Obstacle.Bus, 0)]
    [InlineData(Obstacle.Bus, 1)]
    [InlineData(Obstacle.Tree, 0)]
    [InlineData(Obstacle.Tree, 1)]
    [InlineData(Obstacle.Lamp, 0)]
    [InlineData(Obstacle.Lamp, 1)]
    public void TheLineFromCameraToRiderIsClearInEveryFrameOfAnApproach(Obstacle kind, int view)
    {
        using var rig = new BikeTestRig();
        var camera = Follow(rig, view);
        var obstacle = Build(kind, rig);
        var world = PhysicsWorld.Active;
        int frames = 5 * 60;
        float nearest = kind == Obstacle.Bus ? 7.2f : 1.6f; // the bus's centre: its nose 1.7 m behind the bike
        float closest = float.MaxValue;
        // The upper bound is inclusive, so the last pass has i / frames = 1 and the obstacle
        // really reaches its nearest position.
        for (int i = 0; i <= frames; i++)
        {
            float behind = MathUtil.Lerp(16f, nearest, i / (float)frames);
            obstacle.Transform.Position = new Vector3(0f, 0f, behind);
            rig.Runtime.Tick(1f / 60f);

            var eye = camera.Transform.Position;
            var pivot = camera.Pivot;
            var line = pivot - eye;
            // The ray stops at the pivot, so things beyond the rider do not count, and the bike's
            // own body is ignored because the pivot lies at the rider.
            bool blocked = world.Raycast(eye, line, line.Length(), out var hit, ignore: rig.Body);
            Assert.False(blocked, $"{kind}, view {view}, frame {i}: {hit.Collider?.SceneObject.Name} between camera {eye} and rider");
            closest = MathF.Min(closest, Vector3.Distance(eye, pivot));
        }

        // It did have to come in, and it never went inside the rider.
        Assert.InRange(closest, 0.3f, 3f);
    }

    /// <summary>
    /// Pulling in must happen within one tick, while going back out must be gradual: at most 0.3 m
    /// in the first free frame, yet within 0.1 m of the old distance after three seconds.
    /// </summary>
    [Fact]
    public void TheCameraEasesBackOutOnceTheWayIsClear()
    {
        using var rig = new BikeTestRig();
        var camera = Follow(rig, 0);
        rig.Runtime.RunSeconds(1f);
        // Measured before the bus exists, so this is the undisturbed distance that the later
        // readings are held against.
        float free = Vector3.Distance(camera.Transform.Position, camera.Pivot);
        var bus = Build(Obstacle.Bus, rig);
        // The bus is 11 m long, so with its centre at 7.4 its nose stands 1.9 m behind the bike.
        bus.Transform.Position = new Vector3(0f, 0f, 7.4f);
        rig.Runtime.Tick(1f / 60f);
        float pulled = Vector3.Distance(camera.Transform.Position, camera.Pivot);
        Assert.True(pulled < free - 1f, $"pulled {pulled} free {free}");

        bus.Transform.Position = new Vector3(0f, 0f, 60f);
        rig.Runtime.Tick(1f / 60f);
        float next = Vector3.Distance(camera.Transform.Position, camera.Pivot);
        Assert.True(next < pulled + 0.3f, "no jump back out in one frame");
        rig.Runtime.RunSeconds(3f);
        Assert.InRange(Vector3.Distance(camera.Transform.Position, camera.Pivot), free - 0.1f, free + 0.1f);
    }

    /// <summary>
    /// Three stages: nose 34.5 m behind leaves the paint solid, 1.5 m behind fades it below one
    /// half, and moving away restores it. The exact comparison with 1 means the fade must finish
    /// and not just come close.
    /// </summary>
    [Fact]
    public void ABusRightBehindFadesAndComesBackWhenItLeaves()
    {
        using var rig = new BikeTestRig();
        var camera = Follow(rig, 1);
        var bus = Build(Obstacle.Bus, rig);
        var paint = bus.GetComponentInChildren<MeshRenderer>()!;
        rig.Runtime.RunSeconds(0.5f);
        Assert.Equal(1f, paint.Fade);

        bus.Transform.Position = new Vector3(0f, 0f, 7.0f);
        rig.Runtime.RunSeconds(0.5f);
        Assert.True(paint.Fade < 0.5f, $"fade {paint.Fade}");

        bus.Transform.Position = new Vector3(0f, 0f, 80f);
        rig.Runtime.RunSeconds(0.5f);
        Assert.Equal(1f, paint.Fade);
    }

    [Fact]
    public void TheViewWidensWithSpeedAndShakesOnlyWhenFast()
    {
        using var rig = new BikeTestRig();
        var camera = Follow(rig, 0);
        var lens = camera.GetComponent<Camera>()!;
        rig.Runtime.RunSeconds(1f);
        float standing = lens.FieldOfView;
        Assert.Equal(0f, camera.Feel.ShakeStrength, 3);

        rig.Throttle(1f);
        // Full throttle stays on for half a second after passing 60, so the shake check below
        // holds only while the bike gains less than 20 in that time.
        rig.RunUntil(() => rig.Controller.Speed > 60f, 20f);
        rig.Runtime.RunSeconds(0.5f);
        Assert.True(lens.FieldOfView > standing + 2f);
        Assert.True(camera.Feel.ShakeStrength < 0.01f, "no shake below 80 km/h");

        rig.RunUntil(() => rig.Controller.Speed > 120f, 30f);
        rig.Runtime.RunSeconds(1f);
        Assert.True(camera.Feel.ShakeStrength > 0.2f);
        // ExtraFov is the ceiling for the widening, with 0.01 allowed for rounding.
        Assert.True(lens.FieldOfView < standing + camera.Feel.ExtraFov + 0.01f);
    }

    /// <summary>
    /// Views and rider anchor come from the rig's own bike instance, not from its template, so the
    /// camera follows the object that moves.
    /// </summary>
    private static BikeCamera Follow(BikeTestRig rig, int view)
    {
        var cameraObject = new SceneObject("MyCamera");
        cameraObject.AddComponent<Camera>().FieldOfView = 62f;
        var camera = cameraObject.AddComponent<BikeCamera>();
        camera.Target = rig.Bike.Transform;
        camera.CurrentView = view;
        camera.Views = rig.Controller.Setting.CameraViews;
        camera.Rider = rig.Controller.Setting.RiderTransform;
        return camera;
    }

    /// <summary>The city's obstacles as the city builds them: a kinematic bus, a tree's trunk and camera-only crown, a thin lamp pole.</summary>
    private static SceneObject Build(Obstacle kind, BikeTestRig rig)
    {
        // Starts 40 m behind, out of the way until a test moves it. Box centres lie at half the
        // height, so each box stands on the ground: 1.6 for the 3.2 m bus, 1.3 for the trunk, 3.5
        // for the pole.
        var obj = new SceneObject(kind.ToString());
        obj.Transform.Position = new Vector3(0f, 0f, 40f);
        switch (kind)
        {
            case Obstacle.Bus:
                obj.AddComponent<Rigidbody>().IsKinematic = true;
                var box = obj.AddComponent<BoxCollider>();
                box.Size = new Vector3(2.5f, 3.2f, 11f);
                box.Center = new Vector3(0f, 1.6f, 0f);
                var look = new SceneObject("BusBody", obj.Transform);
                // The renderer sits on a child while the collider is on the parent, so fading has
                // to find its way from the collider hit to the renderers below it.
                look.AddComponent<MeshRenderer>().SharedMaterial = new Material("bus");
                break;
            case Obstacle.Tree:
                var trunk = obj.AddComponent<BoxCollider>();
                trunk.Size = new Vector3(0.44f, 2.6f, 0.44f);
                trunk.Center = new Vector3(0f, 1.3f, 0f);
                var crown = new SceneObject("Crown", obj.Transform).AddComponent<CylinderCollider>();
                crown.QueryOnly = true;
                crown.Radius = 2.2f;
                crown.Height = 4.6f;
                // Half of 4.6 either side of 5.5 puts the crown between 3.2 and 7.8 m, above the
                // trunk's top at 2.6 m.
                crown.Center = new Vector3(0f, 5.5f, 0f);
                break;
            // Lamp lands here, and so would any new Obstacle value without a case of its own.
            default:
                var pole = obj.AddComponent<BoxCollider>();
                pole.Size = new Vector3(0.24f, 7f, 0.24f);
                pole.Center = new Vector3(0f, 3.5f, 0f);
                break;
        }

        return obj;
    }
}
