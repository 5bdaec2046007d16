/*
 * Follows a setting from its key in the profile to its effect on the engine: volume, quality,
 * frame rate, input hints and the bike's control mode. Tests without a scene create a runtime and
 * take the settings from GameSettings.For; those with a GameplayFixture use GameSettings.Current.
 * Effects are checked right after the write with no frame in between, because a change has to act
 * through the settings' events and not through polling. The last test holds the other side of that
 * bargain: while nothing changes, a frame allocates nothing.
 */
using MotoCity.Engine;
using MotoCity.Engine.Audio;
using MotoCity.Engine.Input;
using MotoCity.Host;
using MotoCity.MotoCity.Tests.Support;
using MotoCity.Platform;
using MotoCity.Profile;
using Xunit.Abstractions;

namespace MotoCity.MotoCity.Tests.Platform;

/// <summary>The typed settings: stored under the profile's own keys, and the engine follows every change at once.</summary>
public sealed class GameSettingsTests
{
    private readonly ITestOutputHelper _output;

    public GameSettingsTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void AFreshProfileReadsTheProfilesOwnDefaultsUnderItsOwnKeys()
    {
        using var runtime = new EngineRuntime(1);
        var s = GameSettings.For(runtime);
        // Values and names are compared in the order of All, so the two lists here must stay in
        // step: the fifth and sixth, SettingCarAccelerateType and SettingFPS, are the ones that
        // start at 0.
        Assert.Equal(new[] { 1, 1, 1, 1, 0, 0 }, s.All.Select(x => x.Value));
        Assert.Equal(
            new[] { "SettingSound", "SettingVibration", "SettingGraphicQuality", "SettingCarControll", "SettingCarAccelerateType", "SettingFPS" },
            s.All.Select(x => x.Name));
        s.GraphicQuality.Value = 2;
        Assert.Equal(2, runtime.Preferences.GetInt("SettingGraphicQuality"));
        // One write is visible through the typed setting, the raw key and the static PrefManager,
        // so all three share one store.
        Assert.Equal(2, PrefManager.SettingGraphicQuality);
    }

    /// <summary>
    /// The row with 7 shows that a frame-rate value other than 0 or 1 is taken and acts like 1.
    /// </summary>
    public static TheoryData<string, int, string> Effects => new()
    {
        // setting, value written, what the engine shows at once
        { "SettingSound", 0, "volume 0" },
        { "SettingSound", 1, "volume 1" },
        { "SettingGraphicQuality", 0, "quality 0" },
        { "SettingGraphicQuality", 2, "quality 2" },
        { "SettingFPS", 0, "fps 30" },
        { "SettingFPS", 1, "fps 60" },
        { "SettingFPS", 7, "fps 60" },
        { "SettingCarControll", 2, "hints Gamepad" },
        { "SettingCarControll", 1, "hints Keyboard" },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void EveryWriteActsOnTheEngineAtOnceAndRaisesItsEvent(string name, int value, string expected)
    {
        using var runtime = new EngineRuntime(1);
        var s = GameSettings.For(runtime);
        // Start from the opposite, so the write has something to change.
        runtime.Audio.ListenerVolume = 0.5f;
        // Quality 1, frame rate 0 and volume 0.5 are results that no row expects, so a write that
        // did nothing could not pass.
        runtime.Platform.SetQualityLevel(1);
        runtime.Platform.TargetFrameRate = 0;
        // Only the SettingCarControll rows depend on this: 2 should end on Gamepad, so it starts
        // on Keyboard, and 1 the other way round.
        runtime.Input.Actions.PreferDevice(value == 2 ? InputDevice.Keyboard : InputDevice.Gamepad);
        var setting = s.All.Single(x => x.Name == name);
        var heard = new List<int>();
        setting.Changed += heard.Add;

        Assert.True(s.TryWrite(name, value));

        // Exactly one event, carrying the value as written. That holds for 7, and also for a write
        // that repeats the stored value: SettingSound already starts at 1, and writing 1 must
        // still be heard.
        Assert.Equal(new[] { value }, heard);
        // The last arm serves SettingCarControll. A row for another setting needs an arm of its
        // own, or it would be judged by the hints.
        string shown = name switch
        {
            "SettingSound" => $"volume {runtime.Audio.ListenerVolume}",
            "SettingGraphicQuality" => $"quality {runtime.Platform.QualityLevel}",
            "SettingFPS" => $"fps {runtime.Platform.TargetFrameRate}",
            _ => $"hints {runtime.Input.Actions.LastDevice}",
        };
        Assert.Equal(expected, shown);
    }

    [Fact]
    public void TheSoundSettingSilencesTheMixerAtOnceAndRestoresIt()
    {
        using var runtime = new EngineRuntime(1);
        var s = GameSettings.For(runtime);
        var speaker = new SceneObject("speaker").AddComponent<AudioSource>();
        // A constant level of 0.5 makes the peak of any stretch equal to 0.5 at full volume,
        // whatever part of the loop is rendered.
        speaker.Clip = new AudioClip("tone", Enumerable.Repeat(0.5f, 44100 * 2).ToArray(), 44100);
        speaker.Loop = true;
        speaker.Play();

        // What follows the mixer's 10 ms fade (a cut straight to silence would pop).
        float Peak() => runtime.Audio.Render(0.05f).Skip(AudioMixer.GainRampFrames * 2).Max(MathF.Abs);
        // Each call renders the next 0.05 seconds, so a reading has to be taken after its write
        // and before the following one.
        float on = Peak();
        s.Sound.Value = 0;
        float off = Peak();
        s.Sound.Value = 1;
        float back = Peak();
        _output.WriteLine($"mixer peak: sound on {on:F3}, off {off:F3}, on again {back:F3}");
        Assert.Equal(0.5f, on, 3);
        Assert.Equal(0f, off);
        Assert.Equal(0.5f, back, 3);
    }

    [Fact]
    public void ScriptsWriteSettingsThroughTheSettingsSoTheyApply()
    {
        using var runtime = new EngineRuntime(1);
        var script = new ScriptEnvironment();
        GameSetup.Register(runtime, script);
        // GameSetup.Register fills in this writer. It takes the value as text and answers whether
        // it was accepted: money, which is no setting, goes through as well, while a word where a
        // number belongs is refused.
        Assert.True(script.PrefPropertyWriter!("SettingGraphicQuality", "2"));
        Assert.Equal(2, runtime.Platform.QualityLevel);
        Assert.True(script.PrefPropertyWriter!("SettingSound", "0"));
        Assert.Equal(0f, runtime.Audio.ListenerVolume);
        Assert.True(script.PrefPropertyWriter!("PlayerLocalMoney", "77"));
        Assert.Equal(77, PrefManager.PlayerLocalMoney);
        Assert.False(script.PrefPropertyWriter!("SettingFPS", "lots"));
    }

    [Fact]
    public void TheBikeRidesByTheControlModeSettingFromItsSpawnAndOnEveryChange()
    {
        // The value is stored before the scene exists, so the bike has to pick it up as it spawns
        // and not from a change event.
        using var f = new GameplayFixture(beforeScene: () => PrefManager.SettingCarControll = 0);
        f.Frames(2);
        Assert.Equal(2, f.Controller.ControlMode);
        GameSettings.Current.CarControll.Value = 1;
        // The setting and the bike number the modes differently: setting 0 gives control mode 2,
        // while 1 and 2 both give 1.
        Assert.Equal(1, f.Controller.ControlMode);
        GameSettings.Current.CarControll.Value = 2;
        Assert.Equal(1, f.Controller.ControlMode);
        GameSettings.Current.CarControll.Value = 0;
        Assert.Equal(2, f.Controller.ControlMode);
    }

    [Fact]
    public void TheSettingsLayerAllocatesNothingPerFrame()
    {
        using var f = new GameplayFixture();
        var s = GameSettings.Current;
        int heard = 0;
        s.Sound.Changed += _ => heard++;
        // A warm-up, so that first-use allocations are over before the measuring starts.
        f.Frames(120);

        // A one-off set-up inside the runtime (seen now and then on a busy machine) shows in one
        // attempt only; an allocation every frame shows in every attempt.
        long perFrame = long.MaxValue;
        // Up to three attempts, ending at the first that measures zero.
        for (int attempt = 0; attempt < 3 && perFrame != 0; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Frames(300);
            // Whole-number division: 24 bytes in every frame give 7200 / 300 = 24, while a single
            // allocation below 300 bytes in the whole run gives 0.
            perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 300;
        }

        // A change applies through the events; only the profile's own write costs anything.
        long beforeWrites = GC.GetAllocatedBytesForCurrentThread();
        // 100 rounds of three writes make the 300 that the total is divided by below. Sound is
        // written once a round, hence the 100 events expected at the end.
        for (int i = 0; i < 100; i++)
        {
            s.GraphicQuality.Value = i % 3;
            s.Sound.Value = i % 2;
            s.FPS.Value = i % 2;
        }

        long perChange = (GC.GetAllocatedBytesForCurrentThread() - beforeWrites) / 300;
        _output.WriteLine($"gameplay scene with the settings wired: {perFrame} bytes a frame; a settings write: {perChange} bytes (the in-memory profile boxes the value)");
        Assert.Equal(0, perFrame);
        Assert.Equal(100, heard);
    }
}
