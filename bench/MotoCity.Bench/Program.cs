/*
 * Picks one benchmark by name from a table and returns its exit code as the process's own. Each
 * row pairs a name and a help text with a function that takes the remaining arguments, so the help
 * list and the lookup both follow from the table. Exit code 2 means that no benchmark was chosen:
 * either no name was given or the name is unknown.
 */
using MotoCity.Bench.Audio;
using MotoCity.Bench.Batching;
using MotoCity.Bench.Frame;
using MotoCity.Bench.Garage;
using MotoCity.Bench.Physics;
using MotoCity.Bench.Render;
using MotoCity.Bench.Ride;
using MotoCity.Bench.SceneLoad;
using MotoCity.Bench.Store;
using MotoCity.Bench.UI;
using MotoCity.Bench.Traffic;

// Benchmarks by name: dotnet run --project bench/MotoCity.Bench -c Release -- frame
// Each bench lives in its own folder and adds one line here.
var benches = new (string Name, string About, Func<string[], int> Run)[]
{
    ("frame", "one engine frame of 10,000 components and 1,000 waiting routines", FrameBench.Run),
    ("audio", "clip synthesis time and the cost of mixing a busy frame of sound", AudioBench.Run),
    ("physics", "physics step of the bike, 40 kinematic cars and 300 / 3,000 static boxes", PhysicsBench.Run),
    ("store", "profile store write/read latency (p50/p99), open and checkpoint times", StoreBenchmark.Run),
    ("render", "the renderer on a 3,200-box city with 40 cars beside a bare raylib loop (needs a display)", RenderBench.Run),
    ("ride", "the free ride (40 cars, Medium) against a bare raylib loop of 1,000 merged boxes and 40 moving cubes, back to back (needs a display)", RideBench.Run),
    ("batching", "BenchmarkDotNet: merging a 60-box static chunk again, and frustum-culling the city's 81 chunks (time, bytes)", BatchingBenchmark.Run),
    ("occlusion", "BenchmarkDotNet: filling the occlusion buffer with the city's buildings and testing every chunk and batch, at the spawn and a junction (time, bytes)", OcclusionBenchmark.Run),
    ("gameframe", "where a windowed frame of the gameplay scene goes: tick, draw, present (needs a display)", GameFrameBench.Run),
    ("ui", "UI layout, hit tests and events of a busy menu, per frame", UiBench.Run),
    ("palette", "BenchmarkDotNet: one colour-picker palette update per drag event (fill, and fill + upload with a display): p50/p99, bytes", PaletteBenchmark.Run),
    ("uilayout", "BenchmarkDotNet: a menu screen (3 stacks, a 40-item scroll view, 60 buttons) laid out and hit-tested per frame", MenuScreenBenchmark.Run),
    ("sceneload", "what the menu and gameplay scene loads cost beyond the fixed waits: stages, slowest stage, switch, first frame; --window: the three changes a player meets, in a window (needs a display)", SceneLoadBench.Run),
    ("scaling", "the scaling table: windowed frame, draw calls, triangles, physics step and traffic update at 40/80/160 cars and 1x/2x/4x city area, and the headless real-time factor (needs a display)", ScalingBench.Run),
    ("traffic", "traffic update of 40 cars with cycling lights, and the minimap redraw (times, bytes)", TrafficBench.Run),
};

// The length test comes first so that args[0] is not read from an empty array.
if (args.Length == 0 || args[0] is "-h" or "--help")
{
    Console.WriteLine("Usage: MotoCity.Bench NAME [options]");
    foreach (var b in benches)
    {
        // Names are padded to 10 characters, which keeps the descriptions aligned as long as no
        // name is longer.
        Console.WriteLine($"  {b.Name,-10} {b.About}");
    }

    // Asking for help is a success, while calling without a name shows the same text but counts as
    // a usage error.
    return args.Length == 0 ? 2 : 0;
}

foreach (var b in benches)
{
    if (string.Equals(b.Name, args[0], StringComparison.OrdinalIgnoreCase))
    {
        // The name is cut off, so a benchmark sees its own first option at index 0: "physics 5000"
        // passes just "5000".
        return b.Run(args[1..]);
    }
}

// Goes to standard error, so output redirected to a results file does not pick it up.
Console.Error.WriteLine($"Unknown bench \"{args[0]}\"; try --help.");
return 2;
