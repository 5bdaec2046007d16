using System.Numerics;
using MotoCity.Content;
using MotoCity.Content.Hud;
using MotoCity.Engine;
using MotoCity.Engine.Physics;
using MotoCity.Gameplay;

namespace MotoCity.MotoCity.Tests.Ride;

/// <summary>The HUD arrow points at the running mission's next target from wherever the rider stands.</summary>
public sealed class GuidanceTests
{
    [Theory]
    // camera heading (yaw, 0 north), target bearing from the bike (0 north, 90 west), expected screen turn (CCW degrees)
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 90f, 90f)] // heading north, target west: arrow points left
    [InlineData(0f, -90f, -90f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(90f, 0f, -90f)] // heading west, target north: to the right
    [InlineData(-90f, 45f, 135f)]
    [InlineData(30f, 60f, 30f)]
    public void TheArrowTurnsByTheTargetsBearingFromTheView(float headingYaw, float bearingYaw, float expected)
    {
        var forward = Vector3.Transform(-Vector3.UnitZ, MathUtil.FromEulerDegrees(0f, headingYaw, 0f));
        var toTarget = Vector3.Transform(-Vector3.UnitZ, MathUtil.FromEulerDegrees(0f, bearingYaw, 0f)) * 80f;
        float angle = MissionGuidance.ScreenAngle(forward, Vector3.Zero, toTarget) * MathUtil.Rad2Deg;
        Assert.InRange(MathF.Abs(MathUtil.DeltaAngle(angle, expected)), 0f, 0.5f);
    }

    [Theory]
    [InlineData(-100f, -65.75f, 90f)]
    [InlineData(-100f, -65.75f, -90f)]
    [InlineData(40f, 100f, 0f)]
    [InlineData(40f, 100f, 180f)]
    [InlineData(-62.25f, 30f, 45f)]
    [InlineData(150f, -150f, 135f)]
    public void InATimeTrialTheArrowPointsWithinFiveDegreesOfTheNextGate(float x, float z, float yaw)
    {
        using var city = new RealCity();
        city.Game.StartLevelTimeTrial();
        city.Frames(15);
        city.Place(new Vector3(x, 0.05f, z), MathUtil.FromEulerDegrees(0f, yaw, 0f));
        city.Frames(40);

        var guidance = SceneObject.Find("GuidanceHolder")!.GetComponent<MissionGuidance>()!;
        var target = city.Game.GetComponent<MissionTargetOnMap>()!.Target!;
        var camera = city.Ui.MyCamera;
        float truth = MissionGuidance.ScreenAngle(camera.Forward, city.Bike.Transform.Position, target.Position);
        // What the rider sees: the bearing from the camera's own view direction, independently worked out.
        var eyeToTarget = target.Position - city.Bike.Transform.Position;
        float seen = MathF.Atan2(-Vector3.Dot(eyeToTarget with { Y = 0f }, camera.Right with { Y = 0f }), Vector3.Dot(eyeToTarget with { Y = 0f }, camera.Forward with { Y = 0f }));
        Assert.True(guidance.Panel.ActiveInHierarchy);
        // The drawn arrow is the turned node itself (a UI node draws with its own rotation only).
        Assert.NotNull(guidance.Arrow.SceneObject.GetComponent<global::MotoCity.Engine.UI.UiImage>());
        var q = guidance.Arrow.LocalRotation;
        Assert.InRange(MathF.Abs(MathUtil.DeltaAngle(2f * MathF.Atan2(q.Z, q.W) * MathUtil.Rad2Deg, guidance.ArrowAngle * MathUtil.Rad2Deg)), 0f, 0.5f);
        Assert.InRange(MathF.Abs(MathUtil.DeltaAngle(guidance.ArrowAngle * MathUtil.Rad2Deg, seen * MathUtil.Rad2Deg)), 0f, 5f);
        Assert.InRange(MathF.Abs(MathUtil.DeltaAngle(guidance.ArrowAngle * MathUtil.Rad2Deg, truth * MathUtil.Rad2Deg)), 0f, 5f);
        Assert.InRange(guidance.Distance, Vector2.Distance(new(x, z), new(target.Position.X, target.Position.Z)) - 3f, Vector2.Distance(new(x, z), new(target.Position.X, target.Position.Z)) + 3f);
    }
}
