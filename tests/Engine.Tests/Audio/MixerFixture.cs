using MotoCity.Engine.Audio;

namespace MotoCity.Engine.Tests.Audio;

/// <summary>An engine with helpers to make clips and sources and to listen to the mixer.</summary>
internal sealed class MixerFixture : IDisposable
{
    public const int Rate = 44100;

    public MixerFixture() => Runtime = new EngineRuntime(7);

    public EngineRuntime Runtime { get; }

    public AudioMixer Mixer => Runtime.Audio;

    /// <summary>A mono clip holding one value throughout: its level in the mix is easy to read.</summary>
    public static AudioClip Constant(float value, float seconds) =>
        new("constant", Enumerable.Repeat(value, (int)(seconds * Rate)).ToArray(), Rate);

    public static AudioClip Ramp(int frames) =>
        new("ramp", Enumerable.Range(0, frames).Select(i => i / (float)frames).ToArray(), Rate);

    public AudioSource Source(AudioClip clip, float volume = 1f, float pitch = 1f, bool loop = false, string name = "speaker")
    {
        var obj = new SceneObject(name);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.Pitch = pitch;
        source.Loop = loop;
        return source;
    }

    /// <summary>Mixes <paramref name="seconds"/> and returns the left channel.</summary>
    public float[] Listen(float seconds)
    {
        var stereo = Mixer.Render(seconds);
        var left = new float[stereo.Length / 2];
        for (int i = 0; i < left.Length; i++)
        {
            left[i] = stereo[2 * i];
        }

        return left;
    }

    public static float Peak(float[] samples) => samples.Length == 0 ? 0f : samples.Max(MathF.Abs);

    public void Dispose() => Runtime.Dispose();
}
