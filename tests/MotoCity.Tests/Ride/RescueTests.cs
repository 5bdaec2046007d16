/*
 * Puts the bike into one of three kinds of trouble in the real city, presses R, and checks the
 * pose one second of game time later. A second test makes sure that a reset without trouble does
 * not move the bike.
 */
using System.Numerics;
using MotoCity.Content.Hud;
using MotoCity.Engine;
using MotoCity.Engine.Input;
using MotoCity.Gameplay;

namespace MotoCity.MotoCity.Tests.Ride;

/// <summary>R (and RESET) puts a fallen-through, lost or stuck bike back on a street lane, standing, within a second.</summary>
public sealed class RescueTests
{
    public enum Trouble
    {
        BelowGround,
        OutOfWorld,
        Stuck,
    }

    [Theory]
    [InlineData(Trouble.BelowGround)]
    [InlineData(Trouble.OutOfWorld)]
    [InlineData(Trouble.Stuck)]
    public void RPutsTheBikeOnTheNearestLaneStandingWithinOneSecond(Trouble trouble)
    {
        using var city = new RealCity();
        var rescue = city.Game.GetComponent<BikeRescue>()!;
        switch (trouble)
        {
            case Trouble.BelowGround:
                city.Place(new Vector3(-40f, -30f, -100f), Quaternion.Identity);
                city.Frames(10);
                break;
            case Trouble.OutOfWorld:
                // Far beyond the west sea wall, which the stuck case below meets near x = -263.
                city.Place(new Vector3(-420f, 0.3f, -60f), Quaternion.Identity);
                city.Frames(30);
                break;
            default:
                // Nose against the west sea wall, throttle held.
                city.Place(new Vector3(-262.9f, 0.05f, -65.75f), MathUtil.FromEulerDegrees(0f, 90f, 0f));
                city.Runtime.Input.SetAxisOverride(InputState.Vertical, 1f);
                // 200 frames are about 3.3 s, just past the 3 s of being stuck that the next line
                // requires.
                city.Frames(200);
                Assert.True(rescue.StuckFor >= 3f, $"stuck for {rescue.StuckFor:0.0} s");
                // Null lifts the override; a throttle still held would drive the bike away after
                // the rescue.
                city.Runtime.Input.SetAxisOverride(InputState.Vertical, null);
                break;
        }

        // Makes sure the trouble is recognised before R is pressed, so the test cannot pass on a
        // bike that needed no help.
        Assert.NotNull(rescue.Reason(city.Bike));
        city.Runtime.Input.SetKey(Key.R, true);
        city.Frames(1);
        city.Runtime.Input.SetKey(Key.R, false);
        var placed = city.Bike.Transform.Position;
        // With the frame of the key press this makes 60 frames, the one second allowed.
        city.Frames(59);

        var bike = city.Bike.Transform;
        // Measured from where the bike is now, so it shows that the bike is on a lane, not how far
        // it was moved.
        var lane = rescue.Network!.NearestLanePoint(bike.Position);
        Assert.True(lane.DistanceFromQuery < 0.5f, $"{lane.DistanceFromQuery:0.00} m off the lane at {bike.Position}, placed at {placed}, speed {city.Controller.Speed}");
        Assert.InRange(bike.Position.Y, -0.2f, 0.6f);
        Assert.True(bike.Up.Y > 0.95f, $"standing: up {bike.Up}");
        // A dot product of 0.98 allows about 11 degrees off the lane's direction, and facing
        // against it fails.
        Assert.True(Vector3.Dot(bike.Forward, Vector3.Normalize(lane.Direction)) > 0.98f, "facing along the lane");
        Assert.False(city.Controller.IsCrashed);
        Assert.Null(rescue.Reason(city.Bike));
    }

    [Fact]
    public void AnOrdinaryResetKeepsItsOwnRulesAndItsAdvertCount()
    {
        using var city = new RealCity();
        var start = city.Bike.Transform.Position;
        for (int i = 0; i < 2; i++)
        {
            // Calls the reset directly instead of pressing R, twice, because the advert count is
            // checked after the second one.
            GameplayKeys.Reset(city.Game);
            city.Frames(2);
        }

        Assert.True(Vector3.Distance(start, city.Bike.Transform.Position) < 0.5f, "a plain reset leaves the bike where it is");
        Assert.Equal(0, city.Game.k); // the second reset asked for an advert and counted back to 0
    }
}
