namespace MotoCity.Engine.Audio;

/// <summary>
/// Mixes every playing source into a stereo buffer. The desktop backend streams what it
/// produces to the sound card; headless runs still mix, so tests hear what a player would.
/// </summary>
public sealed class AudioMixer
{
    private readonly List<AudioSource> _sources = new();

    public int SampleRate { get; } = 44100;

    /// <summary>The global listener volume: 0 silences everything, 1 is full.</summary>
    public float ListenerVolume { get; set; } = 1f;

    internal void Track(AudioSource source)
    {
        if (!_sources.Contains(source))
        {
            _sources.Add(source);
        }
    }

    /// <summary>Fills <paramref name="stereo"/> (left, right interleaved) with the next samples.</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        // The full mixer (resampling by pitch, looping, voices) is filled in by the audio work.
        _ = _sources;
    }
}
