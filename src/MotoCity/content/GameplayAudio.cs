using MotoCity.Audio;
using MotoCity.Engine;

namespace MotoCity.Content;

/// <summary>
/// A ride started straight into the gameplay scene (no menu before it) still has sound: when
/// no audio service lives yet, one is made from the "AudioManager" template, and the menu
/// music it starts with is stopped at once, as a ride coming from the menu would have it.
/// </summary>
public sealed class GameplayAudio : Component
{
    protected override void OnCreate()
    {
        if (AudioManager.Exists)
        {
            return;
        }

        var template = Resources.Load<SceneObject>(AudioResources.TemplateName);
        if (template == null)
        {
            return;
        }

        SceneObject.Instantiate(template);
        if (AudioManager.Exists)
        {
            AudioManager.Instance!.StopAudioClip(ClipNames.MainMenu);
        }
    }
}
