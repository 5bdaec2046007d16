using MotoCity.Audio;

namespace MotoCity.Platform;

/// <summary>Named clips through the audio service, silent while no service instance exists.</summary>
public static class GameAudio
{
    public static void Play(string clipName)
    {
        var audio = AudioManager.Instance;
        if (audio != null)
        {
            audio.PlayAudioClip(clipName);
        }
    }
}
