using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;
using MotoCity.Levels;

namespace MotoCity.Content.City;

/// <summary>
/// Traffic-light junctions. Each junction has a signal head on every corner facing the
/// traffic that approaches it. Signal groups: 1 is the north-south approaches, 2 the
/// eastbound approach (from the west), 3 the westbound approach (from the east). Seven lamp
/// configurations (one lit at a time) and three stop objects, each at the stop line of its
/// group's approaches, are handed to the junction's <see cref="TrafficLightsT"/>.
/// </summary>
public static class JunctionSignals
{
    public static readonly (int X, int Z)[] Junctions =
    {
        (2, 2), (2, 4), (2, 6), (4, 2), (4, 4), (4, 6), (6, 2), (6, 4), (6, 6),
    };

    private static readonly Color Red = new(1f, 0.18f, 0.15f);
    private static readonly Color Amber = new(1f, 0.7f, 0.1f);
    private static readonly Color Green = new(0.2f, 1f, 0.45f);

    /// <summary>One approach into a junction: the direction the traffic travels and its signal group.</summary>
    public readonly record struct Approach(Vector3 Travel, int Group);

    public static readonly Approach[] Approaches =
    {
        new(new Vector3(0f, 0f, 1f), 1),  // southbound, from the north
        new(new Vector3(0f, 0f, -1f), 1), // northbound, from the south
        new(new Vector3(1f, 0f, 0f), 2),  // eastbound, from the west
        new(new Vector3(-1f, 0f, 0f), 3), // westbound, from the east
    };

    /// <summary>A stop object and the junction and signal group whose approaches it holds, for the traffic.</summary>
    public readonly record struct StopLine((int X, int Z) Junction, int Group, SceneObject Stop);

    public static List<StopLine> Build(Transform parent, CityMaterials materials)
    {
        var root = SceneParts.Create("TrafficLights", parent);
        var stops = new List<StopLine>();
        var poleMesh = BuildPoles();
        foreach (var j in Junctions)
        {
            var center = new Vector3(CityLayout.StreetLine(j.X), 0f, CityLayout.StreetLine(j.Z));
            var junction = SceneParts.Create($"TrafficLight{j.X}_{j.Z}", root.Transform);
            junction.Transform.Position = center;
            SceneParts.Visual("Poles", junction.Transform, poleMesh, materials.Metal, Vector3.Zero);
            var lights = junction.AddComponent<TrafficLightsT>();
            var state = lights.tState;
            state.t00 = Configuration(junction, materials, "t00", _ => Red);
            state.t11 = Configuration(junction, materials, "t11", g => g == 1 ? Amber : Red);
            state.t12 = Configuration(junction, materials, "t12", g => g == 1 ? Green : Red);
            state.t21 = Configuration(junction, materials, "t21", g => g == 2 ? Amber : Red);
            state.t22 = Configuration(junction, materials, "t22", g => g == 2 ? Green : Red);
            state.t31 = Configuration(junction, materials, "t31", g => g == 3 ? Amber : Red);
            state.t32 = Configuration(junction, materials, "t32", g => g == 3 ? Green : Red);
            state.stop11 = StopObject(junction, "stop11", 1, j, stops);
            state.stop21 = StopObject(junction, "stop21", 2, j, stops);
            state.stop31 = StopObject(junction, "stop31", 3, j, stops);
        }

        return stops;
    }

    /// <summary>The corner where the head for traffic travelling along <paramref name="travel"/> stands (far right of the approach).</summary>
    private static Vector3 HeadCorner(Vector3 travel)
    {
        var right = new Vector3(-travel.Z, 0f, travel.X);
        float edge = CityLayout.RoadWidth / 2f + 1f;
        // Before the junction, on the right-hand pavement, facing the oncoming riders.
        return -travel * edge + right * edge;
    }

    private static Mesh BuildPoles()
    {
        var b = new MeshBuilder();
        var dark = new Color(0.16f, 0.17f, 0.19f);
        foreach (var approach in Approaches)
        {
            var corner = HeadCorner(approach.Travel);
            b.AddCylinder(corner + new Vector3(0f, 2.2f, 0f), 0.1f, 4.4f, 6, new Color(0.4f, 0.42f, 0.45f));
            var yaw = MathF.Atan2(approach.Travel.X, approach.Travel.Z);
            var m = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(corner + new Vector3(0f, 4.6f, 0f));
            b.AddBox(Vector3.Zero, new Vector3(0.45f, 1.25f, 0.35f), dark, m);
        }

        return b.ToMesh("signal-poles");
    }

    private static SceneObject Configuration(SceneObject junction, CityMaterials materials, string name, Func<int, Color> lampFor)
    {
        var b = new MeshBuilder();
        foreach (var approach in Approaches)
        {
            var color = lampFor(approach.Group);
            float slot = color == Red ? 0.38f : color == Amber ? 0f : -0.38f;
            var corner = HeadCorner(approach.Travel);
            var yaw = MathF.Atan2(approach.Travel.X, approach.Travel.Z);
            // The lit lamp faces the oncoming traffic (against the travel direction).
            var m = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(corner + new Vector3(0f, 4.6f + slot, 0f));
            b.AddBox(new Vector3(0f, 0f, -0.19f), new Vector3(0.28f, 0.28f, 0.04f), color, m);
        }

        var obj = SceneParts.Visual(name, junction.Transform, b.ToMesh("signal-" + name), materials.Glow, Vector3.Zero, isStatic: false);
        obj.SetActive(false);
        return obj;
    }

    private static SceneObject StopObject(SceneObject junction, string name, int group, (int X, int Z) j, List<StopLine> stops)
    {
        var stop = SceneParts.Create(name, junction.Transform);
        stops.Add(new StopLine(j, group, stop));
        return stop;
    }
}
