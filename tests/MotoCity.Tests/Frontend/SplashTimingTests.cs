/*
 * Drives the splash and the menu with fixed ticks of a sixtieth of a second and records when each
 * step happens. Waits in the game follow scaled time, while the measurements use the unscaled
 * clock, so at half speed each wait must look twice as long. The constructor registers simple
 * "Menu" and "GamePlay" scenes that note their build start; tests that need a real menu controller
 * register "Menu" again with MenuWithController. Loops have a frame limit, so a routine that hangs
 * fails the test instead of blocking it.
 */
using MotoCity.Engine;
using MotoCity.Engine.UI;
using MotoCity.Frontend;
using MotoCity.Profile;

namespace MotoCity.MotoCity.Tests.Frontend;

/// <summary>
/// The splash and the two menu routines frame by frame at 60 frames a second, against a
/// "Menu" and a "GamePlay" that build in a few stages and note when they started.
/// </summary>
public sealed class SplashTimingTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly EngineRuntime _runtime = new(1);
    private readonly Xunit.Abstractions.ITestOutputHelper _output;
    /// <summary>
    /// Null until the build starts. The ??= in the constructor then keeps the first time and
    /// ignores any later build.
    /// </summary>
    private double? _menuBuildStarted;
    private double? _gameBuildStarted;

    public SplashTimingTests(Xunit.Abstractions.ITestOutputHelper output)
    {
        _output = output;
        SplashScene.Register(_runtime);
        _runtime.Scenes.Register("Menu", _ => Stages(() => _menuBuildStarted ??= _runtime.Time.UnscaledTimeSinceStart));
        _runtime.Scenes.Register("GamePlay", _ => Stages(() => _gameBuildStarted ??= _runtime.Time.UnscaledTimeSinceStart));
    }

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// As an iterator, this runs nothing until it is first advanced, so the time noted is when the
    /// build really begins. The yielded 0.5 and 1 report its progress.
    /// </summary>
    private static IEnumerable<float> Stages(Action started)
    {
        started();
        new SceneObject("Stage1");
        yield return 0.5f;
        new SceneObject("Stage2");
        yield return 1f;
    }

    /// <summary>
    /// HundredShown stays -1 if 100% was never seen. The gap to the switch then comes out far too
    /// long, and the upper limit in the test catches it.
    /// </summary>
    public sealed record SplashFigures(double LoadStart, double HundredShown, double Switched, float MaxBarBefore, int MaxPercentBefore, float BarAtHundred);

    private SplashFigures RunSplash(float timeScale)
    {
        _runtime.Scenes.LoadScene("Splash");
        // Set after the load call, so the splash's waits run at the scale under test.
        _runtime.Time.Scale = timeScale;
        var splash = SceneObject.Find("Splash")!.GetComponent<Splash>()!;
        var bar = splash.FillBar;
        var text = splash.progressText;
        double hundred = -1;
        float maxBar = 0f;
        int maxPercent = 0;
        float barAtHundred = 0f;
        // Allows 1800 frames, or 30 seconds of unscaled time, which is ample for the roughly nine
        // seconds needed at half speed.
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            _runtime.Tick(Frame);
            if (frame == 0)
            {
                Assert.Equal(1, _runtime.Preferences.GetInt("IsSplash"));
            }

            // Checked before the splash's widgets are read, since they belong to the scene that
            // has just been left.
            if (_runtime.Scenes.ActiveScene.Name == "Menu")
            {
                return new SplashFigures(_menuBuildStarted!.Value, hundred, _runtime.Time.UnscaledTimeSinceStart, maxBar, maxPercent, barAtHundred);
            }

            if (text.Text == "100%")
            {
                // Only the first frame that shows 100% counts; later ones must not move the
                // recorded time.
                if (hundred < 0)
                {
                    hundred = _runtime.Time.UnscaledTimeSinceStart;
                    barAtHundred = bar.FillAmount;
                }
            }
            else if (hundred < 0 && text.Text.EndsWith('%'))
            {
                // The highest values are gathered only until 100% appears. Text that does not end
                // in a percent sign is left out, as it could not be parsed.
                maxBar = MathF.Max(maxBar, bar.FillAmount);
                maxPercent = Math.Max(maxPercent, int.Parse(text.Text.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        throw new Xunit.Sdk.XunitException("The splash never switched to the menu.");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void TheSplashWaitsFourSecondsShowsAtMostNinetyThenHundredAndSwitchesHalfASecondLater(float timeScale)
    {
        var f = RunSplash(timeScale);
        _output.WriteLine($"time scale {timeScale}: load started {f.LoadStart:0.0000} s, bar at most {f.MaxBarBefore:0.00} / {f.MaxPercentBefore}% before 100% at {f.HundredShown:0.0000} s (bar {f.BarAtHundred}), menu active {f.Switched:0.0000} s ({f.Switched - f.HundredShown:0.0000} s after 100%)");
        double stretch = 1.0 / timeScale;
        // The small tolerance covers floating-point rounding, and three frames above it allow for
        // steps that land on the next tick. At scale 0.5 the load must start between 8.00 and 8.05
        // seconds.
        Assert.True(f.LoadStart >= 4.0 * stretch - 1e-6, $"the load started at {f.LoadStart:0.000} s");
        Assert.True(f.LoadStart <= 4.0 * stretch + 3 * Frame, $"the load started at {f.LoadStart:0.000} s");
        Assert.True(f.MaxBarBefore <= 0.9f, $"bar {f.MaxBarBefore}");
        Assert.True(f.MaxPercentBefore <= 90, $"{f.MaxPercentBefore}%");
        Assert.Equal(1f, f.BarAtHundred);
        Assert.True(f.Switched - f.HundredShown >= 0.5 * stretch - 1e-6, $"switched {f.Switched - f.HundredShown:0.000} s after 100%");
        Assert.True(f.Switched - f.HundredShown <= 0.5 * stretch + 3 * Frame, $"switched {f.Switched - f.HundredShown:0.000} s after 100%");
    }

    [Fact]
    public void IsSplashHoldsOneUntilTheMenuControllerExists()
    {
        _runtime.Scenes.Register("Menu", _ => MenuWithController());
        _runtime.Scenes.LoadScene("Splash");
        var store = _runtime.Preferences;
        // Running out of frames does not fail here; the scene-name check after the loop catches
        // it.
        for (int frame = 0; frame < 60 * 10; frame++)
        {
            _runtime.Tick(Frame);
            if (_runtime.Scenes.ActiveScene.Name == "Menu")
            {
                break;
            }

            // Reached only while the menu is not yet active, so the flag must hold on each frame
            // of the splash and the load.
            Assert.Equal(1, store.GetInt("IsSplash"));
        }

        Assert.Equal("Menu", _runtime.Scenes.ActiveScene.Name);
        // The flag has dropped by the time the menu is active, so the next reader no longer sees a
        // splash in progress.
        Assert.Equal(0, store.GetInt("IsSplash"));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void TheMenuShowsTheLoadingPanelFiveSecondsBeforeTheMainMenuAndBeforeTheRideLoads(float timeScale)
    {
        _runtime.Scenes.Register("Menu", _ => MenuWithController());
        _runtime.Scenes.LoadScene("Menu");
        _runtime.Time.Scale = timeScale;
        var menu = MenuManager.Instance;
        // One tick lets the menu start up before the press, so that its own start does not count
        // towards the wait.
        _runtime.Tick(Frame);

        // Read just before the press, with no tick between, so the difference is the full wait.
        double pressed = _runtime.Time.UnscaledTimeSinceStart;
        menu.TuchToStart();
        Assert.True(menu._Loading.ActiveSelf);
        Assert.False(menu._TuchPanel.ActiveSelf);
        double shown = TickUntil(() => menu._MenuPanel.ActiveSelf);
        _output.WriteLine($"time scale {timeScale}: main menu {shown - pressed:0.0000} s after the press");
        // Five seconds at normal speed, ten at half speed, plus at most three frames.
        Assert.InRange(shown - pressed, 5.0 / timeScale - 1e-6, 5.0 / timeScale + 3 * Frame);
        Assert.False(menu._Loading.ActiveSelf);

        double chosen = _runtime.Time.UnscaledTimeSinceStart;
        menu.SterGameWithMode(0);
        Assert.Equal(0, PrefManager.GameMode);
        Assert.True(menu._Loading.ActiveSelf);
        // The time noted by the scene's own build is used instead of TickUntil's result, because
        // it marks the start of the load itself.
        TickUntil(() => _gameBuildStarted != null);
        _output.WriteLine($"time scale {timeScale}: ride load started {_gameBuildStarted!.Value - chosen:0.0000} s after the mode button");
        Assert.InRange(_gameBuildStarted!.Value - chosen, 5.0 / timeScale - 1e-6, 5.0 / timeScale + 3 * Frame);
        TickUntil(() => _runtime.Scenes.ActiveScene.Name == "GamePlay");
    }

    /// <summary>
    /// Ticks before it tests, so at least one frame passes even if the condition already holds.
    /// Returns the unscaled time after the tick that met it.
    /// </summary>
    private double TickUntil(Func<bool> condition)
    {
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            _runtime.Tick(Frame);
            if (condition())
            {
                return _runtime.Time.UnscaledTimeSinceStart;
            }
        }

        throw new Xunit.Sdk.XunitException("The condition never held.");
    }

    /// <summary>A menu controller with the panels the routines switch and nothing else.</summary>
    private static IEnumerable<float> MenuWithController()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var obj = new SceneObject("MenuManager");
        var menu = obj.AddComponent<MenuManager>();
        menu._TuchPanel = new SceneObject("_TuchPanel", canvas.Transform);
        menu._Loading = new SceneObject("_Loading", canvas.Transform);
        menu._MenuPanel = new SceneObject("_MenuPanel", canvas.Transform);
        // Both panels start hidden, so finding one active later proves that a routine switched it
        // on.
        menu._Loading.SetActive(false);
        menu._MenuPanel.SetActive(false);
        menu._MainCashText = new SceneObject("_MainCashText", canvas.Transform).AddComponent<UiText>();
        var back = new SceneObject("backBtn", canvas.Transform);
        menu.backBtn = back.AddComponent<UiButton>();
        menu._Setting_Back = new SceneObject("_Setting_Back", back.Transform).AddComponent<UiImage>();
        yield return 1f;
    }
}
