/*
 * Checks the game's real sounds: the clips in SoundLibrary.Shared are measured sample by sample
 * for level, loop joins and quiet ends, and the template registered by AudioResources is compared
 * with them. One list of names drives the level, one-shot and template tests, so a clip added to
 * the template must be added there too. The last two tests need a live EngineRuntime with the
 * resources registered before anything is loaded.
 */
using MotoCity.Audio;
using MotoCity.Engine;
using MotoCity.Engine.Audio;

namespace MotoCity.MotoCity.Tests.Audio;

public class SoundLibraryTests
{
    /// <summary>
    /// Spelling matters, "MissionCompelte" included, since these strings are looked up in the
    /// library and compared with the template's record names.
    /// </summary>
    private static readonly string[] PlayedByTheGame =
    [
        "Main Menu", "GamePlaySFX", "Button Click", "StartGame", "CollectMoney", "CheckPoint",
        "MissionCompelte", "ChooseVehicle", "Garage Category", "Select Vehicle", "Upgrade", "Count Tick",
    ];

    public static TheoryData<string> Names => new(PlayedByTheGame);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_is_audible_and_never_clips(string name)
    {
        var clip = SoundLibrary.Shared[name];
        // Peak catches clipping, while the root mean square catches a clip that is silent but for
        // one short spike.
        float peak = 0f;
        double energy = 0;
        foreach (float s in clip.Samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
            energy += s * s;
        }

        float rms = (float)Math.Sqrt(energy / clip.Samples.Length);
        Assert.InRange(peak, 0.3f, 0.9f);
        Assert.True(rms > 0.03f, $"{name} is nearly silent (rms {rms})");
        Assert.Equal(44100, clip.SampleRate);
    }

    [Theory]
    [InlineData("Main Menu", 30f)]
    [InlineData("GamePlaySFX", 8f)]
    public void The_loops_are_long_and_join_without_a_seam(string name, float minimumSeconds)
    {
        var clip = SoundLibrary.Shared[name];
        Assert.True(clip.LengthSeconds >= minimumSeconds);

        // The step from the last frame back to the first is like an ordinary step inside the loop.
        var s = clip.Samples;
        int c = clip.Channels;
        double squares = 0;
        // Samples are interleaved by channel, so the previous sample of the same channel lies c
        // places back. For stereo, s[2] is compared with s[0] and s[3] with s[1].
        for (int i = c; i < s.Length; i++)
        {
            float step = s[i] - s[i - c];
            squares += step * step;
        }

        float typicalStep = (float)Math.Sqrt(squares / (s.Length - c));
        // Each channel is checked alone: in stereo, s[0] against s[Length - 2] and s[1] against
        // s[Length - 1]. A jump of three typical steps or more would be heard as a click on every
        // pass.
        for (int ch = 0; ch < c; ch++)
        {
            float seam = MathF.Abs(s[ch] - s[s.Length - c + ch]);
            Assert.True(seam < 3f * typicalStep, $"{name} jumps by {seam} at its loop point (typical step {typicalStep})");
        }
    }

    [Fact]
    public void One_shots_start_and_end_quietly()
    {
        foreach (string name in PlayedByTheGame)
        {
            var clip = SoundLibrary.Shared[name];
            // The loops are left out because their ends meet their beginnings and need not be near
            // zero.
            if (name is "Main Menu" or "GamePlaySFX")
            {
                continue;
            }

            Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f, name);
            Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f, name);
        }
    }

    [Fact]
    public void The_template_has_a_record_for_every_clip_with_sensible_settings()
    {
        using var runtime = new EngineRuntime(2);
        AudioResources.Register(runtime);

        var template = Resources.Load<SceneObject>("AudioManager");

        var manager = template!.GetComponent<AudioManager>()!;
        Assert.Equal("Main Menu", manager.MainMenuAudioClip);
        Assert.Equal("GamePlaySFX", manager.GamePlayAudioClip);
        // Both sides are sorted, so record order is free, but a missing, extra or repeated name
        // fails.
        Assert.Equal(PlayedByTheGame.Order(), manager.audioDatas.Select(d => d.ClipName).Order());
        foreach (var data in manager.audioDatas)
        {
            Assert.Same(SoundLibrary.Shared[data.ClipName], data.AudioClip);
            Assert.InRange(data.Volume, 0.3f, 1f);
            // The two ranges meet at 1, so each record's pitch range includes the clip's natural
            // pitch.
            Assert.InRange(data.minPitch, 0.9f, 1f);
            Assert.InRange(data.maxPitch, 1f, 1.1f);
            if (data.ClipName is "Main Menu" or "GamePlaySFX")
            {
                Assert.Equal(1f, data.minPitch);
                Assert.Equal(1f, data.maxPitch);
            }
        }
    }

    [Fact]
    public void The_service_made_from_the_template_starts_the_menu_music()
    {
        using var runtime = new EngineRuntime(2);
        AudioResources.Register(runtime);

        SceneObject.Instantiate(Resources.Load<SceneObject>("AudioManager")!);
        var stereo = runtime.Audio.Render(1f);

        Assert.NotNull(AudioManager.Instance);
        Assert.True(stereo.Max(MathF.Abs) > 0.05f);
        Assert.True(stereo.Max(MathF.Abs) < 1f);
        // Single also fails if two records carry the menu music's name.
        var music = AudioManager.Instance!.audioDatas.Single(d => d.ClipName == "Main Menu")._mySource!;
        Assert.True(music.IsPlaying && music.Loop);
    }
}
