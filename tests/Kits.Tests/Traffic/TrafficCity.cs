/*
 * Sets up the scene the traffic tests share and offers the helpers they steer and judge it with.
 * The constructor builds engine, network, player and traffic system, then ties the lights to the
 * junctions; after that a test parks the player, calls Frame repeatedly and inspects the cars.
 * Disposing it disposes the engine.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Kits.Traffic;
using MotoCity.Levels;

namespace MotoCity.Kits.Tests.Traffic;

/// <summary>
/// A grid city with traffic, a parked player and traffic lights on every signalled junction:
/// the game's own light controller, whose stop objects hold the groups that may not go.
/// </summary>
internal sealed class TrafficCity : IDisposable
{
    public TrafficCity(int seed = 7, RoadGridOptions? options = null, bool lights = true)
    {
        Engine = new EngineRuntime(seed);
        Network = RoadNetwork.CreateGrid(options);
        PlayerObject = new SceneObject("Player") { Tag = "Player" };
        Root = new SceneObject("AICarController");
        Traffic = Root.AddComponent<TrafficSystem>();
        Traffic.Network = Network;
        Traffic.Player = PlayerObject.Transform;
        // Without lights no stop objects are set here, so cars meet no red signal.
        if (!lights)
        {
            return;
        }

        foreach (var junction in Network.Junctions)
        {
            if (!junction.HasSignals)
            {
                continue;
            }

            var light = new SceneObject($"TrafficLight{junction.GridX}_{junction.GridZ}").AddComponent<TrafficLightsT>();
            // The same object goes to the light controller and to the junction, so when the
            // controller switches it on or off, the lanes of that group are held or freed.
            light.tState.stop11 = Stop(light, junction, 1);
            light.tState.stop21 = Stop(light, junction, 2);
            light.tState.stop31 = Stop(light, junction, 3);
        }
    }

    public EngineRuntime Engine { get; }

    public RoadNetwork Network { get; }

    public SceneObject PlayerObject { get; }

    public SceneObject Root { get; }

    public TrafficSystem Traffic { get; }

    /// <summary>
    /// Evaluated anew on each enumeration; take an array when the set must hold still.
    /// </summary>
    public IEnumerable<TrafficVehicle> ActiveCars => Traffic.Cars.Where(c => c.IsOnStreet);

    /// <summary>Puts the player inside a block, away from every road.</summary>
    public void ParkPlayerInBlock(int x, int z) =>
        PlayerObject.Transform.Position = Network.Blocks.Single(b => b.GridX == x && b.GridZ == z).Center;

    /// <summary>One 60 Hz frame; the lights change on whole seconds.</summary>
    public void Frame() => Engine.Tick(1f / 60f);

    public void Dispose() => Engine.Dispose();

    private static SceneObject Stop(TrafficLightsT light, Junction junction, int group)
    {
        var stop = new SceneObject($"stop{group}1", light.Transform);
        junction.SetStopObject(group, stop);
        return stop;
    }

    /// <summary>True when the two cars' footprints (oriented rectangles) overlap by more than <paramref name="tolerance"/>.</summary>
    public static bool Overlap(TrafficVehicle a, TrafficVehicle b, float tolerance = 0.05f)
    {
        // Separating axis test: two rectangles are apart if their shadows on one of their four
        // edge directions do not overlap.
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
            // For two parallel cars 2 m wide the half widths add up to 2 m. Side by side at 1.96 m
            // they count as apart, since 1.96 >= 1.95; at 1.90 m they overlap.
            if (MathF.Abs(Vector2.Dot(cb - ca, axis)) >= ra + rb - tolerance)
            {
                return false; // a separating axis
            }
        }

        return true;
    }

    /// <summary>
    /// Half the length of the rectangle's shadow on the axis. A 4 m by 2 m car gives 2 along its
    /// heading, 1 across it and about 2.12 at 45 degrees.
    /// </summary>
    private static float Radius(Vector2 axis, Vector2 forward, float length, float width) =>
        MathF.Abs(Vector2.Dot(axis, forward)) * length * 0.5f + MathF.Abs(Vector2.Dot(axis, new Vector2(-forward.Y, forward.X))) * width * 0.5f;

    private static Vector2 Flat(Vector3 v)
    {
        var f = new Vector2(v.X, v.Z);
        // A vector pointing straight up or down has no heading on the ground, and normalizing it
        // would give NaN, so a fixed axis stands in.
        return f.LengthSquared() > 1e-9f ? Vector2.Normalize(f) : Vector2.UnitX;
    }
}
