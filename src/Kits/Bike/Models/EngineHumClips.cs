using MotoCity.Engine.Audio;

namespace MotoCity.Kits.Bike.Models;

/// <summary>
/// The bike kit's own short engine loops (idle thump, low rumble, high whine), made once and
/// shared by every bike. Each loop holds a whole number of cycles so it repeats without a click.
/// </summary>
internal static class EngineHumClips
{
    private const int SampleRate = 22050;
    private static AudioClip? _idle;
    private static AudioClip? _low;
    private static AudioClip? _high;

    public static AudioClip Idle => _idle ??= Make("Bike Idle", 24f, new[] { 1f, 0.6f, 0.35f, 0.2f }, 0.08f, 1);

    public static AudioClip Low => _low ??= Make("Bike Low", 48f, new[] { 1f, 0.7f, 0.45f, 0.3f, 0.15f }, 0.05f, 2);

    public static AudioClip High => _high ??= Make("Bike High", 96f, new[] { 0.7f, 1f, 0.5f, 0.35f, 0.25f, 0.15f }, 0.04f, 3);

    private static AudioClip Make(string name, float baseHz, float[] harmonics, float noise, int seed)
    {
        // A quarter second: 24, 48 and 96 Hz all complete whole cycles in it.
        int length = SampleRate / 4;
        var samples = new float[length];
        var random = new Random(seed);
        float peak = 0f;
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)SampleRate;
            float s = 0f;
            for (int h = 0; h < harmonics.Length; h++)
            {
                s += harmonics[h] * MathF.Sin(MathF.Tau * baseHz * (h + 1) * t);
            }

            // Firing pulses: a sharp envelope once per cycle gives the thump of a single cylinder.
            float phase = (t * baseHz) % 1f;
            s *= 0.6f + 0.4f * MathF.Exp(-phase * 6f);
            s += noise * (float)(random.NextDouble() * 2.0 - 1.0);
            samples[i] = s;
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        for (int i = 0; i < length; i++)
        {
            samples[i] *= 0.5f / MathF.Max(peak, 1e-3f);
        }

        return new AudioClip(name, samples, SampleRate);
    }
}
