using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Physics;
using MotoCity.Engine.Rendering;

namespace MotoCity.Content.City;

/// <summary>The open blocks: parks with trees and benches, parking lots with parked cars, the mission plaza.</summary>
public static class ParkDecor
{
    private static readonly Color[] CarColors =
    {
        new(0.85f, 0.15f, 0.15f), new(0.15f, 0.35f, 0.75f), new(0.92f, 0.92f, 0.92f),
        new(0.15f, 0.15f, 0.17f), new(0.95f, 0.75f, 0.15f), new(0.3f, 0.55f, 0.35f), new(0.6f, 0.6f, 0.65f),
    };

    public static void BuildPark(SceneObject block, CityMaterials materials, Random rng)
    {
        float lot = CityLayout.LotSize;
        var grass = new MeshBuilder();
        grass.AddGroundQuad(new Vector3(0f, CityLayout.CurbHeight + 0.02f, 0f), new Vector2(lot, lot), Color.White, uvScale: new Vector2(lot / 4f, lot / 4f));
        SceneParts.Visual("Grass", block.Transform, grass.ToMesh("park-grass"), materials.Grass, Vector3.Zero);

        var path = new MeshBuilder();
        path.AddGroundQuad(new Vector3(0f, CityLayout.CurbHeight + 0.03f, 0f), new Vector2(4f, lot), new Color(0.85f, 0.8f, 0.7f));
        path.AddGroundQuad(new Vector3(0f, CityLayout.CurbHeight + 0.031f, 0f), new Vector2(lot, 4f), new Color(0.85f, 0.8f, 0.7f));
        SceneParts.Visual("Paths", block.Transform, path.ToMesh("park-paths"), materials.Solid, Vector3.Zero);

        var trees = new MeshBuilder();
        var trunks = new MeshBuilder();
        var spots = new List<TreeSpot>();
        for (int i = 0; i < 14; i++)
        {
            var at = new Vector3(((float)rng.NextDouble() - 0.5f) * (lot - 6f), CityLayout.CurbHeight, ((float)rng.NextDouble() - 0.5f) * (lot - 6f));
            if (MathF.Abs(at.X) < 4f || MathF.Abs(at.Z) < 4f)
            {
                continue;
            }

            spots.Add(AddTree(trees, trunks, at, rng));
        }

        var treeObj = SceneParts.Visual("Trees", block.Transform, trees.ToMesh("park-trees"), materials.Foliage, Vector3.Zero);
        AddTreeColliders(treeObj, spots, solidTrunks: false);
        SceneParts.Visual("Trunks", block.Transform, trunks.ToMesh("park-trunks"), materials.Solid, Vector3.Zero);

        var benches = new MeshBuilder();
        foreach (var (x, z, yaw) in new[] { (4f, 8f, 90f), (-4f, -8f, -90f), (8f, -4f, 0f), (-8f, 4f, 180f) })
        {
            benches.AddMesh(Props.Bench, Matrix4x4.CreateRotationY(yaw * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(x, CityLayout.CurbHeight, z));
        }

        SceneParts.Visual("Benches", block.Transform, benches.ToMesh("park-benches"), materials.Solid, Vector3.Zero);
    }

    public static void BuildLot(SceneObject block, CityMaterials materials, Random rng)
    {
        // The lot's bays are painted by its texture (3 m by 6 m); the outer rows hold parked cars,
        // the middle rows stay free for the parking missions' own bays.
        var cars = new MeshBuilder();
        var spots = new List<Vector3>();
        float size = CityLayout.BlockSize;
        int bays = (int)(size / 3f);
        for (int row = 0; row < 8; row++)
        {
            float z = -size / 2f + 3f + row * 6f;
            for (int i = 0; i < bays; i++)
            {
                if (row is >= 2 and <= 5 || rng.NextDouble() > 0.55)
                {
                    continue;
                }

                float x = -size / 2f + 1.5f + i * 3f;
                if (MathF.Abs(x) < 5f)
                {
                    // A driveway down the middle leads from the street to the free middle rows.
                    continue;
                }

                var tint = CarColors[rng.Next(CarColors.Length)];
                cars.AddMesh(Props.ParkedCar, Matrix4x4.CreateTranslation(x, CityLayout.CurbHeight, z), tint);
                spots.Add(new Vector3(x, CityLayout.CurbHeight + 0.75f, z));
            }
        }

        var carsObj = SceneParts.Visual("ParkedCars", block.Transform, cars.ToMesh("parked-cars"), materials.Solid, Vector3.Zero).AsDetail(Props.WideDetailDistance);
        foreach (var spot in spots)
        {
            SceneParts.Box(carsObj, new Vector3(1.8f, 1.5f, 4.2f), spot);
        }
    }

    public static void BuildPlaza(SceneObject block, CityMaterials materials, Random rng, int bx, int bz)
    {
        // The plaza's inner corner (towards the central junction) holds a fountain quarter and planters.
        float lot = CityLayout.LotSize;
        var planters = new MeshBuilder();
        var crowns = new MeshBuilder();
        var trunks = new MeshBuilder();
        var spots = new List<TreeSpot>();
        float sx = bx == 3 ? -1f : 1f;
        float sz = bz == 3 ? -1f : 1f;
        for (int i = 0; i < 4; i++)
        {
            var at = new Vector3(sx * (lot / 2f - 4f), CityLayout.CurbHeight, sz * (-lot / 2f + 6f + i * 10f));
            planters.AddBox(at + new Vector3(0f, 0.35f, 0f), new Vector3(3f, 0.7f, 3f), new Color(0.7f, 0.66f, 0.6f));
            spots.Add(AddTree(crowns, trunks, at + new Vector3(0f, 0.7f, 0f), rng));
        }

        // A paved ring around the block's mission marker, flower beds and benches facing it.
        var paving = new MeshBuilder();
        var ringColor = new Color(0.82f, 0.74f, 0.66f);
        const int segments = 28;
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments;
            float a1 = MathF.Tau * (i + 1) / segments;
            var o0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var o1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            var up = new Vector3(0f, CityLayout.CurbHeight + 0.02f, 0f);
            paving.AddQuad(o0 * 11f + up, o0 * 6f + up, o1 * 6f + up, o1 * 11f + up, i % 2 == 0 ? ringColor : ringColor * 0.92f);
        }

        SceneParts.Visual("Paving", block.Transform, paving.ToMesh("plaza-paving"), materials.Solid, Vector3.Zero);
        var flowers = new[] { new Color(0.95f, 0.35f, 0.45f), new Color(0.98f, 0.82f, 0.25f), new Color(0.7f, 0.45f, 0.9f) };
        var benches = new MeshBuilder();
        for (int i = 0; i < 4; i++)
        {
            float angle = MathF.PI / 4f + i * MathF.PI / 2f;
            var dir = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            var bed = dir * 15f + new Vector3(0f, CityLayout.CurbHeight, 0f);
            planters.AddBox(bed + new Vector3(0f, 0.25f, 0f), new Vector3(4f, 0.5f, 4f), new Color(0.62f, 0.6f, 0.56f));
            planters.AddBox(bed + new Vector3(0f, 0.55f, 0f), new Vector3(3.4f, 0.2f, 3.4f), flowers[(i + bx + bz) % flowers.Length]);
            float yaw = MathF.Atan2(dir.X, dir.Z) + MathF.PI;
            benches.AddMesh(Props.Bench, Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(dir * 12.5f + new Vector3(0f, CityLayout.CurbHeight, 0f)));
        }

        SceneParts.Visual("Benches", block.Transform, benches.ToMesh("plaza-benches"), materials.Solid, Vector3.Zero);
        SceneParts.Visual("Planters", block.Transform, planters.ToMesh("plaza-planters"), materials.Solid, Vector3.Zero);
        var treeObj = SceneParts.Visual("Trees", block.Transform, crowns.ToMesh("plaza-trees"), materials.Foliage, Vector3.Zero);
        // The planters already stop a rider; the crowns keep the camera out.
        AddTreeColliders(treeObj, spots, solidTrunks: false);
        SceneParts.Visual("Trunks", block.Transform, trunks.ToMesh("plaza-trunks"), materials.Solid, Vector3.Zero);
    }

    /// <summary>Adds one tree's crown and trunk to the merged meshes; returns where it stands and how big it is.</summary>
    public static TreeSpot AddTree(MeshBuilder crowns, MeshBuilder trunks, Vector3 at, Random rng)
    {
        float scale = 0.8f + (float)rng.NextDouble() * 0.6f;
        float yaw = (float)rng.NextDouble() * MathF.Tau;
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(at);
        float g = 0.85f + (float)rng.NextDouble() * 0.3f;
        crowns.AddMesh(Props.TreeCrown, m, new Color(g, g, 0.9f + (float)rng.NextDouble() * 0.1f));
        trunks.AddMesh(Props.TreeTrunk, m);
        return new TreeSpot(at, scale);
    }

    /// <summary>
    /// Colliders for trees on <paramref name="holder"/> (whose origin the spots are relative to):
    /// each crown is seen by the chase camera only (a bus drives under it, the camera stays out
    /// of it); with <paramref name="solidTrunks"/> the trunks stop a rider as a lamp post does.
    /// </summary>
    public static void AddTreeColliders(SceneObject holder, List<TreeSpot> trees, bool solidTrunks)
    {
        foreach (var tree in trees)
        {
            var crown = holder.AddComponent<CylinderCollider>();
            crown.QueryOnly = true;
            crown.Radius = 1.7f * tree.Scale;
            crown.Height = 3.6f * tree.Scale;
            crown.Center = tree.At + new Vector3(0f, 4.3f * tree.Scale, 0f);
            if (solidTrunks)
            {
                SceneParts.Box(holder, new Vector3(0.44f, 2.6f, 0.44f), tree.At + new Vector3(0f, 1.3f, 0f));
            }
        }
    }
}

/// <summary>Where a tree stands (its foot, in its holder's frame) and its size.</summary>
public readonly record struct TreeSpot(Vector3 At, float Scale);
