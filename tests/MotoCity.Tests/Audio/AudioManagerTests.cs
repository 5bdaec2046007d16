/*
 * Exercises AudioManager inside a real EngineRuntime, judging it by the samples the mixer renders
 * as well as by the state of its sources. Each test builds an AudioServiceFixture, spawns a
 * service from a template of constant-level clips, drives it by clip name and then listens.
 * Because the clips are constant, a rendered sample equals the sum of clip level times volume over
 * whatever is playing, which shows exactly which sources sound. AudioManager.Instance is static,
 * so the tests depend on running one at a time and on disposing their fixture.
 */
using MotoCity.Audio;
using MotoCity.Engine;
using MotoCity.Engine.Audio;

namespace MotoCity.MotoCity.Tests.Audio;

public class AudioManagerTests
{
    [Fact]
    public void Start_up_makes_one_plain_source_per_record_and_plays_the_menu_music()
    {
        // The music level 0.2 times its volume 0.5 gives the 0.1 expected at the end. A click that
        // wrongly started would add 0.4 times 0.7, so the two cannot be confused.
        using var f = new AudioServiceFixture();
        var music = AudioServiceFixture.Constant("music", 0.2f, 1f);
        var click = AudioServiceFixture.Constant("click", 0.4f, 0.1f);
        var manager = f.Spawn(AudioServiceFixture.Template(
            AudioServiceFixture.Record("Main Menu", music, volume: 0.5f),
            AudioServiceFixture.Record("Button Click", click, volume: 0.7f, minPitch: 0.9f, maxPitch: 1.1f)));

        Assert.Same(manager, AudioManager.Instance);
        Assert.True(AudioManager.Exists);
        Assert.Same(f.Runtime.Scenes.PersistentScene, manager.SceneObject.Scene);
        var sources = new List<AudioSource>();
        manager.SceneObject.GetComponents(sources);
        Assert.Equal(2, sources.Count);
        Assert.Same(sources[0], manager.audioDatas[0]._mySource);
        Assert.Same(music, sources[0].Clip);
        Assert.Equal(0.5f, sources[0].Volume);
        Assert.True(sources[0].IsPlaying);
        Assert.True(sources[0].Loop);
        // Pitch is drawn only when a clip is played by name. The click keeps pitch 1 here even
        // though its record allows 0.9 to 1.1.
        Assert.Equal(1f, sources[0].Pitch);

        // Nothing else is copied: the click's source is fresh apart from clip and volume.
        Assert.Same(click, sources[1].Clip);
        Assert.Equal(0.7f, sources[1].Volume);
        Assert.False(sources[1].IsPlaying);
        Assert.False(sources[1].Loop);
        Assert.Equal(1f, sources[1].Pitch);

        Assert.Equal(0.1f, f.Listen(0.05f)[^1], 4);
    }

    [Fact]
    public void Two_records_of_one_name_both_sound_each_at_its_own_pitch()
    {
        // The two CheckPoint clips sum to 0.1 + 0.2 = 0.3. "Other" alone would also give 0.3,
        // which is why its source is checked separately for not playing. The pitch ranges do not
        // overlap, so one shared draw could not satisfy both.
        using var f = new AudioServiceFixture();
        var manager = f.Spawn(AudioServiceFixture.Template(
            AudioServiceFixture.Record("CheckPoint", AudioServiceFixture.Constant("a", 0.1f, 1f), minPitch: 0.8f, maxPitch: 0.9f),
            AudioServiceFixture.Record("Other", AudioServiceFixture.Constant("b", 0.3f, 1f)),
            AudioServiceFixture.Record("CheckPoint", AudioServiceFixture.Constant("c", 0.2f, 1f), minPitch: 1.1f, maxPitch: 1.2f)));

        manager.PlayAudioClip("CheckPoint");

        Assert.Equal(0.3f, f.Listen(0.05f)[^1], 4);
        Assert.InRange(manager.audioDatas[0]._mySource!.Pitch, 0.8f, 0.9f);
        Assert.InRange(manager.audioDatas[2]._mySource!.Pitch, 1.1f, 1.2f);
        Assert.False(manager.audioDatas[1]._mySource!.IsPlaying);

        manager.StopAudioClip("CheckPoint");
        // (after the 5 ms fade that keeps a stop from clicking)
        Assert.Equal(0f, AudioServiceFixture.Peak(f.Listen(0.05f)[220..]));
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.95f, 1.05f)]
    [InlineData(0f, 0f)] // the record's defaults: silent, as authored
    public void Every_play_draws_its_pitch_from_the_record_range(float minPitch, float maxPitch)
    {
        // The pitch is random, so one play proves little; fifty draws must all stay inside the
        // range. Equal bounds pin it to a single value.
        using var f = new AudioServiceFixture();
        var manager = f.Spawn(AudioServiceFixture.Template(
            AudioServiceFixture.Record("Button Click", AudioServiceFixture.Constant("click", 0.3f, 0.5f), minPitch: minPitch, maxPitch: maxPitch)));
        var source = manager.audioDatas[0]._mySource!;

        for (int i = 0; i < 50; i++)
        {
            manager.PlayAudioClip("Button Click");
            Assert.InRange(source.Pitch, minPitch, maxPitch);
        }

        // At pitch 0 the output is silent although the clip holds 0.3. The sample read is the last
        // of a 10 ms block, past the 5 ms fades of the plays that were cut off.
        float expectedLevel = maxPitch == 0f ? 0f : 0.3f;
        Assert.Equal(expectedLevel, f.Listen(0.01f)[^1], 4);
    }

    [Fact]
    public void Playing_the_menu_music_while_it_plays_restarts_it_and_it_loops()
    {
        using var f = new AudioServiceFixture();
        var manager = f.Spawn(AudioServiceFixture.Template(
            AudioServiceFixture.Record("Main Menu", AudioServiceFixture.Constant("music", 0.2f, 0.5f))));
        var source = manager.audioDatas[0]._mySource!;
        // Moves the playhead to 0.3 s of a 0.5 s clip, so that the later Time of 0 can only come
        // from a restart.
        f.Listen(0.3f);
        Assert.Equal(0.3f, source.Time, 2);

        manager.PlayAudioClip("Main Menu");

        Assert.Equal(0f, source.Time);
        // 1.6 s is more than three passes of the 0.5 s clip, so a missing loop or a gap at the
        // join would show as a sample that is not 0.2.
        var heard = f.Listen(1.6f);
        Assert.True(source.IsPlaying);
        // (the first 5 ms also hold the fade of the music that was cut off)
        Assert.All(heard[220..], s => Assert.Equal(0.2f, s, 4));
    }

    [Theory]
    [InlineData("GamePlaySFX", true)]
    [InlineData("Upgrade", false)]
    public void Only_the_two_named_clips_loop_once_played(string name, bool loops)
    {
        // The clip lasts 0.1 s and 0.5 s is rendered, so a clip that does not loop has ended by
        // the time IsPlaying is read.
        using var f = new AudioServiceFixture();
        var manager = f.Spawn(AudioServiceFixture.Template(
            AudioServiceFixture.Record(name, AudioServiceFixture.Constant("clip", 0.2f, 0.1f))));
        var source = manager.audioDatas[0]._mySource!;

        manager.PlayAudioClip(name);
        f.Listen(0.5f);

        Assert.Equal(loops, source.Loop);
        Assert.Equal(loops, source.IsPlaying);
    }

    [Fact]
    public void Names_are_matched_exactly_and_unknown_ones_are_ignored()
    {
        // There is no "Main Menu" record, so nothing starts on spawning and any sound would have
        // to come from the calls below. "upgrade" differs from the record only in case.
        using var f = new AudioServiceFixture();
        var manager = f.Spawn(AudioServiceFixture.Template(
            AudioServiceFixture.Record("Upgrade", AudioServiceFixture.Constant("clip", 0.2f, 0.5f))));

        manager.PlayAudioClip("upgrade");
        manager.PlayAudioClip("No Such Clip");
        manager.StopAudioClip("No Such Clip");

        Assert.Equal(0f, AudioServiceFixture.Peak(f.Listen(0.05f)));
    }

    [Fact]
    public void A_second_service_leaves_the_first_in_place_and_is_gone_by_the_next_frame()
    {
        using var f = new AudioServiceFixture();
        var template = AudioServiceFixture.Template(
            AudioServiceFixture.Record("Main Menu", AudioServiceFixture.Constant("music", 0.2f, 2f)));
        var first = f.Spawn(template);
        // Lets the first service settle through a whole frame before its rival appears.
        f.Runtime.RunFrames(1);

        var second = f.Spawn(template);

        Assert.Same(first, AudioManager.Instance);
        Assert.True(second.IsDestroyed);
        // Destruction is marked at once but the object stays in its scene until the next frame, so
        // two are still found here and one after RunFrames.
        Assert.Equal(2, ServiceObjects(f.Runtime));
        f.Runtime.RunFrames(1);
        Assert.Equal(1, ServiceObjects(f.Runtime));
        // A second copy of the music would raise the level to 0.4.
        Assert.Same(first, AudioManager.Instance);
        // Only the first one's music sounds.
        Assert.Equal(0.2f, f.Listen(0.05f)[^1], 4);
    }

    /// <summary>
    /// Searches both scenes because the surviving service lives in the persistent one while a
    /// newcomer may still be in the active one. The two searches add to a single list, so the
    /// result is their sum.
    /// </summary>
    private static int ServiceObjects(EngineRuntime runtime)
    {
        var services = new List<AudioManager>();
        runtime.Scenes.ActiveScene.FindAll(services);
        runtime.Scenes.PersistentScene.FindAll(services);
        return services.Count;
    }

    [Fact]
    public void After_removal_everything_is_silent_and_callers_see_no_service()
    {
        using var f = new AudioServiceFixture();
        var template = AudioServiceFixture.Template(
            AudioServiceFixture.Record("Main Menu", AudioServiceFixture.Constant("music", 0.2f, 2f)),
            AudioServiceFixture.Record("CheckPoint", AudioServiceFixture.Constant("chime", 0.3f, 1f)));
        var manager = f.Spawn(template);
        // Two sources are now sounding, music at 0.2 and chime at 0.3, so the silence below shows
        // that removal reaches every record and not just the music.
        manager.PlayAudioClip("CheckPoint");
        f.Runtime.RunFrames(1);

        manager.DestroyAudioManager();

        Assert.Null(AudioManager.Instance);
        Assert.False(AudioManager.Exists);
        Assert.All(manager.audioDatas, d => Assert.Equal(0f, d._mySource!.Volume));
        // Measured from the very first sample, with no fade skipped, because the volumes are
        // already zero.
        Assert.Equal(0f, AudioServiceFixture.Peak(f.Listen(0.05f)));
        f.Runtime.RunFrames(1);
        Assert.True(manager.SceneObject.IsDestroyed);
        Assert.Null(SceneObject.Find("AudioManager"));

        // The menu can make a fresh one later.
        var fresh = f.Spawn(template);
        Assert.Same(fresh, AudioManager.Instance);
        Assert.Equal(0.2f, f.Listen(0.05f)[^1], 4);
    }

    [Fact]
    public void The_service_keeps_playing_across_scene_loads()
    {
        using var f = new AudioServiceFixture();
        // The scene is empty, so music heard after the load can only come from the service that
        // was carried over.
        f.Runtime.Scenes.Register("Menu", _ => { });
        var manager = f.Spawn(AudioServiceFixture.Template(
            AudioServiceFixture.Record("Main Menu", AudioServiceFixture.Constant("music", 0.2f, 2f))));

        f.Runtime.Scenes.LoadScene("Menu");
        f.Runtime.RunFrames(2);

        Assert.Same(manager, AudioManager.Instance);
        Assert.Equal(0.2f, f.Listen(0.05f)[^1], 4);
    }

    [Fact]
    public void A_service_from_an_earlier_engine_run_does_not_count()
    {
        var template = AudioServiceFixture.Template(
            AudioServiceFixture.Record("Main Menu", AudioServiceFixture.Constant("music", 0.2f, 1f)));
        // The earlier runtime is disposed without removing its service first. If that stale
        // instance still counted, the service spawned in the next runtime would be discarded as a
        // second one.
        using (var earlier = new AudioServiceFixture())
        {
            earlier.Spawn(template);
            Assert.True(AudioManager.Exists);
        }

        using var f = new AudioServiceFixture();
        Assert.False(AudioManager.Exists);
        var manager = f.Spawn(template);
        Assert.Same(manager, AudioManager.Instance);
    }
}
