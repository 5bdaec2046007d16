/*
 * Builds the busy scene, lets it settle, then ticks it with a fixed 1/60 s step while recording
 * each frame's time and the thread's allocated bytes. The exit code doubles as a check: it is 0
 * only when the measured frames allocated nothing.
 */
using System.Diagnostics;
using MotoCity.Engine;
using MotoCity.Engine.Diagnostics;

namespace MotoCity.Bench.Frame;

/// <summary>Times engine frames of a busy scene and counts the bytes each frame allocates.</summary>
internal static class FrameBench
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 2_000;
        using var runtime = new EngineRuntime(1, log: new DiagnosticLog { EchoToConsole = false });
        runtime.Scenes.Register("Busy", _ => BusyScene.Build(10_000, 1_000));
        runtime.Scenes.LoadScene("Busy");

        // Start hooks and first routine steps run in these frames, outside the measurement.
        runtime.RunFrames(300);
        var samples = new double[frames];
        // Taken after the samples array is created, so that array does not count as frame
        // allocation.
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int gen0 = GC.CollectionCount(0);
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            runtime.Tick(1f / 60f);
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        // Read before the sorting and printing below, because formatting the report allocates
        // strings.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(samples);
        double mean = 0;
        foreach (double s in samples)
        {
            mean += s;
        }

        mean /= frames;
        Console.WriteLine($"frame bench: 10,000 components, {runtime.FrameHookCount} frame hooks, {runtime.Routines.Count} waiting routines, {frames} frames");
        Console.WriteLine($"  ms/frame  mean {mean:0.000}  p50 {samples[frames / 2]:0.000}  p95 {samples[(int)(frames * 0.95)]:0.000}  max {samples[^1]:0.000}");
        Console.WriteLine($"  bytes/frame {allocated / (double)frames:0.##}  gen0 collections {GC.CollectionCount(0) - gen0}");
        return allocated == 0 ? 0 : 1;
    }
}
