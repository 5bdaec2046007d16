/*
 * Plays blocks of stereo float samples through a raylib audio stream. Open must succeed before
 * Submit is called, and NeedsData says when a block can go in. Two flags record how far Open got,
 * so Dispose undoes just that much.
 */
using Raylib_cs;

namespace MotoCity.Engine.Desktop.Audio;

/// <summary>raylib's audio device with one streaming buffer fed from our mixer.</summary>
internal sealed class RaylibAudioDevice : IAudioDevice
{
    private AudioStream _stream;
    private bool _deviceOpen;
    private bool _streamOpen;

    public bool Open(int sampleRate, int framesPerBuffer)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            return false;
        }

        _deviceOpen = true;
        // raylib applies this size to streams loaded afterwards, so it has to come before
        // LoadAudioStream.
        Raylib.SetAudioStreamBufferSizeDefault(framesPerBuffer);
        _stream = Raylib.LoadAudioStream((uint)sampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            // Only the device is open at this point, so this closes it and leaves the stream
            // alone.
            Dispose();
            return false;
        }

        _streamOpen = true;
        Raylib.PlayAudioStream(_stream);
        return true;
    }

    public bool NeedsData => _streamOpen && Raylib.IsAudioStreamProcessed(_stream);

    public unsafe void Submit(ReadOnlySpan<float> stereo)
    {
        fixed (float* data = stereo)
        {
            // raylib counts frames, not floats: 4096 interleaved samples are 2048 frames.
            Raylib.UpdateAudioStream(_stream, data, stereo.Length / 2);
        }
    }

    public void Dispose()
    {
        if (_streamOpen)
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            _streamOpen = false;
        }

        if (_deviceOpen)
        {
            Raylib.CloseAudioDevice();
            _deviceOpen = false;
        }
    }
}
