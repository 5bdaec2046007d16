/*
 * Checks how the advert services tell their caller about readiness, showing and payment. Tests of
 * the house service run an engine frame by frame at 60 frames a second, read the texts on its card
 * and click the card's close button, so the card's countdown moves on just as RunFrames is called.
 * The instant and none services are checked without an engine, through the factory that picks a
 * service from a mode name.
 */
using MotoCity.Engine;
using MotoCity.Engine.UI;
using MotoCity.Kits.Ads;

namespace MotoCity.Kits.Tests.Ads;

public class AdServiceTests
{
    private const int Fps = 60;

    /// <summary>
    /// Follows one interstitial through its whole cycle: five seconds of countdown, a close by
    /// hand, a delay of about five seconds, then the next promotion.
    /// </summary>
    [Fact]
    public void InterstitialCountsDownThenCanBeClosedAndIsReadyAgainAfterTheDelay()
    {
        using var engine = new EngineRuntime(1);
        var ads = new HouseAdService();
        Assert.True(ads.IsInterstitialReady);

        ads.ShowInterstitial();
        var card = ads.Card!;
        Assert.True(ads.IsShowing);
        // A showing interstitial takes away the readiness of all three kinds, rewarded ones
        // included.
        Assert.False(ads.IsInterstitialReady || ads.IsRewardedReady || ads.IsRewardedInterstitialReady);
        Assert.Equal("Try Parkour!", card.Title);
        Assert.Equal("Close in 5", card.CountdownText);
        Assert.False(card.CloseVisible);

        engine.RunFrames(4 * Fps);
        Assert.Equal("Close in 1", card.CountdownText);
        Assert.False(card.CloseVisible);
        // With the 240 frames before, this makes 301, one past the full five seconds, so the
        // button is checked just after the countdown ends.
        engine.RunFrames(Fps + 1);
        Assert.True(card.CloseVisible);

        ads.ShowInterstitial(); // ignored while one shows
        Assert.Equal(1, ads.ShownCount);

        card.CloseButton.Click();
        Assert.False(ads.IsShowing);
        Assert.False(ads.IsInterstitialReady);
        // The delay is bracketed from the click: 290 frames are too few, and 302 are enough.
        engine.RunFrames(5 * Fps - 10);
        Assert.False(ads.IsInterstitialReady);
        engine.RunFrames(12);
        Assert.True(ads.IsInterstitialReady);

        ads.ShowInterstitial();
        Assert.Equal("Beat the Clock!", ads.Card!.Title); // promotions take turns
    }

    /// <summary>
    /// Payment hangs on the five second mark, not on how the card closes. Closing at 4.9 s comes
    /// after 294 frames, six short of the 300 needed, and pays nothing; closing at 5.2 s comes
    /// after the reward and must not pay a second time.
    /// </summary>
    [Theory]
    [InlineData(2.0f, 0)] // skipped: nothing
    [InlineData(4.9f, 0)]
    [InlineData(-1f, 1)] // watched, closes by itself
    [InlineData(5.2f, 1)] // watched, then closed by hand
    public void RewardedAdvertPaysOnlyWhenWatchedToTheEnd(float closeAfter, int expectedPayments)
    {
        using var engine = new EngineRuntime(1);
        var ads = new HouseAdService();
        int paid = 0;
        ads.ShowRewarded(() => paid++);
        var card = ads.Card!;
        Assert.True(card.CloseVisible); // a rewarded advert can always be skipped
        Assert.Equal("Reward in 5", card.CountdownText);

        // A negative time stands for a player who leaves the close button alone.
        if (closeAfter >= 0f)
        {
            engine.RunFrames((int)(closeAfter * Fps));
            card.CloseButton.Click();
        }

        // Long enough for an untouched card to finish and close, and for a late or double payment
        // to show up.
        engine.RunFrames(10 * Fps);
        Assert.Equal(expectedPayments, paid);
        Assert.False(ads.IsShowing);
    }

    [Fact]
    public void TheCardRunsOnRealTimeAndLeavesTheTimeScaleAlone()
    {
        using var engine = new EngineRuntime(1);
        var ads = new HouseAdService();
        engine.Time.Scale = 0.2f;
        int paid = 0;
        ads.ShowRewarded(() => paid++);
        // 302 frames are just over 5 s of real time but about 1 s at a scale of 0.2, so a card
        // counting scaled time would still be far from paying.
        engine.RunFrames(5 * Fps + 2);

        Assert.Equal(1, paid);
        Assert.Equal(0.2f, engine.Time.Scale);
        Assert.Equal("Reward earned!", ads.Card!.CountdownText);
    }

    [Fact]
    public void TheCardSitsAboveEverythingAndSwallowsThePointer()
    {
        using var engine = new EngineRuntime(1);
        var ads = new HouseAdService();
        ads.ShowInterstitial();
        var root = ads.Card!.SceneObject;

        Assert.True(root.ActiveInHierarchy);
        Assert.True(root.GetComponent<Canvas>()!.SortOrder >= 1000);
        Assert.True(root.GetComponent<CanvasGroup>()!.BlocksRaycasts);
        Assert.True(root.Transform.Find("AdBackdrop")!.SceneObject.GetComponent<UiImage>()!.RaycastTarget);
    }

    /// <summary>
    /// With default settings the card is still open after 14 s and gone by 16 s, so an ignored
    /// advert can't block the game for good.
    /// </summary>
    [Fact]
    public void AnInterstitialLeftOpenClosesByItself()
    {
        using var engine = new EngineRuntime(1);
        var ads = new HouseAdService();
        ads.ShowInterstitial();
        engine.RunFrames(14 * Fps);
        Assert.True(ads.IsShowing);
        engine.RunFrames(2 * Fps);
        Assert.False(ads.IsShowing);
    }

    [Fact]
    public void TheCardSurvivesASceneLoad()
    {
        using var engine = new EngineRuntime(1);
        // The scene builder is empty, so whatever keeps the card counting after the load comes
        // from the service itself.
        engine.Scenes.Register("Menu", _ => { });
        var ads = new HouseAdService();
        int paid = 0;
        ads.ShowRewarded(() => paid++);
        engine.Scenes.LoadScene("Menu");
        engine.RunFrames(6 * Fps);

        Assert.Equal(1, paid);
    }

    /// <summary>
    /// No engine is created here: the reward callback runs inside ShowRewarded, and an advert
    /// before it doesn't hold up the next.
    /// </summary>
    [Fact]
    public void InstantAdvertsFinishAtOnceAndAreAlwaysReady()
    {
        var ads = AdServices.Create("instant");
        int paid = 0;
        ads.ShowRewarded(() => paid++);
        ads.ShowInterstitial();
        ads.ShowRewarded(() => paid++);

        Assert.Equal(2, paid);
        Assert.True(ads.IsInterstitialReady && ads.IsRewardedReady && ads.IsRewardedInterstitialReady);
        Assert.False(ads.IsShowing);
    }

    /// <summary>
    /// The show calls are accepted quietly and the reward callback isn't invoked, so callers need
    /// no special case for this mode.
    /// </summary>
    [Fact]
    public void WithoutAdvertsNothingIsReadyAndNothingPays()
    {
        var ads = AdServices.Create("none");
        int paid = 0;
        ads.ShowRewarded(() => paid++);
        ads.ShowInterstitial();

        Assert.Equal(0, paid);
        Assert.False(ads.IsInterstitialReady || ads.IsRewardedReady || ads.IsRewardedInterstitialReady);
    }

    /// <summary>
    /// Mode names are matched without regard to case or surrounding spaces.
    /// </summary>
    [Theory]
    [InlineData("house", typeof(HouseAdService))]
    [InlineData(" Instant ", typeof(InstantAdService))]
    [InlineData("NONE", typeof(NoAdService))]
    public void TheFactoryKnowsTheThreeModes(string mode, Type expected) =>
        Assert.IsType(expected, AdServices.Create(mode));

    /// <summary>
    /// The message must name the valid modes, so that a wrong setting can be put right from the
    /// error alone.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("admob")]
    public void AnUnknownModeIsAClearError(string mode)
    {
        var error = Assert.Throws<ArgumentException>(() => AdServices.Create(mode));
        Assert.Contains("house, instant or none", error.Message);
    }

    [Fact]
    public void AServiceOutlivingItsEngineStartsAfreshWithTheNext()
    {
        // Created before any engine exists; the engine is needed once an advert is shown.
        var ads = new HouseAdService();
        using (var first = new EngineRuntime(1))
        {
            ads.ShowInterstitial();
            Assert.True(ads.IsShowing);
        }

        // The first engine was disposed with its card still open. Neither that card nor a ready
        // delay may carry over to the second.
        using var second = new EngineRuntime(2);
        Assert.False(ads.IsShowing);
        Assert.True(ads.IsInterstitialReady);
    }
}
