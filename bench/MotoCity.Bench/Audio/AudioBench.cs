/*
 * Times two things in turn: building the clip library, then mixing sound one game frame at a time.
 * The mixing half starts a runtime with music and two engine voices, runs one frame to bring the
 * components up, then calls the mixer directly in a loop, changing the voices before each call.
 * Per-call times go into a preallocated array that is sorted at the end for the percentiles.
 */
using System.Diagnostics;
using MotoCity.Audio;
using MotoCity.Engine;
using MotoCity.Engine.Audio;
using MotoCity.Kits.EngineSound;

namespace MotoCity.Bench.Audio;

/// <summary>
/// The cost of sound: synthesizing every clip at start-up (first run, cold JIT, and warm
/// repeats), and mixing a busy moment (menu music, ambience, a burst of one-shots and two
/// engine voices) per game frame of 1/60 s. Options: --frames N (default 3000).
/// </summary>
internal static class AudioBench
{
    public static int Run(string[] args)
    {
        int frames = args.Length >= 2 && args[0] == "--frames" ? int.Parse(args[1]) : 3000;
        // Must be read before the loop below builds more libraries, so the JIT cost of the first
        // synthesis lands in this figure.
        var cold = SoundLibrary.Shared.GenerationTime;
        var warm = new List<double>();
        for (int i = 0; i < 3; i++)
        {
            warm.Add(new SoundLibrary().GenerationTime.TotalMilliseconds);
        }

        Console.WriteLine($"clip synthesis: first {cold.TotalMilliseconds:F0} ms (cold), warm {warm.Min():F0}-{warm.Max():F0} ms");
        long samples = 0;
        foreach (var clip in SoundLibrary.Shared.Clips.Values)
        {
            samples += clip.Samples.Length;
        }

        Console.WriteLine($"  {SoundLibrary.Shared.Clips.Count} clips, {samples * 4 / (1024 * 1024.0):F1} MB of samples");

        using var runtime = new EngineRuntime(1);
        AudioResources.Register(runtime);
        var manager = SceneObject.Instantiate(Resources.Load<SceneObject>(AudioResources.TemplateName)!).GetComponent<AudioManager>()!;
        manager.PlayAudioClip(ClipNames.GamePlaySfx);
        var engines = new EngineSoundSynth[2];
        for (int i = 0; i < engines.Length; i++)
        {
            engines[i] = new SceneObject("engine" + i).AddComponent<EngineSoundSynth>();
            engines[i].RpmLimit = 5400f;
        }

        runtime.RunFrames(1);
        // 735 sample frames × 60 = 44,100 a second, with two values (left and right) for each.
        var buffer = new float[735 * 2];
        string[] oneShots = [ClipNames.ButtonClick, ClipNames.CheckPoint, ClipNames.CollectMoney, ClipNames.CountTick, ClipNames.Upgrade];
        var times = new double[frames];
        long allocated = 0;
        for (int f = 0; f < frames; f++)
        {
            // A one-shot starts on each sixth frame and the five clips take turns: f = 24 plays
            // index 4, f = 30 wraps to index 0.
            if (f % 6 == 0)
            {
                manager.PlayAudioClip(oneShots[f / 6 % oneShots.Length]);
            }

            foreach (var engine in engines)
            {
                // Sweeps between 1000 and 5000 rpm, below the 5400 limit, with the pedal down for
                // 180 of every 240 frames.
                engine.Rpm = 1000f + 4000f * (0.5f + 0.5f * MathF.Sin(f * 0.02f));
                engine.GasPedalPressed = f % 240 < 180;
            }

            // Starting clips and setting rpm happen above this point, so only Mix is charged for
            // time and bytes.
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            runtime.Audio.Mix(buffer);
            times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Array.Sort(times);
        Console.WriteLine($"mix of one 1/60 s frame ({runtime.Audio.VoiceCount} voices at the end, 2 engine voices): " +
            $"p50 {times[frames / 2] * 1000:F0} us, p95 {times[frames * 95 / 100] * 1000:F0} us, p99 {times[frames * 99 / 100] * 1000:F0} us; " +
            $"allocated {allocated} bytes in {frames} mixes");
        return 0;
    }
}
