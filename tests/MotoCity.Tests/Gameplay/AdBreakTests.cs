/*
 * Tests the countdown shown before an advert, using the panel and the advert counter of a gameplay
 * fixture. Activating the panel resets the countdown, and from there a test either steps it by
 * hand with ChnageTime or lets frames run it to the advert and the panel's closing.
 */
using MotoCity.Gameplay;
using MotoCity.MotoCity.Tests.Support;

namespace MotoCity.MotoCity.Tests.Gameplay;

public class AdBreakTests
{
    [Fact]
    public void Showing_the_panel_resets_the_countdown_and_showing_it_again_does_not()
    {
        using var f = new GameplayFixture();
        var adBreak = f.Ui.CommercialBreak.GetComponent<AdBreak>()!;
        // The backdrop is switched on beforehand, so finding it off below proves that showing the
        // panel resets it.
        adBreak.BGFill.SetActive(true);
        f.Ui.CommercialBreak.SetActive(true);
        Assert.Equal(3, adBreak.time);
        Assert.Equal("3", adBreak.timeText.Text);
        Assert.False(adBreak.BGFill.ActiveSelf);

        adBreak.ChnageTime();
        // The panel is already active, so this must change nothing: the text stays at 2 rather
        // than going back to 3.
        f.Ui.CommercialBreak.SetActive(true);
        Assert.Equal("2", adBreak.timeText.Text);
    }

    [Fact]
    public void The_countdown_has_no_lower_bound()
    {
        using var f = new GameplayFixture();
        var adBreak = f.Ui.CommercialBreak.GetComponent<AdBreak>()!;
        f.Ui.CommercialBreak.SetActive(true);
        var texts = new List<string>();
        // Four steps from 3 pass zero and end at -1, so whatever drives the countdown has to stop
        // it.
        for (int i = 0; i < 4; i++)
        {
            adBreak.ChnageTime();
            texts.Add(adBreak.timeText.Text);
        }

        Assert.Equal(new[] { "2", "1", "0", "-1" }, texts);
    }

    [Fact]
    public void A_break_counts_three_two_one_then_the_backdrop_then_the_advert_and_hides()
    {
        using var f = new GameplayFixture();
        var adBreak = f.Ui.CommercialBreak.GetComponent<AdBreak>()!;
        f.Ui.CommercialBreak.SetActive(true);
        var seen = new List<string>();
        // Runs until the panel hides itself, for at most 300 frames or five seconds.
        for (int frame = 0; frame < 60 * 5 && f.Ui.CommercialBreak.ActiveSelf; frame++)
        {
            // A text is recorded only when it differs from the last one, so 180 frames of counting
            // shrink to three entries.
            if (seen.Count == 0 || seen[^1] != adBreak.timeText.Text)
            {
                seen.Add(adBreak.timeText.Text);
            }

            // Frame 210 is 3.5 seconds in: the count is over and the backdrop is up, but the
            // advert has not been shown yet.
            if (frame == 60 * 3 + 30)
            {
                Assert.True(adBreak.BGFill.ActiveSelf);
                Assert.Equal(0, f.Ads.InterstitialsShown);
            }

            f.Frames(1);
        }

        Assert.Equal(new[] { "3", "2", "1" }, seen);
        Assert.Equal(1, f.Ads.InterstitialsShown);
        Assert.False(f.Ui.CommercialBreak.ActiveSelf);

        // The next break starts from 3 again.
        f.Ui.CommercialBreak.SetActive(true);
        Assert.Equal("3", adBreak.timeText.Text);
        Assert.False(adBreak.BGFill.ActiveSelf);
    }
}
