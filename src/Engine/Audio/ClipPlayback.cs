using System.Runtime.CompilerServices;

namespace MotoCity.Engine.Audio;

/// <summary>Reads a clip at the source's pitch (linear interpolation) and adds it into a stereo buffer.</summary>
/// <remarks><see cref="Advance"/> walks the cursor exactly as <see cref="Mix"/> does: keep the two in step.</remarks>
internal static class ClipPlayback
{
    public static void Mix(AudioSource source, float volume, Span<float> stereo, int frames, int outputRate)
    {
        if (!TryStart(source, outputRate, out int length, out double step))
        {
            return;
        }

        var clip = source.Clip!;
        float[] data = clip.Samples;
        int channels = clip.Channels;
        double cursor = source.Cursor;
        bool loop = source.Loop;
        for (int i = 0; i < frames; i++)
        {
            if (!KeepInside(source, ref cursor, length, loop))
            {
                break;
            }

            int i0 = (int)cursor;
            int i1 = i0 + 1;
            float frac = (float)(cursor - i0);
            bool hasNext = i1 < length || loop;
            if (i1 >= length)
            {
                i1 = 0;
            }

            if (channels == 1)
            {
                float a = data[i0];
                float b = hasNext ? data[i1] : 0f;
                float v = (a + (b - a) * frac) * volume;
                stereo[2 * i] += v;
                stereo[2 * i + 1] += v;
            }
            else
            {
                int p0 = i0 * channels;
                int p1 = i1 * channels;
                float l0 = data[p0], r0 = data[p0 + 1];
                float l1 = hasNext ? data[p1] : 0f;
                float r1 = hasNext ? data[p1 + 1] : 0f;
                stereo[2 * i] += (l0 + (l1 - l0) * frac) * volume;
                stereo[2 * i + 1] += (r0 + (r1 - r0) * frac) * volume;
            }

            cursor += step;
        }

        source.Cursor = cursor;
    }

    /// <summary>Moves the cursor over <paramref name="frames"/> output frames as <see cref="Mix"/> would, reading no samples.</summary>
    public static void Advance(AudioSource source, int frames, int outputRate)
    {
        if (!TryStart(source, outputRate, out int length, out double step))
        {
            return;
        }

        double cursor = source.Cursor;
        bool loop = source.Loop;
        for (int i = 0; i < frames && KeepInside(source, ref cursor, length, loop); i++)
        {
            cursor += step;
        }

        source.Cursor = cursor;
    }

    /// <summary>The clip's length in frames and the cursor's step per output frame; false (and stopped) for an empty clip.</summary>
    private static bool TryStart(AudioSource source, int outputRate, out int length, out double step)
    {
        var clip = source.Clip!;
        length = clip.FrameCount;
        step = source.Pitch * (double)clip.SampleRate / outputRate;
        if (length == 0)
        {
            source.IsPlaying = false;
            return false;
        }

        return true;
    }

    /// <summary>
    /// Brings a cursor past the end back into a looping clip; a one-shot clip past its end stops,
    /// with its cursor back at the start (false).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool KeepInside(AudioSource source, ref double cursor, int length, bool loop)
    {
        if (cursor < length)
        {
            return true;
        }

        if (!loop)
        {
            source.IsPlaying = false;
            cursor = 0;
            return false;
        }

        cursor %= length;
        return true;
    }
}
