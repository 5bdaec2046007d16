/*
 * Checks the gates of a time trial and the save points that move the respawn place. Chain links
 * gates so that passing one hides it and reveals the next, and the last one completes the level.
 * Entries are sent through Hooks, and results are read from the game manager's counter, the UI and
 * the stored money.
 */
using MotoCity.Engine;
using MotoCity.Levels;
using MotoCity.MotoCity.Tests.Support;
using MotoCity.Profile;

namespace MotoCity.MotoCity.Tests.Levels;

public class CheckPointTests
{
    /// <summary>
    /// Filled from the back, because a gate needs its successor's object to exist already. Only
    /// gate 0 starts active, and the last has no successor.
    /// </summary>
    private static CheckPoint[] Chain(int count)
    {
        var gates = new CheckPoint[count];
        for (int i = count - 1; i >= 0; i--)
        {
            var obj = new SceneObject("Gate" + i);
            gates[i] = obj.AddComponent<CheckPoint>();
            gates[i].isLast = i == count - 1;
            gates[i].NextCheckPoint = i == count - 1 ? null! : gates[i + 1].SceneObject;
            obj.SetActive(i == 0);
        }

        return gates;
    }

    [Fact]
    public void A_gate_counts_once_even_when_two_colliders_of_the_bike_enter_together()
    {
        using var f = new GameplayFixture();
        f.Game.StartLevelTimeTrial();
        var gates = Chain(3);
        Hooks.TriggerEnter(gates[0], f.BikeBody);
        // No frame runs between the two entries, so the gate itself must remember that it was
        // passed. A second count would give 2 and skip a gate's worth of progress.
        Hooks.TriggerEnter(gates[0], Hooks.Collider("Wheel"));
        Assert.Equal(1, f.Game.checPointCount);
        Assert.Equal("1/5", f.Ui.checkPointText.Text);
        Assert.False(gates[0].SceneObject.ActiveSelf);
        Assert.True(gates[1].SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_last_gate_completes_with_the_current_levels_cash_and_then_counts()
    {
        using var f = new GameplayFixture();
        // Set before the level starts, since the counter picks the level and with it the cash.
        PrefManager.TimeTrailLevels = 1;
        f.Game.StartLevelTimeTrial();
        var gates = Chain(2);
        Hooks.TriggerEnter(gates[0], f.BikeBody);
        Hooks.TriggerEnter(gates[1], f.BikeBody);
        Assert.False(gates[1].SceneObject.ActiveSelf);
        Assert.True(f.Game.isLevelComplete);
        Assert.True(f.Ui.GameFinishPanel.ActiveSelf);
        Assert.Equal("2/5", f.Ui.checkPointText.Text);

        // Read after the last gate but before waiting, so the 200 has to arrive during the
        // following 3 s and not at the moment of passing.
        int before = PrefManager.PlayerLocalMoney;
        f.Seconds(3f);
        Assert.Equal(before + 200, PrefManager.PlayerLocalMoney);
    }

    [Fact]
    public void Other_colliders_pass_a_gate_unnoticed()
    {
        using var f = new GameplayFixture();
        var gates = Chain(2);
        Hooks.TriggerEnter(gates[0], Hooks.Collider("Car", "Untagged"));
        Assert.False(gates[0].isChecked);
        Assert.True(gates[0].SceneObject.ActiveSelf);
        Assert.Equal(0, f.Game.checPointCount);
    }

    [Fact]
    public void A_save_point_replaces_the_respawn_point_restarts_its_notice_and_goes_away()
    {
        using var f = new GameplayFixture();
        var obj = new SceneObject("SavePoint");
        var save = obj.AddComponent<SavePoint>();
        save.SpawnPoint = new SceneObject("Marker", obj.Transform).Transform;
        var notice = f.Ui.checkpointNoti.GetComponent<Engine.UI.CanvasGroup>();
        // The notice has already been showing for 30 frames when the bike arrives, so the test can
        // tell a restart from a first showing.
        f.Ui.checkpointNoti.SetActive(true);
        f.Frames(30);

        Hooks.TriggerEnter(save, Hooks.Collider("Car", "Untagged"));
        Assert.NotSame(save.SpawnPoint, f.Game.RespawnPoint);

        Hooks.TriggerEnter(save, f.BikeBody);
        Assert.Same(save.SpawnPoint, f.Game.RespawnPoint);
        Assert.False(obj.ActiveSelf);
        Assert.True(f.Ui.checkpointNoti.ActiveSelf);
        // Alpha is back at 0 while the object is still active, so the notice fades in from the
        // beginning.
        Assert.Equal(0f, f.Ui.checkpointNoti.GetComponent<Engine.UI.CanvasGroup>()!.Alpha);
    }
}
