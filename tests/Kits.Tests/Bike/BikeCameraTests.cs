/*
 * Checks where the bike camera stands and looks while riding, beside a wall and after a crash.
 * Follow builds a camera object and ties it to the rig's bike, and each test then runs the rig and
 * measures the camera's transform against the bike or the thrown rider. In these tests the bike
 * starts out facing -Z, so walls ahead have a negative Z and the one behind a positive Z. View 0
 * is the chase view and view 2 the helmet view.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Input;
using MotoCity.Engine.Physics;
using MotoCity.Engine.Rendering;
using MotoCity.Kits.Bike;

namespace MotoCity.Kits.Tests.Bike;

public sealed class BikeCameraTests
{
    private static BikeCamera Follow(BikeTestRig rig)
    {
        var cameraObject = new SceneObject("MyCamera");
        // BikeCamera sits on the same object as the Camera, whose field of view a later test reads
        // back.
        cameraObject.AddComponent<Camera>();
        var camera = cameraObject.AddComponent<BikeCamera>();
        // What the gameplay's SetCameraView does.
        camera.Target = rig.Bike.Transform;
        camera.CurrentView = 0;
        camera.Views = rig.Controller.Setting.CameraViews;
        camera.Rider = rig.Controller.Setting.RiderTransform;
        return camera;
    }

    [Fact]
    public void ChaseViewTrailsBehindTheBikeAndLooksAtIt()
    {
        using var rig = new BikeTestRig();
        var camera = Follow(rig);
        rig.Throttle(1f);
        rig.Runtime.RunSeconds(4f);
        // Two seconds at light throttle let the camera settle after the hard acceleration.
        rig.Throttle(0.3f);
        rig.Runtime.RunSeconds(2f);
        var bike = rig.Bike.Transform;
        var toCamera = camera.Transform.Position - bike.Position;
        Assert.True(Vector3.Dot(toCamera, bike.Back) > 2f, $"camera offset {toCamera}");
        Assert.InRange(toCamera.Y, 1f, 3f);
        var toBike = Vector3.Normalize(bike.Position - camera.Transform.Position);
        // A dot product above 0.9 allows about 25 degrees between the view direction and the line
        // to the bike.
        Assert.True(Vector3.Dot(camera.Transform.Forward, toBike) > 0.9f);
    }

    [Fact]
    public void KeyCAndTheHudButtonCycleTheViews()
    {
        using var rig = new BikeTestRig();
        var camera = Follow(rig);
        var seen = new List<int> { camera.CurrentView };
        for (int i = 0; i < 3; i++)
        {
            // Each press lasts one tick and is followed by a tick with the key up, so every pass
            // is a new press and moves on by one view.
            rig.Input.SetKey(Key.C, true);
            rig.Runtime.Tick(1f / 60f);
            rig.Input.SetKey(Key.C, false);
            rig.Runtime.Tick(1f / 60f);
            seen.Add(camera.CurrentView);
        }

        Assert.Equal(new[] { 0, 1, 2, 0 }, seen);
        // The keys left the camera at view 0, so two direct calls lead to 2, with no tick needed
        // for the index to change.
        camera.NextView();
        camera.NextView();
        Assert.Equal(2, camera.CurrentView);
        rig.Runtime.Tick(1f / 60f);
        var helmet = rig.Controller.Setting.CameraViews[2];
        // One tick is enough to put the camera within a millimetre of the helmet mount, so this
        // view must not ease into place.
        Assert.InRange(Vector3.Distance(camera.Transform.Position, helmet.Position), 0f, 1e-3f);
        Assert.True(Vector3.Dot(camera.Transform.Forward, rig.Bike.Transform.Forward) > 0.9f);
    }

    [Fact]
    public void AWallBehindTheBikePullsTheCameraInFrontOfIt()
    {
        using var rig = new BikeTestRig();
        var wall = new SceneObject("Wall");
        // The wall is 0.4 m thick around Z = 2.6, so its near face stands at 2.4. The camera has
        // to stay on the bike's side of that face without ending up inside the bike.
        wall.Transform.Position = new Vector3(0f, 2f, 2.6f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 4f, 0.4f);
        var camera = Follow(rig);
        rig.Runtime.RunSeconds(1f);
        Assert.True(camera.Transform.Position.Z < 2.4f, $"camera at {camera.Transform.Position}");
        Assert.True(camera.Transform.Position.Z > 0.2f);
    }

    [Fact]
    public void AfterACrashTheCameraStaysUprightAboveTheBikeInEveryView()
    {
        using var rig = new BikeTestRig();
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0f, 2f, -60f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 4f, 1f);
        var camera = Follow(rig);
        rig.Throttle(1f);
        rig.RunUntil(() => rig.Controller.IsCrashed, 10f);
        Assert.True(rig.Controller.IsCrashed);
        // The crash lasts through the whole loop because nothing sets the rider's timer to zero,
        // so all three views are judged in the crashed state.
        for (int view = 0; view < 3; view++)
        {
            camera.CurrentView = view;
            rig.Runtime.RunSeconds(1.5f);
            // Level (no roll), looking down over the crash at most 40 degrees.
            var up = camera.Transform.Up;
            // Right.Y is the sine of the roll, so 0.05 allows about 3 degrees. Up.Y is the cosine
            // of the downward tilt, and cos 40 degrees is 0.766.
            Assert.True(MathF.Abs(camera.Transform.Right.Y) < 0.05f, $"view {view}: camera right {camera.Transform.Right}");
            Assert.True(up.Y > 0.76f, $"view {view}: camera up {up}");
            Assert.True(camera.Transform.Position.Y > rig.Bike.Transform.Position.Y + 1f, $"view {view}: camera at {camera.Transform.Position}");
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(35f)]
    [InlineData(-35f)]
    public void AfterACrashTheChaseCameraKeepsTheLyingRiderAndTheBikeInView(float wallTurn)
    {
        using var rig = new BikeTestRig();
        // A wall square across the road, or slanted, so the rider lands ahead or off to one side.
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0f, 2f, -40f);
        wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, wallTurn * MathF.PI / 180f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(40f, 4f, 1f);
        var camera = Follow(rig);
        rig.Throttle(1f);
        rig.RunUntil(() => rig.Controller.IsCrashed, 10f);
        Assert.True(rig.Controller.IsCrashed);
        rig.Throttle(0f);
        var view = camera.GetComponent<Camera>()!;
        var figure = rig.Controller.Rider!.Figure!;
        for (int step = 0; step < 6; step++)
        {
            rig.Runtime.RunSeconds(0.5f);
            // The first second is left out while the rider is still flying and the camera swings
            // round; checks begin 1.5 s after the crash.
            if (step < 2)
            {
                continue;
            }

            foreach (var (name, point) in new[] { ("rider", figure.Position), ("bike", rig.Bike.Transform.Position) })
            {
                var eye = camera.Transform.Position;
                var toPoint = point - eye;
                // The offset is split along the camera's own axes, giving the depth and the place
                // in the picture.
                float forward = Vector3.Dot(toPoint, camera.Transform.Forward);
                float up = Vector3.Dot(toPoint, camera.Transform.Up);
                float right = Vector3.Dot(toPoint, camera.Transform.Right);
                // Inside the picture with a margin: the vertical field of view, a 4:3 width at the least.
                float halfHeight = MathF.Tan(view.FieldOfView * 0.5f * MathF.PI / 180f) * forward * 0.85f;
                // The depth is checked first, since the picture limits grow with it and mean
                // nothing for a point behind the camera. With a 60 degree field and a depth of 5
                // m, the limits are 0.577 * 5 * 0.85 = 2.45 m up or down and 3.27 m to either
                // side.
                Assert.True(forward > 1f, $"wall {wallTurn}, {step * 0.5f + 0.5f} s: {name} at {point} behind the camera at {eye}");
                Assert.True(MathF.Abs(up) < halfHeight && MathF.Abs(right) < halfHeight * 4f / 3f,
                    $"wall {wallTurn}, {step * 0.5f + 0.5f} s: {name} at {point} out of view from {eye} (right {right}, up {up}, half height {halfHeight})");
            }

            Assert.True(camera.CrashFraming > 0f);
            // The sight line ends 0.3 m above the figure so that it doesn't graze the ground the
            // rider lies on.
            var sight = figure.Position + Vector3.UnitY * 0.3f - camera.Transform.Position;
            // Colliders that belong to a rigidbody are left out, since the bike or the rider's own
            // body may lie across the line. What remains is fixed scenery such as the wall.
            bool blocked = PhysicsWorld.Active.Raycast(camera.Transform.Position, Vector3.Normalize(sight), sight.Length(), out var hit, ignoreTriggers: true,
                filter: c => c.AttachedRigidbody == null);
            Assert.False(blocked, $"wall {wallTurn}: the line to the rider meets {hit.Collider?.SceneObject.Name}");
        }
    }
}
