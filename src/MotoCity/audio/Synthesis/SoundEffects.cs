/*
 * Synthesizes each short game sound as an array of samples. A public method opens a MonoSketch of
 * fixed length, layers tones, bells, ticks or whooshes on it at chosen start times, and passes it
 * to Finish, which fades the edges and sets the loudness. Pitches are in hertz, either written
 * directly or converted by Dsp.Hz from note numbers, twelve to the octave with 60 as a C. Nothing
 * is cached here, so each call draws the sound again.
 */
namespace MotoCity.Audio.Synthesis;

/// <summary>The game's short sounds, each drawn from tones, bells and noise.</summary>
internal static class SoundEffects
{
    private static ReadOnlySpan<float> Pure => [1f];

    /// <summary>
    /// Entry i is the strength of harmonic i + 1, so this is the base pitch with a quarter of its
    /// octave and a trace of the third harmonic.
    /// </summary>
    private static ReadOnlySpan<float> Soft => [1f, 0.25f, 0.08f];

    /// <summary>Odd harmonics: a rounded square, the classic bright "game" voice.</summary>
    private static ReadOnlySpan<float> Square => [1f, 0f, 0.33f, 0f, 0.2f, 0f, 0.14f];

    public static float[] ButtonClick()
    {
        var s = new MonoSketch(0.07, 11);
        s.Tone(0, 0.06, 1800, 0.5f, 0.0008, 70, Pure);
        s.Tone(0, 0.05, 620, 0.35f, 0.0008, 90, Pure);
        s.Tick(0, 0.008, 4000, 0.6f);
        return Finish(s, 0.6f);
    }

    public static float[] CountTick()
    {
        var s = new MonoSketch(0.05, 12);
        s.Tone(0, 0.045, 2600, 0.5f, 0.0005, 110, Soft);
        s.Tick(0, 0.004, 6000, 0.4f);
        return Finish(s, 0.5f);
    }

    /// <summary>
    /// The four rising notes start at 0.06, 0.13, 0.20 and 0.27 s, so the held notes at 0.34 land
    /// on the next 0.07 s step. The held notes end at 1.09 s, just inside the 1.1 s sketch;
    /// lengthen both together.
    /// </summary>
    public static float[] StartGame()
    {
        var s = new MonoSketch(1.1, 13);
        s.Whoosh(0, 0.45, 400, 5000, 0.6f, 0.6f, 0.9);
        double[] notes = [72, 76, 79, 84];
        for (int i = 0; i < notes.Length; i++)
        {
            s.Tone(0.06 + i * 0.07, 0.5, Dsp.Hz(notes[i]), 0.35f, 0.004, 6, Square);
        }

        s.Bell(0.34, 0.75, Dsp.Hz(96), 0.25f, 5);
        s.Tone(0.34, 0.75, Dsp.Hz(84), 0.3f, 0.01, 4, Soft);
        s.Tone(0.34, 0.75, Dsp.Hz(88), 0.22f, 0.01, 4, Soft);
        return Finish(s, 0.75f);
    }

    /// <summary>
    /// The second note is five semitones above the first and starts 0.01 s before it ends, which
    /// leaves no gap. The bell doubles it an octave higher.
    /// </summary>
    public static float[] CollectMoney()
    {
        var s = new MonoSketch(0.6, 14);
        s.Tone(0, 0.09, Dsp.Hz(83), 0.4f, 0.002, 4, Square);
        s.Tone(0.08, 0.5, Dsp.Hz(88), 0.4f, 0.002, 7, Square);
        s.Bell(0.08, 0.5, Dsp.Hz(100), 0.12f, 9);
        return Finish(s, 0.7f);
    }

    public static float[] CheckPoint()
    {
        var s = new MonoSketch(0.9, 15);
        s.Bell(0, 0.85, Dsp.Hz(88), 0.45f, 5);
        s.Bell(0.09, 0.8, Dsp.Hz(93), 0.4f, 5);
        s.Tone(0.09, 0.8, Dsp.Hz(81), 0.2f, 0.005, 4, Soft);
        return Finish(s, 0.75f);
    }

    public static float[] MissionComplete()
    {
        var s = new MonoSketch(2.4, 16);
        double[] run = [67, 72, 76];
        // The run starts at 0, 0.11 and 0.22 s, so the chord's 0.33 is the fourth beat. Another
        // run note means moving hit too.
        for (int i = 0; i < run.Length; i++)
        {
            s.Tone(i * 0.11, 0.2, Dsp.Hz(run[i]), 0.35f, 0.004, 5, Square);
        }

        // The held final chord, C major with the top G ringing out.
        double hit = 0.33;
        double[] chord = [60, 64, 67, 72];
        foreach (double n in chord)
        {
            s.Tone(hit, 2.0, Dsp.Hz(n), 0.2f, 0.02, 1.6, Soft);
        }

        s.Tone(hit, 2.0, Dsp.Hz(79), 0.3f, 0.01, 1.8, Square);
        s.Bell(hit, 1.6, Dsp.Hz(91), 0.18f, 3);
        double[] sparkle = [84, 88, 91, 96];
        for (int i = 0; i < sparkle.Length; i++)
        {
            s.Bell(hit + 0.25 + i * 0.08, 0.6, Dsp.Hz(sparkle[i]), 0.08f, 7);
        }

        s.Tone(hit, 0.5, 55, 0.4f, 0.003, 9, Soft);
        return Finish(s, 0.8f);
    }

    public static float[] ChooseVehicle()
    {
        var s = new MonoSketch(0.32, 17);
        s.Whoosh(0, 0.3, 700, 3200, 0.9f, 0.4f, 0.55);
        s.Tone(0.21, 0.06, 1400, 0.12f, 0.001, 60, Pure);
        return Finish(s, 0.5f);
    }

    public static float[] GarageCategory()
    {
        var s = new MonoSketch(1.0, 18);
        s.Whoosh(0, 0.35, 2500, 500, 0.8f, 0.5f, 0.35);
        // The till: a low thunk, then two bright coins.
        s.Tone(0.18, 0.12, 180, 0.35f, 0.002, 30, Soft);
        s.Bell(0.2, 0.75, Dsp.Hz(96), 0.3f, 6);
        s.Bell(0.28, 0.7, Dsp.Hz(100), 0.3f, 6);
        s.Tone(0.28, 0.6, Dsp.Hz(88), 0.15f, 0.003, 6, Square);
        return Finish(s, 0.7f);
    }

    public static float[] SelectVehicle()
    {
        var s = new MonoSketch(0.5, 19);
        s.Tone(0, 0.12, Dsp.Hz(86), 0.3f, 0.003, 10, Square);
        s.Tone(0.09, 0.38, Dsp.Hz(93), 0.3f, 0.003, 7, Square);
        s.Tone(0, 0.15, 110, 0.35f, 0.002, 25, Soft);
        return Finish(s, 0.65f);
    }

    public static float[] Upgrade()
    {
        var s = new MonoSketch(1.2, 20);
        s.Tone(0, 0.38, 260, 0.3f, 0.01, 1, [1f, 0.5f, 0.33f, 0.25f, 0.2f], 1040);
        s.Whoosh(0, 0.38, 300, 4000, 0.4f, 0.7f, 0.95);
        // The chord enters 0.02 s before the rising sweep ends at 0.38 s, so the two overlap
        // instead of leaving a hole.
        double hit = 0.36;
        double[] chord = [64, 71, 76];
        foreach (double n in chord)
        {
            s.Tone(hit, 0.8, Dsp.Hz(n), 0.25f, 0.003, 3.5, Square);
        }

        s.Bell(hit, 0.8, Dsp.Hz(88), 0.2f, 4);
        s.Bell(hit + 0.1, 0.6, Dsp.Hz(95), 0.12f, 6);
        return Finish(s, 0.75f);
    }

    /// <summary>
    /// Fading comes first, so the peak is measured on what remains after it; the other way round, a
    /// sound loudest at its edge would end up below the requested peak. Both steps work in place on
    /// the sketch's samples. Since the whole mix is rescaled, the gains within a sound only set the
    /// balance between its layers.
    /// </summary>
    private static float[] Finish(MonoSketch sketch, float peak)
    {
        var samples = sketch.Samples;
        Dsp.FadeEdges(samples, 0.0005, 0.01);
        Dsp.Normalize(samples, peak);
        return samples;
    }
}
