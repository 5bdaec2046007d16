using System.Runtime.CompilerServices;
using MotoCity.Engine;
using MotoCity.Engine.Input;
using MotoCity.Engine.Scenes;
using MotoCity.Profile;

namespace MotoCity.Platform;

/// <summary>
/// The player's settings as typed values with change events, over the profile's own
/// <c>Setting*</c> properties (keys and defaults unchanged). The engine follows them at once:
/// sound sets the listener volume, quality the renderer's quality level, the frame-rate choice
/// the window's target frame rate (0: 30, anything else 60) and the control mode which
/// controls the hints name. The gameplay scene makes the player's bike follow the control mode
/// (see <c>DriveControlMode</c>). One per engine run; nothing here runs per frame.
/// </summary>
public sealed class GameSettings
{
    private static readonly ConditionalWeakTable<EngineRuntime, GameSettings> PerRuntime = new();

    private readonly IntSetting[] _all;

    private GameSettings(EngineRuntime runtime)
    {
        Sound = new(nameof(PrefManager.SettingSound), static () => PrefManager.SettingSound, static v => PrefManager.SettingSound = v);
        Vibration = new(nameof(PrefManager.SettingVibration), static () => PrefManager.SettingVibration, static v => PrefManager.SettingVibration = v);
        GraphicQuality = new(nameof(PrefManager.SettingGraphicQuality), static () => PrefManager.SettingGraphicQuality, static v => PrefManager.SettingGraphicQuality = v);
        CarControll = new(nameof(PrefManager.SettingCarControll), static () => PrefManager.SettingCarControll, static v => PrefManager.SettingCarControll = v);
        CarAccelerateType = new(nameof(PrefManager.SettingCarAccelerateType), static () => PrefManager.SettingCarAccelerateType, static v => PrefManager.SettingCarAccelerateType = v);
        FPS = new(nameof(PrefManager.SettingFPS), static () => PrefManager.SettingFPS, static v => PrefManager.SettingFPS = v);
        _all = new[] { Sound, Vibration, GraphicQuality, CarControll, CarAccelerateType, FPS };

        Sound.Changed += v => runtime.Audio.ListenerVolume = ListenerVolumeFor(v);
        GraphicQuality.Changed += runtime.Platform.SetQualityLevel;
        FPS.Changed += v => runtime.Platform.TargetFrameRate = FramesPerSecond(v);
        CarControll.Changed += v => runtime.Input.Actions.PreferDevice(v == GamepadControls ? InputDevice.Gamepad : InputDevice.Keyboard);
    }

    /// <summary>The control-mode choices of the settings screen.</summary>
    public const int TouchControls = 0;
    public const int KeyboardControls = 1;
    public const int GamepadControls = 2;

    /// <summary>The settings of the running engine.</summary>
    public static GameSettings Current => For(EngineRuntime.Current);

    /// <summary>1 on, 0 off.</summary>
    public IntSetting Sound { get; }

    public IntSetting Vibration { get; }

    /// <summary>The engine's quality level (0 low, 1 medium, 2 high).</summary>
    public IntSetting GraphicQuality { get; }

    /// <summary>0 touch pedals, 1 keyboard, 2 gamepad.</summary>
    public IntSetting CarControll { get; }

    public IntSetting CarAccelerateType { get; }

    /// <summary>0 for 30 frames a second, anything else 60.</summary>
    public IntSetting FPS { get; }

    public IReadOnlyList<IntSetting> All => _all;

    public static GameSettings For(EngineRuntime runtime) => PerRuntime.GetValue(runtime, static r => new GameSettings(r));

    /// <summary>Makes the engine follow the stored settings from the first frame of every scene of this run.</summary>
    public static void Register(EngineRuntime runtime)
    {
        var settings = For(runtime);
        Action<Scene> onScene = _ => settings.ApplyAll();
        runtime.Scenes.SceneActivated += onScene;
    }

    public static float ListenerVolumeFor(int sound) => sound != 0 ? 1f : 0f;

    public static int FramesPerSecond(int fps) => fps == 0 ? 30 : 60;

    /// <summary>The bike kit's control mode for a control-mode choice: 2 touch pedals, 1 keys and gamepad.</summary>
    public static int BikeControlModeFor(int carControll) => carControll == TouchControls ? 2 : 1;

    /// <summary>Tells every listener the stored values again.</summary>
    public void ApplyAll()
    {
        foreach (var setting in _all)
        {
            setting.Announce();
        }
    }

    /// <summary>Writes a setting by its profile name (scripts), so the write applies like a press on the screen.</summary>
    public bool TryWrite(string name, int value)
    {
        foreach (var setting in _all)
        {
            if (setting.Name == name)
            {
                setting.Value = value;
                return true;
            }
        }

        return false;
    }
}
