/*
 * Plays out what follows a call to LevelComplete: the slow-motion banner, the payment, the
 * counted-up reward, the advert offer and the advance of the level counter. A test builds a
 * GameplayFixture, completes a level on it and moves time on with Frames or Seconds, reading the
 * HUD objects and the static PrefManager between the moves. CountUp samples the reward label and
 * the audio source frame by frame for the tests that check single steps. The last tests reach the
 * controller through a JustScript component, which passes its calls on to the running game.
 */
using MotoCity.Engine;
using MotoCity.Gameplay;
using MotoCity.MotoCity.Tests.Support;
using MotoCity.Profile;

namespace MotoCity.MotoCity.Tests.Gameplay;

public class CompletionTests
{
    /// <summary>Runs the count-up frame by frame, recording each shown value and each tick.</summary>
    private static (List<int> Shown, int Ticks) CountUp(GameplayFixture f, int frames)
    {
        // Values land here only when the label differs from the text seen before, so whatever it
        // shows on entry is left out and a caller that needs that figure must read it first. The
        // label must hold plain digits, since int.Parse would throw on a figure such as "1,000".
        var shown = new List<int>();
        int ticks = 0;
        string last = f.Ui.RewardAmountText.Text;
        for (int i = 0; i < frames; i++)
        {
            f.Frames(1);
            if (f.Game.audioSource.IsPlaying)
            {
                ticks++;
                // Stopping the sound makes the next IsPlaying mean a new tick; a clip longer than
                // one frame would otherwise be counted again.
                f.Game.audioSource.Stop();
            }

            if (f.Ui.RewardAmountText.Text != last)
            {
                last = f.Ui.RewardAmountText.Text;
                shown.Add(int.Parse(last));
            }
        }

        return (shown, ticks);
    }

    /// <summary>
    /// At the 60 frames a second implied by 240 frames for four seconds, a wait in game time at
    /// scale 0.5 would need 480 frames. The banner being gone after 234 + 6 frames therefore shows
    /// that the wait ignores the slow motion.
    /// </summary>
    [Fact]
    public void The_banner_runs_four_real_seconds_in_slow_motion_then_the_result_shows()
    {
        using var f = new GameplayFixture();
        f.Game.StartLevelTimeTrial();
        f.Game.LevelComplete(100);
        Assert.False(f.Ui.DriveControlsCanvas.Enabled);
        Assert.False(f.Ui.MiniMapCanvas.Enabled);
        Assert.False(f.Game.isShowTime);
        Assert.True(f.Game.isLevelComplete);
        Assert.True(f.Ui.GameCompletePanel.ActiveSelf);
        Assert.True(f.Ui.GameFinishPanel.ActiveSelf);
        Assert.Equal(0.5f, Time.Scale);

        f.Frames(234);
        Assert.True(f.Ui.GameFinishPanel.ActiveSelf);
        f.Frames(6);
        Assert.False(f.Ui.GameFinishPanel.ActiveSelf);
        Assert.True(f.Ui.ResultPanel.ActiveSelf);
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void The_reward_is_paid_at_once_and_counted_up_in_steps_of_30_to_59_with_a_tick_each()
    {
        using var f = new GameplayFixture();
        int before = PrefManager.PlayerLocalMoney;
        f.Game.StartLevelTimeTrial();
        f.Game.LevelComplete(1000);
        f.Seconds(2.4f);
        // Nothing is paid while the banner and the pause after it run; the money arrives with the
        // count-up.
        Assert.Equal(before, PrefManager.PlayerLocalMoney);

        var (shown, ticks) = CountUp(f, 120);

        // The whole reward is in the profile by the time the first step shows.
        Assert.Equal(before + 1000, PrefManager.PlayerLocalMoney);
        Assert.Equal(1000, f.Game.playerCash);
        int previous = 0;
        // The last value is left out because its step may be shorter than 30: from 980, a step of
        // 45 is cut to 20 to land on 1000.
        foreach (int value in shown.Take(shown.Count - 1))
        {
            Assert.InRange(value - previous, 30, 59);
            previous = value;
        }

        // The last step is cut to the amount paid: the figure ends on exactly the reward.
        Assert.InRange(shown[^1] - previous, 1, 59);
        Assert.Equal(1000, shown[^1]);
        // Reaching 1000 only at the final entry rules out a count that overshoots and is then set
        // back.
        Assert.True(shown[^2] < 1000);
        Assert.Equal(shown.Count, ticks);
    }

    /// <summary>
    /// Moves one frame at a time, so the first frame with a changed label is the one examined. The
    /// balance must be untouched on each frame that still shows "0", which puts the payment and the
    /// first step within the same frame.
    /// </summary>
    [Fact]
    public void The_payment_lands_before_the_first_count_step()
    {
        using var f = new GameplayFixture();
        int before = PrefManager.PlayerLocalMoney;
        f.Game.LevelComplete(1000);
        while (f.Ui.RewardAmountText.Text == "0")
        {
            Assert.Equal(before, PrefManager.PlayerLocalMoney);
            f.Frames(1);
        }

        Assert.InRange(int.Parse(f.Ui.RewardAmountText.Text), 30, 59);
        Assert.Equal(before + 1000, PrefManager.PlayerLocalMoney);
    }

    [Fact]
    public void A_reward_of_nothing_shows_nothing_and_plays_no_tick()
    {
        using var f = new GameplayFixture();
        f.Game.LevelComplete(0);
        f.Seconds(2.5f);
        var (shown, ticks) = CountUp(f, 10);
        Assert.Empty(shown);
        Assert.Equal(0, ticks);
    }

    /// <summary>
    /// Pins the order by looking between the waits: first no offer, then the double button alone,
    /// then the decline. The parking counter is still 0 while only the double is offered and is 1
    /// once the decline shows.
    /// </summary>
    [Fact]
    public void With_a_rewarded_advert_ready_the_double_offer_then_the_decline_follow_and_the_counter_advances_last()
    {
        using var f = new GameplayFixture();
        f.Ads.IsRewardedReady = true;
        f.Game.StartLevelParking();
        f.Game.LevelComplete(100);
        f.Seconds(2.5f);
        f.Frames(5);
        Assert.False(f.Ui.DoubleCashBtn.ActiveSelf);
        f.Seconds(1f);
        Assert.True(f.Ui.DoubleCashBtn.ActiveSelf);
        Assert.False(f.Ui.NoThanksBtn.ActiveSelf);
        Assert.Equal(0, PrefManager.ParkingLevels);
        f.Seconds(2f);
        Assert.True(f.Ui.NoThanksBtn.ActiveSelf);
        Assert.False(f.Ui.ContinueBtn.ActiveSelf);
        Assert.Equal(1, PrefManager.ParkingLevels);
    }

    /// <summary>
    /// Only the rewarded interstitial is marked ready, and no level is started, so the offer
    /// depends on neither a rewarded advert nor a running level.
    /// </summary>
    [Fact]
    public void A_rewarded_interstitial_alone_also_offers_the_double()
    {
        using var f = new GameplayFixture();
        f.Ads.IsRewardedInterstitialReady = true;
        f.Game.LevelComplete(50);
        f.Seconds(5f);
        Assert.True(f.Ui.DoubleCashBtn.ActiveSelf);
    }

    [Fact]
    public void Without_an_advert_the_continue_button_shows_and_the_counter_advances()
    {
        using var f = new GameplayFixture();
        f.Game.StartLevelTaxi();
        f.Game.LevelComplete(100);
        f.Seconds(2.5f);
        f.Frames(5);
        f.Seconds(1.05f);
        Assert.True(f.Ui.ContinueBtn.ActiveSelf);
        Assert.False(f.Ui.DoubleCashBtn.ActiveSelf);
        Assert.Equal(1, PrefManager.TaxiLevels);
    }

    /// <summary>
    /// Mode 0 completes without any level started and must leave the four counters at 0. Mode 2,
    /// for example, expects 0, 1, 0, 0.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(5)]
    public void Only_the_running_kinds_counter_advances(int mode)
    {
        using var f = new GameplayFixture();
        // Start treats unlisted numbers as a taxi level, so 0 must not be passed to it.
        if (mode != 0)
        {
            GameManagerTests.Start(f, mode);
        }

        f.Game.LevelComplete(100);
        f.Seconds(8f);
        Assert.Equal(mode == 1 ? 1 : 0, PrefManager.TimeTrailLevels);
        Assert.Equal(mode == 2 ? 1 : 0, PrefManager.ParkingLevels);
        Assert.Equal(mode == 4 ? 1 : 0, PrefManager.ParkourLevels);
        Assert.Equal(mode == 5 ? 1 : 0, PrefManager.TaxiLevels);
    }

    /// <summary>
    /// The completion pays 200 and the advert callback pays 200 more, hence before + 400, while the
    /// label counts afresh from zero to 400.
    /// </summary>
    [Fact]
    public void The_doubled_reward_pays_the_base_again_and_counts_to_twice_without_ticks()
    {
        using var f = new GameplayFixture();
        f.Ads.IsRewardedReady = true;
        int before = PrefManager.PlayerLocalMoney;
        f.Game.LevelComplete(200);
        f.Seconds(5f);
        Assert.True(f.Ui.DoubleCashBtn.ActiveSelf);

        f.Game.RequestDoubleCash();
        Assert.NotNull(f.Ads.PendingReward);
        // The fixture's advert service keeps the callback, and calling it here plays the part of
        // an advert watched to its end.
        f.Ads.PendingReward!();
        Assert.Equal(before + 400, PrefManager.PlayerLocalMoney);
        // Silences anything still playing from the first count, which CountUp would otherwise
        // report as a tick of the second.
        f.Game.audioSource.Stop();

        // The doubled count starts again from nothing in the same 30-59 steps; the first shows at once.
        int previous = int.Parse(f.Ui.RewardAmountText.Text);
        Assert.InRange(previous, 30, 59);
        // The first step is already on the label and CountUp skips it, so previous carries it into
        // the differences. At 30 or more a step, 400 takes at most 14 steps.
        var (shown, ticks) = CountUp(f, 20);
        Assert.Equal(0, ticks);
        foreach (int value in shown.Take(shown.Count - 1))
        {
            Assert.InRange(value - previous, 30, 59);
            previous = value;
        }

        // The last step is cut to the amount paid: the doubled count ends on exactly twice the reward.
        Assert.InRange(shown[^1] - previous, 1, 59);
        Assert.Equal(400, shown[^1]);
        Assert.True(shown[^2] < 400, $"the doubled count went on past 400: {string.Join(", ", shown)}");
        Assert.False(f.Ui.DoubleCashBtn.ActiveSelf);
        Assert.False(f.Ui.NoThanksBtn.ActiveSelf);
        Assert.False(f.Ui.ContinueBtn.ActiveSelf);
        f.Seconds(1.05f);
        Assert.True(f.Ui.ContinueBtn.ActiveSelf);
    }

    /// <summary>
    /// Here the double is collected before the decline has come up. Collecting does not cancel that
    /// pending step, so the decline still appears and stands beside continue, unlike in the test
    /// above, where both are hidden after the callback.
    /// </summary>
    [Fact]
    public void Collected_early_the_double_still_leaves_the_decline_beside_continue()
    {
        using var f = new GameplayFixture();
        f.Ads.IsRewardedReady = true;
        f.Game.LevelComplete(60);
        f.Seconds(4.1f);
        Assert.True(f.Ui.DoubleCashBtn.ActiveSelf);
        new SceneObject("Forwarder").AddComponent<JustScript>().X2Cash();
        f.Seconds(3f);
        Assert.True(f.Ui.ContinueBtn.ActiveSelf);
        Assert.True(f.Ui.NoThanksBtn.ActiveSelf);
    }

    /// <summary>
    /// One reward goes straight to the controller and one through the forwarder; 2000 + 2000 shows
    /// that both routes pay the premium balance.
    /// </summary>
    [Fact]
    public void Both_bonus_rewards_add_2000_premium_cash_each()
    {
        using var f = new GameplayFixture();
        int before = PrefManager.PlayerPremiumMoney;
        f.Game.InGameReward();
        new SceneObject("Forwarder").AddComponent<JustScript>().InGameReward();
        Assert.Equal(before + 4000, PrefManager.PlayerPremiumMoney);
    }

    /// <summary>
    /// A different CurrentLevel object with the clock running shows that the skip builds the level
    /// anew and does not just reopen the old one.
    /// </summary>
    [Fact]
    public void The_forwarded_skip_replays_the_running_level()
    {
        using var f = new GameplayFixture();
        f.Game.StartLevelParkour();
        var first = f.Game.CurrentLevel;
        f.Game.TimeOver();
        new SceneObject("Forwarder").AddComponent<JustScript>().SkipLevel();
        Assert.NotSame(first, f.Game.CurrentLevel);
        Assert.True(f.Game.isShowTime);
    }
}
