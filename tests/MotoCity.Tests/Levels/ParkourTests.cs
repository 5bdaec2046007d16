/*
 * Checks what a parkour trigger does when the rider's body enters it, depending on its dead,
 * finish and city base flags. Each test builds a gameplay fixture, sets the flags on a fresh
 * trigger and calls the enter hook directly, so no physics contact is needed. Simulated seconds
 * then let delayed effects such as the respawn and the payout happen before the final asserts.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Levels;
using MotoCity.MotoCity.Tests.Support;
using MotoCity.Profile;

namespace MotoCity.MotoCity.Tests.Levels;

public class ParkourTests
{
    /// <summary>
    /// The last row sets two flags at once: the bike jumps to the first city position immediately,
    /// then to the respawn point (3, 3, 3) once the 3.1 simulated seconds have passed.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    [InlineData(true, false, true)]
    public void Each_flag_does_its_part(bool dead, bool finish, bool cityBase)
    {
        using var f = new GameplayFixture();
        f.Game.StartLevelParkour();
        f.Game.RespawnPoint.Position = new Vector3(3, 3, 3);
        var trigger = new SceneObject("Zone").AddComponent<ParkourTrigger>();
        trigger.isDeadTrigger = dead;
        trigger.isFinishTrigger = finish;
        trigger.isCityBaseTrigger = cityBase;
        f.Bike.Transform.Position = new Vector3(9, 9, 9);

        Hooks.TriggerEnter(trigger, f.BikeBody);
        Assert.Equal(dead, f.Ui.WastedNoti.ActiveSelf);
        Assert.Equal(finish, f.Game.isLevelComplete);
        var expected = cityBase ? f.Positions[0].Position : new Vector3(9, 9, 9);
        Assert.Equal(expected, f.Bike.Transform.Position);

        f.Seconds(3.1f);
        Assert.Equal(dead ? new Vector3(3, 3, 3) : expected, f.Bike.Transform.Position);
    }

    [Fact]
    public void The_finish_pays_the_current_row_once_per_layout_copy()
    {
        using var f = new GameplayFixture();
        f.Game.StartLevelParkour();
        var trigger = new SceneObject("Finish", f.Game.CurrentLevel.Transform).AddComponent<ParkourTrigger>();
        trigger.isFinishTrigger = true;
        // The balance is read before two entries of the same trigger, so a second payout would
        // show as more than 300.
        int before = PrefManager.PlayerLocalMoney;
        Hooks.TriggerEnter(trigger, f.BikeBody);
        Hooks.TriggerEnter(trigger, f.BikeBody);
        f.Seconds(10f);
        Assert.Equal(before + 300, PrefManager.PlayerLocalMoney);
        Assert.Equal(1, PrefManager.ParkourLevels);
    }

    [Fact]
    public void Other_colliders_change_nothing()
    {
        using var f = new GameplayFixture();
        var trigger = new SceneObject("Zone").AddComponent<ParkourTrigger>();
        trigger.isDeadTrigger = trigger.isFinishTrigger = trigger.isCityBaseTrigger = true;
        Hooks.TriggerEnter(trigger, Hooks.Collider("Car", "Untagged"));
        Assert.False(f.Ui.WastedNoti.ActiveSelf);
        Assert.False(f.Game.isLevelComplete);
    }
}
