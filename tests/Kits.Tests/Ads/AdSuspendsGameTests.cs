/*
 * Proves that an open house advert freezes game time, physics, audio mixing and timed routines,
 * and that closing it lets them go on without a jump. The main test records the state just after
 * the card opens, runs several seconds of frames, compares, then closes the card and counts the
 * frames until a waiting routine ends. The other two check that the suspension is lifted after
 * adverts in a row and after a card that closes by itself. Countdown is the small component whose
 * routine does the waiting.
 */
using System.Collections;
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Physics;
using MotoCity.Engine.Routines;
using MotoCity.Kits.Ads;

namespace MotoCity.Kits.Tests.Ads;

/// <summary>A full-screen advert holds the game still and lets it run on exactly where it was.</summary>
public class AdSuspendsGameTests
{
    private const int Fps = 60;

    /// <summary>
    /// The open time must stay below the point where the card closes itself, or the checks made
    /// while it is open would fail. An interstitial at 10 s is well inside its limit.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 10)]
    [InlineData(true, 1f, 6)] // a watched rewarded advert closes itself 1.5 s after its 5 s
    [InlineData(false, 0.2f, 10)] // slow motion inside an access point
    public void AnOpenAdvertStopsGameTimePhysicsAndWaitsThenResumesExactly(bool rewarded, float scale, int seconds)
    {
        using var engine = new EngineRuntime(1);
        engine.Scenes.Register("World", _ => { });
        engine.Scenes.LoadScene("World");
        engine.RunFrames(1);
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0f, 50f, 0f);
        // Nothing lies under the ball, so it is falling when the advert opens and a single physics
        // step would change its position.
        ball.AddComponent<Rigidbody>();
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var clock = new SceneObject("Clock").AddComponent<Countdown>();
        engine.Time.Scale = scale;
        engine.RunFrames(30);
        clock.Begin(2f);
        engine.RunFrames(10);

        var ads = new HouseAdService();
        if (rewarded)
        {
            ads.ShowRewarded(() => { });
        }
        else
        {
            ads.ShowInterstitial();
        }

        engine.RunFrames(1); // the frame the card opened in has already been timed
        double gameClock = engine.Time.TimeSinceStart;
        var position = ball.Transform.Position;
        long audioFrames = engine.Audio.FramesMixed;
        engine.RunFrames(seconds * Fps);

        Assert.True(ads.IsShowing);
        Assert.True(engine.Time.IsSuspended);
        Assert.Equal(gameClock, engine.Time.TimeSinceStart);
        Assert.Equal(position, ball.Transform.Position);
        Assert.False(clock.Done);
        // Suspension is kept apart from the time scale, so slow motion is still in force
        // afterwards.
        Assert.Equal(scale, engine.Time.Scale);
        Assert.Equal(audioFrames, engine.Audio.FramesMixed);

        ads.Card!.CloseButton.Click();
        // The click lifts the suspension at once, without waiting for a frame.
        Assert.False(engine.Time.IsSuspended);
        engine.RunFrames(5);
        Assert.True(engine.Time.TimeSinceStart > gameClock);
        Assert.True(ball.Transform.Position.Y < position.Y);

        // The wait had 2 s less 10 frames of scaled time to go; it ends on time after the advert.
        int frames = 5;
        // Counting starts at 5 for the frames already run since the close. The limit of 1000 ends
        // the loop if the routine stays stuck.
        while (!clock.Done && frames < 1000)
        {
            engine.RunFrames(1);
            frames++;
        }

        // Ten frames of the wait passed before the advert, each worth scale / 60 s. At scale 1
        // this gives (2 - 0.167) * 60 = 110 frames, at 0.2 it gives (2 - 0.033) * 300 = 590. One
        // frame either way is allowed for rounding.
        int expected = (int)MathF.Round((2f - 10f * scale / Fps) * Fps / scale);
        Assert.InRange(frames, expected - 1, expected + 1);
    }

    [Fact]
    public void AdvertsShownOneAfterAnotherLeaveTheGameRunningOnceTheLastCloses()
    {
        using var engine = new EngineRuntime(1);
        // Without a ready delay the second advert can open one frame after the first has closed.
        var ads = new HouseAdService { ReadyDelaySeconds = 0f };
        ads.ShowInterstitial();
        engine.RunFrames(6 * Fps);
        ads.Card!.CloseButton.Click();
        Assert.False(engine.Time.IsSuspended);
        engine.RunFrames(1);
        ads.ShowRewarded(() => { });
        Assert.True(engine.Time.IsSuspended);
        ads.Card!.CloseButton.Click(); // skipped
        Assert.False(engine.Time.IsSuspended);
        ads.Card!.CloseButton.Click(); // a second click on a closed card changes nothing
        Assert.False(engine.Time.IsSuspended);
    }

    /// <summary>
    /// The limits add up: 5 s of countdown and 10 s of waiting close the card at 15 s. It is open
    /// at 840 frames and closed by 902.
    /// </summary>
    [Fact]
    public void AnInterstitialClosesItselfAndTheGameRunsOn()
    {
        using var engine = new EngineRuntime(1);
        var ads = new HouseAdService { CountdownSeconds = 5f, InterstitialAutoCloseSeconds = 10f };
        ads.ShowInterstitial();
        engine.RunFrames(14 * Fps);
        Assert.True(engine.Time.IsSuspended);
        engine.RunFrames(Fps + 2);
        Assert.False(ads.IsShowing);
        Assert.False(engine.Time.IsSuspended);
    }

    /// <summary>
    /// Turns the end of a game-time wait into a flag. Done isn't cleared again, so an instance
    /// serves for one Begin.
    /// </summary>
    private sealed class Countdown : Component
    {
        public bool Done { get; private set; }

        public void Begin(float seconds) => StartRoutine(Run(seconds));

        private IEnumerator Run(float seconds)
        {
            yield return Wait.Seconds(seconds);
            Done = true;
        }
    }
}
