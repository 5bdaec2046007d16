using System.Runtime.CompilerServices;

namespace MotoCity.Engine.Audio;

/// <summary>Reads a clip at the source's pitch (linear interpolation) and adds it into a stereo buffer.</summary>
/// <remarks><see cref="Advance"/> walks the cursor exactly as <see cref="Mix"/> does: keep the two in step.</remarks>
internal static class ClipPlayback
{
    /// <summary>Output frames (5 ms) over which a clip cut off by a restart or a stop fades out.</summary>
    public const int FadeFrames = 220;

    public static void Mix(AudioSource source, float volume, Span<float> stereo, int frames, int outputRate)
    {
        if (!TryStart(source, outputRate, out int length, out double step))
        {
            return;
        }

        if (source.TailFrames > 0)
        {
            MixTail(source, volume, stereo, frames, length, step);
        }

        if (!source.IsPlaying)
        {
            return;
        }

        var clip = source.Clip!;
        double cursor = source.Cursor;
        bool loop = source.Loop;
        for (int i = 0; i < frames; i++)
        {
            if (!KeepInside(source, ref cursor, length, loop))
            {
                break;
            }

            Read(clip, cursor, length, loop, out float left, out float right);
            stereo[2 * i] += left * volume;
            stereo[2 * i + 1] += right * volume;
            cursor += step;
        }

        source.Cursor = cursor;
    }

    /// <summary>The cut-off sound, from where it was cut, falling to silence in a straight line.</summary>
    private static void MixTail(AudioSource source, float volume, Span<float> stereo, int frames, int length, double step)
    {
        var clip = source.Clip!;
        double cursor = source.TailCursor;
        int remaining = source.TailFrames;
        int n = Math.Min(frames, remaining);
        for (int i = 0; i < n; i++, remaining--)
        {
            if (cursor >= length)
            {
                if (!source.Loop)
                {
                    remaining = 0;
                    break;
                }

                cursor %= length;
            }

            Read(clip, cursor, length, source.Loop, out float left, out float right);
            float gain = volume * remaining / FadeFrames;
            stereo[2 * i] += left * gain;
            stereo[2 * i + 1] += right * gain;
            cursor += step;
        }

        source.TailCursor = cursor;
        source.TailFrames = remaining;
    }

    /// <summary>The clip at a fractional frame, interpolated; past the last frame of a one-shot clip it fades to 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Read(AudioClip clip, double cursor, int length, bool loop, out float left, out float right)
    {
        float[] data = clip.Samples;
        int channels = clip.Channels;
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
            left = a + (b - a) * frac;
            right = left;
        }
        else
        {
            int p0 = i0 * channels;
            int p1 = i1 * channels;
            float l0 = data[p0], r0 = data[p0 + 1];
            float l1 = hasNext ? data[p1] : 0f;
            float r1 = hasNext ? data[p1 + 1] : 0f;
            left = l0 + (l1 - l0) * frac;
            right = r0 + (r1 - r0) * frac;
        }
    }

    /// <summary>Moves the cursor over <paramref name="frames"/> output frames as <see cref="Mix"/> would, reading no samples.</summary>
    public static void Advance(AudioSource source, int frames, int outputRate)
    {
        if (!TryStart(source, outputRate, out int length, out double step))
        {
            return;
        }

        // Nobody hears the fade: it only has to end.
        source.TailFrames = Math.Max(0, source.TailFrames - frames);
        if (!source.IsPlaying)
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
