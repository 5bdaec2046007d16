/*
 * Checks what the player sees of the people and instruments on the bike: the rider's pose after a
 * crash, the cockpit in the helmet view and the see-through passenger. Each test drives a
 * BikeTestRig, lets some time pass after every change and then reads poses, active state or fade.
 * The two camera tests build their own BikeCamera and switch CurrentView to move between chase and
 * helmet views.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Physics;
using MotoCity.Engine.Rendering;
using MotoCity.Kits.Bike;

namespace MotoCity.Kits.Tests.Bike;

public sealed class RiderAndCockpitTests
{
    [Fact]
    public void ACrashedRiderComesToRestLyingOnTheGroundAndSitsBackUpOnTheBike()
    {
        using var rig = new BikeTestRig();
        var wall = new SceneObject("Wall");
        // The wall is 1 m thick, so its near face stands at Z = -49.5, which leaves the bike
        // nearly 50 m to gather speed.
        wall.Transform.Position = new Vector3(0f, 2f, -50f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 4f, 1f);
        var rider = rig.Controller.Rider!;
        rig.Throttle(1f);
        rig.RunUntil(() => rig.Controller.IsCrashed, 10f);
        // Throttle is released before the wait, so the pose is judged with no drive left on the
        // bike.
        rig.Throttle(0f);
        rig.Runtime.RunSeconds(4f);

        var figure = rider.Figure!;
        // An up axis with |Y| below 0.25 lies within about 14.5 degrees of level. Lying face down
        // would pass this check too, which is why the forward axis is tested next.
        Assert.True(MathF.Abs(figure.Up.Y) < 0.25f, $"figure up {figure.Up}: still sitting");
        Assert.True(figure.Forward.Y > 0.9f, $"face {figure.Forward}: lying on the back looks up");
        Assert.InRange(figure.Position.Y, 0f, 0.45f);

        // Zeroing the timer ends the crash at once instead of waiting for it to run out; a few
        // ticks are then enough to seat the rider again.
        rider.CrashTimer = 0f;
        rig.Runtime.RunSeconds(0.2f);
        Assert.False(rig.Controller.IsCrashed);
        Assert.True(figure.Up.Y > 0.9f, "back in the seat, upright");
    }

    [Fact]
    public void TheCockpitShowsOnlyInTheHelmetViewAndItsNeedleFollowsTheSpeed()
    {
        using var rig = new BikeTestRig();
        var cameraObject = new SceneObject("MyCamera");
        cameraObject.AddComponent<Camera>();
        var camera = cameraObject.AddComponent<BikeCamera>();
        camera.Target = rig.Bike.Transform;
        camera.Views = rig.Controller.Setting.CameraViews;
        camera.Rider = rig.Controller.Setting.RiderTransform;
        var cockpit = rig.Controller.Setting.Cockpit!;
        var needle = cockpit.SceneObject.GetComponent<Cockpit>()!.Needle!;

        // View 2 is still set when the loop ends, and the measurements below are taken from there.
        for (int view = 0; view < 3; view++)
        {
            camera.CurrentView = view;
            rig.Runtime.RunSeconds(0.2f);
            Assert.Equal(view == camera.HelmetView, cockpit.SceneObject.ActiveInHierarchy);
        }

        // In the helmet view it sits in the lower part of the picture, in front of the eye.
        var toDash = cockpit.Position - camera.Transform.Position;
        Assert.True(Vector3.Dot(toDash, camera.Transform.Forward) > 0.5f);
        // Angle of the dash below the line of sight, positive downwards: 0.2 m down and 0.6 m
        // ahead gives about 18 degrees.
        float below = MathF.Atan2(-Vector3.Dot(toDash, camera.Transform.Up), Vector3.Dot(toDash, camera.Transform.Forward)) * MathUtil.Rad2Deg;
        Assert.InRange(below, 10f, 30f);

        var still = needle.LocalRotation;
        rig.Throttle(1f);
        rig.RunUntil(() => rig.Controller.Speed > 80f, 20f);
        rig.Runtime.RunSeconds(0.1f);
        // The dot product of two rotations is the cosine of half the angle between them, so below
        // 0.95 means a turn of more than about 36 degrees. Abs is needed because a quaternion and
        // its negative are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(still, needle.LocalRotation)) < 0.95f, "the needle moved");
    }
}

public sealed class PassengerSeeThroughTests
{
    /// <summary>
    /// Expects the camera's starting view to be a chase view, since CurrentView is not set before
    /// the first check. Fade is compared with the camera's own Opacity, so retuning that value does
    /// not break the test.
    /// </summary>
    [Fact]
    public void ASeatedPassengerIsSeeThroughInTheChaseViewsAndSolidOtherwise()
    {
        using var rig = new BikeTestRig();
        var cameraObject = new SceneObject("MyCamera");
        cameraObject.AddComponent<Camera>();
        var camera = cameraObject.AddComponent<BikeCamera>();
        camera.Target = rig.Bike.Transform;
        camera.Views = rig.Controller.Setting.CameraViews;
        var seat = rig.Bike.Transform.FindDescendant(PassengerSeeThrough.SeatName)!;
        var passenger = new SceneObject("Passenger");
        passenger.Transform.SetParent(seat, false);
        // The renderer is on a child of the passenger, so the fade has to reach deeper than the
        // object parented to the seat.
        var body = new SceneObject("Body", passenger.Transform).AddComponent<MeshRenderer>();
        rig.Runtime.RunSeconds(0.1f);
        Assert.Equal(camera.Passenger.Opacity, body.Fade);

        camera.CurrentView = camera.HelmetView;
        rig.Runtime.RunSeconds(0.1f);
        Assert.Equal(1f, body.Fade);

        camera.CurrentView = 1;
        rig.Runtime.RunSeconds(0.1f);
        Assert.Equal(camera.Passenger.Opacity, body.Fade);

        // Off the bike: solid again.
        passenger.Transform.SetParent(null, true);
        rig.Runtime.RunSeconds(0.1f);
        Assert.Equal(1f, body.Fade);
    }
}
