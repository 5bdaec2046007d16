/*
 * Runs the gameplay scene in a window and reports how its frame time divides between simulation,
 * drawing and presenting. Run reads the options, loads and optionally enlarges the city, opens the
 * host, and then follows one of three paths: the standard report, a profile that leaves out one
 * layer at a time, or a comparison of two ways of merging static surfaces. All three drive frames
 * as BeginFrame, Tick, EndFrame, and timings come back through the stats sink that is handed to
 * the host before it opens. Warm-up frames are kept out of the frame figures.
 */
using System.Numerics;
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
        // The frame count is accepted only as the first argument; with "--seed 7" alone, parsing
        // the first argument fails and 600 is used.
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 600;
        const int warmup = 120;
        // The seed picks the spawn point: the ride bench's game runs with --seed 7, so
        // `--seed 7` profiles the view the ride measures.
        int s = Array.IndexOf(args, "--seed");
        // IndexOf gives -1 when the option is absent. A missing or unreadable value falls back to
        // 1, and the other options below follow the same pattern. The seed is needed here because
        // the runtime takes it in its constructor.
        int seed = s >= 0 && s + 1 < args.Length && int.TryParse(args[s + 1], out int given) ? given : 1;
        using var runtime = new EngineRuntime(seed, log: new DiagnosticLog { EchoToConsole = false });
        GameSetup.Register(runtime, new ScriptEnvironment());
        int c = Array.IndexOf(args, "--traffic");
        if (c >= 0 && c + 1 < args.Length && int.TryParse(args[c + 1], out int cars))
        {
            // A static setting, written before LoadScene so that it is in place when the scene is
            // built.
            Content.City.CityTraffic.Cars = cars;
        }

        runtime.Scenes.LoadScene("GamePlay");
        int q = Array.IndexOf(args, "--quality");
        if (q >= 0 && q + 1 < args.Length && int.TryParse(args[q + 1], out int level))
        {
            runtime.Platform.SetQualityLevel(level);
        }

        int t = Array.IndexOf(args, "--city-area");
        int area = t >= 0 && t + 1 < args.Length && int.TryParse(args[t + 1], out int a) ? a : 1;
        // Has to follow LoadScene, since it copies the static geometry that the scene has
        // registered.
        TileCity(area);
        var sink = new PhaseSink(warmup, frames);
        // Without VSync, frame times are not held to the display's refresh rate. The fixed delta
        // keeps simulated time per frame the same however slowly the machine draws.
        var options = new DesktopOptions { VSync = false, FixedDelta = 1f / 60f, Stats = sink };
        using var ui = new UiOverlay();
        options.Overlays.Add(ui);
        using var host = DesktopHost.Open(runtime, options, out string? failure);
        // Open reports failure by returning null with a message, and the separate exit code lets a
        // caller tell a missing display from a failed measurement.
        if (host == null)
        {
            Console.Error.WriteLine($"{failure} Run the game bench under xvfb-run.");
            return DesktopHost.NoDisplayExitCode;
        }

        // Checked before --merge-ab, so it wins if both are given. Either mode prints its own
        // report and skips the standard one.
        if (args.Contains("--layers"))
        {
            return ProfileLayers(runtime, host, ui, sink, frames);
        }

        if (args.Contains("--merge-ab"))
        {
            return CompareMerging(runtime, host, sink, frames);
        }

        long allocated = 0;
        double drawCalls = 0, triangles = 0;
        int meshUploads = 0, textureUploads = 0;
        var simulation = new SimulationTimes(runtime, frames);
        for (int f = 0; f < warmup + frames && !runtime.Platform.QuitRequested; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.BeginFrame(out float dt);
            runtime.Tick(dt);
            host.EndFrame();
            // Upload counters are sampled after the last warm-up frame (f = 119), so the
            // subtraction in the report leaves only uploads made while measuring.
            if (f == warmup - 1)
            {
                meshUploads = host.Renderer!.MeshUploads;
                textureUploads = GpuTextures.Uploads;
            }

            if (f >= warmup)
            {
                // Covers the whole frame on this thread, from BeginFrame to EndFrame; work on
                // other threads is not counted.
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                drawCalls += RenderStats.DrawCalls;
                triangles += RenderStats.Triangles;
                simulation.Record();
            }
        }

        if (args.Contains("--row"))
        {
            // One line for the scaling bench that started this run.
            Console.WriteLine(FormattableString.Invariant(
                $"row p50={sink.Frame.Percentile(0.5):0.00} draws={drawCalls / frames:0} triangles={triangles / frames:0} physics={simulation.Physics.Percentile(0.5):0.000} traffic={simulation.Traffic.Percentile(0.5):0.000} cars={simulation.CarsOnStreet} bytes={allocated / (double)frames:0.##}"));
            return 0;
        }

        Console.WriteLine($"game frame bench: GamePlay scene, {frames} frames after {warmup} warm-up, 1280x720, {host.Renderer!.Quality.Name} quality, city area {area}x");
        Console.WriteLine($"  frame   median {sink.Frame.Percentile(0.5):0.00} ms  p95 {sink.Frame.Percentile(0.95):0.00} ms");
        Console.WriteLine($"  tick    median {sink.Update.Percentile(0.5):0.00} ms  p95 {sink.Update.Percentile(0.95):0.00} ms");
        Console.WriteLine($"  draw    median {sink.Render.Percentile(0.5):0.00} ms  p95 {sink.Render.Percentile(0.95):0.00} ms  (issuing; the rasterizer finishes at present)");
        Console.WriteLine($"  of which UI median {ui.Times.Percentile(0.5):0.00} ms");
        // These counts describe the last frame drawn, unlike the row output above, which prints
        // averages.
        Console.WriteLine($"  draw calls {RenderStats.DrawCalls} (UI {ui.DrawCalls}), triangles {RenderStats.Triangles}, static chunks drawn {RenderStats.ChunksDrawn}/{RenderStats.ChunksTotal}, dynamic renderers drawn {RenderStats.DynamicDrawn} of {RenderWorld.Meshes.Count}");
        Console.WriteLine($"  physics step median {simulation.Physics.Percentile(0.5):0.000} ms, traffic update median {simulation.Traffic.Percentile(0.5):0.000} ms ({simulation.CarsOnStreet} cars on the streets)");
        Console.WriteLine($"  bytes/frame {allocated / (double)frames:0.##}, mesh uploads {host.Renderer!.MeshUploads - meshUploads}, texture uploads {GpuTextures.Uploads - textureUploads} while measuring");
        PrintBatches();
        return 0;
    }

    /// <summary>
    /// Where the frame goes, part by part: frames take turns drawing everything and
    /// everything but one part, so the load of a busy machine falls on all alike; what a
    /// part costs is the difference of the medians.
    /// </summary>
    private static int ProfileLayers(EngineRuntime runtime, DesktopHost host, UiOverlay ui, PhaseSink sink, int frames)
    {
        // Entry 0 has to stay the full picture, because the costs below are differences from it.
        // Each "& ~" clears one layer flag and leaves the others set.
        var parts = new (string Name, RenderLayers Layers, bool Ui)[]
        {
            ("everything", RenderLayers.All, true),
            ("no sky", RenderLayers.All & ~RenderLayers.Sky, true),
            ("no static matte", RenderLayers.All & ~RenderLayers.StaticMatte, true),
            ("no static shiny", RenderLayers.All & ~RenderLayers.StaticShiny, true),
            ("no dynamic meshes", RenderLayers.All & ~RenderLayers.Dynamic, true),
            ("no transparent", RenderLayers.All & ~RenderLayers.Transparent, true),
            ("no sprites/shadows/particles", RenderLayers.All & ~RenderLayers.Billboards, true),
            ("no world text", RenderLayers.All & ~RenderLayers.Text, true),
            ("no UI", RenderLayers.All, false),
            ("UI only", RenderLayers.None, true),
        };
        var times = new FrameRecorder[parts.Length];
        var calls = new int[parts.Length];
        var triangles = new int[parts.Length];
        for (int p = 0; p < parts.Length; p++)
        {
            times[p] = new FrameRecorder(0, frames);
        }

        // Warm-up for the scene as a whole, drawn with everything on and not recorded.
        for (int f = 0; f < 120; f++)
        {
            host.BeginFrame(out float dt);
            runtime.Tick(dt);
            host.EndFrame();
        }

        for (int f = 0; f < frames * parts.Length && !runtime.Platform.QuitRequested; f++)
        {
            // Consecutive frames cycle through the ten variants, so f = 23 draws variant 3. The
            // loop bound gives each variant the same number of frames.
            int p = f % parts.Length;
            // Both switches are set before BeginFrame so that the whole frame is drawn with one
            // variant.
            host.Renderer!.Layers = parts[p].Layers;
            ui.Enabled = parts[p].Ui;
            host.BeginFrame(out float dt);
            runtime.Tick(dt);
            host.EndFrame();
            times[p].Record(sink.LastFrameMs);
            // Overwritten on each turn, so the table shows the counts of the variant's last frame,
            // while its times are percentiles over all its frames.
            calls[p] = RenderStats.DrawCalls;
            triangles[p] = RenderStats.Triangles;
        }

        // Puts the renderer and overlay back to the full picture after the last variant.
        host.Renderer!.Layers = RenderLayers.All;
        ui.Enabled = true;
        double all = times[0].Percentile(0.5);
        Console.WriteLine($"frame profile: GamePlay scene, 1280x720, {host.Renderer!.Quality.Name}, {frames} frames of each kind, taking turns");
        for (int p = 0; p < parts.Length; p++)
        {
            double median = times[p].Percentile(0.5);
            // If everything takes 8.0 ms and "no sky" takes 6.5 ms, the sky is charged 1.5 ms. For
            // "UI only" the difference is the cost of all the world layers together.
            string cost = p == 0 ? "" : $"  part costs {all - median:0.00} ms";
            Console.WriteLine($"  {parts[p].Name,-30} median {median:0.00} ms  p95 {times[p].Percentile(0.95):0.00} ms  world draw calls {calls[p]}, triangles {triangles[p]}{cost}");
        }

        return 0;
    }

    /// <summary>
    /// Static surfaces merged across materials against one batch per material, in one process:
    /// blocks of frames take turns, the first frames after each switch (the chunks merge again)
    /// left out, so the machine's load falls on both alike.
    /// </summary>
    private static int CompareMerging(EngineRuntime runtime, DesktopHost host, PhaseSink sink, int frames)
    {
        // Each block of 60 frames yields 60 - 15 = 45 samples.
        const int block = 60, settle = 15;
        var times = new[] { new FrameRecorder(0, frames), new FrameRecorder(0, frames) };
        var calls = new int[2];
        var triangles = new int[2];
        for (int f = 0; f < 120; f++)
        {
            host.BeginFrame(out float dt);
            runtime.Tick(dt);
            host.EndFrame();
        }

        // Goes on until both recorders are full. For 600 frames, each side needs 14 blocks (14 ×
        // 45 = 630), and FrameRecorder drops the 30 samples beyond its capacity.
        for (int b = 0; times[0].Count < frames || times[1].Count < frames; b++)
        {
            int k = b % 2;
            // Even blocks draw merged surfaces and odd blocks one batch per material; index k
            // selects the matching recorder and label.
            host.Renderer!.MergeSurfaces = k == 0;
            for (int f = 0; f < block && !runtime.Platform.QuitRequested; f++)
            {
                host.BeginFrame(out float dt);
                runtime.Tick(dt);
                host.EndFrame();
                // Skips the frames in which the chunks are merged again after the switch, which
                // would otherwise show up in the high percentiles.
                if (f >= settle)
                {
                    times[k].Record(sink.LastFrameMs);
                    calls[k] = RenderStats.DrawCalls;
                    triangles[k] = RenderStats.Triangles;
                }
            }
        }

        Console.WriteLine($"merged surfaces A/B: GamePlay scene, 1280x720, {host.Renderer!.Quality.Name}, {frames} frames each in blocks of {block - settle}, taking turns");
        string[] names = { "merged", "one batch per material" };
        for (int k = 0; k < 2; k++)
        {
            Console.WriteLine($"  {names[k],-24} median {times[k].Percentile(0.5):0.00} ms  p95 {times[k].Percentile(0.95):0.00}  p99 {times[k].Percentile(0.99):0.00} ms  world draw calls {calls[k]}, triangles {triangles[k]}");
        }

        // A ratio below 1 means that merging across materials was faster.
        Console.WriteLine($"  merged / per material: p50 {times[0].Percentile(0.5) / times[1].Percentile(0.5):0.000}, p99 {times[0].Percentile(0.99) / times[1].Percentile(0.99):0.000}");
        return 0;
    }

    /// <summary>
    /// A bigger city for measuring how drawing scales with its area: copies of the city's
    /// static geometry (not the ground planes) laid beside it, with their detail distances and
    /// their buildings' occluders, 2x one copy east, 4x three copies east, south and
    /// south-east. Only the picture grows; no traffic or colliders.
    /// </summary>
    internal static void TileCity(int area)
    {
        // An area of 1 is the city as loaded, so there is nothing to add.
        if (area <= 1)
        {
            return;
        }

        // An area of 2 or 3 gives one copy and 4 or more gives three; values in between or above
        // are not scaled further.
        var offsets = area >= 4
            ? new[] { new Vector3(512f, 0f, 0f), new Vector3(0f, 0f, 512f), new Vector3(512f, 0f, 512f) }
            : new[] { new Vector3(512f, 0f, 0f) };
        // The sources are collected before any copy is created, so every offset starts from the
        // loaded city and not from earlier copies.
        var originals = new List<MeshRenderer>();
        foreach (var chunk in RenderWorld.Statics.Chunks)
        {
            if (!chunk.IsBackdrop)
            {
                originals.AddRange(chunk.Members);
            }
        }

        var occluders = new List<Occluder>();
        for (int i = 0; i < RenderWorld.Occluders.Count; i++)
        {
            occluders.Add(RenderWorld.Occluders[i]);
        }

        var root = new SceneObject("CityCopies");
        foreach (var offset in offsets)
        {
            foreach (var r in originals)
            {
                // Objects that are switched off or have no mesh add nothing to the picture, so
                // they get no copy.
                if (!r.IsActiveAndEnabled || r.Mesh == null)
                {
                    continue;
                }

                // The copy refers to the same mesh and material objects as its source, so only
                // placement and batching grow, not the set of assets.
                var renderer = StaticCopy(r.SceneObject, offset, root.Transform).AddComponent<MeshRenderer>();
                renderer.Mesh = r.Mesh;
                renderer.SharedMaterial = r.SharedMaterial;
                renderer.DetailDistance = r.DetailDistance;
            }

            // The copies' buildings hide what stands behind them, as the original's do.
            foreach (var o in occluders)
            {
                var occluder = StaticCopy(o.SceneObject, offset, root.Transform).AddComponent<Occluder>();
                occluder.Center = o.Center;
                occluder.Size = o.Size;
            }
        }

        // Merges the new chunks now, before the window opens, instead of leaving that work to a
        // drawn frame.
        RenderWorld.Statics.RebuildDirty();
    }

    /// <summary>An empty static object at the source's world pose moved by the offset.</summary>
    private static SceneObject StaticCopy(SceneObject source, Vector3 offset, Transform parent)
    {
        var copy = new SceneObject(source.Name) { IsStatic = true };
        // The parent is set first because the world position and rotation are assigned afterwards.
        // The world scale can go into LocalScale because the root is never moved, turned or
        // scaled.
        copy.Transform.SetParent(parent);
        Matrix4x4.Decompose(source.Transform.WorldMatrix, out var scale, out var rotation, out var position);
        copy.Transform.Position = position + offset;
        copy.Transform.Rotation = rotation;
        copy.Transform.LocalScale = scale;
        return copy;
    }

    /// <summary>Merged static batches by material, and active dynamic renderers by material: where draw calls come from.</summary>
    private static void PrintBatches()
    {
        var statics = new Dictionary<string, int>();
        var staticTriangles = new Dictionary<string, int>();
        foreach (var chunk in RenderWorld.Statics.Chunks)
        {
            foreach (var batch in chunk.Batches)
            {
                // GetValueOrDefault gives 0 for a material not seen yet, so the first batch starts
                // its count at 1. The same counting idiom is used for the tables below.
                statics[batch.Material.Name] = statics.GetValueOrDefault(batch.Material.Name) + 1;
                staticTriangles[batch.Material.Name] = staticTriangles.GetValueOrDefault(batch.Material.Name) + batch.Mesh.TriangleCount;
            }
        }

        // Which static objects carry the triangles, by mesh and by their middle extent (how wide they look from afar).
        var byMesh = new Dictionary<string, int>();
        // Sorted by key so that the size classes print from small to large.
        var bySize = new SortedDictionary<int, int>();
        foreach (var chunk in RenderWorld.Statics.Chunks)
        {
            foreach (var r in chunk.Members)
            {
                if (r.Mesh is not { } mesh || !r.IsActiveAndEnabled)
                {
                    continue;
                }

                byMesh[mesh.Name] = byMesh.GetValueOrDefault(mesh.Name) + mesh.TriangleCount;
                // Sizes are taken from the bounds in world space, so an object's scale and
                // rotation count; the mesh alone would give every scaled cube the same size.
                Frustum.TransformBounds(mesh.BoundsMin, mesh.BoundsMax, r.Transform.WorldMatrix, out var min, out var max);
                var e = max - min;
                // The middle value of three without sorting. For extents 1, 6 and 3 it is max(1,
                // min(6, 3)) = 3, so a long thin pole is classed by its thickness, not its length.
                float mid = MathF.Max(MathF.Min(e.X, e.Y), MathF.Min(MathF.Max(e.X, e.Y), e.Z));
                // The class is the upper bound in metres, so 3 falls in class 4; class 0 holds
                // everything under 0.5 m and 99 everything from 8 m up.
                int cls = mid < 0.5f ? 0 : mid < 1f ? 1 : mid < 2f ? 2 : mid < 4f ? 4 : mid < 8f ? 8 : 99;
                bySize[cls] = bySize.GetValueOrDefault(cls) + mesh.TriangleCount;
            }
        }

        Console.WriteLine("  static triangles by mesh: " + string.Join(", ", byMesh.OrderByDescending(p => p.Value).Take(14).Select(p => $"{p.Key} {p.Value}")));
        Console.WriteLine("  static triangles by middle extent (under N m): " + string.Join(", ", bySize.Select(p => $"<{p.Key} {p.Value}")));
        var dynamics = new Dictionary<string, int>();
        for (int i = 0; i < RenderWorld.Meshes.Count; i++)
        {
            var r = RenderWorld.Meshes[i];
            // Batched renderers are already counted through their chunks above, so only those
            // drawn on their own are counted here.
            if (!r.IsBatched && r.SharedMaterial is { } m)
            {
                dynamics[m.Name] = dynamics.GetValueOrDefault(m.Name) + 1;
            }
        }

        Console.WriteLine("  static batches by material (all chunks): " + string.Join(", ", statics.OrderByDescending(p => p.Value).Select(p => $"{p.Key} {p.Value}")));
        Console.WriteLine("  static triangles by material (all chunks): " + string.Join(", ", staticTriangles.OrderByDescending(p => p.Value).Select(p => $"{p.Key} {p.Value}")));
        Console.WriteLine("  dynamic renderers by material: " + string.Join(", ", dynamics.OrderByDescending(p => p.Value).Take(16).Select(p => $"{p.Key} {p.Value}")));
    }

    /// <summary>
    /// Receives the host's per-frame stats and splits them into whole-frame, update and render
    /// times. It filters the warm-up itself, by the frame number in the stats.
    /// </summary>
    private sealed class PhaseSink : IFrameStatsSink
    {
        private readonly int _warmup;

        public PhaseSink(int warmup, int frames)
        {
            _warmup = warmup;
            // The recorders get a warm-up of 0 because OnFrame has already dropped those frames
            // and calls Record directly.
            Frame = new FrameRecorder(0, frames);
            Update = new FrameRecorder(0, frames);
            Render = new FrameRecorder(0, frames);
        }

        public FrameRecorder Frame { get; }

        public double LastFrameMs { get; private set; }

        public FrameRecorder Update { get; }

        public FrameRecorder Render { get; }

        public void OnFrame(in FrameStats stats)
        {
            // Updated even during warm-up and after the recorders are full, because the two
            // comparison modes read it after each frame and keep their own recorders.
            LastFrameMs = stats.FrameMs;
            if (stats.Frame < _warmup)
            {
                return;
            }

            Frame.Record(stats.FrameMs);
            Update.Record(stats.UpdateMs);
            Render.Record(stats.RenderMs);
        }
    }

    /// <summary>
    /// Draws the game's UI over the world and times it separately. The host calls Draw through the
    /// overlay list; Enabled lets the layer profile leave the UI out.
    /// </summary>
    private sealed class UiOverlay : IOverlayRenderer, IDisposable
    {
        private UiRenderer? _renderer;

        private readonly System.Diagnostics.Stopwatch _clock = new();

        public int DrawCalls => _renderer?.DrawCalls ?? 0;

        /// <summary>
        /// Recording begins with the first drawn frame, warm-up included, and stops after 4,096
        /// entries.
        /// </summary>
        public FrameRecorder Times { get; } = new(0, 4096);

        public bool Enabled { get; set; } = true;

        public void Draw(int width, int height)
        {
            if (!Enabled)
            {
                return;
            }

            // Created on the first draw because the overlay itself is constructed before the
            // window is opened.
            _renderer ??= new UiRenderer();
            _clock.Restart();
            _renderer.Draw(UiSystem.Current);
            // Sends the queued UI geometry to the GPU inside the timed span; otherwise that work
            // would happen later and be missing from the UI time.
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            Times.Record(_clock.Elapsed.TotalMilliseconds);
        }

        /// <summary>
        /// The renderer is still null if the window never opened or no UI was drawn.
        /// </summary>
        public void Dispose() => _renderer?.Dispose();
    }
}
