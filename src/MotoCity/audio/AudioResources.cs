using MotoCity.Engine;

namespace MotoCity.Audio;

/// <summary>Registers the resource template "AudioManager": the audio service with a record for every clip of the game.</summary>
public static class AudioResources
{
    public const string TemplateName = "AudioManager";

    /// <summary>How each clip is played: (name, volume, lowest pitch, highest pitch).</summary>
    private static readonly (string Name, float Volume, float MinPitch, float MaxPitch)[] Records =
    [
        (ClipNames.MainMenu, 0.55f, 1f, 1f),
        (ClipNames.GamePlaySfx, 0.45f, 1f, 1f),
        (ClipNames.ButtonClick, 0.7f, 0.95f, 1.05f),
        (ClipNames.StartGame, 0.8f, 1f, 1f),
        (ClipNames.CollectMoney, 0.8f, 0.97f, 1.03f),
        (ClipNames.CheckPoint, 0.8f, 0.98f, 1.02f),
        (ClipNames.MissionCompelte, 0.85f, 1f, 1f),
        (ClipNames.ChooseVehicle, 0.6f, 0.94f, 1.06f),
        (ClipNames.GarageCategory, 0.75f, 0.98f, 1.02f),
        (ClipNames.SelectVehicle, 0.75f, 0.98f, 1.02f),
        (ClipNames.Upgrade, 0.8f, 0.98f, 1.02f),
        (ClipNames.CountTick, 0.45f, 0.96f, 1.04f),
    ];

    /// <summary>Call once at start-up; the clips are synthesized when the template is first loaded.</summary>
    public static void Register(EngineRuntime runtime) => runtime.Resources.Register(TemplateName, CreateTemplate);

    /// <summary>The template: one object holding an <see cref="AudioManager"/> whose records cover every clip.</summary>
    public static SceneObject CreateTemplate()
    {
        var library = SoundLibrary.Shared;
        var template = SceneObject.CreateTemplate(TemplateName);
        var manager = template.AddComponent<AudioManager>();
        foreach (var (name, volume, minPitch, maxPitch) in Records)
        {
            manager.audioDatas.Add(new AudioData
            {
                ClipName = name,
                AudioClip = library[name],
                Volume = volume,
                minPitch = minPitch,
                maxPitch = maxPitch,
            });
        }

        return template;
    }
}
