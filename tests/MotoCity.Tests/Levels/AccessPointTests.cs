/*
 * Checks the trigger zones in the city that offer a level: entering slows time and opens the
 * mission panel, leaving undoes both, and the panel's start button launches the level. Make builds
 * a zone inside the gameplay fixture, and the tests send it colliders through Hooks, so no physics
 * has to run. Level counters live in PrefManager and are read when a zone is activated, so a test
 * sets them before that point.
 */
using MotoCity.Engine;
using MotoCity.Engine.Rendering;
using MotoCity.Levels;
using MotoCity.MotoCity.Tests.Support;
using MotoCity.Profile;

namespace MotoCity.MotoCity.Tests.Levels;

public class AccessPointTests
{
    /// <summary>
    /// Builds the zone switched off and turns it on last, because activation writes the label from
    /// fields that must already be filled. Being a child of the fixture's AccessPoint, the zone is
    /// hidden and shown together with it.
    /// </summary>
    private static LevelTriggerManager Make(GameplayFixture f, AccessPoint kind, string heading = "Heading")
    {
        var obj = new SceneObject(kind + "Access", f.Ui.AccessPoint.Transform);
        obj.SetActive(false);
        var access = obj.AddComponent<LevelTriggerManager>();
        access.accessPoint = kind;
        access.HeadingString = heading;
        access.headingText = f.Hud.MissionHeading;
        access.RewardText = f.Hud.MissionReward;
        access.missionPanel = f.Ui.missionPanel;
        // Kinds not listed, Racing among them, get the taxi level.
        access.level = kind switch
        {
            AccessPoint.TimeTrail => f.TimeTrail,
            AccessPoint.Parking => f.Parking,
            AccessPoint.Parkour => f.Parkour,
            _ => f.Taxi,
        };
        access.levelInfo = new SceneObject("Label", obj.Transform).AddComponent<TextMesh3D>();
        // A marker text: activation replaces it for the numbered kinds, so finding it afterwards
        // shows that the label was left alone.
        access.levelInfo.Text = "authored";
        obj.SetActive(true);
        return access;
    }

    /// <summary>
    /// The stored counter starts at zero and the label adds one, so 2 reads "Lvl 3". The cash
    /// follows the level's own row and does not simply grow: 200, 600, then 400.
    /// </summary>
    [Theory]
    [InlineData(0, "Lvl 1", "200")]
    [InlineData(2, "Lvl 3", "600")]
    [InlineData(4, "Lvl 5", "400")]
    public void The_label_counts_from_one_and_the_panel_shows_the_rows_cash(int counter, string label, string cash)
    {
        using var f = new GameplayFixture();
        PrefManager.ParkingLevels = counter;
        var access = Make(f, AccessPoint.Parking, "PARK IT");
        Assert.Equal(label, access.levelInfo.Text);

        Hooks.TriggerEnter(access, f.BikeBody);
        Assert.Equal(0.2f, Time.Scale);
        Assert.Equal("PARK IT", f.Hud.MissionHeading.Text);
        Assert.Equal(cash, f.Hud.MissionReward.Text);
        Assert.True(f.Ui.missionPanel.ActiveSelf);

        Hooks.TriggerExit(access, f.BikeBody);
        Assert.Equal(1f, Time.Scale);
        Assert.False(f.Ui.missionPanel.ActiveSelf);
    }

    [Fact]
    public void The_start_button_keeps_exactly_one_run_time_listener_and_racing_leaves_it()
    {
        using var f = new GameplayFixture();
        var sceneClicks = 0;
        f.Ui.MissionStart.OnClick.Bind(() => sceneClicks++);
        var trial = Make(f, AccessPoint.TimeTrail);
        var parking = Make(f, AccessPoint.Parking);
        var racing = Make(f, AccessPoint.Racing);
        Assert.Equal("authored", racing.levelInfo.Text);

        Hooks.TriggerEnter(trial, f.BikeBody);
        Hooks.TriggerEnter(parking, f.BikeBody);
        // Overwrites the reward left by the parking zone, so that a write by the racing zone would
        // show.
        f.Hud.MissionReward.Text = "kept";
        Hooks.TriggerEnter(racing, f.BikeBody);
        Assert.Equal("kept", f.Hud.MissionReward.Text);
        // Trial and parking both set the button, yet one run-time listener remains, so an entry
        // replaces the previous one. Otherwise a single click would start several levels.
        Assert.Equal(1, f.Ui.MissionStart.OnClick.RuntimeCount);
        Assert.Equal(2, f.Ui.MissionStart.OnClick.BoundCount);

        f.Ui.MissionStart.Click();
        Assert.Equal(2, PrefManager.GameModeType);
        // The bound listener ran once, so replacing run-time listeners leaves bound ones in place.
        Assert.Equal(1, sceneClicks);
    }

    [Fact]
    public void Colliders_not_tagged_player_change_nothing()
    {
        using var f = new GameplayFixture();
        var access = Make(f, AccessPoint.Taxi);
        var other = Hooks.Collider("Car", "Traffic");
        Hooks.TriggerEnter(access, other);
        Assert.Equal(1f, Time.Scale);
        Assert.False(f.Ui.missionPanel.ActiveSelf);
        // Slowed by hand so that the exit has something to undo; at scale 1 a wrong reset would go
        // unnoticed.
        Time.Scale = 0.2f;
        Hooks.TriggerExit(access, other);
        Assert.Equal(0.2f, Time.Scale);
    }

    [Fact]
    public void After_a_finished_level_the_reactivated_access_points_show_the_next_number()
    {
        using var f = new GameplayFixture();
        var access = Make(f, AccessPoint.Taxi);
        Hooks.TriggerEnter(access, f.BikeBody);
        f.Ui.MissionStart.Click();
        Assert.False(f.Ui.AccessPoint.ActiveSelf);
        Assert.Equal(1f, Time.Scale);
        // Raises the counter directly instead of playing a level. Continue then switches the zones
        // back on, and the label is read anew: 1 + 1 gives "Lvl 2".
        PrefManager.TaxiLevels = 1;
        f.Game.Continue();
        Assert.Equal("Lvl 2", access.levelInfo.Text);
    }
}
