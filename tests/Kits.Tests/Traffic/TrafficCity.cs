using System.Numerics;
using MotoCity.Engine;
using MotoCity.Kits.Traffic;

namespace MotoCity.Kits.Tests.Traffic;

/// <summary>
/// A grid city with traffic, a parked player and traffic lights on every signalled junction
/// running the city's 45-tick cycle (stop objects of the groups that may not go are active).
/// </summary>
internal sealed class TrafficCity : IDisposable
{
    // Status per second of the 45-second cycle: 12 x11, 11, 13 x2, 21, 22 x11, 21, 23 x2, 31, 32 x11, 31, 33 x2, 11.
    private static readonly int[] Cycle = BuildCycle();

    private readonly List<(Junction Junction, SceneObject[] Stops, int Offset)> _lights = new();

    public TrafficCity(int seed = 7, RoadGridOptions? options = null, bool lights = true)
    {
        Engine = new EngineRuntime(seed);
        Network = RoadNetwork.CreateGrid(options);
        PlayerObject = new SceneObject("Player") { Tag = "Player" };
        Root = new SceneObject("AICarController");
        Traffic = Root.AddComponent<TrafficSystem>();
        Traffic.Network = Network;
        Traffic.Player = PlayerObject.Transform;
        if (!lights)
        {
            return;
        }

        var random = new Random(seed);
        foreach (var junction in Network.Junctions)
        {
            if (!junction.HasSignals)
            {
                continue;
            }

            var stops = new SceneObject[3];
            for (int g = 1; g <= 3; g++)
            {
                stops[g - 1] = new SceneObject($"stop{g}1");
                junction.SetStopObject(g, stops[g - 1]);
            }

            _lights.Add((junction, stops, random.Next(0, 4)));
        }

        ShowLights();
    }

    public EngineRuntime Engine { get; }

    public RoadNetwork Network { get; }

    public SceneObject PlayerObject { get; }

    public SceneObject Root { get; }

    public TrafficSystem Traffic { get; }

    public IEnumerable<TrafficVehicle> ActiveCars => Traffic.Cars.Where(c => c.IsOnStreet);

    /// <summary>Puts the player inside a block, away from every road.</summary>
    public void ParkPlayerInBlock(int x, int z) =>
        PlayerObject.Transform.Position = Network.Blocks.Single(b => b.GridX == x && b.GridZ == z).Center;

    /// <summary>One 60 Hz frame; the lights change on whole seconds.</summary>
    public void Frame()
    {
        Engine.Tick(1f / 60f);
        if (Engine.Time.FrameCount % 60 == 0)
        {
            ShowLights();
        }
    }

    public void Dispose() => Engine.Dispose();

    private void ShowLights()
    {
        int second = (int)(Engine.Time.FrameCount / 60);
        foreach (var (_, stops, offset) in _lights)
        {
            int status = Cycle[(second + offset) % Cycle.Length];
            stops[0].SetActive(status != 12);
            stops[1].SetActive(status != 22);
            stops[2].SetActive(status != 32);
        }
    }

    private static int[] BuildCycle()
    {
        var cycle = new List<int>();
        foreach (int group in new[] { 1, 2, 3 })
        {
            int go = group * 10 + 2;
            int next = group == 3 ? 11 : (group + 1) * 10 + 1;
            cycle.AddRange(Enumerable.Repeat(go, 11));
            cycle.Add(group * 10 + 1);
            cycle.AddRange(Enumerable.Repeat(group * 10 + 3, 2));
            cycle.Add(next);
        }

        return cycle.ToArray();
    }

    /// <summary>True when the two cars' footprints (oriented rectangles) overlap by more than <paramref name="tolerance"/>.</summary>
    public static bool Overlap(TrafficVehicle a, TrafficVehicle b, float tolerance = 0.05f)
    {
        Span<Vector2> axes = stackalloc Vector2[4];
        var fa = Flat(a.Transform.Forward);
        var fb = Flat(b.Transform.Forward);
        axes[0] = fa;
        axes[1] = new Vector2(-fa.Y, fa.X);
        axes[2] = fb;
        axes[3] = new Vector2(-fb.Y, fb.X);
        var ca = new Vector2(a.Transform.Position.X, a.Transform.Position.Z);
        var cb = new Vector2(b.Transform.Position.X, b.Transform.Position.Z);
        foreach (var axis in axes)
        {
            float ra = Radius(axis, fa, a.Length, a.Width);
            float rb = Radius(axis, fb, b.Length, b.Width);
            if (MathF.Abs(Vector2.Dot(cb - ca, axis)) >= ra + rb - tolerance)
            {
                return false; // a separating axis
            }
        }

        return true;
    }

    private static float Radius(Vector2 axis, Vector2 forward, float length, float width) =>
        MathF.Abs(Vector2.Dot(axis, forward)) * length * 0.5f + MathF.Abs(Vector2.Dot(axis, new Vector2(-forward.Y, forward.X))) * width * 0.5f;

    private static Vector2 Flat(Vector3 v)
    {
        var f = new Vector2(v.X, v.Z);
        return f.LengthSquared() > 1e-9f ? Vector2.Normalize(f) : Vector2.UnitX;
    }
}
