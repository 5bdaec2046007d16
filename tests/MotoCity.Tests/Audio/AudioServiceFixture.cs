using MotoCity.Audio;
using MotoCity.Engine;
using MotoCity.Engine.Audio;

namespace MotoCity.MotoCity.Tests.Audio;

/// <summary>An engine with an audio-service template made of plain test clips whose levels are easy to read.</summary>
internal sealed class AudioServiceFixture : IDisposable
{
    public const int Rate = 44100;

    public AudioServiceFixture(int seed = 5) => Runtime = new EngineRuntime(seed);

    public EngineRuntime Runtime { get; }

    public static AudioClip Constant(string name, float value, float seconds) =>
        new(name, Enumerable.Repeat(value, (int)(seconds * Rate)).ToArray(), Rate);

    public static AudioData Record(string name, AudioClip clip, float volume = 1f, float minPitch = 1f, float maxPitch = 1f) =>
        new() { ClipName = name, AudioClip = clip, Volume = volume, minPitch = minPitch, maxPitch = maxPitch };

    /// <summary>A template holding an <see cref="AudioManager"/> with these records.</summary>
    public static SceneObject Template(params AudioData[] records)
    {
        var template = SceneObject.CreateTemplate("AudioManager");
        var manager = template.AddComponent<AudioManager>();
        manager.audioDatas.AddRange(records);
        return template;
    }

    /// <summary>Puts a service made from <paramref name="template"/> into the running scene, as the menu does.</summary>
    public AudioManager Spawn(SceneObject template) => SceneObject.Instantiate(template).GetComponent<AudioManager>()!;

    /// <summary>Mixes <paramref name="seconds"/> and returns the left channel.</summary>
    public float[] Listen(float seconds)
    {
        var stereo = Runtime.Audio.Render(seconds);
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
