namespace MotoCity.Kits.Tests.EngineSound;

/// <summary>Measures what a listener hears as the pitch and level of a recording.</summary>
internal static class PitchEstimate
{
    /// <summary>
    /// The fundamental by normalized autocorrelation: the shortest lag whose correlation comes
    /// within 15 % of the best, so that a period of several firings is not taken for one.
    /// </summary>
    public static float Fundamental(float[] mono, int sampleRate, float minHz = 15f, float maxHz = 500f)
    {
        int minLag = (int)(sampleRate / maxHz);
        int maxLag = (int)(sampleRate / minHz);
        int window = mono.Length - maxLag - 1;
        var r = new double[maxLag + 2];
        double e0 = 0;
        for (int i = 0; i < window; i++)
        {
            e0 += mono[i] * mono[i];
        }

        double best = 0;
        for (int lag = minLag; lag <= maxLag + 1; lag++)
        {
            double s = 0, e1 = 0;
            for (int i = 0; i < window; i++)
            {
                float later = mono[i + lag];
                s += mono[i] * later;
                e1 += later * later;
            }

            r[lag] = s / Math.Sqrt(e0 * e1 + 1e-12);
            best = Math.Max(best, r[lag]);
        }

        for (int lag = minLag + 1; lag <= maxLag; lag++)
        {
            if (r[lag] >= 0.85 * best && r[lag] >= r[lag - 1] && r[lag] >= r[lag + 1])
            {
                return sampleRate / (float)lag;
            }
        }

        return 0f;
    }

    public static float Rms(float[] mono)
    {
        double sum = 0;
        foreach (float s in mono)
        {
            sum += s * s;
        }

        return (float)Math.Sqrt(sum / Math.Max(1, mono.Length));
    }

    /// <summary>Energy of the first difference over the energy of the signal: higher means brighter.</summary>
    public static float Brightness(float[] mono)
    {
        double diff = 0, energy = 0;
        for (int i = 1; i < mono.Length; i++)
        {
            float d = mono[i] - mono[i - 1];
            diff += d * d;
            energy += mono[i] * mono[i];
        }

        return (float)(diff / Math.Max(1e-12, energy));
    }
}
