namespace MotoCity.Audio.Synthesis;

/// <summary>Small building blocks for the game's synthesized sounds: tables, notes, noise, filters.</summary>
internal static class Dsp
{
    public const int SampleRate = 44100;

    private const int TableSize = 4096;
    private static readonly float[] SineTable = BuildSine();

    /// <summary>Sine of a phase in turns (any real value), from a table: cheap enough for thousands of voices.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static float Sin(double phaseTurns)
    {
        // Truncation instead of Math.Floor: much cheaper, and phases are rarely negative.
        double p = phaseTurns - (long)phaseTurns;
        if (p < 0)
        {
            p += 1.0;
        }

        double x = p * TableSize;
        int i = (int)x;
        float frac = (float)(x - i);
        float a = SineTable[i];
        float b = SineTable[i + 1];
        return a + (b - a) * frac;
    }

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double Hz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    public static int Frames(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Scales the buffer so that its loudest sample is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buffer, float peak)
    {
        float max = 0f;
        foreach (float s in buffer)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max < 1e-9f)
        {
            return;
        }

        float gain = peak / max;
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= gain;
        }
    }

    /// <summary>Short linear fades at both ends so a one-shot never starts or stops with a click.</summary>
    public static void FadeEdges(float[] mono, double fadeInSeconds, double fadeOutSeconds)
    {
        int fin = Math.Min(mono.Length, Frames(fadeInSeconds));
        for (int i = 0; i < fin; i++)
        {
            mono[i] *= (float)i / fin;
        }

        int fout = Math.Min(mono.Length, Frames(fadeOutSeconds));
        for (int i = 0; i < fout; i++)
        {
            mono[mono.Length - 1 - i] *= (float)i / fout;
        }
    }

    private static float[] BuildSine()
    {
        var table = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++)
        {
            table[i] = (float)Math.Sin(2.0 * Math.PI * i / TableSize);
        }

        return table;
    }
}

/// <summary>A fast repeatable white-noise source (xorshift), so every run generates the same sounds.</summary>
internal struct Noise
{
    private uint _state;

    public Noise(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform in [-1, 1).</summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }
}

/// <summary>One-pole low-pass: cheap smoothing of noise and oscillators.</summary>
internal struct OnePole
{
    private float _a;
    private float _z;

    public void SetCutoff(double hz) => _a = (float)(1.0 - Math.Exp(-2.0 * Math.PI * hz / Dsp.SampleRate));

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        _z += _a * (x - _z);
        return _z;
    }
}

/// <summary>State-variable filter (Chamberlin form, oversampled twice for stability at high cutoffs).</summary>
internal struct Svf
{
    private float _f;
    private float _q;
    private float _low;
    private float _band;

    public float Low => _low;

    public float Band => _band;

    public float High { get; private set; }

    /// <param name="resonance">0 (gentle) to about 0.95 (ringing).</param>
    public void Set(double hz, float resonance)
    {
        double clamped = Math.Min(hz, Dsp.SampleRate * 0.2);
        _f = (float)(2.0 * Math.Sin(Math.PI * clamped / (2.0 * Dsp.SampleRate)));
        _q = 2f * (1f - Math.Clamp(resonance, 0f, 0.97f));
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public void Process(float x)
    {
        for (int pass = 0; pass < 2; pass++)
        {
            _low += _f * _band;
            High = x - _low - _q * _band;
            _band += _f * High;
        }
    }
}
