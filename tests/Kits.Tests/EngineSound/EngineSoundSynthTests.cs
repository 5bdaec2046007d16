/*
 * Listens to EngineSoundSynth through the engine's mixer and judges the recorded samples by pitch,
 * loudness and brightness. RecordedEngine holds a runtime and one live synth; a test sets
 * properties on the synth, calls Record and hands the result to PitchEstimate. Record can first
 * let time pass unrecorded, so that a test measures the settled sound and not the transition. The
 * allocation test mixes into its own buffer instead.
 */
using MotoCity.Engine;
using MotoCity.Kits.EngineSound;

namespace MotoCity.Kits.Tests.EngineSound;

public class EngineSoundSynthTests
{
    /// <summary>
    /// Samples per second, used to turn periods in the recording into Hz, so it must match the rate
    /// the mixer renders at.
    /// </summary>
    private const int Rate = 44100;

    [Fact]
    public void The_pitch_follows_the_revs()
    {
        using var bike = new RecordedEngine();
        float previous = 0f;
        foreach (float rpm in new[] { 900f, 3000f, 5200f })
        {
            bike.Synth.Rpm = rpm;
            bike.Synth.GasPedalPressed = rpm > 1000f;
            float heard = PitchEstimate.Fundamental(bike.Record(0.5f, 1f), Rate);

            // A four-cylinder four-stroke fires twice per turn of the crank.
            float expected = rpm / 60f * 2f;
            Assert.InRange(heard, expected * 0.95f, expected * 1.05f);
            Assert.True(heard > previous * 1.3f, $"{rpm} rpm sounds at {heard} Hz, not above {previous} Hz");
            previous = heard;
        }
    }

    [Fact]
    public void Revs_above_the_limit_sound_at_the_limit()
    {
        using var bike = new RecordedEngine();
        bike.Synth.RpmLimit = 5400f;
        bike.Synth.GasPedalPressed = true;
        bike.Synth.Rpm = 5400f;
        float atLimit = PitchEstimate.Fundamental(bike.Record(0.5f, 1f), Rate);

        bike.Synth.Rpm = 9000f;
        float beyond = PitchEstimate.Fundamental(bike.Record(0.5f, 1f), Rate);

        // Precision 0 compares the two estimates rounded to whole Hz. Without the cap 9000 rpm
        // would sound at 300 Hz instead of 180.
        Assert.Equal(atLimit, beyond, 0);
        Assert.Equal(180f, bike.Synth.FiringFrequencyAt(9000f));
    }

    /// <summary>
    /// Revs stay at 4000 for both recordings, so the pedal alone accounts for the difference in
    /// loudness and brightness.
    /// </summary>
    [Fact]
    public void On_the_throttle_the_engine_is_louder_and_harsher_than_on_the_overrun()
    {
        using var bike = new RecordedEngine();
        bike.Synth.Rpm = 4000f;
        bike.Synth.GasPedalPressed = true;
        var pulling = bike.Record(0.3f, 1f);

        bike.Synth.GasPedalPressed = false;
        var coasting = bike.Record(0.3f, 1f);

        Assert.True(PitchEstimate.Rms(pulling) > 1.4f * PitchEstimate.Rms(coasting));
        Assert.True(PitchEstimate.Brightness(pulling) > PitchEstimate.Brightness(coasting), $"brightness {PitchEstimate.Brightness(pulling)} vs {PitchEstimate.Brightness(coasting)}; rms {PitchEstimate.Rms(pulling)} vs {PitchEstimate.Rms(coasting)}");
    }

    [Fact]
    public void Inside_the_helmet_the_engine_sounds_muffled()
    {
        using var bike = new RecordedEngine();
        bike.Synth.Rpm = 4000f;
        bike.Synth.GasPedalPressed = true;
        var open = bike.Record(0.3f, 0.5f);

        bike.Synth.Muffle = 1f;
        var helmet = bike.Record(0.1f, 0.5f);

        Assert.True(PitchEstimate.Brightness(helmet) < 0.7f * PitchEstimate.Brightness(open));
        // Muffling may take away the high tones but not move the pitch: 4000 rpm fires at 133.3
        // Hz, and the range allows about 6 percent either side.
        Assert.InRange(PitchEstimate.Fundamental(helmet, Rate), 125f, 141f);
    }

    [Fact]
    public void A_gear_change_dips_the_voice_briefly()
    {
        using var bike = new RecordedEngine();
        bike.Synth.Rpm = 4000f;
        bike.Synth.GasPedalPressed = true;
        float steady = PitchEstimate.Rms(bike.Record(0.3f, 0.3f));

        bike.Synth.IsShifting = true;
        // The flag stays set during the recording, which covers the time from 0.05 to 0.15 s after
        // the shift begins. The dip must already be deep by then.
        float shifting = PitchEstimate.Rms(bike.Record(0.05f, 0.1f));
        bike.Synth.IsShifting = false;
        float after = PitchEstimate.Rms(bike.Record(0.2f, 0.3f));

        Assert.True(shifting < 0.5f * steady, $"shifting {shifting} vs steady {steady}");
        Assert.InRange(after, steady * 0.8f, steady * 1.2f);
    }

    [Fact]
    public void Changing_the_revs_glides_without_clicks()
    {
        using var bike = new RecordedEngine();
        bike.Synth.GasPedalPressed = true;
        bike.Synth.Rpm = 1000f;
        float largestStep = 0f;
        float peak = 0f;
        for (int frame = 0; frame < 60; frame++)
        {
            // Swings between the two extremes every ten frames, so the recording holds several
            // sudden jumps in both directions.
            bike.Synth.Rpm = frame % 20 < 10 ? 5400f : 1000f;
            // A settle time of 0 keeps the glide in the recording; settling first would skip the
            // very part under test. Each chunk is 735 samples long.
            var chunk = bike.Record(0f, 1f / 60f);
            for (int i = 1; i < chunk.Length; i++)
            {
                largestStep = MathF.Max(largestStep, MathF.Abs(chunk[i] - chunk[i - 1]));
                peak = MathF.Max(peak, MathF.Abs(chunk[i]));
            }
        }

        // The lower bound proves there is sound to judge, the upper one that it stays short of
        // full scale. The step limit is relative to this peak, so it does not depend on volume.
        Assert.InRange(peak, 0.1f, 0.99f);
        Assert.True(largestStep < 0.8f * peak, $"a jump of {largestStep} at a peak of {peak}");
    }

    [Fact]
    public void The_voice_falls_silent_with_its_object_and_returns_with_it()
    {
        using var bike = new RecordedEngine();
        bike.Synth.Rpm = 2000f;
        Assert.True(PitchEstimate.Rms(bike.Record(0.1f, 0.2f)) > 0.01f);

        bike.Synth.SceneObject.SetActive(false);
        // (once the mixer's 5 ms fade-out of the cut-off voice is over)
        Assert.Equal(0f, PitchEstimate.Rms(bike.Record(0.01f, 0.2f)));

        bike.Synth.SceneObject.SetActive(true);
        Assert.True(PitchEstimate.Rms(bike.Record(0.1f, 0.2f)) > 0.01f);
    }

    [Fact]
    public void A_copy_of_a_running_voice_plays_once_at_the_same_pitch()
    {
        using var bike = new RecordedEngine();
        bike.Synth.Rpm = 3000f;
        // Silences the first voice, so that whatever is recorded below comes from the copy.
        bike.Synth.SceneObject.SetActive(false);

        var copy = SceneObject.Instantiate(bike.Synth.SceneObject);
        copy.SetActive(true);
        bike.Runtime.RunFrames(1);

        var sources = new List<MotoCity.Engine.Audio.AudioSource>();
        copy.GetComponents(sources);
        // The object was given only a synth, so its AudioSource came about through that. Exactly
        // one on the copy shows that cloning and starting up did not leave it with two, which
        // would sound doubled.
        Assert.Single(sources);
        Assert.InRange(PitchEstimate.Fundamental(bike.Record(0.3f, 1f), Rate), 95f, 105f);
    }

    [Fact]
    public void Running_the_voice_allocates_nothing()
    {
        using var bike = new RecordedEngine();
        bike.Synth.Rpm = 3000f;
        // Room for 1470 stereo frames, 1/30 s at 44100 samples per second. It is allocated before
        // the count starts, so it does not add to the result.
        var buffer = new float[1470 * 2];
        // One pass through every state first: the gas pedal's first press may run the static
        // set-up of its code path on this thread (or on the JIT's, depending on timing).
        Run(bike, buffer);

        // Counts this thread only, which is also the thread that calls Mix.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(bike, buffer);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        static void Run(RecordedEngine bike, float[] buffer)
        {
            for (int i = 0; i < 60; i++)
            {
                bike.Synth.Rpm = 1000f + i * 70f;
                // The pedal is released on every third pass while the revs climb from 1000 to
                // 5130, so both pedal states are mixed at many speeds.
                bike.Synth.GasPedalPressed = i % 3 != 0;
                bike.Runtime.Audio.Mix(buffer);
            }
        }
    }

    /// <summary>A synth on a live object, listened to through the engine's mixer.</summary>
    private sealed class RecordedEngine : IDisposable
    {
        public RecordedEngine()
        {
            Runtime = new EngineRuntime(3);
            var obj = new SceneObject("ExteriorSound");
            Synth = obj.AddComponent<EngineSoundSynth>();
            Synth.RpmLimit = 5400f;
            Synth.TopSpeed = 120f;
            // One frame gets the new synth going before a test makes its first recording.
            Runtime.RunFrames(1);
        }

        public EngineRuntime Runtime { get; }

        public EngineSoundSynth Synth { get; }

        /// <summary>Lets the voice settle for <paramref name="settle"/> seconds, then records the left channel.</summary>
        public float[] Record(float settle, float seconds)
        {
            if (settle > 0f)
            {
                Runtime.Audio.AdvanceHeadless(settle);
            }

            var stereo = Runtime.Audio.Render(seconds);
            var left = new float[stereo.Length / 2];
            for (int i = 0; i < left.Length; i++)
            {
                // Left and right samples alternate, so the left ones sit at the even indices: half
                // a second renders 44100 values and yields 22050.
                left[i] = stereo[2 * i];
            }

            return left;
        }

        public void Dispose() => Runtime.Dispose();
    }
}
