using MotoCity.Engine.Desktop.Audio;

namespace MotoCity.Engine.Desktop;

/// <summary>The engine's mixer streamed to the sound card, as the window's audio path.</summary>
public sealed class MixerAudioOutput : IAudioOutput
{
    private readonly EngineRuntime _runtime;
    private SoundOutput? _output;

    public MixerAudioOutput(EngineRuntime runtime) => _runtime = runtime;

    public bool TryOpen()
    {
        _output ??= SoundOutput.TryOpen(_runtime.Audio, _runtime.Log);
        return _output.IsOpen;
    }

    public void Pump() => _output?.Pump();

    public void Dispose()
    {
        _output?.Dispose();
        _output = null;
    }
}
