namespace MotoCity.Engine.Audio;

/// <summary>
/// A procedural voice (the engine sound, for one) that the mixer pulls samples from instead
/// of reading a clip. Set it as an <see cref="AudioSource.Generator"/>.
/// </summary>
public interface IAudioGenerator
{
    /// <summary>
    /// Writes the next <c>stereo.Length / 2</c> frames, left and right interleaved, over what
    /// the span holds. Called on the frame thread; must not allocate.
    /// </summary>
    void Generate(Span<float> stereo, int sampleRate);
}
