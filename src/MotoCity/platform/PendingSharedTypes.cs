using MotoCity.Engine;

// Stand-in for the audio service until its branch lands; removed on that merge.
namespace MotoCity.Audio
{
    public sealed class AudioManager : Component
    {
        public static AudioManager? Instance;

        public string? LastClip { get; private set; }

        public void PlayAudioClip(string clipName) => LastClip = clipName;
    }
}
