using System.Numerics;
using MotoCity.Content.City;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;
using MotoCity.Levels;

namespace MotoCity.Content.Missions;

/// <summary>
/// Parkour courses over the stunt park's water: platforms with kicker ramps between them,
/// save points along the way, a finish deck with fireworks, a dead zone in the water and a
/// zone on the bridge that sends a rider who turns back into the city. Later rows have
/// more platforms, longer gaps, narrower decks and bigger steps in height.
/// </summary>
public static class ParkourLayouts
{
    private static readonly Color[] DeckColors =
    {
        Color.FromBytes(0x1F, 0xB5, 0xC9), Color.FromBytes(0xF5, 0xC5, 0x42), Color.FromBytes(0x3D, 0xDC, 0x84),
        Color.FromBytes(0xFF, 0x7A, 0x1A), Color.FromBytes(0xB0, 0x7A, 0xFF),
    };

    public static SceneObject Build(int row, CityMaterials materials)
    {
        var root = MissionParts.Root($"Parkour_{row + 1}");
        var level = root.AddComponent<ParkourLevel>();
        var rng = new Random(500 + row);
        float difficulty = Math.Min(1f, row / 4f);
        float yaw = CityLayout.Heading(alongX: true, positiveDirection: true);
        level.SpawnPoint = MissionParts.SpawnPoint(root, new Vector3(CityLayout.BridgeEnd.X + 6f, 0f, 0f), yaw);

        int platforms = 4 + row;
        float x = CityLayout.CourseStartX;
        float top = 0f;
        float z = 0f;
        var course = SceneParts.Create("Course", root.Transform);
        for (int i = 0; i < platforms; i++)
        {
            float gap = 3f + difficulty * 4f + (float)rng.NextDouble() * 1.5f;
            float length = 26f - difficulty * 8f + (float)rng.NextDouble() * 6f;
            float width = 9f - difficulty * 4f;
            float nextTop = Math.Clamp(top + ((float)rng.NextDouble() - 0.35f) * (1f + 2.5f * difficulty), 0.5f, 7f);
            float nextZ = Math.Clamp(z + ((float)rng.NextDouble() - 0.5f) * 6f * difficulty, -18f, 18f);
            // Kicker at the end of the current deck, then the next deck across the gap.
            AddKicker(course.Transform, materials, new Vector3(x - 4f, top, z), width, 0.7f + 0.4f * difficulty);
            x += gap;
            AddDeck(course.Transform, materials, $"Deck{i + 1}", new Vector3(x + length / 2f, nextTop, nextZ), new Vector2(width, length), DeckColors[i % DeckColors.Length] * 0.78f);
            top = nextTop;
            z = nextZ;
            if (i % 2 == 1 && i < platforms - 1)
            {
                AddSavePoint(root.Transform, course.Transform, $"SavePoint{i / 2 + 1}", new Vector3(x + 4f, top, z), width, yaw);
            }

            x += length;
        }

        // Finish: a wide deck after one last jump, with the finish zone and the fireworks.
        AddKicker(course.Transform, materials, new Vector3(x - 4f, top, z), 9f - difficulty * 4f, 0.8f);
        x += 4f + difficulty * 3f;
        AddDeck(course.Transform, materials, "FinishDeck", new Vector3(x + 15f, top, z), new Vector2(20f, 30f), Color.FromBytes(0xF5, 0xF5, 0xF5));
        var finish = SceneParts.Create("Finish", root.Transform);
        finish.Transform.Position = new Vector3(x + 15f, top, z);
        finish.Transform.Rotation = MathUtil.FromEulerDegrees(0f, yaw, 0f);
        MissionParts.Label(finish.Transform, "FINISH", new Vector3(0f, 6.5f, 0f), 1.6f, Color.FromBytes(0xFF, 0x7A, 0x1A), faceCamera: true);
        SceneParts.Box(finish, new Vector3(18f, 6f, 8f), new Vector3(0f, 3f, 0f), trigger: true);
        finish.AddComponent<ParkourTrigger>().isFinishTrigger = true;
        var fireworks = SceneParts.Create("FireWork", root.Transform);
        fireworks.Transform.Position = new Vector3(x + 26f, top, z);
        level.fireWork = fireworks;

        // Falling in the water: the dead zone covers the whole course, above the water floor.
        var dead = SceneParts.Create("DeadZone", root.Transform);
        float courseEnd = x + 40f;
        dead.Transform.Position = new Vector3((CityLayout.ParkMinX + courseEnd) / 2f, -4.5f, 0f);
        SceneParts.Box(dead, new Vector3(courseEnd - CityLayout.ParkMinX + 40f, 6f, 120f), trigger: true);
        dead.AddComponent<ParkourTrigger>().isDeadTrigger = true;

        // Riding back over the bridge returns the rider to the city streets.
        var cityBase = SceneParts.Create("CityBase", root.Transform);
        cityBase.Transform.Position = new Vector3(CityLayout.ParkMinX - 8f, 0f, 0f);
        SceneParts.Box(cityBase, new Vector3(3f, 6f, CityLayout.RoadWidth + 2f), new Vector3(0f, 3f, 0f), trigger: true);
        cityBase.AddComponent<ParkourTrigger>().isCityBaseTrigger = true;
        return root;
    }

    private static void AddDeck(Transform parent, CityMaterials materials, string name, Vector3 topCenter, Vector2 size, Color color)
    {
        float thickness = 1.2f;
        var mesh = new MeshBuilder();
        mesh.AddBox(new Vector3(0f, -thickness / 2f, 0f), new Vector3(size.X, thickness, size.Y), color, Matrix4x4.CreateRotationY(MathF.PI / 2f));
        mesh.AddBox(new Vector3(0f, 0.02f, size.X / 2f - 0.3f), new Vector3(size.Y, 0.04f, 0.3f), Color.White);
        mesh.AddBox(new Vector3(0f, 0.02f, -size.X / 2f + 0.3f), new Vector3(size.Y, 0.04f, 0.3f), Color.White);
        // Legs down into the water.
        foreach (float sx in new[] { -0.4f, 0.4f })
        {
            mesh.AddBox(new Vector3(sx * size.Y, -(topCenter.Y - CityLayout.WaterLevel) / 2f - thickness, 0f), new Vector3(0.8f, topCenter.Y - CityLayout.WaterLevel, 0.8f), new Color(0.5f, 0.5f, 0.52f));
        }

        var deck = SceneParts.Visual(name, parent, mesh.ToMesh(name), materials.Solid, Vector3.Zero, isStatic: false);
        deck.Transform.Position = topCenter;
        SceneParts.Box(deck, new Vector3(size.Y, thickness, size.X), new Vector3(0f, -thickness / 2f, 0f));
    }

    /// <summary>A wedge at the end of a deck that lifts the bike into the air, rising towards +x.</summary>
    private static void AddKicker(Transform parent, CityMaterials materials, Vector3 foot, float width, float height)
    {
        const float length = 4f;
        var mesh = new MeshBuilder();
        // The wedge rises along -Z; turn it so it rises towards +x (east, the riding direction).
        mesh.AddWedge(new Vector3(0f, height / 2f, 0f), new Vector3(width, height, length), Color.FromBytes(0xFF, 0x7A, 0x1A), Matrix4x4.CreateRotationY(-MathF.PI / 2f));
        var kicker = SceneParts.Visual("Kicker", parent, mesh.ToMesh("kicker"), materials.Solid, Vector3.Zero, isStatic: false);
        kicker.Transform.Position = foot + new Vector3(length / 2f, 0f, 0f);

        // Collider: a thin slab tilted to the slope.
        float angle = MathF.Atan2(height, length);
        var slope = SceneParts.Create("Slope", kicker.Transform);
        slope.Transform.LocalPosition = new Vector3(0f, height / 2f - 0.1f, 0f);
        slope.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        SceneParts.Box(slope, new Vector3(MathF.Sqrt(length * length + height * height), 0.2f, width));
    }

    private static void AddSavePoint(Transform root, Transform course, string name, Vector3 position, float width, float yaw)
    {
        var save = SceneParts.Create(name, course);
        save.Transform.Position = position;
        save.Transform.Rotation = MathUtil.FromEulerDegrees(0f, yaw, 0f);
        SceneParts.Box(save, new Vector3(width, 5f, 2f), new Vector3(0f, 2.5f, 0f), trigger: true);
        var point = save.AddComponent<SavePoint>();
        point.SpawnPoint = MissionParts.SpawnPoint(root.SceneObject, position + new Vector3(2f, 0f, 0f), yaw, name + "Spawn");
        var flagMesh = new MeshBuilder();
        flagMesh.AddBox(new Vector3(width / 2f + 0.3f, 2f, 0f), new Vector3(0.15f, 4f, 0.15f), Color.White);
        flagMesh.AddBox(new Vector3(width / 2f + 0.9f, 3.5f, 0f), new Vector3(1.2f, 0.8f, 0.05f), Color.FromBytes(0x3D, 0xDC, 0x84));
        SceneParts.Visual("Flag", save.Transform, flagMesh.ToMesh("save-flag"), new Material("SaveFlag", ShaderKind.Unlit) { Color = Color.White }, Vector3.Zero, isStatic: false);
    }
}
