/*
 * Checks the parking bay, the level that watches it and the guide markers on the way there. The
 * bay knows the wheels by the collider names FT and BT and the bike's body by its tag. Once both
 * wheels are in, the level notices on the next frame and finishes after a delay, whatever the
 * wheels do next.
 */
using MotoCity.Engine;
using MotoCity.Levels;
using MotoCity.MotoCity.Tests.Support;
using MotoCity.Profile;

namespace MotoCity.MotoCity.Tests.Levels;

public class ParkingTests
{
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    public void The_bay_is_green_only_with_both_wheels_inside(bool front, bool back, bool green)
    {
        using var f = new GameplayFixture();
        var bay = GameplayFixture.MakeBay(new SceneObject("Layout").Transform);
        if (front)
        {
            Hooks.TriggerEnter(bay, Hooks.Collider("FT", "Untagged"));
        }

        if (back)
        {
            Hooks.TriggerEnter(bay, Hooks.Collider("BT", "Untagged"));
        }

        // A collider with another name, which must neither count as a wheel nor undo one.
        Hooks.TriggerEnter(bay, Hooks.Collider("Mirror", "Untagged"));
        Assert.Equal(green, bay.CheckParker());
        Assert.Equal(green ? ParkZone.ReadyColor : ParkZone.WaitingColor, bay.baseRender.Color);
        // Pins the exact waiting colour: 0.92156863 is 235/255 and 0.015686275 is 4/255.
        Assert.Equal(new Engine.Rendering.Color(1f, 0.92156863f, 0.015686275f, 1f), ParkZone.WaitingColor);
        // The arrow reacts to the body only, so wheels alone leave it showing.
        Assert.True(bay.Arrow.ActiveSelf);
    }

    [Fact]
    public void The_arrow_goes_when_the_bikes_body_enters_and_never_comes_back()
    {
        using var f = new GameplayFixture();
        var bay = GameplayFixture.MakeBay(new SceneObject("Layout").Transform);
        Hooks.TriggerEnter(bay, f.BikeBody);
        Assert.False(bay.Arrow.ActiveSelf);
        // The body hides the arrow but does not count as a wheel, so the bay is still not ready.
        Assert.False(bay.CheckParker());
        Hooks.TriggerExit(bay, f.BikeBody);
        Assert.False(bay.Arrow.ActiveSelf);
    }

    [Fact]
    public void Both_wheels_once_complete_the_level_three_seconds_later_even_after_rolling_out()
    {
        using var f = new GameplayFixture();
        // Counter 2 selects the third level, which pays 600. It has to be set before the level
        // starts.
        PrefManager.ParkingLevels = 2;
        f.Game.StartLevelParking();
        var root = f.Game.CurrentLevel.GetComponent<ParkingLevels>()!;
        var bay = root.parkZone;
        var ft = Hooks.Collider("FT", "Untagged");
        var bt = Hooks.Collider("BT", "Untagged");

        Hooks.TriggerEnter(bay, ft);
        // The level's own flag is read only after a frame has run, since the entry by itself does
        // not set it.
        f.Frames(1);
        Assert.False(root.isLevelComplete);
        Hooks.TriggerEnter(bay, bt);
        f.Frames(1);
        Assert.True(root.isLevelComplete);

        f.Seconds(1f);
        // Rolling out turns the bay back to waiting, yet must not cancel the countdown, and
        // rolling in again must not restart it.
        Hooks.TriggerExit(bay, ft);
        Hooks.TriggerExit(bay, bt);
        Assert.Equal(ParkZone.WaitingColor, bay.baseRender.Color);
        Hooks.TriggerEnter(bay, ft);
        Hooks.TriggerEnter(bay, bt);
        // About 2.9 s have passed since both wheels were in, just short of the 3 s. The next 0.2 s
        // cross the limit, whereas a countdown restarted at 1 s would still be running.
        f.Seconds(1.9f);
        Assert.False(f.Game.isLevelComplete);
        f.Seconds(0.2f);
        Assert.True(f.Game.isLevelComplete);

        int before = PrefManager.PlayerLocalMoney;
        f.Seconds(8f);
        // Paid once although both wheels entered twice; a second completion would add another 600
        // and push the counter past 3.
        Assert.Equal(before + 600, PrefManager.PlayerLocalMoney);
        Assert.Equal(3, PrefManager.ParkingLevels);
    }

    [Fact]
    public void Guide_markers_reveal_the_next_and_hide_themselves_for_the_rider_only()
    {
        using var f = new GameplayFixture();
        var next = new SceneObject("Marker2");
        next.SetActive(false);
        var marker = new SceneObject("Marker1").AddComponent<ParkingCheckPoint>();
        marker.NextCheckPoint = next;

        Hooks.TriggerEnter(marker, Hooks.Collider("Car", "Untagged"));
        Assert.False(next.ActiveSelf);
        Hooks.TriggerEnter(marker, f.BikeBody);
        Assert.True(next.ActiveSelf);
        Assert.False(marker.SceneObject.ActiveSelf);
        // Markers only guide the rider, so unlike time trial gates they leave the checkpoint count
        // alone.
        Assert.Equal(0, f.Game.checPointCount);
    }
}
