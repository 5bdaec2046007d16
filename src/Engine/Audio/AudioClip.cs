/*
 * Holds decoded sound in memory and derives its length from the sample layout.
 */
namespace MotoCity.Engine.Audio;

/// <summary>A sound as interleaved float samples in [-1, 1].</summary>
public sealed class AudioClip : IAsset
{
    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>
    /// One frame holds one sample per channel: 88200 stereo samples make 44100 frames.
    /// </summary>
    public int FrameCount => Samples.Length / Channels;

    public float LengthSeconds => (float)FrameCount / SampleRate;
}
