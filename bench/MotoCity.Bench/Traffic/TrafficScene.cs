/*
 * Builds a city whose load repeats from run to run, for timing traffic and minimap work. The
 * caller alternates Frame, which sets signals and bike position before ticking the engine, with
 * RedrawMinimap, which turns the bike and refreshes the map. Frame counts time in _step, at 60
 * steps to the second, and both methods move the same bike.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Diagnostics;
using MotoCity.Kits.Hud;
using MotoCity.Kits.Traffic;

namespace MotoCity.Bench.Traffic;

/// <summary>A headless city: traffic with cycling signals, a bike that turns on the spot and hops across town, the minimap.</summary>
internal sealed class TrafficScene : IDisposable
{
    private readonly EngineRuntime _engine;
    private readonly Minimap _map;
    private readonly SceneObject _bike;
    private readonly Vector3[] _hops;
    private readonly List<(SceneObject[] Stops, int Offset)> _lights = new();
    private int _step;
    private float _heading;

    public TrafficScene(int cars, DiagnosticLog log)
    {
        _engine = new EngineRuntime(42, log: log);
        var network = RoadNetwork.CreateGrid();
        _hops = new[] { network.Blocks[9].Center, network.Blocks[54].Center }; // (1, 1) and (6, 6), 420 m apart
        _bike = new SceneObject("Bike") { Tag = "Player" };
        _bike.Transform.Position = _hops[0];
        var root = new SceneObject("AICarController");
        Traffic = root.AddComponent<TrafficSystem>();
        Traffic.Network = network;
        Traffic.Player = _bike.Transform;
        Traffic.Density = cars;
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

            // Offsets run 0, 1, 2, 3 and repeat, so neighbouring entries in the list change their
            // lights a second apart instead of all at once.
            _lights.Add((stops, offset++ % 4));
        }

        _map = Minimap.Create(network, _bike.Transform);
    }

    public TrafficSystem Traffic { get; }

    public void Warm(int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            Frame();
            RedrawMinimap();
        }
    }

    /// <summary>One engine frame (one physics step, so one traffic update); the lights change every second and the bike hops every 20 s so cars recycle.</summary>
    public void Frame()
    {
        if (_step % 60 == 0)
        {
            int second = _step / 60;
            foreach (var (stops, offset) in _lights)
            {
                // At second 12 a junction with offset 3 gets 15 / 15 % 3 = 1, while one with
                // offset 0 stays on group 0 until second 15. The going group has its stop object
                // switched off and the other two have theirs on.
                int group = (second + offset) / 15 % 3; // each group goes for 15 of 45 seconds
                for (int g = 0; g < 3; g++)
                {
                    stops[g].SetActive(g != group);
                }
            }
        }

        if (_step % 1200 == 0)
        {
            // Step 0 picks the first spot, 1200 the second and 2400 the first again.
            _bike.Transform.Position = _hops[_step / 1200 % 2];
        }

        // Counting up after both checks lets step 0 set the lights before the first tick.
        _step++;
        _engine.Tick(1f / 60f);
    }

    public void RedrawMinimap()
    {
        // Half a degree a call, a full turn in 720, so no redraw finds the heading it had the last
        // time.
        _heading += 0.5f;
        _bike.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _heading * MathUtil.Deg2Rad);
        _map.Refresh();
    }

    public void Dispose() => _engine.Dispose();
}
