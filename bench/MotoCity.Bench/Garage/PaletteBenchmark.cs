using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using MotoCity.Engine.Desktop.Rendering;
using MotoCity.Engine.Rendering;
using MotoCity.Garage;
using Raylib_cs;
using Texture2D = MotoCity.Engine.Rendering.Texture2D;
using TextureFilter = MotoCity.Engine.Rendering.TextureFilter;

namespace MotoCity.Bench.Garage;

/// <summary>
/// One palette update of the colour picker, as every drag event on the palette runs it: the
/// 128 × 128 fill for the hue, and (with a window) its upload to the GPU. BenchmarkDotNet
/// measures the fill in process; then a plain loop times each event on its own, fill alone and
/// fill + upload in a hidden window, for per-event p50/p99 and the bytes each event allocates.
/// Run: xvfb-run -a dotnet run --project bench/MotoCity.Bench -c Release -- palette
/// </summary>
[MemoryDiagnoser]
[InProcess]
public class PaletteBenchmark
{
    private readonly Texture2D _texture = new(ColorPicker.PaletteSize, ColorPicker.PaletteSize) { Filter = TextureFilter.Point };
    private int _event;

    public static int Run(string[] args)
    {
        int exitCode = BenchmarkDotNetRun.Run<PaletteBenchmark>(args);
        PerEvent();
        return exitCode;
    }

    [Benchmark(Description = "palette fill, one drag event")]
    public void Fill() => ColorPicker.FillPalette(_texture, (_event++ % 360) / 360f);

    /// <summary>Times 20,000 single events after a warm-up; with a display, also with the upload a drawn frame makes.</summary>
    private static void PerEvent()
    {
        var texture = new Texture2D(ColorPicker.PaletteSize, ColorPicker.PaletteSize) { Filter = TextureFilter.Point };
        Report("fill", texture, upload: false);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 180, "palette bench");
        if (!Raylib.IsWindowReady())
        {
            Console.WriteLine("fill + upload: no display (run under xvfb-run for the upload figures)");
            return;
        }

        Report("fill + upload", texture, upload: true);
        GpuTextures.UnloadAll();
        Raylib.CloseWindow();
    }

    private static void Report(string what, Texture2D texture, bool upload)
    {
        const int warmup = 2000;
        const int events = 20000;
        var times = new double[events];
        for (int i = 0; i < warmup; i++)
        {
            Event(texture, i, upload);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < events; i++)
        {
            long start = Stopwatch.GetTimestamp();
            Event(texture, i, upload);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        Console.WriteLine($"{what}: p50 {times[events / 2]:F4} ms, p99 {times[events * 99 / 100]:F4} ms, max {times[^1]:F4} ms, {bytes / (double)events:F1} B per event ({events} events)");
    }

    private static void Event(Texture2D texture, int i, bool upload)
    {
        ColorPicker.FillPalette(texture, (i % 360) / 360f);
        if (upload)
        {
            GpuTextures.Get(texture);
        }
    }
}
