/*
 * Checks the game controller over a whole ride: scene start, level starts, countdown, time over,
 * replay, continue, respawns, advert breaks and the way back to the menu. A GameplayFixture
 * supplies the scene, level tables and advert service, and its beforeScene hook sets profile
 * values that must be in place before the scene is built. Tests then call the controller directly
 * and read the HUD, the bike and the static PrefManager. Time passes only through Frames and
 * Seconds, so a deferred effect needs one of them before it can be seen. Start, TableOf and
 * SpawnOf turn a level kind into its call, its table and its spawn point.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Physics;
using MotoCity.Engine.Scenes;
using MotoCity.Gameplay;
using MotoCity.Kits.Bike;
using MotoCity.MotoCity.Tests.Support;
using MotoCity.Profile;

namespace MotoCity.MotoCity.Tests.Gameplay;

public class GameManagerTests
{
    /// <summary>
    /// Seconds are cut, not rounded: 65.3 gives "01:05" and 3599.9 gives "59:59". The low-time
    /// effect begins below 10, so 10.0 is still off and 9.99 is on. At zero or less the text is
    /// held at "00:00" and the level ends.
    /// </summary>
    [Theory]
    [InlineData(65.3f, "01:05", false, false)]
    [InlineData(10.0f, "00:10", false, false)]
    [InlineData(9.99f, "00:09", true, false)]
    [InlineData(0f, "00:00", true, true)]
    [InlineData(-2.5f, "00:00", true, true)]
    [InlineData(3599.9f, "59:59", false, false)]
    public void DisplayTime_formats_minutes_and_seconds_and_flags_low_time(float value, string text, bool effect, bool timeOver)
    {
        using var f = new GameplayFixture();
        // A running level has isLevelComplete false, which the rows without a time-over rely on;
        // free ride after Continue has it true.
        f.Game.StartLevelTimeTrial();
        f.Game.DisplayTime(value);
        Assert.Equal(text, f.Ui.TimerText.Text);
        Assert.Equal(effect, f.Ui.TimerEffect.ActiveSelf);
        Assert.Equal(timeOver, f.Ui.TimeOverPanel.ActiveSelf);
        Assert.Equal(timeOver, f.Game.isLevelComplete);
    }

    /// <summary>
    /// The profile goes in with kind 5, as if a taxi level had been left running, and the scene
    /// start must put it back to 0.
    /// </summary>
    [Fact]
    public void Scene_start_spawns_the_bike_ties_the_camera_and_sets_free_ride()
    {
        using var f = new GameplayFixture(beforeScene: () => PrefManager.GameModeType = 5);
        Assert.Equal(0, PrefManager.GameModeType);
        Assert.Equal(1f, Time.Scale);
        Assert.True(f.Bike.ActiveSelf);
        Assert.Equal(f.Positions[0].Position, f.Bike.Transform.Position);
        var camera = f.Ui.MyCamera.SceneObject.GetComponent<BikeCamera>()!;
        Assert.Same(f.Bike.Transform, camera.Target);
        Assert.Equal(0, camera.CurrentView);
        // The camera has to share the bike's own view list and rider transform, not hold ones of
        // its own.
        Assert.Same(f.Controller.Setting.CameraViews, camera.Views);
        Assert.Same(f.Controller.Setting.RiderTransform, camera.Rider);
        Assert.True(f.Controller.AcceptInput);
    }

    /// <summary>
    /// Forty seeds over four positions must hit all four indexes. A bike standing at none of them
    /// gives -1 from FindIndex, which the range check rejects.
    /// </summary>
    [Fact]
    public void Free_ride_positions_are_drawn_from_every_index_and_never_past_the_end()
    {
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 40; seed++)
        {
            using var f = new GameplayFixture(seed, positions: 4);
            int index = Array.FindIndex(f.Positions, p => p.Position == f.Bike.Transform.Position);
            Assert.InRange(index, 0, 3);
            seen.Add(index);
        }

        Assert.Equal(4, seen.Count);
    }

    /// <summary>
    /// GameMode is the city choice from the menu and is separate from GameModeType, the kind of the
    /// running level. Only the value 0 turns traffic off among the rows here.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void Traffic_runs_unless_the_menu_chose_a_city_without_it(int gameMode, bool trafficActive)
    {
        using var f = new GameplayFixture(beforeScene: () => PrefManager.GameMode = gameMode);
        Assert.Equal(trafficActive, f.Traffic.ActiveSelf);
    }

    /// <summary>
    /// A stored choice of 7 lies beyond the vehicles on offer, and the spawn falls back to the
    /// first one instead of failing.
    /// </summary>
    [Fact]
    public void An_out_of_range_selected_vehicle_spawns_vehicle_zero()
    {
        using var f = new GameplayFixture(beforeScene: () => PrefManager.PlayerSelectedCar = 7);
        Assert.NotNull(f.Game.PlayerCar);
        Assert.Equal("Bike", f.Game.PlayerCar.Name);
    }

    /// <summary>
    /// Pairs each level kind with its opening counter text. Kind 4 has no counter, so its label
    /// must stay as blank as the test left it.
    /// </summary>
    public static TheoryData<int, string> Kinds => new()
    {
        { 1, "0/5" },
        { 2, "0/3" },
        { 4, "" },
        { 5, "0/2" },
    };

    /// <summary>
    /// The label, time scale and mission panel are put in a wrong state first, so the checks prove
    /// that the start resets them and does not just find them right. Parkour, kind 4, differs from
    /// the rest: it moves the respawn point to its spawn, hides the minimap and swaps the reset
    /// button.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Level_starts_follow_the_steps_of_their_kind(int kind, string counter)
    {
        using var f = new GameplayFixture();
        f.Ui.checkPointText.Text = "";
        // Position is a value type, so this copy keeps the old place even if the start moves the
        // respawn point.
        var respawnBefore = f.Game.RespawnPoint.Position;
        Time.Scale = 0.2f;
        f.Ui.missionPanel.SetActive(true);
        Start(f, kind);

        var table = TableOf(f, kind);
        // The tables of the four kinds hold their level template in the same parkingLevels field,
        // so one lookup serves them all.
        var spawn = SpawnOf(table.levelInfo[0].parkingLevels);
        Assert.Equal(1f, Time.Scale);
        Assert.Equal(kind, PrefManager.GameModeType);
        Assert.Equal(0, f.Game.levelNo);
        Assert.Equal(60f, f.Game.timeValue);
        Assert.Equal(counter, f.Ui.checkPointText.Text);
        Assert.True(f.Game.isShowTime);
        Assert.False(f.Game.isLevelComplete);
        Assert.True(f.Game.CurrentLevel.ActiveSelf);
        Assert.Equal(spawn.Position, f.Bike.Transform.Position);
        // A dot product near 1 means the same orientation; the small slack absorbs rounding in the
        // quaternion.
        Assert.True(Quaternion.Dot(spawn.Rotation, f.Bike.Transform.Rotation) > 0.9999f);
        Assert.Equal(kind == 4 ? spawn.Position : respawnBefore, f.Game.RespawnPoint.Position);
        Assert.Equal(kind != 4, f.Ui.MiniMapCanvas.Enabled);
        Assert.Equal(kind != 4, f.Ui.resetBtn.ActiveSelf);
        Assert.Equal(kind == 4, f.Ui.resetParkour.ActiveSelf);
        Assert.Equal(kind == 1, f.Ui.TimeTrailObj.ActiveSelf);
        Assert.True(f.Ui.TimeObj.ActiveSelf);
        Assert.True(f.Ui.GameLeaveBtn.ActiveSelf);
        Assert.False(f.Ui.AccessPoint.ActiveSelf);
        Assert.False(f.Ui.missionPanel.ActiveSelf);
    }

    /// <summary>
    /// The zero must be in the table row before the start, which copies it into the clock. The
    /// start itself succeeds and the first frame then ends the level, at normal speed and not in
    /// the slow motion of a completion.
    /// </summary>
    [Fact]
    public void A_level_with_no_time_times_out_in_its_first_frame()
    {
        using var f = new GameplayFixture();
        f.Parking.levelInfo[0].LevelTime = 0;
        f.Game.StartLevelParking();
        f.Frames(1);
        Assert.True(f.Ui.TimeOverPanel.ActiveSelf);
        Assert.False(f.Ui.DriveControlsCanvas.Enabled);
        Assert.False(f.Ui.MiniMapCanvas.Enabled);
        Assert.Equal(1f, Time.Scale);
        Assert.Equal("00:00", f.Ui.TimerText.Text);
    }

    /// <summary>
    /// 60 minus 1.5 leaves about 58.5, shown as "00:58" because the fraction is cut.
    /// </summary>
    [Fact]
    public void The_countdown_runs_in_scaled_time_and_stops_once_the_level_ends()
    {
        using var f = new GameplayFixture();
        f.Game.StartLevelTaxi();
        f.Seconds(1.5f);
        Assert.InRange(f.Game.timeValue, 58.4f, 58.6f);
        Assert.Equal("00:58", f.Ui.TimerText.Text);
        f.Game.TimeOver();
        float left = f.Game.timeValue;
        f.Frames(30);
        // The comparison is exact: after the time over, not even one of the 30 frames may take
        // anything off the clock.
        Assert.Equal(left, f.Game.timeValue);
    }

    /// <summary>
    /// A counter of 4 gives level number 1, so the stored counter is not used as a raw index. The
    /// first checkpoint then reads "1/5", which shows that the row's own count started from zero.
    /// </summary>
    [Fact]
    public void A_finished_kind_starts_again_from_its_first_row()
    {
        using var f = new GameplayFixture();
        PrefManager.TimeTrailLevels = 4;
        f.Game.StartLevelTimeTrial();
        Assert.Equal(1, f.Game.levelNo);
        f.Game.CheckPointPass();
        Assert.Equal("1/5", f.Ui.checkPointText.Text);
    }

    /// <summary>
    /// Only parkour carries the bike away from the city, so Continue has to bring it back.
    /// </summary>
    [Fact]
    public void Continue_after_parkour_moves_the_bike_to_a_free_ride_position()
    {
        using var f = new GameplayFixture();
        f.Game.StartLevelParkour();
        var level = f.Game.CurrentLevel;
        f.Game.Continue();
        Assert.Equal(f.Positions[0].Position, f.Bike.Transform.Position);
        Assert.False(level.ActiveSelf);
        // No frame has run since Continue, and at this point the level is switched off but not
        // destroyed.
        Assert.False(level.IsDestroyed);
        Assert.True(f.Ui.AccessPoint.ActiveSelf);
        Assert.True(f.Ui.resetBtn.ActiveSelf);
        Assert.False(f.Ui.resetParkour.ActiveSelf);
        Assert.True(f.Ui.DriveControlsCanvas.Enabled);
        Assert.True(f.Ui.MiniMapCanvas.Enabled);
        Assert.Equal(0, PrefManager.GameModeType);
        Assert.False(f.Game.isShowTime);
        // Free ride counts as level complete, which goes with the stopped clock above.
        Assert.True(f.Game.isLevelComplete);
    }

    /// <summary>
    /// The bike is put at a spot that is no spawn point, so any move by Continue would show.
    /// </summary>
    [Fact]
    public void Continue_after_other_kinds_leaves_the_bike_where_it_is()
    {
        using var f = new GameplayFixture();
        f.Game.StartLevelTimeTrial();
        f.Bike.Transform.Position = new Vector3(5, 0, 5);
        f.Game.Continue();
        Assert.Equal(new Vector3(5, 0, 5), f.Bike.Transform.Position);
        Assert.False(f.Ui.TimeTrailObj.ActiveSelf);
        Assert.False(f.Ui.TimeObj.ActiveSelf);
    }

    /// <summary>
    /// With no level to rebuild, Replay must still close the panel and give the controls back, and
    /// leave CurrentLevel null.
    /// </summary>
    [Fact]
    public void Continue_and_replay_before_any_level_do_not_fail()
    {
        using var f = new GameplayFixture();
        f.Ui.TimeOverPanel.SetActive(true);
        f.Game.Replay();
        Assert.False(f.Ui.TimeOverPanel.ActiveSelf);
        Assert.True(f.Ui.DriveControlsCanvas.Enabled);
        Assert.Null(f.Game.CurrentLevel);
        f.Game.Continue();
        Assert.Equal(0, PrefManager.GameModeType);
    }

    /// <summary>
    /// The counter is set to 1 so that a restart can be told from a return to level 0. Skip behaves
    /// like Replay here: the level is built again, the number stays 1 and the stored counter does
    /// not advance.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Replay_and_skip_restart_the_same_level_after_a_time_over(bool skip)
    {
        using var f = new GameplayFixture();
        PrefManager.ParkingLevels = 1;
        f.Game.StartLevelParking();
        var first = f.Game.CurrentLevel;
        f.Game.TimeOver();
        if (skip)
        {
            f.Game.SkipLevel();
        }
        else
        {
            f.Game.Replay();
        }

        Assert.False(f.Ui.TimeOverPanel.ActiveSelf);
        Assert.False(first.ActiveSelf);
        Assert.NotSame(first, f.Game.CurrentLevel);
        Assert.Equal(1, f.Game.levelNo);
        Assert.Equal(1, PrefManager.ParkingLevels);
        Assert.True(f.Game.isShowTime);
        Assert.True(f.Ui.DriveControlsCanvas.Enabled);
    }

    /// <summary>
    /// Replay turns the drive controls back on but must not treat the minimap the same way, because
    /// parkour runs without it.
    /// </summary>
    [Fact]
    public void Replay_of_parkour_keeps_the_minimap_off()
    {
        using var f = new GameplayFixture();
        f.Game.StartLevelParkour();
        f.Game.TimeOver();
        f.Game.Replay();
        Assert.False(f.Ui.MiniMapCanvas.Enabled);
        Assert.True(f.Ui.DriveControlsCanvas.Enabled);
    }

    [Fact]
    public void Replay_of_a_taxi_level_removes_the_seated_passenger()
    {
        using var f = new GameplayFixture();
        f.Frames(1);
        f.Game.StartLevelTaxi();
        var seat = VehicleCustomizationController.Instance!.passangerPosition;
        // Parenting an object to the seat has the same effect as a passenger who has boarded;
        // Replay has to clear the seat's children.
        var passenger = new SceneObject("Passenger", seat);
        f.Game.TimeOver();
        f.Game.Replay();
        // Lets a frame pass before looking, so that the removal has taken effect.
        f.Frames(1);
        Assert.True(passenger.IsDestroyed);
        Assert.Equal(0, seat.ChildCount);
        Assert.Equal(5, PrefManager.GameModeType);
    }

    /// <summary>
    /// The field k counts resets and returns to 0 on the second, when the advert is shown. Four
    /// resets therefore give the running totals 0, 1, 1, 2 and leave k at 0. Each reset also clears
    /// the crash timer.
    /// </summary>
    [Fact]
    public void Every_second_reset_shows_an_interstitial()
    {
        using var f = new GameplayFixture();
        var shownAfter = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            f.Rider.CrashTimer = 5f;
            f.Game.ResetBike();
            Assert.Equal(0f, f.Rider.CrashTimer);
            shownAfter.Add(f.Ads.InterstitialsShown);
        }

        Assert.Equal(new[] { 0, 1, 1, 2 }, shownAfter);
        Assert.Equal(0, f.Game.k);
    }

    /// <summary>
    /// Besides the position, the velocity must be cleared, or the bike would carry its old motion
    /// on from the respawn point.
    /// </summary>
    [Fact]
    public void Respawn_at_checkpoint_puts_the_stopped_bike_and_rider_back_at_the_respawn_point()
    {
        using var f = new GameplayFixture();
        f.Game.RespawnPoint.Position = new Vector3(7, 1, 7);
        f.Bike.GetComponent<Rigidbody>()!.Velocity = new Vector3(3, 0, 0);
        f.Rider.CrashTimer = 5f;
        f.Game.RespawnAtCheckPoint();
        Assert.Equal(new Vector3(7, 1, 7), f.Bike.Transform.Position);
        Assert.Equal(Vector3.Zero, f.Bike.GetComponent<Rigidbody>()!.Velocity);
        Assert.Equal(0f, f.Rider.CrashTimer);
        Assert.True(f.Bike.ActiveSelf);
    }

    /// <summary>
    /// The waits of 2.9 and 0.2 seconds bracket the three-second notice. Unlike
    /// RespawnAtCheckPoint, this route leaves the crash timer at 5.
    /// </summary>
    [Fact]
    public void The_dead_zone_shows_wasted_for_three_seconds_then_respawns_without_touching_the_crash()
    {
        using var f = new GameplayFixture();
        f.Game.RespawnPoint.Position = new Vector3(1, 2, 3);
        f.Rider.CrashTimer = 5f;
        f.Game.RespawnOnDeadZone();
        Assert.True(f.Ui.WastedNoti.ActiveSelf);
        f.Seconds(2.9f);
        Assert.True(f.Ui.WastedNoti.ActiveSelf);
        Assert.NotEqual(new Vector3(1, 2, 3), f.Bike.Transform.Position);
        f.Seconds(0.2f);
        Assert.False(f.Ui.WastedNoti.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), f.Bike.Transform.Position);
        Assert.Equal(5f, f.Rider.CrashTimer);
    }

    /// <summary>
    /// Checks fall at about 60, 120 and 180 seconds. The first finds an advert ready and shows the
    /// break, the second finds none and passes. The advert that becomes ready at 120.1 has to wait
    /// for the third check: still nothing at 179.6, shown at 180.2.
    /// </summary>
    [Fact]
    public void The_first_advert_break_check_comes_after_sixty_seconds_and_skips_when_nothing_is_ready()
    {
        using var f = new GameplayFixture();
        f.Ads.IsInterstitialReady = true;
        f.Seconds(59.9f);
        Assert.False(f.Ui.CommercialBreak.ActiveSelf);
        f.Seconds(0.2f);
        Assert.True(f.Ui.CommercialBreak.ActiveSelf);

        f.Ui.CommercialBreak.SetActive(false);
        f.Ads.IsInterstitialReady = false;
        f.Seconds(60f);
        Assert.False(f.Ui.CommercialBreak.ActiveSelf);
        f.Ads.IsInterstitialReady = true;
        f.Seconds(59.5f);
        Assert.False(f.Ui.CommercialBreak.ActiveSelf);
        f.Seconds(0.6f);
        Assert.True(f.Ui.CommercialBreak.ActiveSelf);
    }

    [Fact]
    public void Without_an_advertising_service_no_break_ever_shows()
    {
        using var f = new GameplayFixture();
        Kits.Ads.AdServices.Current = null;
        // 125 seconds take in two checks, so a failure on the second would show as well.
        f.Seconds(125f);
        Assert.False(f.Ui.CommercialBreak.ActiveSelf);

        // The second reset asks for an interstitial: with no service it is quietly left out.
        f.Game.ResetBike();
        Assert.Equal(1, f.Game.k);
        f.Game.ResetBike();
        // The count goes back to 0 on the second reset even though nothing could be shown.
        Assert.Equal(0, f.Game.k);
        f.Seconds(1f);
        Assert.False(f.Ui.CommercialBreak.ActiveSelf);
    }

    /// <summary>
    /// No "Menu" scene is registered here. GameHome itself returns with the loading panel up, and
    /// the error comes out of a later frame and names the missing scene.
    /// </summary>
    [Fact]
    public void Going_home_to_an_unregistered_menu_ends_with_a_clear_error()
    {
        using var f = new GameplayFixture();
        f.Game.GameHome();
        Assert.True(f.Ui.LoadingPanel.ActiveSelf);
        var error = Assert.Throws<SceneNotFoundException>(() => f.Frames(2));
        Assert.Equal("Menu", error.SceneName);
    }

    /// <summary>
    /// The menu is built within five frames, yet the ride stays the active scene until the wait is
    /// over. Code that runs while the menu is being built must not assume that it is active.
    /// </summary>
    [Fact]
    public void Going_home_loads_the_menu_after_the_held_back_load_reaches_ninety_percent()
    {
        using var f = new GameplayFixture();
        bool built = false;
        f.Runtime.Scenes.Register("Menu", _ => built = true);
        f.Game.GameHome();
        f.Frames(5);
        Assert.True(built);
        Assert.Equal("GamePlay", f.Runtime.Scenes.ActiveScene.Name);
        f.Seconds(1.2f);
        Assert.Equal("Menu", f.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_finished_ride_is_let_go_at_home_and_a_reloaded_ride_keeps_its_own_controller()
    {
        // The static slot held the destroyed ride (city, bike, HUD) for as long as the menu ran.
        using var f = new GameplayFixture();
        f.Runtime.Scenes.Register("Menu", _ => { });
        f.Game.GameHome();
        f.Seconds(1.5f);
        Assert.Equal("Menu", f.Runtime.Scenes.ActiveScene.Name);
        Assert.Null(GameManager.Instance);

        // Loaded over a running ride, the new controller is built before the old one goes.
        f.Runtime.Scenes.LoadScene("GamePlay");
        var first = GameManager.Instance;
        Assert.NotNull(first);
        // The old controller is torn down after the new one has taken the static slot, so it may
        // clear the slot only if it still holds it. Otherwise Instance would be null here.
        f.Runtime.Scenes.LoadScene("GamePlay");
        f.Frames(2);
        Assert.NotNull(GameManager.Instance);
        Assert.NotSame(first, GameManager.Instance);
        Assert.False(GameManager.Instance.IsDestroyed);
    }

    /// <summary>
    /// Raises the bike's own events, so the test covers the controller's subscription and not the
    /// physics of a crash.
    /// </summary>
    [Fact]
    public void Crash_and_recovery_of_the_bike_show_and_hide_the_crash_panel()
    {
        using var f = new GameplayFixture();
        Raise(f.Controller, "RaiseCrashed");
        Assert.True(f.Ui.crashPanel.ActiveSelf);
        Raise(f.Controller, "RaiseRecovered");
        Assert.False(f.Ui.crashPanel.ActiveSelf);
    }

    /// <summary>
    /// Shared with the completion and HUD tests. Numbers without a case of their own, 0 and 3
    /// included, start a taxi level, so a caller that wants free ride must not call this.
    /// </summary>
    internal static void Start(GameplayFixture f, int kind)
    {
        switch (kind)
        {
            case 1: f.Game.StartLevelTimeTrial(); break;
            case 2: f.Game.StartLevelParking(); break;
            case 4: f.Game.StartLevelParkour(); break;
            default: f.Game.StartLevelTaxi(); break;
        }
    }

    /// <summary>
    /// Must stay in step with Start: both use the same numbers and both fall back to taxi.
    /// </summary>
    private static LevelData TableOf(GameplayFixture f, int kind) => kind switch
    {
        1 => f.TimeTrail,
        2 => f.Parking,
        4 => f.Parkour,
        _ => f.Taxi,
    };

    private static Transform SpawnOf(SceneObject template) => template.Transform.Find("SpawnPoint")!;

    /// <summary>
    /// The raising methods are not public, hence the reflection. Their names are plain strings, so
    /// renaming one in BikeController still compiles and fails only when the test runs.
    /// </summary>
    private static void Raise(BikeController controller, string method) =>
        typeof(BikeController).GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .Invoke(controller, null);
}
