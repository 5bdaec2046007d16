/*
 * Checks the rules of a mission run below the level of the whole program. The time-scale test
 * drives a TimeScaleOwner directly against a bare EngineRuntime; the others build a
 * GameplayFixture, call its Game as buttons and goals would, and let time pass with Seconds.
 * Results are read from three places that have to agree: the session's state, the screen objects
 * and the values stored through PrefManager.
 */
using MotoCity.Engine;
using MotoCity.Gameplay;
using MotoCity.MotoCity.Tests.Support;
using MotoCity.Profile;

namespace MotoCity.MotoCity.Tests.Gameplay;

/// <summary>The mission session: game speed, counted rewards, one payout per run, and what the profile receives.</summary>
public sealed class MissionSessionTests
{
    /// <summary>Requests in order, and the engine's time scale after each (negative: suspended by an advert at that scale).</summary>
    public static TheoryData<string, float[]> SpeedSequences => new()
    {
        { "offer exit", new[] { 0.2f, 1f } },
        { "offer start", new[] { 0.2f, 1f } },
        { "completion completion-end", new[] { 0.5f, 1f } },
        { "offer advert exit end", new[] { 0.2f, -0.2f, -1f, 1f } },
        { "completion advert end completion-end", new[] { 0.5f, -0.5f, 0.5f, 1f } },
        { "advert advert offer end", new[] { -1f, -1f, -0.2f, 0.2f } },
    };

    /// <summary>
    /// In "offer advert exit end" the advert suspends the game at 0.2, the exit changes the scale
    /// beneath it to 1 while it stays suspended, and the end only lifts the suspension. In the last
    /// row one end releases two advert requests, so breaks are not counted.
    /// </summary>
    [Theory]
    [MemberData(nameof(SpeedSequences))]
    public void The_game_speed_follows_the_requests_in_order_and_an_advert_break_holds_the_game_without_touching_it(string steps, float[] scales)
    {
        // The owner is given no reference to the runtime, yet its effect is read from
        // runtime.Time, so the runtime has to exist before the requests are made.
        using var runtime = new EngineRuntime(1);
        var clock = new TimeScaleOwner();
        var words = steps.Split(' ');
        // Without this check a surplus step would index past the array, and a surplus scale would
        // go unread.
        Assert.Equal(words.Length, scales.Length);
        for (int i = 0; i < words.Length; i++)
        {
            // Starting a mission is a request for the default speed, not a release of the offer,
            // and both must lead back to 1. A misspelt step matches no case and makes no request.
            switch (words[i])
            {
                case "offer": clock.Request(TimeScaleRequest.AccessPointOffer); break;
                case "exit": clock.Release(TimeScaleRequest.AccessPointOffer); break;
                case "start": clock.Request(TimeScaleRequest.Default); break;
                case "completion": clock.Request(TimeScaleRequest.Completion); break;
                case "completion-end": clock.Release(TimeScaleRequest.Completion); break;
                case "advert": clock.Request(TimeScaleRequest.AdBreak); break;
                case "end": clock.Release(TimeScaleRequest.AdBreak); break;
            }

            // The sign carries the suspension and the magnitude the scale. A suspended scale of
            // zero could not be written this way, because -0f is not less than 0f.
            Assert.Equal(MathF.Abs(scales[i]), runtime.Time.Scale);
            Assert.Equal(scales[i] < 0f, runtime.Time.IsSuspended);
        }
    }

    /// <summary>
    /// The first completion runs long enough to leave "350" in the text, so a stale figure would be
    /// visible afterwards. The zero is read once when the result panel is up and again three
    /// seconds later, to catch a count that starts late.
    /// </summary>
    [Fact]
    public void A_level_that_pays_nothing_counts_to_zero_not_to_the_figure_of_the_level_before()
    {
        using var f = new GameplayFixture();
        f.Game.StartLevelTaxi();
        f.Game.LevelComplete(350);
        f.Seconds(6f);
        Assert.Equal("350", f.Ui.RewardAmountText.Text);
        f.Game.Continue();

        f.Game.LevelComplete(0);
        f.Seconds(2.1f);
        Assert.True(f.Ui.ResultPanel.ActiveSelf);
        Assert.Equal("0", f.Ui.RewardAmountText.Text);
        f.Seconds(3f);
        Assert.Equal("0", f.Ui.RewardAmountText.Text);
    }

    /// <summary>
    /// The settings overlay is one of several holders of the controls. Closing it gives up its own
    /// hold only, and the canvas returns when no other hold remains.
    /// </summary>
    [Fact]
    public void Closing_the_settings_overlay_leaves_the_controls_off_while_the_time_over_panel_or_a_boarding_passenger_holds_them()
    {
        using var f = new GameplayFixture();
        var session = f.Game.Session;
        f.Game.StartLevelTimeTrial();
        f.Game.TimeOver();
        f.Game.GameSetting(true);
        f.Game.GameSetting(false);
        Assert.False(session.DriveControlsOn);
        Assert.False(f.Ui.DriveControlsCanvas.Enabled);
        // The time-over panel hid the minimap; closing the settings over it leaves it hidden.
        Assert.False(f.Ui.MiniMapCanvas.Enabled);

        // Replay ends the time-over hold, which leaves the controls free for the passenger case
        // below.
        f.Game.Replay();
        Assert.True(session.DriveControlsOn);
        Assert.True(f.Ui.DriveControlsCanvas.Enabled);

        // The hold is taken on the session directly, so no ride has to be played to reach this
        // state.
        session.HoldControls(ControlsHold.Passenger);
        f.Game.GameSetting(true);
        f.Game.GameSetting(false);
        Assert.False(f.Ui.DriveControlsCanvas.Enabled);
        session.ReleaseControls(ControlsHold.Passenger);
        Assert.True(f.Ui.DriveControlsCanvas.Enabled);
    }

    [Fact]
    public void A_level_reports_its_win_once_and_is_paid_its_rows_cash()
    {
        using var f = new GameplayFixture();
        // The balance is read before the level starts, so the payout is checked as a difference
        // and does not depend on the fixture's starting money.
        int before = PrefManager.PlayerLocalMoney;
        f.Game.StartLevelParking();
        var session = f.Game.Session;
        Assert.Equal(MissionKind.Parking, session.Kind);
        Assert.Equal(MissionState.Running, session.State);
        Assert.Equal(f.Parking.levelInfo[0].LevelCash, session.Reward);

        // The second report arrives while the session is already completing and must be ignored;
        // otherwise the cash or the level count below would come out doubled.
        session.ReportCompleted();
        session.ReportCompleted();
        Assert.Equal(MissionState.Completing, session.State);
        // The payout belongs to the completion sequence, which needs game time to run, so the
        // profile is read only after eight seconds.
        f.Seconds(8f);
        Assert.Equal(before + f.Parking.levelInfo[0].LevelCash, PrefManager.PlayerLocalMoney);
        Assert.Equal(1, PrefManager.ParkingLevels);
    }

    /// <summary>
    /// The stored number is an output of the session: parkour stores 4 and free ride 0. Overwriting
    /// it with 1, the time trial's number, must not turn the replay into a time trial, and Replay
    /// must write 4 again.
    /// </summary>
    [Fact]
    public void The_profile_hears_the_running_kind_at_a_start_and_free_ride_at_continue_while_the_game_reads_the_session()
    {
        using var f = new GameplayFixture();
        f.Game.StartLevelParkour();
        Assert.Equal(4, PrefManager.GameModeType);

        // Whatever the stored value says, the running kind is the session's.
        PrefManager.GameModeType = 1;
        f.Game.TimeOver();
        f.Game.Replay();
        Assert.Equal(MissionKind.Parkour, f.Game.Session.Kind);
        Assert.Equal(4, PrefManager.GameModeType);

        f.Game.Continue();
        Assert.Equal(0, PrefManager.GameModeType);
        Assert.Equal(MissionKind.FreeRide, f.Game.Session.Kind);
        Assert.Equal(MissionState.FreeRide, f.Game.Session.State);
    }
}
