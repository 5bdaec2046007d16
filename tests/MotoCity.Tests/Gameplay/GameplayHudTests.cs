/*
 * Checks the HUD of the GamePlay scene: that its objects are wired to the UIManager registry, that
 * panels and buttons start in the right state, and that displays, touch pads and keys follow the
 * game. The tests build a GameplayFixture, change the game, the bike or the profile, and run at
 * least a frame before reading anything the HUD refreshes by itself. Tap presses a key across
 * frames for the keyboard tests, and level starts are borrowed from GameManagerTests. The last
 * test holds the HUD to a memory limit while a level runs.
 */
using System.Reflection;
using MotoCity.Engine;
using MotoCity.Engine.Input;
using MotoCity.Engine.UI;
using MotoCity.Gameplay;
using MotoCity.Kits.Bike;
using MotoCity.MotoCity.Tests.Support;
using MotoCity.Profile;

namespace MotoCity.MotoCity.Tests.Gameplay;

public class GameplayHudTests
{
    /// <summary>Registry fields that the city, not the HUD, supplies.</summary>
    private static readonly HashSet<string> CityFields = new()
    {
        nameof(UIManager.GameCity), nameof(UIManager.AICarController), nameof(UIManager.MyCamera),
        nameof(UIManager.AccessPoint), nameof(UIManager.PlayerPosition),
        nameof(UIManager.LevelTimeTrail), nameof(UIManager.LevelParking), nameof(UIManager.LevelParkour), nameof(UIManager.LevelTaxi),
    };

    /// <summary>
    /// Walks the public fields by reflection, so a field added to UIManager is checked without any
    /// change here. It must then be filled by the HUD with an object of the same name, or be listed
    /// in CityFields.
    /// </summary>
    [Fact]
    public void Every_hud_field_of_the_registry_is_filled_with_an_object_of_its_name()
    {
        using var f = new GameplayFixture();
        foreach (var field in typeof(UIManager).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (CityFields.Contains(field.Name))
            {
                continue;
            }

            var value = field.GetValue(f.Ui);
            Assert.True(value != null, field.Name + " is empty");
            var obj = value switch
            {
                SceneObject o => o,
                Component c => c.SceneObject,
                _ => throw new InvalidOperationException(field.Name),
            };
            Assert.Equal(field.Name, obj.Name);
            // Looking the name up must lead to the same object, which also catches a second object
            // of that name being found first.
            Assert.Same(obj, f.Runtime.Scenes.FindByName(field.Name));
        }
    }

    [Fact]
    public void Panels_start_hidden_and_the_free_ride_controls_show()
    {
        using var f = new GameplayFixture();
        var hidden = new[]
        {
            f.Ui.missionPanel, f.Ui.TimeOverPanel, f.Ui.GameCompletePanel, f.Ui.crashPanel, f.Ui.CommercialBreak,
            f.Ui.LoadingPanel, f.Ui.GameSettingCanvas, f.Ui.TaxiFadePanel, f.Ui.TimeObj, f.Ui.TimeTrailObj,
            f.Ui.TimerEffect, f.Ui.WastedNoti, f.Ui.checkpointNoti, f.Ui.GameLeaveBtn, f.Ui.resetParkour,
            f.Hud.CashNotify, f.Hud.CoinNotify,
        };
        // The object's name goes in as the message, so a failure tells which panel was open.
        Assert.All(hidden, o => Assert.False(o.ActiveSelf, o.Name));
        Assert.True(f.Ui.resetBtn.ActiveSelf);
        Assert.True(f.Ui.DriveControlsCanvas.Enabled);
        Assert.True(f.Ui.MiniMapCanvas.Enabled);
        Assert.Equal(1, f.Ui.MissionStart.OnClick.BoundCount); // the click sound only
    }

    /// <summary>
    /// Four buttons, one outcome: the level kind returns to 0 and the access point shows again.
    /// </summary>
    [Theory]
    [InlineData("ContinueBtn")]
    [InlineData("NoThanksBtn")]
    [InlineData("GameLeaveBtn")]
    [InlineData("TimeOverContinueBtn")]
    public void Result_and_leave_buttons_lead_back_to_free_ride(string button)
    {
        using var f = new GameplayFixture();
        f.Game.StartLevelParking();
        var target = f.Runtime.Scenes.FindByName(button)!;
        target.SetActive(true);
        // These buttons sit in panels that start hidden, so each ancestor is opened first, as it
        // would be when a player could press the button.
        for (var p = target.Transform.Parent; p != null; p = p.Parent)
        {
            p.SceneObject.SetActive(true);
        }

        target.GetComponent<UiButton>()!.Click();
        Assert.Equal(0, PrefManager.GameModeType);
        Assert.True(f.Ui.AccessPoint.ActiveSelf);
    }

    [Fact]
    public void The_speedometer_shows_the_bikes_speed_and_gear_and_switches_to_touch_controls()
    {
        using var f = new GameplayFixture();

        // Hold the controller still so the figures set here are the ones shown.
        f.Controller.Enabled = false;
        f.Controller.Speed = -42.4f;
        f.Controller.CurrentGear = 3;
        f.Frames(1);
        // A speed of -42.4 shows as "42": the display drops both the sign and the fraction.
        Assert.Equal("42", f.Runtime.Scenes.FindByName("SpeedText")!.GetComponent<UiText>()!.Text);
        Assert.Equal("3", f.Runtime.Scenes.FindByName("GearText")!.GetComponent<UiText>()!.Text);
        Assert.True(f.Runtime.Scenes.FindByName("KeyHints")!.ActiveSelf);
        Assert.False(f.Hud.TouchControls.ActiveSelf);

        // Mode 2 is touch, and the key hints and touch controls change places on the next frame.
        f.Controller.ControlMode = 2;
        f.Frames(1);
        Assert.False(f.Runtime.Scenes.FindByName("KeyHints")!.ActiveSelf);
        Assert.True(f.Hud.TouchControls.ActiveSelf);
    }

    /// <summary>
    /// The hint is absent in free ride, appears with the level and is gone after 4.2 seconds.
    /// Comparing with HintFor keeps the test valid when the wording changes.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_level_start_shows_what_the_mission_asks_for_and_a_replay_shows_it_again(int kind)
    {
        using var f = new GameplayFixture();
        var hint = f.Runtime.Scenes.FindByName("MissionHint")!;
        f.Frames(1);
        Assert.False(hint.ActiveSelf);

        GameManagerTests.Start(f, kind);
        f.Frames(1);
        Assert.True(hint.ActiveSelf);
        Assert.Equal(Content.Hud.GameplayHud.HintFor(kind), hint.GetComponentInChildren<UiText>()!.Text);
        f.Seconds(4.2f);
        Assert.False(hint.ActiveSelf);

        f.Game.TimeOver();
        // This frame lets the HUD see the level ended before Replay starts it again.
        f.Frames(1);
        f.Game.Replay();
        f.Frames(1);
        Assert.True(hint.ActiveSelf);
    }

    /// <summary>
    /// Five seconds is under the ten-second limit and switches the beat on. Neither Continue nor
    /// the next start may leave it on, since the new level begins with its full time.
    /// </summary>
    [Fact]
    public void A_new_level_starts_without_the_previous_levels_low_time_beat()
    {
        using var f = new GameplayFixture();
        f.Game.StartLevelParking();
        f.Frames(1);
        f.Game.DisplayTime(5f);
        Assert.True(f.Ui.TimerEffect.ActiveSelf);
        f.Game.Continue();
        f.Frames(1);
        f.Game.StartLevelParking();
        f.Frames(1);
        Assert.False(f.Ui.TimerEffect.ActiveSelf);
    }

    [Fact]
    public void The_cash_display_follows_the_profile()
    {
        using var f = new GameplayFixture();
        f.Frames(1);
        PrefManager.PlayerLocalMoney = 12345;
        // The display gets 20 frames to reach the new balance. It groups thousands, unlike the
        // reward label, which the completion tests parse as plain digits.
        f.Frames(20);
        Assert.Equal("12,345", f.Runtime.Scenes.FindByName("CashText")!.GetComponent<UiText>()!.Text);
    }

    /// <summary>
    /// Both pads are pressed before touch mode is on and must have no effect. Once the mode
    /// changes, the held pads count without a new press: full throttle, and -1 for steering left.
    /// </summary>
    [Fact]
    public void Touch_pads_drive_the_bike_in_touch_mode_only()
    {
        using var f = new GameplayFixture();
        IPointerHandler gas = f.Hud.GasPedal, left = f.Hud.SteerLeft;
        gas.OnPointerDown(null!);
        left.OnPointerDown(null!);
        f.Frames(1);
        Assert.Equal(0f, f.Controller.ForwardAccelerateInput);

        f.Controller.ControlMode = 2;
        f.Frames(2);
        Assert.Equal(1f, f.Controller.ForwardAccelerateInput);
        Assert.Equal(-1f, f.Controller.SteerInput);
        Assert.Equal(0f, f.Controller.BrakeInput);

        gas.OnPointerUp(null!);
        f.Frames(1);
        Assert.Equal(0f, f.Controller.ForwardAccelerateInput);
    }

    /// <summary>
    /// The release gets a frame of its own, so a second tap of the same key is seen as a new press;
    /// the two Escape taps below depend on that.
    /// </summary>
    private static void Tap(GameplayFixture f, Key key)
    {
        f.Runtime.Input.SetKey(key, true);
        f.Frames(1);
        f.Runtime.Input.SetKey(key, false);
        f.Frames(1);
    }

    [Fact]
    public void Keys_reset_cycle_the_camera_toggle_settings_and_start_the_offered_mission()
    {
        using var f = new GameplayFixture();
        f.Rider.CrashTimer = 5f;
        Tap(f, Key.R);
        Assert.Equal(0f, f.Rider.CrashTimer);
        // One on the reset counter shows that the key went through the same reset as the button,
        // which counts towards the interstitial.
        Assert.Equal(1, f.Game.k);

        var camera = f.Ui.MyCamera.SceneObject.GetComponent<BikeCamera>()!;
        Tap(f, Key.C);
        Assert.Equal(1, camera.CurrentView);

        Tap(f, Key.Escape);
        Assert.True(f.Ui.GameSettingCanvas.ActiveSelf);
        Assert.False(f.Ui.DriveControlsCanvas.Enabled);
        Tap(f, Key.Escape);
        Assert.False(f.Ui.GameSettingCanvas.ActiveSelf);
        Assert.True(f.Ui.DriveControlsCanvas.Enabled);

        // The test binds its own mission to the start button. The first Enter must do nothing,
        // because the mission panel is closed, and the second starts the taxi level.
        f.Ui.MissionStart.OnClick.AddListener(() => f.Game.StartLevelTaxi());
        Tap(f, Key.Enter);
        Assert.Equal(0, PrefManager.GameModeType);
        f.Ui.missionPanel.SetActive(true);
        Tap(f, Key.Enter);
        Assert.Equal(5, PrefManager.GameModeType);
    }

    [Fact]
    public void In_parkour_the_reset_key_respawns_at_the_save_point()
    {
        using var f = new GameplayFixture();
        f.Game.StartLevelParkour();
        f.Bike.Transform.Position = new System.Numerics.Vector3(99, 0, 0);
        Tap(f, Key.R);
        Assert.Equal(f.Game.RespawnPoint.Position, f.Bike.Transform.Position);
        // A parkour respawn does not count towards the interstitial, so k stays 0.
        Assert.Equal(0, f.Game.k);
    }

    /// <summary>
    /// The taxi fade is over within one second, while the notice lasts longer than one second and
    /// is gone by 2.1.
    /// </summary>
    [Fact]
    public void The_save_point_notice_hides_itself_and_the_taxi_fade_plays_out()
    {
        using var f = new GameplayFixture();
        f.Ui.checkpointNoti.SetActive(true);
        f.Ui.TaxiFadePanel.SetActive(true);
        f.Seconds(1f);
        Assert.True(f.Ui.checkpointNoti.ActiveSelf);
        Assert.False(f.Ui.TaxiFadePanel.ActiveSelf);
        f.Seconds(1.1f);
        Assert.False(f.Ui.checkpointNoti.ActiveSelf);
    }

    /// <summary>
    /// The first 120 frames let one-time allocations happen before measuring starts. The speed then
    /// cycles through 50, 51 and 52, so the speed text has to change on each measured frame.
    /// </summary>
    [Fact]
    public void The_hud_allocates_nothing_per_frame_during_a_running_level()
    {
        using var f = new GameplayFixture();
        f.Game.StartLevelTimeTrial();
        f.Controller.Speed = 50f;
        f.Frames(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            f.Controller.Speed = 50f + (i % 3);
            f.Frames(1);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // 1024 bytes over 120 frames is under nine bytes a frame, less than the smallest .NET
        // object, so even one allocation per frame would fail.
        Assert.True(allocated < 1024, $"{allocated} bytes in 120 frames");
    }
}
