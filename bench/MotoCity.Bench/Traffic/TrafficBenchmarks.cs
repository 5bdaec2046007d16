using System.Numerics;
using BenchmarkDotNet.Attributes;
using MotoCity.Engine;
using MotoCity.Kits.Hud;
using MotoCity.Kits.Traffic;

namespace MotoCity.Bench.Traffic;

/// <summary>
/// The city traffic's update (40 cars on the 8x8 grid, lights cycling) and the minimap's
/// redraw while the bike turns. Both must allocate nothing per frame.
/// </summary>
[MemoryDiagnoser]
public class TrafficBenchmarks
{
    private TrafficScene _scene = null!;

    [Params(40)]
    public int Cars { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _scene = new TrafficScene(Cars);
        _scene.Warm(30 * 60);
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    /// <summary>One traffic update (one 60 Hz physics step).</summary>
    [Benchmark]
    public void TrafficStep() => _scene.StepTraffic();

    /// <summary>One minimap redraw with the bike turning (the worst case: every frame redraws).</summary>
    [Benchmark]
    public void MinimapRedraw() => _scene.RedrawMinimap();
}

/// <summary>A headless city with traffic, traffic lights, a bike and the minimap, shared by the benchmark and the quick probe.</summary>
public sealed class TrafficScene : IDisposable
{
    private readonly EngineRuntime _engine;
    private readonly TrafficSystem _traffic;
    private readonly Minimap _map;
    private readonly SceneObject _bike;
    private readonly List<(SceneObject[] Stops, int Offset)> _lights = new();
    private int _step;
    private float _heading;

    public TrafficScene(int cars)
    {
        _engine = new EngineRuntime(42);
        var network = RoadNetwork.CreateGrid();
        _bike = new SceneObject("Bike") { Tag = "Player" };
        _bike.Transform.Position = network.Blocks[27].Center;
        var root = new SceneObject("AICarController");
        _traffic = root.AddComponent<TrafficSystem>();
        _traffic.Network = network;
        _traffic.Player = _bike.Transform;
        _traffic.Density = cars;
        int offset = 0;
        foreach (var junction in network.Junctions)
        {
            if (!junction.HasSignals)
            {
                continue;
            }

            var stops = new SceneObject[3];
            for (int g = 1; g <= 3; g++)
            {
                stops[g - 1] = new SceneObject("stop" + g + "1");
                junction.SetStopObject(g, stops[g - 1]);
            }

            _lights.Add((stops, offset++ % 4));
        }

        _map = Minimap.Create(network, _bike.Transform);
    }

    public TrafficSystem Traffic => _traffic;

    /// <summary>Runs whole engine frames (lights change every second).</summary>
    public void Warm(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            StepTraffic();
            RedrawMinimap();
        }
    }

    public void StepTraffic()
    {
        if (_step++ % 60 == 0)
        {
            int second = _step / 60;
            foreach (var (stops, offset) in _lights)
            {
                // Each group goes for 15 of the 45 seconds, the others wait.
                int group = (second + offset) / 15 % 3;
                for (int g = 0; g < 3; g++)
                {
                    stops[g].SetActive(g != group);
                }
            }
        }

        _traffic.Step(1f / 60f);
    }

    public void RedrawMinimap()
    {
        _heading += 0.5f;
        _bike.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _heading * MathUtil.Deg2Rad);
        _map.Refresh();
    }

    public void Dispose() => _engine.Dispose();
}
