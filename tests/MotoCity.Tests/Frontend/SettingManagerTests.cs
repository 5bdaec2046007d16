/*
 * Opens the settings screen on a fresh or prepared profile and compares its widgets with the
 * stored preferences and the platform state. Open builds the screen, hooks the quality listener
 * and runs one tick, so a test that needs particular stored values has to write them before
 * calling it. After that the tests call the screen's handlers directly, as its buttons would.
 */
using MotoCity.Engine;
using MotoCity.Engine.Audio;
using MotoCity.Platform;
using MotoCity.Profile;
using MotoCity.Settings;

namespace MotoCity.MotoCity.Tests.Frontend;

/// <summary>The settings screen's start on a fresh profile and the quality event, counted by a listener.</summary>
public sealed class SettingManagerTests : IDisposable
{
    private readonly EngineRuntime _runtime = new(1);
    private SettingManager _settings = null!;
    private int _qualityEvents;

    public void Dispose() => _runtime.Dispose();

    private void Open(bool isGamePlay)
    {
        _runtime.Scenes.Register("Screen", scene =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Engine.UI.Canvas>();
            _settings = SettingsScreen.Build(canvas.Transform, System.Numerics.Vector2.Zero, isGamePlay, out _);
            // Bound after the build but before the first tick, so the event raised while the
            // screen starts is counted as well.
            _settings.QualitySettingEvent.Bind(() => _qualityEvents++);
        });
        _runtime.Scenes.LoadScene("Screen");
        _runtime.Tick(1f / 60f);
    }

    [Fact]
    public void AFreshProfileStartsOnTheSoundPageWithQualityOneRaisedOnce()
    {
        Open(isGamePlay: false);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal(1, _runtime.Platform.QualityLevel);
        Assert.Equal(1, _qualityEvents);
        // Only the middle outline is on, so control choice 1 is the one a fresh profile starts
        // with.
        Assert.Equal(new[] { false, true, false }, _settings.ControllOutLine.Select(o => o.ActiveSelf));
        Assert.True(_settings._SoundSettingPanel.ActiveSelf);
        // Alpha 1 marks the open tab and 0.3 a dimmed one; the sound tab comes first. Icons and
        // headings are checked separately because each has its own colour.
        Assert.Equal(new[] { 1f, 0.3f, 0.3f, 0.3f }, _settings.settingOption.Select(t => t.icon.Color.A));
        Assert.Equal(new[] { 1f, 0.3f, 0.3f, 0.3f }, _settings.settingOption.Select(t => t.heading.Color.A));

        _settings.SettingGraphicQuality(2);
        // One event came from the start and one from this choice, which makes two.
        Assert.Equal(2, _qualityEvents);
        Assert.Equal(2, PrefManager.SettingGraphicQuality);
        Assert.Equal(2, _runtime.Platform.QualityLevel);
        Assert.Equal(new[] { "checkbox_off", "checkbox_off", "radio_on" }, _settings.qualityLevel.Select(q => q.Sprite!.Name));
    }

    /// <summary>
    /// Each list has three rows, so valid choices run from 0 to 2. The cases cover values well past
    /// the end, a negative one, and 3, the first value out of range.
    /// </summary>
    [Theory]
    [InlineData(false, 5, 9)]
    [InlineData(true, -1, 3)]
    public void AnEditedProfileWithChoicesOutsideTheScreensRowsOpensWithNoRowMarked(bool isGamePlay, int quality, int control)
    {
        PrefManager.SettingGraphicQuality = quality;
        PrefManager.SettingCarControll = control;
        Open(isGamePlay);
        Assert.All(_settings.qualityLevel, q => Assert.Equal("checkbox_off", q.Sprite!.Name));
        Assert.All(_settings.ControllOutLine, o => Assert.False(o.ActiveSelf));
        // The stored quality may be out of range, but the level that reaches the platform must
        // still be a real one.
        Assert.InRange(_runtime.Platform.QualityLevel, 0, 2);

        // The player's next choice is marked and stored as usual.
        _settings.SettingGraphicQuality(1);
        _settings.SettingControll(2);
        Assert.Equal("radio_on", _settings.qualityLevel[1].Sprite!.Name);
        Assert.True(_settings.ControllOutLine[2].ActiveSelf);
        Assert.Equal((1, 2), (PrefManager.SettingGraphicQuality, PrefManager.SettingCarControll));
    }

    [Fact]
    public void TheRidesOverlayOpensWithOnlyTheSoundTabLitLikeItsPage()
    {
        Open(isGamePlay: true);
        Assert.True(_settings._SoundSettingPanel.ActiveSelf);
        Assert.Equal(new[] { 1f, 0.3f, 0.3f, 0.3f }, _settings.settingOption.Select(t => t.icon.Color.A));
        Assert.Equal(new[] { 1f, 0.3f, 0.3f, 0.3f }, _settings.settingOption.Select(t => t.heading.Color.A));
    }

    [Fact]
    public void TheGameplayScreensFrameRateButtonsDoNothingAtAll()
    {
        Open(isGamePlay: true);
        // Sprites, colour and warning state are captured as a tuple, so a single comparison after
        // the press shows whether any of them changed.
        var before = (_settings.fps_30_img.Sprite, _settings.fps_60_img.Sprite, _settings.fps_30_text.Color, _settings.BatteryWarning.ActiveSelf);
        _settings.SetttingFPS(1);
        // HasKey rather than the value is checked, because reading a default could hide that
        // something had been written.
        Assert.False(_runtime.Preferences.HasKey("SettingFPS"));
        Assert.Equal(before, (_settings.fps_30_img.Sprite, _settings.fps_60_img.Sprite, _settings.fps_30_text.Color, _settings.BatteryWarning.ActiveSelf));
    }

    [Fact]
    public void TheSoundBoxTwiceReturnsToTheStartAndTheStoredChoicesApplyAtSceneStart()
    {
        Open(isGamePlay: false);
        _settings.SettingSound();
        Assert.Equal(0f, AudioListener.Volume);
        _settings.SettingSound();
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal(1, PrefManager.SettingSound);

        // These lines change only the stored values. The volume and frame rate follow when
        // ApplyAll reads them, with 1 standing for 60 frames a second.
        PrefManager.SettingSound = 0;
        PrefManager.SettingFPS = 1;
        GameSettings.Current.ApplyAll();
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Equal(60, _runtime.Platform.TargetFrameRate);
    }
}
