/*
 * Computes the byte sizes from the sample count up front, so the 44-byte header and then the
 * converted samples go out in one forward pass; the clip overload feeds its own samples and format
 * through the same path.
 */
namespace MotoCity.Engine.Audio;

/// <summary>Writes float samples as a 16-bit PCM WAV file, for listening to the mixer's output and clips.</summary>
public static class WavFile
{
    public static void Write(string path, ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        using var stream = File.Create(path);
        using var writer = new BinaryWriter(stream);
        int dataBytes = interleaved.Length * 2;
        writer.Write("RIFF"u8);
        // Counts the bytes after this field: 36 of header plus the samples, so 100 samples give
        // 236.
        writer.Write(36 + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)channels);
        writer.Write(sampleRate);
        writer.Write(sampleRate * channels * 2);
        writer.Write((short)(channels * 2));
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        foreach (float s in interleaved)
        {
            // Clamping first keeps the cast within 16 bits: 1.5 becomes 32767, and -1 becomes
            // -32767.
            writer.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767f));
        }
    }

    public static void Write(string path, AudioClip clip) => Write(path, clip.Samples, clip.Channels, clip.SampleRate);
}
