/*
 * Checks how long startup notices stay on screen, and when they carry over from one scene to the
 * next. The notices belong to the runtime, while each scene builds its own banner to show them.
 * Tests add a notice, load a scene, run frames and then look at the banner's card. A notice is
 * used up by a click or by running out its time, not by a scene ending.
 */
using MotoCity.Engine.Diagnostics;
using MotoCity.Engine.UI;

namespace MotoCity.Engine.Tests.Diagnostics;

public sealed class StartupNoticeBannerTests : IDisposable
{
    private readonly EngineRuntime _runtime = new(1, log: new DiagnosticLog { EchoToConsole = false });
    /// <summary>
    /// The banner of the scene loaded last: each load replaces it, so asserts after a load look at
    /// the new one.
    /// </summary>
    private StartupNoticeBanner? _banner;

    public StartupNoticeBannerTests()
    {
        _runtime.Scenes.Register("First", _ => _banner = StartupNoticeBanner.AddTo());
        _runtime.Scenes.Register("Second", _ => _banner = StartupNoticeBanner.AddTo());
    }

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void Each_notice_is_shown_until_dismissed_and_not_again_in_the_next_scene()
    {
        _runtime.StartupNotices.Add("Your saved progress could not be read and was reset.");
        Load("First");
        Assert.True(_banner!.Card.ActiveInHierarchy);
        Assert.Equal("Your saved progress could not be read and was reset.", _banner.Lines[0].Text);
        Assert.False(_banner.Rows[1].ActiveSelf);

        // A notice that comes later (the sound card opens with the window) joins the banner.
        _runtime.StartupNotices.Add("No sound device found: the game runs without sound.");
        // One frame is enough for a banner already on screen to pick up a new notice.
        _runtime.Tick(1f / 60f);
        Assert.Equal("No sound device found: the game runs without sound.", _banner.Lines[1].Text);

        _banner.Card.GetComponentInChildren<UiButton>()!.Click();
        Assert.False(_banner.Card.ActiveSelf);

        Load("Second");
        Assert.False(_banner.Card.ActiveSelf);
    }

    [Fact]
    public void The_banner_goes_by_itself_and_a_scene_that_ends_sooner_leaves_it_for_the_next()
    {
        _runtime.StartupNotices.Add("Progress will not be saved for now: the disk is full.");
        Load("First");
        Assert.True(_banner!.Card.ActiveSelf);

        Load("Second");
        Assert.True(_banner!.Card.ActiveSelf);
        // Counts 60 frames to the second, with two to spare for rounding and the frame on which
        // the card closes.
        _runtime.RunFrames((int)(StartupNoticeBanner.ShowSeconds * 60) + 2);
        Assert.False(_banner.Card.ActiveSelf);

        Load("First");
        Assert.False(_banner.Card.ActiveSelf);
    }

    [Fact]
    public void The_banner_waits_out_of_sight_while_a_screen_it_would_cover_shows()
    {
        _runtime.StartupNotices.Add("No sound device found: the game runs without sound.");
        Load("First");
        var settings = new SceneObject("Settings");
        _banner!.PausedWhile = new[] { settings };
        // Half a second longer than the banner's whole time, so it would be used up here if
        // waiting counted.
        _runtime.RunFrames((int)(StartupNoticeBanner.ShowSeconds * 60) + 30);
        Assert.False(_banner.Card.ActiveSelf);

        // Back in view, with all its time still to run.
        settings.SetActive(false);
        _runtime.RunFrames(1);
        Assert.True(_banner.Card.ActiveSelf);
        // Stops half a second short of the full time. The few frames shown before the wait, and
        // the one just run, still fit within that margin.
        _runtime.RunFrames((int)(StartupNoticeBanner.ShowSeconds * 60) - 30);
        Assert.True(_banner.Card.ActiveSelf);

        // A scene left while the banner waited hands its notice on.
        settings.SetActive(true);
        _runtime.RunFrames(1);
        Assert.False(_banner.Card.ActiveSelf);
        // The notice has been on screen for nearly its full time but never finished, so the next
        // scene shows it again.
        Load("Second");
        Assert.True(_banner.Card.ActiveSelf);
    }

    [Fact]
    public void A_screen_shown_by_enabling_its_canvas_also_holds_the_banner_back()
    {
        // The paint shop's colour picker stays active and switches its canvas on and off.
        _runtime.StartupNotices.Add("No sound device found: the game runs without sound.");
        Load("First");
        var picker = new SceneObject("_ColorCanvas");
        var canvas = picker.AddComponent<Canvas>();
        // The object itself stays active throughout, so only the canvas's own switch can tell the
        // banner whether the screen shows.
        canvas.Enabled = false;
        _banner!.PausedWhile = new[] { picker };
        _runtime.RunFrames(1);
        Assert.True(_banner.Card.ActiveSelf);

        canvas.Enabled = true;
        _runtime.RunFrames(1);
        Assert.False(_banner.Card.ActiveSelf);

        canvas.Enabled = false;
        _runtime.RunFrames(1);
        Assert.True(_banner.Card.ActiveSelf);
    }

    /// <summary>
    /// Builds the scene and gives its banner two frames to update. Those frames use up show time,
    /// so tests that count frames must allow for them.
    /// </summary>
    private void Load(string scene)
    {
        _runtime.Scenes.LoadScene(scene);
        _runtime.RunFrames(2);
    }
}
