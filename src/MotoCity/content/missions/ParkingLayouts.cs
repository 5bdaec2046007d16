using System.Numerics;
using MotoCity.Content.City;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;
using MotoCity.Levels;

namespace MotoCity.Content.Missions;

/// <summary>
/// Parking missions: a trail of guide rings from a street to one of the city's parking lots,
/// ending at a marked bay. Later rows use far lots, longer trails, narrower bays and cones.
/// </summary>
public static class ParkingLayouts
{
    private static readonly (int Bx, int Bz)[] Lots = { (1, 1), (6, 2), (2, 6) };

    public static SceneObject Build(int row, CityMaterials materials)
    {
        var root = MissionParts.Root($"Parking_{row + 1}");
        var level = root.AddComponent<ParkingLevels>();
        var (bx, bz) = Lots[row % Lots.Length];
        var lot = CityLayout.BlockCenter(bx, bz);
        float difficulty = Math.Min(1f, row / 4f);

        // Ride in from the street north of the lot, heading east, then turn into the lot's middle aisle.
        float northStreet = CityLayout.StreetLine(bz);
        float lane = CityLayout.LaneOffset(alongX: true, positiveDirection: true);
        // Later rows start further back, but never west of the city's first street (the lot's block index).
        int runUp = Math.Min(1 + row / 2, bx);
        var spawn = new Vector3(lot.X - CityLayout.Pitch * (0.5f + runUp), 0f, northStreet + lane);
        level.SpawnPoint = MissionParts.SpawnPoint(root, spawn, CityLayout.Heading(alongX: true, positiveDirection: true));

        var trail = new List<Vector3>();
        for (float x = spawn.X + 24f; x < lot.X - 6f; x += 22f)
        {
            trail.Add(new Vector3(x, 0f, northStreet + lane));
        }

        trail.Add(new Vector3(lot.X, CityLayout.CurbHeight, lot.Z - CityLayout.BlockSize / 2f + 4f));
        trail.Add(new Vector3(lot.X, CityLayout.CurbHeight, lot.Z - 4f));

        // The bay: a free spot in the middle rows, further from the aisle's entry on later rows.
        float bayX = lot.X + (row % 2 == 0 ? 1f : -1f) * (4.5f + 12f * difficulty);
        float bayZ = lot.Z + (row % 2 == 0 ? -7f : 7f);
        var bay = BuildBay(root.Transform, new Vector3(bayX, CityLayout.CurbHeight, bayZ), width: 3.0f - 0.5f * difficulty);
        level.parkZone = bay;

        SceneObject? previous = null;
        for (int i = trail.Count - 1; i >= 0; i--)
        {
            var marker = SceneParts.Create($"ParkingCheckPoint{i + 1}", root.Transform);
            marker.Transform.Position = trail[i];
            SceneParts.Visual("Ring", marker.Transform, MissionMeshes.GuideRing, materials.Marker, Vector3.Zero, isStatic: false);
            SceneParts.Box(marker, new Vector3(5f, 4f, 5f), new Vector3(0f, 2f, 0f), trigger: true);
            var guide = marker.AddComponent<ParkingCheckPoint>();
            // Each ring reveals the next; the last one leads to the bay's arrow, which already shows.
            guide.NextCheckPoint = previous ?? bay.Arrow;
            if (i > 0)
            {
                marker.SetActive(false);
            }

            previous = marker;
        }

        int cones = (int)(difficulty * 8f);
        var coneRoot = SceneParts.Create("Cones", root.Transform);
        for (int i = 0; i < cones; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            var at = new Vector3(bayX + side * (2.2f + (i / 4) * 0.4f), CityLayout.CurbHeight, bayZ + (i / 2 % 2 == 0 ? -2f : 2f));
            SceneParts.Visual($"Cone{i + 1}", coneRoot.Transform, MissionMeshes.Cone, materials.Solid, at, isStatic: false);
        }

        return root;
    }

    /// <summary>
    /// A bay with its painted frame, a floating arrow, a tall beam of light that shows over the
    /// rider and the roofs, and the trigger that sees the wheels.
    /// </summary>
    public static ParkZone BuildBay(Transform parent, Vector3 position, float width, string name = "ParkZone", Color? beam = null)
    {
        var bayObj = SceneParts.Create(name, parent);
        bayObj.Transform.Position = position;
        var paint = SceneParts.Create("Paint", bayObj.Transform);
        paint.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        var sprite = paint.AddComponent<SpriteRenderer>();
        sprite.Sprite = MissionMeshes.Bay;
        sprite.Size = new Vector2(width, 5.6f);
        sprite.Color = Color.Yellow;
        var arrow = SceneParts.Create("Arrow", bayObj.Transform);
        arrow.Transform.LocalPosition = new Vector3(0f, 2.2f, 0f);
        SceneParts.Visual("Shape", arrow.Transform, MissionMeshes.Arrow, new Material("BayArrow", ShaderKind.Unlit) { Color = MissionMeshes.Accent }, Vector3.Zero, isStatic: false);
        var spin = arrow.AddComponent<SimpleRotation>();
        spin.RotationSpeed = new Vector3(0f, 90f, 0f);
        var glow = beam ?? MissionMeshes.Accent;
        SceneParts.Visual("BayBeam", bayObj.Transform, MissionMeshes.Beam, new Material("BayBeam", ShaderKind.Additive) { Color = glow }, Vector3.Zero, isStatic: false)
            .GetComponent<MeshRenderer>()!.CastShadows = false;
        SceneParts.Box(bayObj, new Vector3(width - 0.2f, 2.5f, 5.4f), new Vector3(0f, 1.25f, 0f), trigger: true);
        // Green alone does not say "ready": a tick turns over the bay, above the rider's head, while both wheels are in.
        var tick = SceneParts.Create("ReadyMark", bayObj.Transform);
        tick.Transform.LocalPosition = new Vector3(0f, 2.9f, 0f);
        tick.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1.6f);
        var tickShape = SceneParts.Visual("Shape", tick.Transform, MissionMeshes.Tick, new Material("BayTick", ShaderKind.Unlit) { Color = Color.White }, Vector3.Zero, isStatic: false);
        tickShape.GetComponent<MeshRenderer>()!.CastShadows = false;
        // Turned to the camera, so it never shows edge-on.
        tick.AddComponent<LookAt>().levelObj = tickShape;
        tick.SetActive(false);
        var zone = bayObj.AddComponent<ParkZone>();
        zone.Arrow = arrow;
        zone.baseRender = sprite;
        zone.ReadyMark = tick;
        return zone;
    }
}
