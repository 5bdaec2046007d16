/*
 * Checks the mixer's output sample by sample, along with the playback state of its sources.
 * MixerFixture supplies the runtime, clips of known shape and Listen, which mixes a stretch of
 * time and returns the left channel. Audio time moves only as sound is rendered or as
 * AdvanceHeadless is called, so results don't hang on a real clock. Clips of one constant value
 * let a test read gains straight from the samples, and rising ramps expose position and
 * interpolation. Several tests skip 220 samples, the 5 ms fade at 44100 Hz that follows a cut.
 */
using MotoCity.Engine.Audio;

namespace MotoCity.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Expected level is 0.5 times the source volume, capped at 1, times the listener volume: 0.5 *
    /// 0.5 * 1 = 0.25 in the second case.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.5f)]
    [InlineData(0.5f, 1f, 0.25f)]
    [InlineData(1f, 0.5f, 0.25f)]
    [InlineData(2f, 1f, 0.5f)] // volume above 1 is clamped
    [InlineData(1f, 0f, 0f)]
    public void Source_and_listener_volume_scale_the_clip(float sourceVolume, float listenerVolume, float expected)
    {
        using var f = new MixerFixture();
        f.Source(MixerFixture.Constant(0.5f, 1f), sourceVolume).Play();
        // Set before anything is mixed, so even the first sample must have the expected level; a
        // change during playback is ramped.
        f.Mixer.ListenerVolume = listenerVolume;

        var stereo = f.Mixer.Render(0.1f);

        Assert.All(stereo, s => Assert.Equal(expected, s, 4));
    }

    [Fact]
    public void Pitch_zero_is_silent_and_holds_the_position()
    {
        using var f = new MixerFixture();
        var source = f.Source(MixerFixture.Constant(0.5f, 0.2f), pitch: 0f);
        source.Play();

        // Listens for 0.5 s to a clip of 0.2 s, so a position that moved at all freely would have
        // ended it.
        Assert.Equal(0f, MixerFixture.Peak(f.Listen(0.5f)));
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);

        source.Pitch = 1f;
        Assert.Equal(0.5f, MixerFixture.Peak(f.Listen(0.1f)), 4);
    }

    /// <summary>
    /// Playing time is the 0.5 s clip length divided by the pitch, so pitch 2 gives 0.25 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 0.25f)]
    [InlineData(0.5f, 1f)]
    public void Pitch_sets_how_long_a_clip_plays(float pitch, float expectedSeconds)
    {
        using var f = new MixerFixture();
        var source = f.Source(MixerFixture.Constant(0.5f, 0.5f), pitch: pitch);
        source.Play();

        // Stops 10 ms short of the expected end; the next 20 ms then straddle it, which pins the
        // end to within 10 ms either way.
        f.Listen(expectedSeconds - 0.01f);
        Assert.True(source.IsPlaying);
        var tail = f.Listen(0.02f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, tail[^1]);
    }

    [Fact]
    public void Pitch_below_one_interpolates_between_samples()
    {
        using var f = new MixerFixture();
        // The ramp rises by 0.01 per input sample, and pitch 0.5 moves half a sample per output
        // sample, hence steps of 0.005.
        f.Source(MixerFixture.Ramp(100), pitch: 0.5f).Play();

        var left = f.Listen(0.002f);

        // Every other output sample falls halfway between two input samples.
        Assert.Equal(0f, left[0], 5);
        Assert.Equal(0.005f, left[1], 5);
        Assert.Equal(0.01f, left[2], 5);
        Assert.Equal(0.015f, left[3], 5);
    }

    [Fact]
    public void A_looping_clip_plays_on_and_a_plain_one_ends()
    {
        using var f = new MixerFixture();
        var looping = f.Source(MixerFixture.Constant(0.25f, 0.1f), loop: true);
        var once = f.Source(MixerFixture.Constant(0.25f, 0.1f));
        looping.Play();
        once.Play();

        var left = f.Listen(1f);

        Assert.True(looping.IsPlaying);
        Assert.False(once.IsPlaying);
        // Skips the first 0.2 s, since both clips sound together for 0.1 s of it. What remains
        // must be the loop alone, with no dip where it wraps.
        Assert.All(left.Skip(MixerFixture.Rate / 5), s => Assert.Equal(0.25f, s, 4));
    }

    [Fact]
    public void Play_restarts_from_the_beginning_and_stop_silences_at_once()
    {
        using var f = new MixerFixture();
        var source = f.Source(MixerFixture.Constant(0.5f, 1f));
        source.Play();
        f.Listen(0.3f);
        Assert.Equal(0.3f, source.Time, 2);

        source.Play();
        // The position resets inside Play, before any more sound is mixed.
        Assert.Equal(0f, source.Time);

        source.Stop();
        Assert.False(source.IsPlaying);
        // Looks up by clip name; "constant" is the name the fixture gives to clips made by
        // Constant.
        Assert.False(f.Mixer.IsPlaying("constant"));
        // (the 5 ms fade of what was cut off, then nothing)
        Assert.Equal(0f, MixerFixture.Peak(f.Listen(0.1f)[220..]));
    }

    public enum Cut { Restart, Stop }

    [Theory]
    [InlineData(Cut.Restart)] // a checkpoint's bell rung again while it still rings
    [InlineData(Cut.Stop)] // the menu music stopped as the ride loads
    public void A_clip_cut_off_mid_wave_fades_out_instead_of_clicking(Cut cut)
    {
        using var f = new MixerFixture();
        // Rises from 0 to 1 over a second: a cut 0.3 s in drops from 0.3 at once.
        var source = f.Source(MixerFixture.Ramp(MixerFixture.Rate));
        source.Play();
        // Samples from before and after the cut go into one list, so the step across the join is
        // measured too.
        var heard = new List<float>(f.Listen(0.3f));

        if (cut == Cut.Restart)
        {
            source.Play();
        }
        else
        {
            source.Stop();
        }

        var after = f.Listen(0.1f);
        heard.AddRange(after);
        float largestStep = 0f;
        for (int i = 1; i < heard.Count; i++)
        {
            largestStep = MathF.Max(largestStep, MathF.Abs(heard[i] - heard[i - 1]));
        }

        // A bare cut would step by 0.3. Spread over 220 samples it is about 0.0014 each, and the
        // ramp itself adds only 1/44100.
        Assert.InRange(largestStep, 0f, 0.005f);
        if (cut == Cut.Stop)
        {
            Assert.Equal(0f, MixerFixture.Peak(after[220..]));
        }
        else
        {
            // After the restart the ramp has climbed for 0.1 s to about 0.1, and the old sound's
            // fade has long ended.
            Assert.Equal(0.1f, after[^1], 2);
        }
    }

    [Fact]
    public void Sources_on_inactive_or_destroyed_objects_fall_silent()
    {
        using var f = new MixerFixture();
        // The two levels differ, so the sum tells which source is heard: 0.5 for both, 0.3 for
        // "doomed" alone.
        var hidden = f.Source(MixerFixture.Constant(0.2f, 1f), loop: true, name: "hidden");
        var doomed = f.Source(MixerFixture.Constant(0.3f, 1f), loop: true, name: "doomed");
        hidden.Play();
        doomed.Play();
        Assert.Equal(0.5f, f.Listen(0.01f)[^1], 4);

        hidden.SceneObject.SetActive(false);
        // The 0.01 s stretch holds 441 samples, so the last one lies beyond the 220-sample fade of
        // the hidden source.
        Assert.Equal(0.3f, f.Listen(0.01f)[^1], 4);

        SceneObject.Destroy(doomed.SceneObject);
        // (after the 5 ms fade of what they played)
        Assert.Equal(0f, MixerFixture.Peak(f.Listen(0.01f)[220..]));

        // Play on an inactive object stays silent too.
        hidden.Play();
        Assert.False(hidden.IsPlaying);
        Assert.Equal(0, f.Mixer.VoiceCount);
    }

    [Fact]
    public void A_source_in_a_scene_still_loading_waits_for_the_scene_to_run()
    {
        using var f = new MixerFixture();
        // The source is created and played while the scene is being built, before the scene has
        // been activated.
        f.Runtime.Scenes.Register("GamePlay", _ => f.Source(MixerFixture.Constant(0.4f, 2f), loop: true).Play());
        var load = f.Runtime.Scenes.LoadSceneAsync("GamePlay");
        // Holds the load short of activation, so the frames that follow cannot bring the scene to
        // life and its source must stay silent.
        load.AllowActivation = false;
        f.Runtime.RunFrames(3);

        Assert.Equal(0f, MixerFixture.Peak(f.Listen(0.05f)));

        load.AllowActivation = true;
        f.Runtime.RunFrames(2);
        Assert.Equal(0.4f, f.Listen(0.05f)[^1], 4);
    }

    [Fact]
    public void Stereo_clips_keep_their_sides()
    {
        using var f = new MixerFixture();
        // Samples are interleaved left and right, so the eight values make four stereo frames.
        var clip = new AudioClip("sides", [0.1f, 0.4f, 0.1f, 0.4f, 0.1f, 0.4f, 0.1f, 0.4f], MixerFixture.Rate, 2);
        f.Source(clip, loop: true).Play();

        // Uses Render, because Listen would drop the right channel.
        var stereo = f.Mixer.Render(0.001f);

        Assert.Equal(0.1f, stereo[0], 5);
        Assert.Equal(0.4f, stereo[1], 5);
    }

    [Fact]
    public void Loud_mixes_are_soft_clipped_below_full_scale()
    {
        using var f = new MixerFixture();
        for (int i = 0; i < 8; i++)
        {
            // Four sources at 0.9 and four at -0.2 sum to 2.8, far above full scale.
            f.Source(MixerFixture.Constant(i % 2 == 0 ? 0.9f : -0.2f, 1f), loop: true).Play();
        }

        var left = f.Listen(0.05f);

        Assert.All(left, s => Assert.True(s > 0.9f && s < 1f, $"{s}"));
        // A level of 0.5 passes unchanged. The curve is also symmetric around zero and still rises
        // above 1, so louder input stays louder.
        Assert.Equal(0.5f, AudioMixer.SoftClip(0.5f));
        Assert.Equal(-AudioMixer.SoftClip(1.5f), AudioMixer.SoftClip(-1.5f));
        Assert.True(AudioMixer.SoftClip(1.2f) < AudioMixer.SoftClip(1.5f));
    }

    [Fact]
    public void Generator_sources_are_pulled_for_exactly_the_frames_mixed()
    {
        using var f = new MixerFixture();
        var generator = new ConstantGenerator(0.4f);
        var obj = new SceneObject("voice");
        var source = obj.AddComponent<AudioSource>();
        source.Generator = generator;
        source.Volume = 0.5f;
        source.Play();

        var left = f.Listen(0.1f);

        Assert.All(left, s => Assert.Equal(0.2f, s, 5));
        // 0.1 s is 4410 frames, and the generator must be asked for exactly that many.
        Assert.Equal(MixerFixture.Rate / 10, generator.FramesMade);

        source.Pitch = 0f;
        f.Listen(0.1f);
        // With pitch 0 the generator is not pulled at all, so the count stays where it was.
        Assert.Equal(MixerFixture.Rate / 10, generator.FramesMade);
    }

    [Fact]
    public void Headless_advance_plays_clips_out_on_the_game_clock()
    {
        using var f = new MixerFixture();
        var source = f.Source(MixerFixture.Constant(0.5f, 1f));
        source.Play();

        // 59 steps make about 0.983 s, just short of the 1 s clip.
        for (int i = 0; i < 59; i++)
        {
            f.Mixer.AdvanceHeadless(1f / 60f);
        }

        Assert.True(source.IsPlaying);
        // The extra millisecond carries the total past 1 s in spite of rounding, to about 44144
        // frames, which the range below allows for.
        f.Mixer.AdvanceHeadless(1f / 60f + 0.001f);
        Assert.False(source.IsPlaying);
        Assert.InRange(f.Mixer.FramesMixed, MixerFixture.Rate, MixerFixture.Rate + 50);
    }

    [Fact]
    public void Skipped_generators_are_not_synthesized_while_clips_still_play_out()
    {
        // What a headless run nobody listens to does: the engine voice costs nothing, the clip ends on time.
        using var f = new MixerFixture();
        var generator = new ConstantGenerator(0.4f);
        var voice = new SceneObject("voice").AddComponent<AudioSource>();
        voice.Generator = generator;
        voice.Play();
        var clip = f.Source(MixerFixture.Constant(0.5f, 0.5f));
        clip.Play();
        f.Mixer.Unheard = true;

        // 31 steps come to about 0.517 s, just past the end of the 0.5 s clip.
        for (int i = 0; i < 31; i++)
        {
            f.Mixer.AdvanceHeadless(1f / 60f);
        }

        Assert.Equal(0, generator.FramesMade);
        Assert.False(clip.IsPlaying);
        Assert.True(voice.IsPlaying);

        f.Mixer.Unheard = false;
        // Once heard again, the generator must be back at full level from the first sample.
        Assert.All(f.Listen(0.1f), s => Assert.Equal(0.4f, s, 5));
    }

    [Theory]
    [InlineData(1f, false, 0.5f)]
    [InlineData(1.37f, false, 0.3f)] // ends part-way through a chunk
    [InlineData(0.61f, true, 0.05f)] // a short loop wraps many times a frame
    [InlineData(2.3f, true, 0.7f)]
    public void An_unheard_headless_advance_moves_clips_on_exactly_as_mixing_them_would(float pitch, bool loop, float seconds)
    {
        var heard = Advance(unheard: false);
        var unheard = Advance(unheard: true);

        // Compared without tolerance: position, playing state and frame count must agree at every
        // step.
        Assert.Equal(heard, unheard);
        // Guards against two runs that match only because nothing ever played.
        Assert.Contains(heard, step => step.Playing);

        // Each run gets its own engine, so the first cannot influence the second.
        List<(float Time, bool Playing, long Frames)> Advance(bool unheard)
        {
            using var f = new MixerFixture();
            f.Mixer.Unheard = unheard;
            var source = f.Source(MixerFixture.Constant(0.5f, seconds), pitch: pitch, loop: loop);
            source.Play();
            var steps = new List<(float, bool, long)>();
            // 90 steps cover 1.5 s. The 0.05 s loop at pitch 0.61 takes about 0.082 s a pass, so
            // it wraps some 18 times, while the 0.3 s clip at pitch 1.37 ends after about 0.22 s.
            for (int i = 0; i < 90; i++)
            {
                f.Mixer.AdvanceHeadless(1f / 60f);
                steps.Add((source.Time, source.IsPlaying, f.Mixer.FramesMixed));
            }

            return steps;
        }
    }

    public enum Change { Pause, Mute }

    [Theory]
    [InlineData(Change.Pause)] // an advert opens over the ride and closes again
    [InlineData(Change.Mute)] // the settings' sound box, off and on again
    public void Pausing_or_muting_fades_the_output_instead_of_cutting_it(Change change)
    {
        using var f = new MixerFixture();
        var hum = f.Source(MixerFixture.Constant(0.5f, 1f), loop: true);
        hum.Play();
        var heard = new List<float>(f.Listen(0.05f));

        Set(change, on: true);
        var during = f.Listen(0.2f);
        heard.AddRange(during);
        // Read after the fade has finished. The further 0.1 s of listening below must not move it
        // while paused.
        double timeWhileHeld = hum.Time;
        heard.AddRange(f.Listen(0.1f));
        Set(change, on: false);
        heard.AddRange(f.Listen(0.05f));

        // No step a player hears as a pop: at most the ramp's 1/441 of the level per sample.
        float largestStep = 0f;
        for (int i = 1; i < heard.Count; i++)
        {
            largestStep = MathF.Max(largestStep, MathF.Abs(heard[i] - heard[i - 1]));
        }

        // The limit is the full 0.5 level spread over the ramp, about 0.0011 a sample, plus a
        // little for rounding.
        Assert.InRange(largestStep, 0f, 0.5f / AudioMixer.GainRampFrames + 1e-4f);
        Assert.Equal(0f, MixerFixture.Peak(during[AudioMixer.GainRampFrames..]));
        Assert.Equal(0.5f, heard[^1], 4);
        // Only a pause holds the position. The 0.05 s taken off is what was listened to after
        // resuming.
        if (change == Change.Pause)
        {
            // Held where the fade ended, and on from there.
            Assert.Equal(timeWhileHeld, hum.Time - 0.05, 3);
        }

        void Set(Change what, bool on)
        {
            if (what == Change.Pause)
            {
                f.Mixer.Paused = on;
            }
            else
            {
                // Muting is expressed as a listener volume of zero; the mixer needs no separate
                // switch for it here.
                f.Mixer.ListenerVolume = on ? 0f : 1f;
            }
        }
    }

    [Fact]
    public void A_muted_game_is_silent_from_the_first_note_of_its_music()
    {
        // The sound card is fed before the profile's mute applies; the menu music starts after it.
        using var f = new MixerFixture();
        f.Listen(0.05f);
        f.Mixer.ListenerVolume = 0f;
        f.Source(MixerFixture.Constant(0.5f, 1f), loop: true).Play();

        // The peak covers the very first samples, so a ramp down from the old volume must not let
        // the start of the music through.
        Assert.Equal(0f, MixerFixture.Peak(f.Listen(0.05f)));
    }

    public enum Gone { Deactivated, Destroyed }

    [Theory]
    [InlineData(Gone.Deactivated)] // the camera's view switches from the exterior to the helmet engine sound
    [InlineData(Gone.Destroyed)] // the ride unloads under the loading screen
    public void A_generator_whose_object_goes_fades_out_instead_of_clicking(Gone gone)
    {
        using var f = new MixerFixture();
        var engine = new SceneObject("engine").AddComponent<AudioSource>();
        var voice = new ConstantGenerator(0.5f);
        engine.Generator = voice;
        engine.Play();
        var heard = new List<float>(f.Listen(0.05f));

        if (gone == Gone.Deactivated)
        {
            engine.SceneObject.SetActive(false);
        }
        else
        {
            // Destroying is followed by one frame, so the fade must still work after the engine
            // has processed the removal.
            SceneObject.Destroy(engine.SceneObject);
            f.Runtime.RunFrames(1);
        }

        // Taken after the object has gone, so the difference checked below counts only the frames
        // pulled for the fade.
        long pulledBefore = voice.FramesMade;
        var after = f.Listen(0.05f);
        heard.AddRange(after);
        float largestStep = 0f;
        for (int i = 1; i < heard.Count; i++)
        {
            largestStep = MathF.Max(largestStep, MathF.Abs(heard[i] - heard[i - 1]));
        }

        // The 0.5 level falling over 220 samples gives about 0.0023 a sample, plus a small
        // rounding margin.
        Assert.InRange(largestStep, 0f, 0.5f / 220 + 1e-4f);
        Assert.Equal(0f, MixerFixture.Peak(after[220..]));
        // A generator has no stored samples to fade, so it is pulled for exactly the length of the
        // fade and then no more.
        Assert.Equal(220, voice.FramesMade - pulledBefore);
        Assert.Equal(0, f.Mixer.VoiceCount);
    }

    [Fact]
    public void Mixing_allocates_nothing()
    {
        using var f = new MixerFixture();
        // The short loop wraps and the plain clip runs out, after about 0.36 s, during the
        // measured passes, so both paths are covered as well as steady playing.
        f.Source(MixerFixture.Constant(0.3f, 0.05f), loop: true).Play();
        f.Source(MixerFixture.Constant(0.3f, 0.5f), pitch: 1.37f).Play();
        var obj = new SceneObject("voice");
        var voice = obj.AddComponent<AudioSource>();
        voice.Generator = new ConstantGenerator(0.1f);
        voice.Play();
        // Room for 2048 stereo frames, allocated before counting starts. The two calls that follow
        // do any first-use set-up.
        var buffer = new float[2048 * 2];
        f.Mixer.Mix(buffer);
        f.Mixer.AdvanceHeadless(0.02f);

        // A one-off set-up inside the runtime (seen now and then on a busy machine) shows in one
        // attempt only; an allocation in the mixing itself shows in every attempt.
        long allocated = long.MaxValue;
        // Stops at the first attempt that allocates nothing; the starting value only ensures that
        // the loop is entered.
        for (int attempt = 0; attempt < 3 && allocated != 0; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 50; i++)
            {
                f.Mixer.Mix(buffer);
                f.Mixer.AdvanceHeadless(1f / 60f);
            }

            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Fills what it is asked for with one value and counts frames, so tests can see both its level
    /// in the mix and how often it was pulled. The buffer is interleaved stereo, hence half its
    /// length in frames.
    /// </summary>
    private sealed class ConstantGenerator(float value) : IAudioGenerator
    {
        public long FramesMade { get; private set; }

        public void Generate(Span<float> stereo, int sampleRate)
        {
            stereo.Fill(value);
            FramesMade += stereo.Length / 2;
        }
    }
}
