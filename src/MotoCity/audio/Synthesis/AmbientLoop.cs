using System.Runtime.CompilerServices;

namespace MotoCity.Audio.Synthesis;

/// <summary>
/// A gentle city bed for the gameplay scene: a far-off traffic rumble, soft wind that rises and
/// falls, and a quiet open-fifth drone. Twelve seconds that loop without a seam.
/// </summary>
internal static class AmbientLoop
{
    private const double Seconds = 12;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var canvas = new LoopCanvas(Dsp.Frames(Seconds));
        int n = canvas.Frames;
        var noiseL = new Noise(101);
        var noiseR = new Noise(202);
        var rumbleL = new OnePole();
        var rumbleR = new OnePole();
        var rumbleL2 = new OnePole();
        var rumbleR2 = new OnePole();
        rumbleL.SetCutoff(160);
        rumbleR.SetCutoff(160);
        rumbleL2.SetCutoff(220);
        rumbleR2.SetCutoff(220);
        var windL = new Svf();
        var windR = new Svf();
        // Filters carry state across the loop point: settle them on the end of the loop first.
        var inputL = new float[n];
        var inputR = new float[n];
        for (int i = 0; i < n; i++)
        {
            inputL[i] = noiseL.Next();
            inputR[i] = noiseR.Next();
        }

        int warmUp = Dsp.Frames(0.25);
        for (int step = -warmUp; step < n; step++)
        {
            int i = step < 0 ? step + n : step;
            double u = (double)i / n;
            // Whole cycles of the loop length only, so every swell meets itself at the seam.
            float swell = 0.6f + 0.4f * Dsp.Sin(u * 2);
            float gust = 0.5f + 0.5f * Dsp.Sin(u * 3 + 0.25);
            if ((i & 63) == 0)
            {
                windL.Set(500 + 500 * gust, 0.55f);
                windR.Set(560 + 480 * gust, 0.55f);
            }

            float rl = rumbleL2.Process(rumbleL.Process(inputL[i])) * 3.2f * swell;
            float rr = rumbleR2.Process(rumbleR.Process(inputR[i])) * 3.2f * swell;
            int j = i + n / 2;
            int k = i + n / 3;
            windL.Process(inputR[j >= n ? j - n : j]);
            windR.Process(inputL[k >= n ? k - n : k]);
            if (step >= 0)
            {
                canvas.Left[i] += rl + windL.Band * 0.06f * gust;
                canvas.Right[i] += rr + windR.Band * 0.06f * gust;
            }
        }

        Drone(canvas, 38, 0.05f);
        Drone(canvas, 45, 0.035f);
        Drone(canvas, 57, 0.015f);
        var stereo = canvas.Interleave();
        Dsp.Normalize(stereo, 0.5f);
        return stereo;
    }

    /// <summary>A soft sine with a slow beat between its two sides; its frequency fits a whole number of cycles into the loop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Drone(LoopCanvas canvas, int note, float level)
    {
        int n = canvas.Frames;
        double cycles = Math.Round(Dsp.Hz(note) * n / Dsp.SampleRate);
        for (int i = 0; i < n; i++)
        {
            double u = (double)i / n;
            float breathe = (0.7f + 0.3f * Dsp.Sin(u)) * level;
            canvas.Left[i] += Dsp.Sin(u * cycles) * breathe;
            canvas.Right[i] += Dsp.Sin(u * (cycles + 1)) * breathe;
        }
    }
}
