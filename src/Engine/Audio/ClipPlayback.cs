namespace MotoCity.Engine.Audio;

/// <summary>Reads a clip at the source's pitch (linear interpolation) and adds it into a stereo buffer.</summary>
/// <remarks><see cref="Advance"/> walks the cursor exactly as <see cref="Mix"/> does: keep the two in step.</remarks>
internal static class ClipPlayback
{
    public static void Mix(AudioSource source, float volume, Span<float> stereo, int frames, int outputRate)
    {
        var clip = source.Clip!;
        float[] data = clip.Samples;
        int length = clip.FrameCount;
        int channels = clip.Channels;
        if (length == 0)
        {
            source.IsPlaying = false;
            return;
        }

        double step = source.Pitch * (double)clip.SampleRate / outputRate;
        double cursor = source.Cursor;
        bool loop = source.Loop;
        for (int i = 0; i < frames; i++)
        {
            if (cursor >= length)
            {
                if (!loop)
                {
                    source.IsPlaying = false;
                    cursor = 0;
                    break;
                }

                cursor %= length;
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
        var clip = source.Clip!;
        int length = clip.FrameCount;
        if (length == 0)
        {
            source.IsPlaying = false;
            return;
        }

        double step = source.Pitch * (double)clip.SampleRate / outputRate;
        double cursor = source.Cursor;
        bool loop = source.Loop;
        for (int i = 0; i < frames; i++)
        {
            if (cursor >= length)
            {
                if (!loop)
                {
                    source.IsPlaying = false;
                    cursor = 0;
                    break;
                }

                cursor %= length;
            }

            cursor += step;
        }

        source.Cursor = cursor;
    }
}
