/*
 * Measures the engine's own frame on a generated city against two plain raylib frames, and turns
 * the allocation result into an exit code. Run loads the scene into a runtime and opens a window.
 * On each pass after the warm-up it runs one engine frame and then two BareLoop frames, which read
 * the same RenderWorld chunks through the main camera. Three FrameRecorders hold the figures that
 * Report prints at the end. BareLoop draws through the host's window, so it is created after the
 * host opens and released before the host closes.
 */
using System.Diagnostics;
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Desktop;
using MotoCity.Engine.Desktop.Rendering;
using MotoCity.Engine.Diagnostics;
using MotoCity.Engine.Rendering;
using Raylib_cs;
using Camera = MotoCity.Engine.Rendering.Camera;

namespace MotoCity.Bench.Render;

/// <summary>
/// The renderer on a city grid at 1280x720, side by side with a bare raylib loop that draws
/// the same merged geometry (all of it, and only the chunks our culling keeps). The three
/// kinds of frame take turns in one window, so a busy machine slows them alike. Run under
/// xvfb-run; prints median and p95 frame times, their ratios and bytes allocated per frame.
/// </summary>
internal static class RenderBench
{
    /// <summary>
    /// Returns 0 when the measured engine frames allocated nothing, 1 when they did, and the host's
    /// no-display code when no window could be opened. A first argument that is missing, not a
    /// number or not above zero gives 600 frames.
    /// </summary>
    public static int Run(string[] args)
    {
        // render [FRAMES] [--no-hud] [--screenshot FILE]
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 600;
        int shot = Array.IndexOf(args, "--screenshot");
        // With no file name after --screenshot the path stays null and no picture is saved.
        string? screenshot = shot >= 0 && shot + 1 < args.Length ? args[shot + 1] : null;
        const int warmup = 120;
        using var runtime = new EngineRuntime(1, log: new DiagnosticLog { EchoToConsole = false });
        bool withHud = !args.Contains("--no-hud");
        runtime.Scenes.Register("City", _ =>
        {
            CityBlockScene.Build();
            if (withHud)
            {
                HudOverlay.Build();
            }
        });
        runtime.Scenes.LoadScene("City");

        // The engine's recorder goes to the host as Stats and so gets the warm-up count. The bare
        // recorders are first reached after the warm-up branch in the loop, so they have nothing
        // to skip.
        var ours = new FrameRecorder(warmup, frames);
        var bareAll = new FrameRecorder(0, frames);
        var bareSame = new FrameRecorder(0, frames);
        // With VSync on, frame times would be held to the display's refresh and the ratios would
        // say little.
        var options = new DesktopOptions { VSync = false, FixedDelta = 1f / 60f, Stats = ours };
        using var hud = new HudOverlay();
        if (withHud)
        {
            options.Overlays.Add(hud);
        }

        using var host = DesktopHost.Open(runtime, options, out string? failure);
        if (host == null)
        {
            Console.Error.WriteLine($"{failure} Run the render bench under xvfb-run.");
            return DesktopHost.NoDisplayExitCode;
        }

        var bare = new BareLoop();
        int chunksDrawn = 0;
        for (int f = 0; f < warmup + frames; f++)
        {
            // The counter covers this thread only and brackets just the engine's frame, so
            // whatever the bare frames allocate is not charged to it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.BeginFrame(out float dt);
            runtime.Tick(dt);
            host.EndFrame();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (f < warmup)
            {
                continue;
            }

            ours.RecordBytes(allocated);
            chunksDrawn = RenderStats.ChunksDrawn;
            var camera = Camera.Main!;
            bareAll.Record(bare.Frame(camera, cullLikeOurs: false));
            bareSame.Record(bare.Frame(camera, cullLikeOurs: true));
        }

        if (screenshot != null)
        {
            host.SaveScreenshot(screenshot);
        }

        int bareAllCalls = bare.LastDrawCalls(false);
        int bareSameCalls = bare.LastDrawCalls(true);
        // Disposed by hand because the host's using declaration closes the window only when the
        // method returns, and the meshes must go before that.
        bare.Dispose();

        Console.WriteLine($"render bench: {CityBlockScene.StaticBoxes} static boxes in {RenderWorld.Statics.Chunks.Count} chunks, {CityBlockScene.Cars} moving cars, {(withHud ? "the gameplay HUD" : "no HUD")}, 1280x720, {frames} frames after {warmup} warm-up, frames interleaved");
        Console.WriteLine($"  LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(unset)"}  cores={Environment.ProcessorCount}  GL {Rlgl.GetVersion()}");
        Report("ours", ours, $"draw calls {ours.DrawCalls} world + {hud.DrawCalls} HUD, triangles {ours.Triangles}, chunks drawn {chunksDrawn}, bytes/frame {ours.BytesPerFrame():0.##}");
        Report("bare, all merged", bareAll, $"draw calls {bareAllCalls}");
        Report("bare, same chunks", bareSame, $"draw calls {bareSameCalls}");
        // Above 1 means the engine is slower: medians of 3 ms and 2 ms print 1.50.
        Console.WriteLine($"  ratio ours / bare all merged    {ours.Percentile(0.5) / bareAll.Percentile(0.5):0.00}");
        Console.WriteLine($"  ratio ours / bare same chunks   {ours.Percentile(0.5) / bareSame.Percentile(0.5):0.00}");
        if (ours.BytesPerFrame() != 0)
        {
            Console.WriteLine($"  frames that allocated: {ours.AllocatingFrames()}");
        }

        // The test is for exactly zero, while the report rounds to two decimals: 0.004 bytes per
        // frame prints as 0 but still gives exit code 1.
        return ours.BytesPerFrame() == 0 ? 0 : 1;
    }

    private static void Report(string name, FrameRecorder r, string extra) =>
        Console.WriteLine($"  {name,-18} median {r.Percentile(0.5):0.00} ms  p95 {r.Percentile(0.95):0.00} ms  {extra}");

    /// <summary>raylib's own loop: default shader, BeginMode3D, one DrawMesh per merged mesh.</summary>
    private sealed class BareLoop : IDisposable
    {
        private readonly GpuMeshCache _cache = new();
        private readonly Raylib_cs.Material _material = Raylib.LoadMaterialDefault();
        private readonly Stopwatch _clock = new();
        private int _allCalls;
        private int _sameCalls;

        public int LastDrawCalls(bool cullLikeOurs) => cullLikeOurs ? _sameCalls : _allCalls;

        /// <summary>
        /// Draws the static chunks once and returns the milliseconds from the first line to the end
        /// of EndDrawing. The call count is stored by mode, so the two kinds of frame can alternate
        /// without overwriting each other's figure.
        /// </summary>
        public double Frame(Camera camera, bool cullLikeOurs)
        {
            _clock.Restart();
            var position = camera.Transform.Position;
            var target = position + camera.Transform.Forward;
            var camera3D = new Camera3D(position, target, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective);
            // The far limit only shapes the frustum that picks chunks; the Camera3D given to
            // raylib does not receive it.
            float far = MathF.Min(camera.FarClip, QualityProfile.Medium.DrawDistance);
            var frustum = new Frustum(camera.ViewMatrix * camera.ProjectionMatrix(1280f / 720f, far));
            var chunks = RenderWorld.Statics.Chunks;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.BeginMode3D(camera3D);
            int calls = 0;
            for (int c = 0; c < chunks.Count; c++)
            {
                var chunk = chunks[c];
                if (cullLikeOurs && !frustum.Intersects(chunk.BoundsMin, chunk.BoundsMax))
                {
                    continue;
                }

                for (int b = 0; b < chunk.Batches.Count; b++)
                {
                    var parts = _cache.Get(chunk.Batches[b].Mesh).Parts;
                    for (int p = 0; p < parts.Length; p++)
                    {
                        Raylib.DrawMesh(parts[p], _material, Matrix4x4.Identity);
                        // Counts mesh parts, not batches: two batches with one and three parts
                        // make four calls.
                        calls++;
                    }
                }
            }

            Raylib.EndMode3D();
            // EndDrawing flushes the queued drawing and swaps the buffers, so it has to stay
            // inside the timed span.
            Raylib.EndDrawing();
            if (cullLikeOurs)
            {
                _sameCalls = calls;
            }
            else
            {
                _allCalls = calls;
            }

            return _clock.Elapsed.TotalMilliseconds;
        }

        public void Dispose()
        {
            _cache.Dispose();
        }
    }
}
