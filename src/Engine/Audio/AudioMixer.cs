namespace MotoCity.Engine.Audio;

/// <summary>
/// Mixes every playing source into interleaved stereo float at <see cref="SampleRate"/>,
/// scales by the listener volume and soft-clips. The desktop backend pulls from it as the
/// sound card needs data; headless runs call <see cref="AdvanceHeadless"/> so sounds still
/// end on time, and tests call <see cref="Mix"/> to hear what a player would.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Frames a generator is asked for at a time (its parameter smoothing works per block).</summary>
    public const int GeneratorBlockFrames = 256;

    /// <summary>Below this level the output is untouched; above, it bends smoothly toward full scale.</summary>
    private const float ClipKnee = 0.75f;

    /// <summary>
    /// Frames over which the master gain follows a new listener volume or a pause (10 ms): a step
    /// from a loud sample straight to silence, or back, is heard as a pop.
    /// </summary>
    public const int GainRampFrames = 441;

    private readonly List<AudioSource> _sources = new();
    private readonly Dictionary<string, int> _starts = new(StringComparer.Ordinal);
    private readonly float[] _generatorBlock = new float[GeneratorBlockFrames * 2];
    private readonly float[] _discard = new float[GeneratorBlockFrames * 2 * 8];
    private double _headlessBacklog;
    private float _gain;
    private bool _voicesLastMix;

    public int SampleRate { get; } = 44100;

    /// <summary>The global listener volume: 0 silences everything, 1 is full.</summary>
    public float ListenerVolume { get; set; } = 1f;

    /// <summary>
    /// Nobody hears the output and no script reads its level (a headless run): generators (the
    /// engine sound, synthesized sample by sample) are left out of the mix, and
    /// <see cref="AdvanceHeadless"/> moves the clips on in step with the clock without summing
    /// their samples, so what has played and what is playing stay true.
    /// </summary>
    public bool Unheard { get; set; }

    /// <summary>
    /// Every voice holds where it is and the output is silent (the game is suspended); voices
    /// resume where they stopped. The output fades out over <see cref="GainRampFrames"/> (the
    /// voices play on for that long) and back in on resume.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>Stereo frames produced since the engine started (one frame = one left and one right sample).</summary>
    public long FramesMixed { get; private set; }

    /// <summary>Sources currently playing (for statistics).</summary>
    public int VoiceCount => _sources.Count;

    /// <summary>How many times a clip of this name has started playing in this run (scripts and tests hear by it).</summary>
    public int StartCount(string clipName) => _starts.GetValueOrDefault(clipName);

    /// <summary>True while some source plays a clip of this name.</summary>
    public bool IsPlaying(string clipName)
    {
        foreach (var source in _sources)
        {
            if (source.IsPlaying && source.Clip != null && string.Equals(source.Clip.Name, clipName, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    internal void Track(AudioSource source)
    {
        if (source.Clip != null)
        {
            _starts[source.Clip.Name] = _starts.GetValueOrDefault(source.Clip.Name) + 1;
        }

        if (!source.InMixer)
        {
            source.InMixer = true;
            _sources.Add(source);
        }
    }

    /// <summary>Fills <paramref name="stereo"/> (left, right interleaved) with the next samples.</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        if (frames == 0)
        {
            return;
        }

        float target = TargetGain;
        if (!_voicesLastMix)
        {
            // Nothing sounded before, so nothing can pop: a muted game that starts its music now stays silent.
            _gain = target;
        }

        if (Paused)
        {
            if (_gain == 0f)
            {
                return;
            }

            // Fading out: the voices sound on for the fade only, then hold.
            frames = Math.Min(frames, GainRampFrames);
            stereo = stereo.Slice(0, frames * 2);
        }

        MixSources(stereo, frames);
        ApplyMaster(stereo, target);
        FramesMixed += frames;
        _voicesLastMix = _sources.Count > 0;
    }

    /// <summary>The master gain the output heads for: the listener volume, or 0 while paused.</summary>
    private float TargetGain => Paused ? 0f : MathF.Max(0f, ListenerVolume);

    /// <summary>Adds every playing source into <paramref name="stereo"/>; with no buffer, only moves the clips on.</summary>
    private void MixSources(Span<float> stereo, int frames)
    {
        bool silent = stereo.IsEmpty;

        for (int i = _sources.Count - 1; i >= 0; i--)
        {
            var source = _sources[i];
            bool fadingOut = !source.IsPlaying;
            if (fadingOut ? source.TailFrames == 0 : source.IsDestroyed)
            {
                RemoveAt(i);
                continue;
            }

            // A fade is heard out even when its object has just gone inactive or away.
            if (!fadingOut && (!source.IsActiveAndEnabled || !source.SceneObject.IsLive))
            {
                // Inactive, or in a scene still being loaded: silent until it runs.
                continue;
            }

            float volume = Math.Clamp(source.Volume, 0f, 1f);
            if (source.Pitch <= 0f)
            {
                // Pitch 0 holds the voice where it is: silent, no advance (and a held voice has no fade to hear).
                if (fadingOut)
                {
                    source.TailFrames = 0;
                    RemoveAt(i);
                }

                continue;
            }

            if (source.Generator != null)
            {
                if (fadingOut)
                {
                    MixGeneratorTail(source, volume, stereo, frames, heard: !Unheard && !silent);
                }
                else if (!Unheard && !silent)
                {
                    MixGenerator(source.Generator, volume, stereo, frames);
                }
            }
            else if (source.Clip != null)
            {
                if (silent)
                {
                    ClipPlayback.Advance(source, frames, SampleRate);
                }
                else
                {
                    ClipPlayback.Mix(source, volume, stereo, frames, SampleRate);
                }
            }
            else
            {
                source.IsPlaying = false;
                source.TailFrames = 0;
            }

            if (!source.IsPlaying && source.TailFrames == 0)
            {
                RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// Mixes and discards <paramref name="seconds"/> of sound: the headless stand-in for the
    /// sound card, so that clips finish and loops move on in step with the game's clock.
    /// </summary>
    public void AdvanceHeadless(float seconds)
    {
        if (seconds <= 0f)
        {
            return;
        }

        _headlessBacklog += seconds * SampleRate;
        long frames = (long)_headlessBacklog;
        _headlessBacklog -= frames;
        int chunkFrames = _discard.Length / 2;
        while (frames > 0)
        {
            int n = (int)Math.Min(frames, chunkFrames);
            if (Unheard)
            {
                // The same chunks a sound card would pull, so clips end on the very same frame.
                if (!Paused)
                {
                    MixSources(Span<float>.Empty, n);
                    FramesMixed += n;
                }

                _gain = TargetGain;
            }
            else
            {
                Mix(_discard.AsSpan(0, n * 2));
            }

            frames -= n;
        }
    }

    /// <summary>Mixes <paramref name="seconds"/> of sound into a new buffer (tests and recordings).</summary>
    public float[] Render(float seconds)
    {
        var buffer = new float[(int)(seconds * SampleRate) * 2];
        Mix(buffer);
        return buffer;
    }

    /// <summary>Stops every voice (used when the engine shuts down).</summary>
    public void StopAll()
    {
        for (int i = _sources.Count - 1; i >= 0; i--)
        {
            _sources[i].Stop();
            RemoveAt(i);
        }
    }

    /// <summary>The soft clipper on its own: linear up to the knee, then a tanh shoulder that never reaches 1.</summary>
    public static float SoftClip(float x)
    {
        float a = MathF.Abs(x);
        if (a <= ClipKnee)
        {
            return x;
        }

        float bent = ClipKnee + (1f - ClipKnee) * MathF.Tanh((a - ClipKnee) / (1f - ClipKnee));
        return x < 0f ? -bent : bent;
    }

    private void RemoveAt(int index)
    {
        _sources[index].InMixer = false;
        int last = _sources.Count - 1;
        _sources[index] = _sources[last];
        _sources.RemoveAt(last);
    }

    private void MixGenerator(IAudioGenerator generator, float volume, Span<float> stereo, int frames)
    {
        int done = 0;
        while (done < frames)
        {
            int n = Math.Min(GeneratorBlockFrames, frames - done);
            var block = _generatorBlock.AsSpan(0, n * 2);
            generator.Generate(block, SampleRate);
            var target = stereo.Slice(done * 2, n * 2);
            for (int i = 0; i < block.Length; i++)
            {
                target[i] += block[i] * volume;
            }

            done += n;
        }
    }

    /// <summary>A stopped generator pulled on while it fades out in a straight line (pulled only when heard).</summary>
    private void MixGeneratorTail(AudioSource source, float volume, Span<float> stereo, int frames, bool heard)
    {
        int fade = Math.Min(frames, source.TailFrames);
        if (heard)
        {
            int remaining = source.TailFrames;
            int done = 0;
            while (done < fade)
            {
                int n = Math.Min(GeneratorBlockFrames, fade - done);
                var block = _generatorBlock.AsSpan(0, n * 2);
                source.Generator!.Generate(block, SampleRate);
                var target = stereo.Slice(done * 2, n * 2);
                for (int i = 0; i < n; i++, remaining--)
                {
                    float gain = volume * remaining / ClipPlayback.FadeFrames;
                    target[2 * i] += block[2 * i] * gain;
                    target[2 * i + 1] += block[2 * i + 1] * gain;
                }

                done += n;
            }
        }

        source.TailFrames -= fade;
    }

    private void ApplyMaster(Span<float> stereo, float target)
    {
        if (_gain == target && target == 0f)
        {
            stereo.Clear();
            return;
        }

        float gain = _gain;
        float step = 1f / GainRampFrames;
        float peak = _peak;
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            if (gain != target)
            {
                gain = gain < target ? MathF.Min(gain + step, target) : MathF.Max(gain - step, target);
            }

            float left = SoftClip(stereo[i] * gain);
            float right = SoftClip(stereo[i + 1] * gain);
            stereo[i] = left;
            stereo[i + 1] = right;
            peak = MathF.Max(peak, MathF.Max(MathF.Abs(left), MathF.Abs(right)));
        }

        _gain = gain;
        _peak = peak;
    }

    private float _peak;

    /// <summary>The loudest sample put out since the last call (0 to 1), then starts measuring afresh: what a player heard.</summary>
    public float TakePeak()
    {
        float peak = _peak;
        _peak = 0f;
        return peak;
    }
}
