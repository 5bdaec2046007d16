using System.Runtime.CompilerServices;
using MotoCity.Engine.Audio;

namespace MotoCity.Audio.Synthesis;

/// <summary>
/// The main-menu theme: 16 bars at 96 BPM in D major (40 s), a warm pad, a plucked bass, an
/// echoing arpeggio, an electric-piano tune in the second half and soft drums. Written into a
/// wrapping canvas, so the loop point is seamless.
/// </summary>
internal static class MenuMusic
{
    private const double Bpm = 96;
    private const double Beat = 60.0 / Bpm;
    private const int Bars = 16;

    // The chords of each bar: four pad notes and the bass root (MIDI numbers).
    private static readonly int[][] Pad =
    [
        [50, 54, 57, 61], // Dmaj7
        [50, 54, 57, 59], // Bm7 (over B)
        [50, 54, 55, 59], // Gmaj7
        [49, 52, 54, 57], // A6
    ];

    private static readonly int[][] PadTurn =
    [
        [50, 52, 55, 59], // Em7
        [49, 52, 54, 57], // F#m7
        [50, 54, 55, 59], // Gmaj7
        [50, 52, 55, 57], // A7sus4
    ];

    private static readonly int[] Bass = [50, 47, 43, 45];
    private static readonly int[] BassTurn = [40, 42, 43, 45];

    // The tune of bars 9 to 16: (beat from bar 9, note, length in beats).
    private static readonly (double Beat, int Note, double Length)[] Tune =
    [
        (0, 78, 1.5), (1.5, 81, 0.5), (2, 83, 1), (3, 81, 1),
        (4, 78, 2), (6, 76, 1), (7, 74, 1),
        (8, 74, 1.5), (9.5, 76, 0.5), (10, 78, 1), (11, 81, 1),
        (12, 76, 3), (15, 73, 1),
        (16, 78, 1.5), (17.5, 81, 0.5), (18, 83, 1), (19, 86, 1),
        (20, 85, 2), (22, 83, 1), (23, 81, 1),
        (24, 79, 1.5), (25.5, 78, 0.5), (26, 76, 1), (27, 78, 1),
        (28, 76, 2), (30, 74, 2),
    ];

    public static float[] Render()
    {
        int barFrames = Dsp.Frames(Beat * 4);
        var canvas = new LoopCanvas(barFrames * Bars);
        var echo = new LoopCanvas(canvas.Frames);
        var voices = new VoiceCache(barFrames);
        for (int bar = 0; bar < Bars; bar++)
        {
            bool turn = bar >= 12;
            int chord = bar % 4;
            int[] pad = turn ? PadTurn[chord] : Pad[chord];
            int root = turn ? BassTurn[chord] : Bass[chord];
            int start = bar * barFrames;
            canvas.AddStereo(start, voices.Chord(pad), 0.05f);

            BassLine(canvas, voices, start, root, bar >= 4 ? 0.32f : 0.22f);
            Arpeggio(echo, voices, start, pad, bar);
            if (bar >= 4)
            {
                Drums(canvas, voices, start, bar);
            }
            else
            {
                Hats(canvas, voices, start, 0.5f);
            }
        }

        foreach (var (beat, note, length) in Tune)
        {
            canvas.AddMono(8 * barFrames + Dsp.Frames(beat * Beat), voices.EPiano(note, length * Beat), 0.16f, 0.45f);
        }

        PingPong(echo, canvas);
        var stereo = canvas.Interleave();
        Dsp.Normalize(stereo, 0.8f);
        return stereo;
    }

    /// <summary>Root on one, a push on the and of two, the octave, the fifth on four: a gentle, moving groove.</summary>
    private static void BassLine(LoopCanvas canvas, VoiceCache voices, int start, int root, float level)
    {
        int eighth = Dsp.Frames(Beat / 2);
        canvas.AddMono(start, voices.Bass(root, eighth * 3), level, 0.5f);
        canvas.AddMono(start + eighth * 3, voices.Bass(root, eighth), level * 0.8f, 0.5f);
        canvas.AddMono(start + eighth * 4, voices.Bass(root + 12, eighth * 2), level * 0.6f, 0.5f);
        canvas.AddMono(start + eighth * 6, voices.Bass(root + 7, eighth * 2), level * 0.8f, 0.5f);
    }

    /// <summary>Eighth notes up and down the chord an octave higher, into the echo bus.</summary>
    private static void Arpeggio(LoopCanvas echo, VoiceCache voices, int start, int[] pad, int bar)
    {
        ReadOnlySpan<int> order = [0, 1, 2, 3, 2, 1, 2, 3];
        int eighth = Dsp.Frames(Beat / 2);
        float level = bar < 4 ? 0.06f : 0.045f;
        for (int step = 0; step < 8; step++)
        {
            int note = pad[order[step]] + 12 + (step == 3 ? 12 : 0);
            float pan = (step & 1) == 0 ? 0.35f : 0.65f;
            echo.AddMono(start + step * eighth, voices.Pluck(note), level * (step == 0 ? 1.2f : 1f), pan);
        }
    }

    private static void Drums(LoopCanvas canvas, VoiceCache voices, int start, int bar)
    {
        int beat = Dsp.Frames(Beat);
        canvas.AddMono(start, voices.Kick, 0.55f, 0.5f);
        canvas.AddMono(start + beat * 2, voices.Kick, 0.5f, 0.5f);
        if (bar % 2 == 1)
        {
            canvas.AddMono(start + beat * 2 + beat / 2, voices.Kick, 0.3f, 0.5f);
        }

        if (bar >= 8)
        {
            canvas.AddMono(start + beat, voices.Snare, 0.22f, 0.52f);
            canvas.AddMono(start + beat * 3, voices.Snare, 0.22f, 0.52f);
        }
        else
        {
            canvas.AddMono(start + beat * 3, voices.Snare, 0.14f, 0.52f);
        }

        if (bar == Bars - 1)
        {
            // A short fill that leads back into the top of the loop.
            int sixteenth = beat / 4;
            for (int i = 1; i < 4; i++)
            {
                canvas.AddMono(start + beat * 3 + i * sixteenth, voices.Snare, 0.08f + 0.04f * i, 0.52f);
            }
        }

        Hats(canvas, voices, start, 1f);
    }

    private static void Hats(LoopCanvas canvas, VoiceCache voices, int start, float level)
    {
        int eighth = Dsp.Frames(Beat / 2);
        for (int step = 0; step < 8; step++)
        {
            float accent = (step & 1) == 0 ? 0.045f : 0.03f;
            canvas.AddMono(start + step * eighth, voices.Hat, accent * level, 0.6f);
        }
    }

    /// <summary>
    /// Every distinct note is synthesized once and stamped wherever it recurs, the way a
    /// sampler would play it: the loop repeats its chords, so this saves most of the work.
    /// </summary>
    private sealed class VoiceCache
    {
        private readonly int _barFrames;
        private readonly Dictionary<long, float[]> _notes = new();
        private readonly Dictionary<int[], float[]> _chords = new(ReferenceEqualityComparer.Instance);

        public VoiceCache(int barFrames)
        {
            _barFrames = barFrames;
            Kick = RenderKick();
            Snare = RenderSnare();
            Hat = RenderHat();
        }

        public float[] Kick { get; }

        public float[] Snare { get; }

        public float[] Hat { get; }

        public float[] Pad(int note) => Get(1, note, 0, () => RenderPad(note, _barFrames));

        /// <summary>The four pad notes of a chord summed into one sound.</summary>
        public float[] Chord(int[] notes)
        {
            if (!_chords.TryGetValue(notes, out var chord))
            {
                chord = new float[Pad(notes[0]).Length];
                foreach (int note in notes)
                {
                    var single = Pad(note);
                    for (int i = 0; i < chord.Length; i++)
                    {
                        chord[i] += single[i];
                    }
                }

                _chords[notes] = chord;
            }

            return chord;
        }

        public float[] Bass(int note, int length) => Get(2, note, length, () => RenderBass(note, length));

        public float[] Pluck(int note) => Get(3, note, 0, () => RenderPluck(note));

        public float[] EPiano(int note, double seconds) => Get(4, note, Dsp.Frames(seconds), () => RenderEPiano(note, seconds));

        private float[] Get(int kind, int note, int length, Func<float[]> render)
        {
            long key = ((long)kind << 48) | ((long)note << 32) | (uint)length;
            if (!_notes.TryGetValue(key, out var samples))
            {
                samples = render();
                _notes[key] = samples;
            }

            return samples;
        }
    }

    /// <summary>Two detuned saws through a soft low-pass, one per side: slow swell, long release into the next bar. Interleaved stereo.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] RenderPad(int note, int barFrames)
    {
        double hz = Dsp.Hz(note);
        double detune = Math.Pow(2.0, 7.0 / 1200.0);
        double stepA = hz * detune / Dsp.SampleRate;
        double stepB = hz / detune / Dsp.SampleRate;
        int attack = Dsp.Frames(0.5);
        int release = Dsp.Frames(0.9);
        int length = barFrames + release;
        var output = new float[length * 2];
        double a = note * 0.137 % 1.0, b = note * 0.291 % 1.0;
        var lpA = new OnePole();
        var lpB = new OnePole();
        var lpA2 = new OnePole();
        var lpB2 = new OnePole();
        lpA.SetCutoff(1400);
        lpB.SetCutoff(1400);
        lpA2.SetCutoff(1800);
        lpB2.SetCutoff(1800);
        for (int i = 0; i < length; i++)
        {
            a += stepA;
            b += stepB;
            if (a >= 1.0)
            {
                a -= 1.0;
            }

            if (b >= 1.0)
            {
                b -= 1.0;
            }

            float sawA = (float)(2.0 * a - 1.0);
            float sawB = (float)(2.0 * b - 1.0);
            float env = i < attack ? (float)i / attack : i < barFrames ? 1f : 1f - (float)(i - barFrames) / release;
            float l = lpA2.Process(lpA.Process(sawA));
            float r = lpB2.Process(lpB.Process(sawB));
            output[2 * i] = (l * 0.7f + r * 0.3f) * env;
            output[2 * i + 1] = (r * 0.7f + l * 0.3f) * env;
        }

        return output;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] RenderBass(int note, int length)
    {
        double step = Dsp.Hz(note) / Dsp.SampleRate;
        double phase = 0;
        int release = Dsp.Frames(0.04);
        var output = new float[length + release];
        float decay = 1f;
        float k = Decay(9);
        for (int i = 0; i < output.Length; i++)
        {
            phase += step;
            decay *= k;
            float env = (0.55f + 0.45f * decay) * Math.Min(1f, i / 120f);
            if (i >= length)
            {
                env *= 1f - (float)(i - length) / release;
            }

            float v = Dsp.Sin(phase) + 0.35f * Dsp.Sin(phase * 2) + 0.12f * Dsp.Sin(phase * 3);
            output[i] = AudioMath.Saturate(v * 1.2f) * env;
        }

        return output;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] RenderPluck(int note)
    {
        double step = Dsp.Hz(note) / Dsp.SampleRate;
        double phase = 0;
        var output = new float[Dsp.Frames(0.45)];
        int length = output.Length;
        float body = 1f, bright = 1f;
        float kBody = Decay(7), kBright = Decay(20);
        for (int i = 0; i < length; i++)
        {
            phase += step;
            body *= kBody;
            bright *= kBright;
            float env = body * Math.Min(1f, i / 60f) * (1f - (float)i / length);
            output[i] = (Dsp.Sin(phase) + 0.25f * Dsp.Sin(phase * 2) * bright) * env;
        }

        return output;
    }

    /// <summary>A soft FM electric piano: the bell of the attack fades into a round tone.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] RenderEPiano(int note, double seconds)
    {
        double step = Dsp.Hz(note) / Dsp.SampleRate;
        double phase = 0;
        var output = new float[Dsp.Frames(seconds + 0.5)];
        int length = output.Length;
        int held = Dsp.Frames(seconds);
        float index = 1.6f / (2f * MathF.PI), body = 1f;
        float kIndex = Decay(5), kBody = Decay(1.2);
        for (int i = 0; i < length; i++)
        {
            phase += step;
            index *= kIndex;
            body *= kBody;
            float env = body * Math.Min(1f, i / 80f);
            if (i > held)
            {
                env *= 1f - (float)(i - held) / (length - held);
            }

            output[i] = Dsp.Sin(phase + index * Dsp.Sin(phase * 2)) * env;
        }

        return output;
    }

    private static float[] RenderKick()
    {
        var output = new float[Dsp.Frames(0.3)];
        double phase = 0;
        float sweep = 1f, body = 1f;
        float kSweep = Decay(30), kBody = Decay(9);
        for (int i = 0; i < output.Length; i++)
        {
            sweep *= kSweep;
            body *= kBody;
            phase += (45 + 75 * sweep) / Dsp.SampleRate;
            output[i] = Dsp.Sin(phase) * body * Math.Min(1f, i / 30f);
        }

        return output;
    }

    private static float[] RenderSnare()
    {
        var output = new float[Dsp.Frames(0.18)];
        var noise = new Noise(31);
        var filter = new Svf();
        filter.Set(1800, 0.3f);
        double phase = 0;
        float rattle = 1f, tone = 1f;
        float kRattle = Decay(22), kTone = Decay(30);
        for (int i = 0; i < output.Length; i++)
        {
            phase += 190.0 / Dsp.SampleRate;
            rattle *= kRattle;
            tone *= kTone;
            filter.Process(noise.Next());
            output[i] = filter.Band * 0.8f * rattle + Dsp.Sin(phase) * 0.5f * tone;
        }

        return output;
    }

    /// <summary>Differenced noise (a steep high-pass) with a fast decay: a soft closed hat.</summary>
    private static float[] RenderHat()
    {
        var output = new float[Dsp.Frames(0.05)];
        var noise = new Noise(47);
        float prev = 0f;
        float env = 1f;
        float k = (float)Math.Exp(-6.0 / output.Length);
        for (int i = 0; i < output.Length; i++)
        {
            float n = noise.Next();
            env *= k;
            output[i] = (n - prev) * env;
            prev = n;
        }

        return output;
    }

    /// <summary>Per-sample factor of an exponential decay of <paramref name="perSecond"/>.</summary>
    private static float Decay(double perSecond) => (float)Math.Exp(-perSecond / Dsp.SampleRate);

    /// <summary>
    /// A dotted-eighth ping-pong echo over the arpeggio bus. It first runs over the last
    /// seconds of the loop to fill the delay lines, so the echoes at the top of the loop are
    /// those of its end and the seam cannot be heard.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PingPong(LoopCanvas dry, LoopCanvas output)
    {
        int delay = Dsp.Frames(Beat * 0.75);
        var left = new float[delay];
        var right = new float[delay];
        var damp = new OnePole();
        damp.SetCutoff(3500);
        const float feedback = 0.42f;
        const float wet = 0.5f;
        int pos = 0;
        int n = dry.Frames;
        // After eight seconds the echoes have died below -60 dB.
        int warmUp = Math.Min(n, Dsp.Frames(8));
        for (int k = -warmUp; k < n; k++)
        {
            int i = k < 0 ? k + n : k;
            float dl = left[pos];
            float dr = right[pos];
            float inL = dry.Left[i];
            float inR = dry.Right[i];
            // Cross-feed: what came out on the left goes back in on the right.
            left[pos] = damp.Process(inR + dr * feedback);
            right[pos] = inL + dl * feedback;
            if (k >= 0)
            {
                output.Left[i] += inL + dl * wet;
                output.Right[i] += inR + dr * wet;
            }

            if (++pos == delay)
            {
                pos = 0;
            }
        }
    }
}
