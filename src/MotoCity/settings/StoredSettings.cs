using MotoCity.Engine;
using MotoCity.Engine.Audio;
using MotoCity.Engine.Scenes;
using MotoCity.Profile;

namespace MotoCity.Settings;

/// <summary>
/// The stored settings put to work from the first frame of every scene, not only once the
/// settings screen has been opened: the sound on or off, the quality level, and the frame
/// rate the window aims for (30 or 60). The screen applies later changes itself.
/// </summary>
public static class StoredSettings
{
    /// <summary>Frames a second for a stored <c>SettingFPS</c>: 0 is 30, anything else 60.</summary>
    public static int FramesPerSecond(int settingFps) => settingFps == 0 ? 30 : 60;

    public static void ApplyFrameRate(int settingFps) => EngineRuntime.Current.Platform.TargetFrameRate = FramesPerSecond(settingFps);

    public static void ApplyAll()
    {
        AudioListener.Volume = PrefManager.SettingSound != 0 ? 1f : 0f;
        EngineRuntime.Current.Platform.SetQualityLevel(PrefManager.SettingGraphicQuality);
        ApplyFrameRate(PrefManager.SettingFPS);
    }

    /// <summary>Applies the stored choices at every scene start of this run.</summary>
    public static void Register(EngineRuntime runtime)
    {
        Action<Scene> onScene = _ => ApplyAll();
        runtime.Scenes.SceneActivated += onScene;
    }
}
