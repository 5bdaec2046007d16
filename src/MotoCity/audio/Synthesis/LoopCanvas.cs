namespace MotoCity.Audio.Synthesis;

/// <summary>
/// A stereo buffer that wraps around: a note that rings past the end carries on at the start,
/// so the finished loop has no seam.
/// </summary>
internal sealed class LoopCanvas
{
    public LoopCanvas(int frames)
    {
        Frames = frames;
        Left = new float[frames];
        Right = new float[frames];
    }

    public int Frames { get; }

    public float[] Left { get; }

    public float[] Right { get; }

    /// <summary>Adds at <paramref name="frame"/>, which may run up to one loop past the end.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public void Add(int frame, float left, float right)
    {
        int i = frame >= Frames ? frame - Frames : frame;
        Left[i] += left;
        Right[i] += right;
    }

    /// <summary>Adds a mono sound at <paramref name="start"/>, panned (0 left, 0.5 centre, 1 right).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void AddMono(int start, float[] mono, float gain, float pan)
    {
        float gl = gain * (1f - pan) * 2f;
        float gr = gain * pan * 2f;
        int i = start % Frames;
        foreach (float v in mono)
        {
            Left[i] += v * gl;
            Right[i] += v * gr;
            if (++i == Frames)
            {
                i = 0;
            }
        }
    }

    /// <summary>Adds an interleaved stereo sound at <paramref name="start"/>.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void AddStereo(int start, float[] stereo, float gain)
    {
        int i = start % Frames;
        for (int s = 0; s < stereo.Length; s += 2)
        {
            Left[i] += stereo[s] * gain;
            Right[i] += stereo[s + 1] * gain;
            if (++i == Frames)
            {
                i = 0;
            }
        }
    }

    /// <summary>The loop as interleaved stereo.</summary>
    public float[] Interleave()
    {
        var stereo = new float[Frames * 2];
        for (int i = 0; i < Frames; i++)
        {
            stereo[2 * i] = Left[i];
            stereo[2 * i + 1] = Right[i];
        }

        return stereo;
    }
}
