/*
 * Lays the flat road surface of the city as ground quads a centimetre or so above zero. Build
 * walks the grid lines and has AddSegment make one stretch along X and one along Z at each step,
 * then sets one shared junction square where two lines cross. Everything hangs under a single
 * "Streets" object, and no state is kept between calls.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;

namespace MotoCity.Content.City;

/// <summary>The street grid: road segments with lane markings, junctions and zebra crossings.</summary>
public static class StreetBuilder
{
    public static void Build(Transform parent, CityMaterials materials)
    {
        var streets = SceneParts.Create("Streets", parent);
        // What remains of a pitch once the junctions take half a road width at each end, so
        // segments and junctions meet without overlapping.
        float segment = CityLayout.Pitch - CityLayout.RoadWidth;
        float crossing = 4f;
        // One more line than blocks, as streets close the grid on both sides: 3 blocks give 4
        // lines, 24 segments and 16 junctions.
        for (int line = 0; line <= CityLayout.Blocks; line++)
        {
            for (int seg = 0; seg < CityLayout.Blocks; seg++)
            {
                float mid = CityLayout.Origin + (seg + 0.5f) * CityLayout.Pitch;
                float linePos = CityLayout.StreetLine(line);
                AddSegment(streets.Transform, materials, $"StreetX{line}_{seg}", new Vector3(mid, 0f, linePos), alongX: true, segment, crossing);
                AddSegment(streets.Transform, materials, $"StreetZ{line}_{seg}", new Vector3(linePos, 0f, mid), alongX: false, segment, crossing);
            }
        }

        var junctionMesh = new MeshBuilder();
        junctionMesh.AddGroundQuad(Vector3.Zero, new Vector2(CityLayout.RoadWidth, CityLayout.RoadWidth), new Color(0.92f, 0.92f, 0.92f), uvScale: new Vector2(0.02f, 0.02f));
        var junction = junctionMesh.ToMesh("junction");
        for (int ix = 0; ix <= CityLayout.Blocks; ix++)
        {
            for (int iz = 0; iz <= CityLayout.Blocks; iz++)
            {
                var at = new Vector3(CityLayout.StreetLine(ix), 0.01f, CityLayout.StreetLine(iz));
                SceneParts.Visual($"Junction{ix}_{iz}", streets.Transform, junction, materials.Crossing, at);
            }
        }

    }

    private static void AddSegment(Transform parent, CityMaterials materials, string name, Vector3 center, bool alongX, float length, float crossing)
    {
        // Road: u across the street (one texture width = the road width), v along it in 8 m repeats.
        var road = new MeshBuilder();
        var rotation = alongX ? Matrix4x4.CreateRotationY(MathF.PI / 2f) : Matrix4x4.Identity;
        // The crossings take both ends: a length of 60 leaves 52 of road, from -26 to 26, and
        // zebras centred at -28 and 28.
        float roadLength = length - 2f * crossing;
        road.AddGroundQuad(Vector3.Zero, new Vector2(CityLayout.RoadWidth, roadLength), Color.White, rotation, new Vector2(1f, roadLength / 8f));
        SceneParts.Visual(name, parent, road.ToMesh(name), materials.Road, center + new Vector3(0f, 0.01f, 0f));

        var zebra = new MeshBuilder();
        float offset = length / 2f - crossing / 2f;
        var along = alongX ? Vector3.UnitX : Vector3.UnitZ;
        foreach (float sign in new[] { -1f, 1f })
        {
            // Turn first, then move: the offset is already in the segment's axes, and the other
            // order would swing an X street's crossings out to its sides.
            var m = rotation * Matrix4x4.CreateTranslation(along * offset * sign);
            zebra.AddGroundQuad(Vector3.Zero, new Vector2(CityLayout.RoadWidth, crossing), Color.White, m);
        }

        SceneParts.Visual(name + "Crossings", parent, zebra.ToMesh(name + "Crossings"), materials.Crossing, center + new Vector3(0f, 0.012f, 0f));
    }
}
