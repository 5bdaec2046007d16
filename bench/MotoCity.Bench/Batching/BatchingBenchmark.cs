using System.Numerics;
using BenchmarkDotNet.Attributes;
using MotoCity.Engine;
using MotoCity.Engine.Diagnostics;
using MotoCity.Engine.Rendering;

namespace MotoCity.Bench.Batching;

/// <summary>
/// Per-call costs of the static geometry path: merging one city chunk again (what switching
/// a static object off costs: 60 boxes in three materials), and culling 84 chunks against
/// the camera's frustum (what every drawn frame does). Memory diagnoser on: culling must
/// allocate nothing.
/// Run: dotnet run --project bench/MotoCity.Bench -c Release -- batching
/// </summary>
[MemoryDiagnoser]
[InProcess]
public class BatchingBenchmark
{
    private EngineRuntime _runtime = null!;
    private MeshRenderer _toggled = null!;
    private Frustum _frustum;
    private Vector3[] _chunkMin = Array.Empty<Vector3>();
    private Vector3[] _chunkMax = Array.Empty<Vector3>();

    public static int Run(string[] args) => BenchmarkDotNetRun.Run<BatchingBenchmark>(args);

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new EngineRuntime(1, log: new DiagnosticLog { EchoToConsole = false });
        RenderWorld.Attach(_runtime.Scenes);
        var box = MeshBuilder.Box(Vector3.One, Color.White, "box");
        var materials = new[] { new Material("a"), new Material("b"), new Material("c") };
        _runtime.Scenes.Register("Chunk", _ =>
        {
            for (int i = 0; i < 60; i++)
            {
                var o = new SceneObject("box" + i) { IsStatic = true };
                o.Transform.Position = new Vector3(i % 8 * 7f + 2f, 1f, i / 8 * 7f + 2f);
                o.Transform.LocalScale = new Vector3(5f, 2f + i % 5, 5f);
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = box;
                r.SharedMaterial = materials[i % 3];
                _toggled ??= r;
            }
        });
        _runtime.Scenes.LoadScene("Chunk");

        // The city's chunk grid (64 m squares, 9 x 9 plus the backdrop) seen from the street.
        var min = new List<Vector3>();
        var max = new List<Vector3>();
        for (int x = -4; x <= 4; x++)
        {
            for (int z = -4; z <= 4; z++)
            {
                min.Add(new Vector3(x * 64f, 0f, z * 64f));
                max.Add(new Vector3(x * 64f + 64f, 30f, z * 64f + 64f));
            }
        }

        _chunkMin = min.ToArray();
        _chunkMax = max.ToArray();
        var view = Matrix4x4.CreateLookAt(new Vector3(2f, 2.4f, 40f), new Vector3(2f, 2f, 0f), Vector3.UnitY);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(62f * MathF.PI / 180f, 16f / 9f, 0.1f, 320f);
        _frustum = new Frustum(view * projection);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        RenderWorld.Detach(_runtime.Scenes);
        _runtime.Dispose();
    }

    /// <summary>One static box switched off and on again: its chunk is merged twice.</summary>
    [Benchmark]
    public int RemergeChunk()
    {
        _toggled.Enabled = !_toggled.Enabled;
        return RenderWorld.Statics.RebuildDirty();
    }

    [Benchmark]
    public int CullCityChunks()
    {
        int visible = 0;
        for (int i = 0; i < _chunkMin.Length; i++)
        {
            if (_frustum.Intersects(_chunkMin[i], _chunkMax[i]))
            {
                visible++;
            }
        }

        return visible;
    }
}
