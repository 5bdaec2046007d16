using MotoCity.Engine;
using MotoCity.Engine.Desktop;
using MotoCity.Engine.Desktop.Rendering;
using MotoCity.Engine.Desktop.UI;
using MotoCity.Engine.Diagnostics;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.UI;
using MotoCity.Host;

namespace MotoCity.Bench.Render;

/// <summary>
/// Where a windowed frame of the real gameplay scene goes: engine tick (physics, traffic,
/// gameplay), issuing the draw (world and UI), and presenting (the driver finishing the
/// picture). Run under xvfb-run.
/// </summary>
internal static class GameFrameBench
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 600;
        const int warmup = 120;
        using var runtime = new EngineRuntime(1, log: new DiagnosticLog { EchoToConsole = false });
        GameSetup.Register(runtime, new ScriptEnvironment());
        runtime.Scenes.LoadScene("GamePlay");

        var sink = new PhaseSink(warmup, frames);
        var options = new DesktopOptions { VSync = false, FixedDelta = 1f / 60f, Stats = sink };
        using var ui = new UiOverlay();
        options.Overlays.Add(ui);
        using var host = DesktopHost.Open(runtime, options, out string? failure);
        if (host == null)
        {
            Console.Error.WriteLine($"{failure} Run the game bench under xvfb-run.");
            return DesktopHost.NoDisplayExitCode;
        }

        long allocated = 0;
        int meshUploads = 0, textureUploads = 0;
        for (int f = 0; f < warmup + frames && !runtime.Platform.QuitRequested; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.BeginFrame(out float dt);
            runtime.Tick(dt);
            host.EndFrame();
            if (f == warmup - 1)
            {
                meshUploads = host.Renderer!.MeshUploads;
                textureUploads = GpuTextures.Uploads;
            }

            if (f >= warmup)
            {
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }

        Console.WriteLine($"game frame bench: GamePlay scene, {frames} frames after {warmup} warm-up, 1280x720, Medium quality");
        Console.WriteLine($"  frame   median {sink.Frame.Percentile(0.5):0.00} ms  p95 {sink.Frame.Percentile(0.95):0.00} ms");
        Console.WriteLine($"  tick    median {sink.Update.Percentile(0.5):0.00} ms  p95 {sink.Update.Percentile(0.95):0.00} ms");
        Console.WriteLine($"  draw    median {sink.Render.Percentile(0.5):0.00} ms  p95 {sink.Render.Percentile(0.95):0.00} ms  (issuing; the rasterizer finishes at present)");
        Console.WriteLine($"  of which UI median {ui.Times.Percentile(0.5):0.00} ms");
        Console.WriteLine($"  draw calls {RenderStats.DrawCalls} (UI {ui.DrawCalls}), triangles {RenderStats.Triangles}, static chunks drawn {RenderStats.ChunksDrawn}/{RenderStats.ChunksTotal}, dynamic renderers drawn {RenderStats.DynamicDrawn} of {RenderWorld.Meshes.Count}");
        Console.WriteLine($"  bytes/frame {allocated / (double)frames:0.##}, mesh uploads {host.Renderer!.MeshUploads - meshUploads}, texture uploads {GpuTextures.Uploads - textureUploads} while measuring");
        return 0;
    }

    private sealed class PhaseSink : IFrameStatsSink
    {
        private readonly int _warmup;

        public PhaseSink(int warmup, int frames)
        {
            _warmup = warmup;
            Frame = new FrameRecorder(0, frames);
            Update = new FrameRecorder(0, frames);
            Render = new FrameRecorder(0, frames);
        }

        public FrameRecorder Frame { get; }

        public FrameRecorder Update { get; }

        public FrameRecorder Render { get; }

        public void OnFrame(in FrameStats stats)
        {
            if (stats.Frame < _warmup)
            {
                return;
            }

            Frame.Record(stats.FrameMs);
            Update.Record(stats.UpdateMs);
            Render.Record(stats.RenderMs);
        }
    }

    private sealed class UiOverlay : IOverlayRenderer, IDisposable
    {
        private UiRenderer? _renderer;

        private readonly System.Diagnostics.Stopwatch _clock = new();

        public int DrawCalls => _renderer?.DrawCalls ?? 0;

        public FrameRecorder Times { get; } = new(0, 4096);

        public void Draw(int width, int height)
        {
            _renderer ??= new UiRenderer();
            _clock.Restart();
            _renderer.Draw(UiSystem.Current);
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            Times.Record(_clock.Elapsed.TotalMilliseconds);
        }

        public void Dispose() => _renderer?.Dispose();
    }
}
