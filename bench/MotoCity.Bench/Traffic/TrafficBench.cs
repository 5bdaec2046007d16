using System.Diagnostics;
using MotoCity.Engine.Diagnostics;

namespace MotoCity.Bench.Traffic;

/// <summary>
/// The city traffic: 40 cars on the 8x8 grid with every signal junction cycling, one traffic
/// update per 60 Hz step (inside a whole engine frame with its physics world); and the minimap redraw with the bike turning, the worst case where
/// every frame redraws. Reports times and bytes allocated per update after a warm-up.
/// </summary>
internal static class TrafficBench
{
    public static int Run(string[] args)
    {
        // traffic [STEPS] [--cars N]
        int steps = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 6_000;
        int c = Array.IndexOf(args, "--cars");
        int cars = c >= 0 && c + 1 < args.Length && int.TryParse(args[c + 1], out int k) && k > 0 ? k : 40;
        using var scene = new TrafficScene(cars, new DiagnosticLog { EchoToConsole = false });
        // A minute of traffic first: streets full, lights cycling, JIT settled.
        scene.Warm(60 * 60);

        var trafficMs = new double[steps];
        var frameMs = new double[steps];
        var minimapMs = new double[steps];
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int gen0 = GC.CollectionCount(0);
        int spawnsBefore = scene.Traffic.SpawnCount;
        for (int i = 0; i < steps; i++)
        {
            long start = Stopwatch.GetTimestamp();
            scene.Frame();
            frameMs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            trafficMs[i] = scene.Traffic.LastUpdateMilliseconds;
            start = Stopwatch.GetTimestamp();
            scene.RedrawMinimap();
            minimapMs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(trafficMs);
        Array.Sort(minimapMs);
        Array.Sort(frameMs);
        Console.WriteLine($"traffic bench: {scene.Traffic.ActiveCarCount} cars, {steps} updates, {scene.Traffic.SpawnCount - spawnsBefore} respawns");
        Console.WriteLine($"  traffic update ms  p50 {trafficMs[steps / 2]:0.000}  p95 {trafficMs[(int)(steps * 0.95)]:0.000}  p99 {trafficMs[(int)(steps * 0.99)]:0.000}  max {trafficMs[^1]:0.000}");
        Console.WriteLine($"  whole frame ms     p50 {frameMs[steps / 2]:0.000}  p95 {frameMs[(int)(steps * 0.95)]:0.000}  (traffic, physics world with {cars} kinematic cars, minimap idle)");
        Console.WriteLine($"  minimap redraw ms  p50 {minimapMs[steps / 2]:0.000}  p95 {minimapMs[(int)(steps * 0.95)]:0.000}  p99 {minimapMs[(int)(steps * 0.99)]:0.000}");
        Console.WriteLine($"  bytes/update {allocated / (double)steps:0.##}  gen0 collections {GC.CollectionCount(0) - gen0}");
        return allocated == 0 ? 0 : 1;
    }
}
