namespace MotoCity.Engine.Desktop.Audio;

/// <summary>The sound card as <see cref="SoundOutput"/> sees it: open, ask whether it wants data, hand it a buffer.</summary>
internal interface IAudioDevice : IDisposable
{
    /// <summary>Opens a stereo float stream; false when there is no usable sound device.</summary>
    bool Open(int sampleRate, int framesPerBuffer);

    /// <summary>A buffer has been played and can take the next block.</summary>
    bool NeedsData { get; }

    /// <summary>Hands over one block of interleaved stereo samples.</summary>
    void Submit(ReadOnlySpan<float> stereo);
}
