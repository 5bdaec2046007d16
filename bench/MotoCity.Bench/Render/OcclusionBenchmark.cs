using System.Numerics;
using BenchmarkDotNet.Attributes;
using MotoCity.Engine;
using MotoCity.Engine.Diagnostics;
using MotoCity.Engine.Rendering;
using MotoCity.Host;

namespace MotoCity.Bench.Render;

/// <summary>
/// What occlusion culling costs the CPU each frame on the real city: drawing the nearest
/// building boxes into the small depth buffer, then testing every static chunk and batch
/// against it, from the spawn point (down a street) and from a junction. Memory diagnoser
/// on: a frame must allocate nothing.
/// Run: dotnet run --project bench/MotoCity.Bench -c Release -- occlusion
/// </summary>
[MemoryDiagnoser]
[InProcess]
public class OcclusionBenchmark
{
    private readonly OcclusionCuller _culler = new();
    private EngineRuntime _runtime = null!;
    private Vector3[] _min = Array.Empty<Vector3>();
    private Vector3[] _max = Array.Empty<Vector3>();
    private Matrix4x4 _viewProjection;
    private Frustum _frustum;
    private Vector3 _camera;

    [Params("spawn", "junction")]
    public string Pose { get; set; } = "spawn";

    public static int Run(string[] args) => BenchmarkDotNetRun.Run<OcclusionBenchmark>(args);

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new EngineRuntime(1, log: new DiagnosticLog { EchoToConsole = false });
        RenderWorld.Attach(_runtime.Scenes);
        GameSetup.Register(_runtime, new ScriptEnvironment());
        _runtime.Scenes.LoadScene("GamePlay");
        for (int i = 0; i < 30; i++)
        {
            _runtime.Tick(1f / 60f);
        }

        var camera = Camera.Main!;
        var view = camera.ViewMatrix;
        _camera = camera.Transform.Position;
        if (Pose == "junction")
        {
            // Street level at the middle junction, looking north along the street.
            _camera = new Vector3(0f, 2.4f, -90f);
            view = Matrix4x4.CreateLookAt(_camera, _camera - Vector3.UnitZ, Vector3.UnitY);
        }

        _viewProjection = view * camera.ProjectionMatrix(16f / 9f, 320f);
        _frustum = new Frustum(_viewProjection);
        var min = new List<Vector3>();
        var max = new List<Vector3>();
        foreach (var chunk in RenderWorld.Statics.Chunks)
        {
            min.Add(chunk.BoundsMin);
            max.Add(chunk.BoundsMax);
            foreach (var batch in chunk.Batches)
            {
                min.Add(batch.Mesh.BoundsMin);
                max.Add(batch.Mesh.BoundsMax);
            }
        }

        _min = min.ToArray();
        _max = max.ToArray();
        Frame();
        Console.WriteLine($"// {Pose}: {_culler.OccludersDrawn} occluders drawn of {RenderWorld.Occluders.Count}, {_culler.Hidden} of {_min.Length} chunk and batch boxes hidden");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        RenderWorld.Detach(_runtime.Scenes);
        _runtime.Dispose();
    }

    /// <summary>Only filling the buffer with this frame's occluders.</summary>
    [Benchmark]
    public int Fill()
    {
        _culler.Begin(_viewProjection, _frustum, _camera, 0.1f);
        return _culler.OccludersDrawn;
    }

    /// <summary>One frame: fill the buffer, test every chunk and batch box in view.</summary>
    [Benchmark]
    public int Frame()
    {
        _culler.Begin(_viewProjection, _frustum, _camera, 0.1f);
        int hidden = 0;
        for (int i = 0; i < _min.Length; i++)
        {
            if (_frustum.Intersects(_min[i], _max[i]) && _culler.IsHidden(_min[i], _max[i]))
            {
                hidden++;
            }
        }

        return hidden;
    }
}
