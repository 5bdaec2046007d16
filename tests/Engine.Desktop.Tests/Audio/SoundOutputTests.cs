/*
 * Checks how SoundOutput carries the engine's mixer to a sound device, and what it does when none
 * opens. Most tests pass a FakeDevice, whose Pending count stands for the buffers waiting to be
 * filled, and one replaces the clock with a local tick counter. The last test runs the real raylib
 * device against ALSA's null output, for which it points HOME at a temporary folder. Progress is
 * read from the mixer's FramesMixed and from the number of buffers submitted.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using MotoCity.Engine.Audio;
using MotoCity.Engine.Desktop.Audio;
using MotoCity.Engine.Diagnostics;

namespace MotoCity.Engine.Desktop.Tests.Audio;

public class SoundOutputTests
{
    [Fact]
    public void Without_a_sound_device_it_logs_one_line_and_stays_silent()
    {
        using var runtime = new EngineRuntime(1, log: new DiagnosticLog { EchoToConsole = false });
        var device = new FakeDevice(opens: false);

        using var output = SoundOutput.TryOpen(runtime.Audio, runtime.Log, device);
        // Ten pumps prove that the failure is reported once at opening and not again on each pump.
        for (int i = 0; i < 10; i++)
        {
            output.Pump();
        }

        Assert.False(output.IsOpen);
        Assert.Single(runtime.Log.Recent);
        Assert.Contains("without sound", runtime.Log.Recent[0]);
        Assert.Single(runtime.StartupNotices);
        Assert.Equal(0, device.Submitted);
        // The output is still in scope here, so it let go of the failed device by itself instead
        // of waiting for its own Dispose.
        Assert.True(device.Disposed);
    }

    [Fact]
    public void Without_a_sound_device_clips_still_play_out_on_the_clock()
    {
        using var runtime = new EngineRuntime(1, log: new DiagnosticLog { EchoToConsole = false });
        // The lambda passed to TryOpen captures this variable, so adding to it is what moves the
        // output's clock; no real time has to pass.
        long ticks = 0;
        long tenthOfASecond = Stopwatch.Frequency / 10;
        using var output = SoundOutput.TryOpen(runtime.Audio, runtime.Log, new FakeDevice(opens: false), () => ticks);
        var click = new SceneObject("button").AddComponent<AudioSource>();
        // 4410 samples at 44100 a second last 0.1 s, so half of that time should mix 2205 frames.
        click.Clip = new AudioClip("click", new float[4410], 44100);
        click.Play();

        // Half of the click's tenth of a second: still playing; the rest of it: over, as a player's ear would have it.
        ticks += tenthOfASecond / 2;
        output.Pump();
        Assert.True(runtime.Audio.IsPlaying("click"));
        Assert.Equal(2205, runtime.Audio.FramesMixed, 1d);
        ticks += tenthOfASecond;
        output.Pump();
        Assert.False(runtime.Audio.IsPlaying("click"));

        // A stall of ten seconds moves the sound on by a quarter of a second at most.
        long before = runtime.Audio.FramesMixed;
        ticks += 100 * tenthOfASecond;
        output.Pump();
        Assert.InRange(runtime.Audio.FramesMixed - before, 1, 44100 / 4);
    }

    [Fact]
    public void Pump_refills_every_buffer_the_device_has_played()
    {
        using var runtime = new EngineRuntime(1, log: new DiagnosticLog { EchoToConsole = false });
        var obj = new SceneObject("speaker");
        var source = obj.AddComponent<AudioSource>();
        source.Clip = new AudioClip("tone", Enumerable.Repeat(0.25f, 44100).ToArray(), 44100);
        source.Play();
        // Two buffers are already waiting when the output opens, so TryOpen has to fill them
        // itself, before the first Pump.
        var device = new FakeDevice(opens: true) { Pending = 2 };

        using var output = SoundOutput.TryOpen(runtime.Audio, runtime.Log, device);

        Assert.True(output.IsOpen);
        Assert.Equal(2, device.Submitted);
        Assert.Equal(2 * SoundOutput.FramesPerBuffer, runtime.Audio.FramesMixed);
        Assert.Equal(0.25f, device.Last[0], 4);

        // Nothing is waiting now, so a pump must leave the count at 2.
        output.Pump();
        Assert.Equal(2, device.Submitted);

        // Five are waiting, but the total goes only from 2 to 4: one Pump hands over two buffers
        // here and leaves three for later calls.
        device.Pending = 5;
        output.Pump();
        Assert.Equal(4, device.Submitted);
        Assert.Empty(runtime.Log.Recent);
    }

    [Fact]
    public void Opens_raylib_audio_on_an_alsa_null_device_and_streams_the_mixer()
    {
        string home = Path.Combine(Path.GetTempPath(), "motocity-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        // Makes ALSA's default output its null device, so the test needs no sound card.
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        string? oldHome = Environment.GetEnvironmentVariable("HOME");
        // ALSA reads HOME from the process environment, which Environment.SetEnvironmentVariable does not change.
        NativeEnvironment.Set("HOME", home);
        try
        {
            using var runtime = new EngineRuntime(1, log: new DiagnosticLog { EchoToConsole = false });
            using var output = SoundOutput.TryOpen(runtime.Audio, runtime.Log);
            Assert.True(output.IsOpen, string.Join("\n", runtime.Log.Recent));

            // TryOpen may have submitted buffers already, so the three expected below are counted
            // from here.
            long first = output.BuffersSubmitted;
            var until = DateTime.UtcNow.AddSeconds(3);
            // Ends after three more buffers or three seconds, whichever comes first; the sleep
            // gives the device time to use up what it holds.
            while (output.BuffersSubmitted < first + 3 && DateTime.UtcNow < until)
            {
                Thread.Sleep(10);
                output.Pump();
            }

            Assert.True(output.BuffersSubmitted >= first + 3, $"only {output.BuffersSubmitted} buffers were asked for");
            // Each submitted buffer must come from exactly one buffer's worth of mixing, with no
            // frames mixed and dropped.
            Assert.Equal(output.BuffersSubmitted * SoundOutput.FramesPerBuffer, runtime.Audio.FramesMixed);
        }
        finally
        {
            // The output and the runtime are declared inside the try block, so they are disposed
            // before HOME is put back and the folder deleted.
            NativeEnvironment.Set("HOME", oldHome ?? "/root");
            Directory.Delete(home, true);
        }
    }

    private static class NativeEnvironment
    {
        [DllImport("libc", EntryPoint = "setenv")]
        private static extern int SetEnv(string name, string value, int overwrite);

        /// <summary>
        /// Sets both copies: native code reads the libc one, .NET code the managed one. The 1 tells
        /// setenv to replace a value that is already there.
        /// </summary>
        public static void Set(string name, string value)
        {
            SetEnv(name, value, 1);
            Environment.SetEnvironmentVariable(name, value);
        }
    }

    /// <summary>
    /// Plays the device's part by hand: a test raises Pending to say buffers have run out, and each
    /// Submit lowers it until NeedsData turns false.
    /// </summary>
    private sealed class FakeDevice(bool opens) : IAudioDevice
    {
        public int Pending { get; set; }

        public int Submitted { get; private set; }

        public float[] Last { get; private set; } = [];

        public bool Disposed { get; private set; }

        public bool NeedsData => Pending > 0;

        public bool Open(int sampleRate, int framesPerBuffer) => opens;

        public void Submit(ReadOnlySpan<float> stereo)
        {
            Pending--;
            Submitted++;
            // A span can't be kept in a field and is only good during the call, so the samples are
            // copied for the test to look at.
            Last = stereo.ToArray();
        }

        public void Dispose() => Disposed = true;
    }
}
