using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;

namespace MotoCity.Content.City;

/// <summary>
/// The ground around and under the city, the water of the stunt park with its floor, and the
/// bridge that carries the middle of the east street out to the park.
/// </summary>
public static class GroundBuilder
{
    private static readonly Color MissionStripe = Color.FromBytes(0xFF, 0x7A, 0x1A);

    public static void Build(Transform parent, CityMaterials materials)
    {
        var ground = SceneParts.Create("Ground", parent);
        float cityEdge = -CityLayout.Origin + CityLayout.RoadWidth / 2f;

        // Solid ground for the grid (streets sit on it) and grass beyond its edges.
        var under = new MeshBuilder();
        // The asphalt runs on under the sea wall, so no strip of grass shows between kerb and wall.
        float paved = WorldEdge.InnerFace + WorldEdge.WallThickness;
        under.AddGroundQuad(new Vector3(0f, -0.01f, 0f), new Vector2(paved * 2f, paved * 2f), new Color(0.3f, 0.3f, 0.31f));
        var underObj = SceneParts.Visual("CityGround", ground.Transform, under.ToMesh("city-ground"), materials.Solid, Vector3.Zero);
        SceneParts.Box(underObj, new Vector3(cityEdge * 2f, 2f, cityEdge * 2f), new Vector3(0f, -1f, 0f));

        float outer = 900f;
        var grass = new MeshBuilder();
        // West, north, south strips of countryside, and the east strip between city and park.
        grass.AddGroundQuad(new Vector3(-(cityEdge + outer) / 2f, -0.02f, 0f), new Vector2(outer - cityEdge, outer * 2f), Color.White, uvScale: new Vector2(80f, 160f));
        grass.AddGroundQuad(new Vector3(0f, -0.02f, -(cityEdge + outer) / 2f), new Vector2(cityEdge * 2f, outer - cityEdge), Color.White, uvScale: new Vector2(50f, 80f));
        grass.AddGroundQuad(new Vector3(0f, -0.02f, (cityEdge + outer) / 2f), new Vector2(cityEdge * 2f, outer - cityEdge), Color.White, uvScale: new Vector2(50f, 80f));
        float eastWidth = CityLayout.ParkMinX - cityEdge;
        grass.AddGroundQuad(new Vector3(cityEdge + eastWidth / 2f, -0.02f, 0f), new Vector2(eastWidth, outer * 2f), Color.White, uvScale: new Vector2(4f, 160f));
        var grassObj = SceneParts.Visual("Countryside", ground.Transform, grass.ToMesh("countryside"), materials.Grass, Vector3.Zero);
        SceneParts.Box(grassObj, new Vector3(eastWidth, 2f, outer * 2f), new Vector3(cityEdge + eastWidth / 2f, -1f, 0f));
        SceneParts.Box(grassObj, new Vector3(outer - cityEdge, 2f, outer * 2f), new Vector3(-(cityEdge + outer) / 2f, -1f, 0f));
        SceneParts.Box(grassObj, new Vector3(cityEdge * 2f, 2f, outer - cityEdge), new Vector3(0f, -1f, -(cityEdge + outer) / 2f));
        SceneParts.Box(grassObj, new Vector3(cityEdge * 2f, 2f, outer - cityEdge), new Vector3(0f, -1f, (cityEdge + outer) / 2f));

        // The edge of the world: unseen walls far out in the fields (the fog hides them).
        var edge = SceneParts.Create("WorldEdge", ground.Transform);
        float reach = outer - 60f;
        SceneParts.Box(edge, new Vector3(2f, 20f, reach * 2f), new Vector3(-reach, 10f, 0f));
        SceneParts.Box(edge, new Vector3(2f, 20f, reach * 2f), new Vector3(reach, 10f, 0f));
        SceneParts.Box(edge, new Vector3(reach * 2f, 20f, 2f), new Vector3(0f, 10f, -reach));
        SceneParts.Box(edge, new Vector3(reach * 2f, 20f, 2f), new Vector3(0f, 10f, reach));

        // The stunt park's water and the floor under it (the dead zones of the courses sit above the floor).
        float parkWidth = 400f;
        var water = new MeshBuilder();
        water.AddGroundQuad(new Vector3(CityLayout.ParkMinX + parkWidth / 2f, CityLayout.WaterLevel, 0f), new Vector2(parkWidth, outer * 2f), Color.White);
        var waterObj = SceneParts.Visual("Water", ground.Transform, water.ToMesh("water"), materials.Water, Vector3.Zero);
        SceneParts.Box(waterObj, new Vector3(parkWidth, 2f, outer * 2f), new Vector3(CityLayout.ParkMinX + parkWidth / 2f, CityLayout.WaterLevel - 4f, 0f));
        SceneParts.Box(waterObj, new Vector3(2f, 30f, outer * 2f), new Vector3(CityLayout.ParkMinX + parkWidth, 0f, 0f));
        var rescue = SceneParts.Create("WaterRescue", ground.Transform);
        rescue.Transform.Position = new Vector3(CityLayout.ParkMinX + parkWidth / 2f, CityLayout.WaterLevel - 2.5f, 0f);
        SceneParts.Box(rescue, new Vector3(parkWidth, 3f, outer * 2f), trigger: true);
        rescue.AddComponent<WaterRescue>();

        // The stunt park's start pier where the bridge lands.
        var pier = new MeshBuilder();
        pier.AddBox(new Vector3(0f, -1.5f, 0f), new Vector3(CityLayout.PierLength, 3f, 30f), new Color(0.62f, 0.6f, 0.58f), bottom: false);
        pier.AddBox(new Vector3(0f, 0.02f, 0f), new Vector3(CityLayout.PierLength, 0.04f, 1f), MissionStripe);
        var pierObj = SceneParts.Visual("Pier", ground.Transform, pier.ToMesh("pier"), materials.Solid, new Vector3(CityLayout.BridgeEnd.X + CityLayout.PierLength / 2f, 0f, 0f));
        SceneParts.Box(pierObj, new Vector3(CityLayout.PierLength, 3f, 30f), new Vector3(0f, -1.5f, 0f));

        // Bridge deck from the east street over the water to the park's start pier.
        var start = CityLayout.BridgeStart;
        var end = CityLayout.BridgeEnd;
        float length = end.X - start.X;
        var deck = new MeshBuilder();
        var rot = Matrix4x4.CreateRotationY(MathF.PI / 2f);
        deck.AddGroundQuad(Vector3.Zero, new Vector2(CityLayout.RoadWidth, length), Color.White, rot, new Vector2(1f, length / 8f));
        var deckObj = SceneParts.Visual("Bridge", ground.Transform, deck.ToMesh("bridge-deck"), materials.Road, new Vector3(start.X + length / 2f, 0.02f, 0f));
        SceneParts.Box(deckObj, new Vector3(length, 1f, CityLayout.RoadWidth), new Vector3(0f, -0.5f, 0f));
        var rails = new MeshBuilder();
        foreach (float z in new[] { -CityLayout.RoadWidth / 2f - 0.3f, CityLayout.RoadWidth / 2f + 0.3f })
        {
            rails.AddBox(new Vector3(0f, 0.5f, z), new Vector3(length, 1f, 0.4f), new Color(0.8f, 0.8f, 0.82f));
        }

        rails.AddBox(new Vector3(0f, -1.2f, 0f), new Vector3(length, 2.4f, CityLayout.RoadWidth + 1f), new Color(0.6f, 0.6f, 0.62f), bottom: false);
        var railObj = SceneParts.Visual("BridgeRails", ground.Transform, rails.ToMesh("bridge-rails"), materials.Solid, new Vector3(start.X + length / 2f, 0f, 0f));
        SceneParts.Box(railObj, new Vector3(length, 1f, 0.4f), new Vector3(0f, 0.5f, -CityLayout.RoadWidth / 2f - 0.3f));
        SceneParts.Box(railObj, new Vector3(length, 1f, 0.4f), new Vector3(0f, 0.5f, CityLayout.RoadWidth / 2f + 0.3f));
    }
}
