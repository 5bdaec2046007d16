using System.Runtime.CompilerServices;

namespace MotoCity.Audio.Synthesis;

/// <summary>A mono buffer the short sounds are drawn into, note by note.</summary>
internal sealed class MonoSketch
{
    private Noise _noise;

    public MonoSketch(double seconds, uint seed)
    {
        Samples = new float[Dsp.Frames(seconds)];
        _noise = new Noise(seed);
    }

    public float[] Samples { get; }

    /// <summary>A tone with a few harmonics: attack, then exponential decay at <paramref name="decayPerSecond"/>.</summary>
    /// <param name="harmonics">Relative level of partials 1, 2, 3, ... of <paramref name="hz"/>.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Tone(double start, double seconds, double hz, float level, double attack, double decayPerSecond, ReadOnlySpan<float> harmonics, double glideToHz = 0)
    {
        int begin = Dsp.Frames(start);
        int count = Math.Min(Dsp.Frames(seconds), Samples.Length - begin);
        double phase = 0;
        int attackFrames = Math.Max(1, Dsp.Frames(attack));
        int releaseFrames = Math.Min(count, Dsp.Frames(0.01));
        float env0 = 1f;
        float k = (float)Math.Exp(-decayPerSecond / Dsp.SampleRate);
        double f = hz;
        double glide = glideToHz > 0 ? Math.Pow(glideToHz / hz, 1.0 / count) : 1.0;
        // Partials above the top of the band would fold back as noise: leave them out.
        double highest = Math.Max(hz, glideToHz);
        int partials = Math.Min(harmonics.Length, (int)(Dsp.SampleRate * 0.45 / highest));
        for (int i = 0; i < count; i++)
        {
            f *= glide;
            phase += f / Dsp.SampleRate;
            env0 *= k;
            if (env0 < 1e-3f)
            {
                // Below -60 dB: nothing left to hear.
                break;
            }

            float env = env0;
            if (i < attackFrames)
            {
                env *= (float)i / attackFrames;
            }

            if (i > count - releaseFrames)
            {
                env *= (float)(count - i) / releaseFrames;
            }

            // Higher partials by the Chebyshev recurrence sin((n+1)x) = 2cos(x)sin(nx) - sin((n-1)x).
            float sin1 = Dsp.Sin(phase);
            float twoCos = 2f * Dsp.Sin(phase + 0.25);
            float previous = 0f;
            float current = sin1;
            float v = 0f;
            for (int h = 0; h < partials; h++)
            {
                v += harmonics[h] * current;
                float next = twoCos * current - previous;
                previous = current;
                current = next;
            }

            Samples[begin + i] += v * env * level;
        }
    }

    /// <summary>A struck bell: inharmonic partials, the higher ones dying faster. Bright and clean.</summary>
    public void Bell(double start, double seconds, double hz, float level, double decayPerSecond)
    {
        ReadOnlySpan<double> ratios = [1.0, 2.0, 2.76, 4.07, 5.4];
        ReadOnlySpan<float> levels = [1f, 0.45f, 0.3f, 0.14f, 0.08f];
        for (int p = 0; p < ratios.Length; p++)
        {
            double f = hz * ratios[p];
            if (f > Dsp.SampleRate * 0.45)
            {
                continue;
            }

            ReadOnlySpan<float> single = [1f];
            Tone(start, seconds, f, level * levels[p], 0.002, decayPerSecond * (1.0 + p * 0.7), single);
        }
    }

    /// <summary>Band-passed noise whose centre moves from <paramref name="fromHz"/> to <paramref name="toHz"/>: swishes and whooshes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Whoosh(double start, double seconds, double fromHz, double toHz, float level, float resonance, double peakAt = 0.5)
    {
        int begin = Dsp.Frames(start);
        int count = Math.Min(Dsp.Frames(seconds), Samples.Length - begin);
        var filter = new Svf();
        for (int i = 0; i < count; i++)
        {
            double u = (double)i / count;
            if ((i & 31) == 0)
            {
                filter.Set(fromHz * Math.Pow(toHz / fromHz, u), resonance);
            }

            filter.Process(_noise.Next());
            // Rises to its peak, then falls away: the sound of something passing by.
            double env = u < peakAt ? u / peakAt : (1.0 - u) / (1.0 - peakAt);
            Samples[begin + i] += filter.Band * (float)(env * env) * level;
        }
    }

    /// <summary>A very short filtered noise burst: the attack of clicks and ticks.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Tick(double start, double seconds, double hz, float level)
    {
        int begin = Dsp.Frames(start);
        int count = Math.Min(Dsp.Frames(seconds), Samples.Length - begin);
        var filter = new Svf();
        filter.Set(hz, 0.5f);
        float env = 1f;
        float k = (float)Math.Exp(-6.0 / Math.Max(1, count));
        for (int i = 0; i < count; i++)
        {
            filter.Process(_noise.Next());
            env *= k;
            Samples[begin + i] += filter.Band * env * level;
        }
    }
}
