using System.Diagnostics;
using MotoCity.Engine.Audio;
using MotoCity.Engine.Diagnostics;

namespace MotoCity.Engine.Desktop.Audio;

/// <summary>
/// Streams the engine's mixer to the sound card. Open it once (<see cref="TryOpen(AudioMixer, DiagnosticLog)"/>),
/// call <see cref="Pump"/> once per frame on the frame thread, dispose it at shutdown. Without a
/// sound card it logs one line and stays silent; the game runs on, and the mixer still moves on
/// with the clock, so clips end and what is playing stays true.
/// </summary>
public sealed class SoundOutput : IDisposable
{
    /// <summary>
    /// Frames per streaming buffer (two are queued). 2048 frames is 46 ms: enough to ride out a
    /// slow frame of the software renderer without a gap, short enough that clicks feel immediate.
    /// </summary>
    public const int FramesPerBuffer = 2048;

    /// <summary>More than the two queued buffers never need filling in one frame.</summary>
    private const int MaxBuffersPerPump = 2;

    /// <summary>Without a device, a longer gap between pumps (a stall, a debugger) moves the sound on by no more than this.</summary>
    private const double MaxSilentStepSeconds = 0.25;

    private readonly AudioMixer _mixer;
    private readonly IAudioDevice _device;
    private readonly float[] _buffer = new float[FramesPerBuffer * 2];
    private readonly Func<long> _clock;
    private long _lastSilentPump;
    private bool _disposed;

    private SoundOutput(AudioMixer mixer, IAudioDevice device, bool open, Func<long> clock)
    {
        _mixer = mixer;
        _device = device;
        IsOpen = open;
        _clock = clock;
        _lastSilentPump = clock();
    }

    /// <summary>True while sound reaches a device; false when the game runs silent.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Buffers handed to the device so far.</summary>
    public long BuffersSubmitted { get; private set; }

    /// <summary>Opens the default sound device. Never throws; check <see cref="IsOpen"/> if it matters.</summary>
    public static SoundOutput TryOpen(AudioMixer mixer, DiagnosticLog log) => TryOpen(mixer, log, new RaylibAudioDevice());

    /// <param name="clock">Stopwatch ticks; the silent path moves the mixer on by the time between pumps.</param>
    internal static SoundOutput TryOpen(AudioMixer mixer, DiagnosticLog log, IAudioDevice device, Func<long>? clock = null)
    {
        clock ??= Stopwatch.GetTimestamp;
        bool open;
        try
        {
            open = device.Open(mixer.SampleRate, FramesPerBuffer);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            open = false;
        }

        if (!open)
        {
            device.Dispose();
            log.Warn("No sound device could be opened; the game runs without sound.");
            EngineRuntime.CurrentOrNull?.StartupNotices.Add("No sound device found: the game runs without sound.");
            return new SoundOutput(mixer, device, false, clock);
        }

        var output = new SoundOutput(mixer, device, true, clock);
        output.Pump();
        return output;
    }

    /// <summary>
    /// Refills every buffer the device has finished playing. Once per frame, on the frame thread.
    /// Without a device the mixer is moved on by the time since the last pump instead, as a
    /// headless run moves it on by the frame's time: otherwise a one-shot clip would never end.
    /// </summary>
    public void Pump()
    {
        if (!IsOpen)
        {
            if (!_disposed)
            {
                AdvanceSilently();
            }

            return;
        }

        for (int i = 0; i < MaxBuffersPerPump && _device.NeedsData; i++)
        {
            _mixer.Mix(_buffer);
            _device.Submit(_buffer);
            BuffersSubmitted++;
        }
    }

    private void AdvanceSilently()
    {
        long now = _clock();
        double seconds = (now - _lastSilentPump) / (double)Stopwatch.Frequency;
        _lastSilentPump = now;
        _mixer.AdvanceHeadless((float)Math.Min(seconds, MaxSilentStepSeconds));
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (IsOpen)
        {
            _device.Dispose();
        }

        IsOpen = false;
    }
}
