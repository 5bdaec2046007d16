/*
 * Fills the city's grid of blocks with pavement slabs and what stands on them. Build gives each
 * block its own random generator, places it, lays the slab and curb, then either raises buildings
 * here or leaves the block to ParkDecor. Buildings are made of shop, tower and roof meshes, plus
 * one collision box and one occluder. The random draws are taken in a fixed order, so the same
 * seed gives the same city, and adding or moving a draw changes what follows it in that block.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;

namespace MotoCity.Content.City;

/// <summary>
/// The blocks between the streets: a raised pavement slab each, and on it buildings of
/// varied height, colour and window pattern, a park, a parking lot or the mission plaza.
/// </summary>
public static class BlockBuilder
{
    private static readonly Color[] WallColors =
    {
        new(0.93f, 0.84f, 0.72f), new(0.86f, 0.62f, 0.48f), new(0.74f, 0.80f, 0.86f),
        new(0.95f, 0.92f, 0.86f), new(0.66f, 0.72f, 0.62f), new(0.98f, 0.78f, 0.56f),
        new(0.80f, 0.70f, 0.78f), new(0.70f, 0.76f, 0.82f), new(0.90f, 0.74f, 0.64f),
    };

    public static void Build(Transform parent, CityMaterials materials, int seed)
    {
        var blocks = SceneParts.Create("Blocks", parent);
        for (int bx = 0; bx < CityLayout.Blocks; bx++)
        {
            for (int bz = 0; bz < CityLayout.Blocks; bz++)
            {
                // A generator per block keeps a change in one block from disturbing the others.
                // With seed 1, block (3, 4) gets 1000 + 93 + 4 = 1097. Seeds stay distinct while
                // bz is below 31.
                var rng = new Random(seed * 1000 + bx * 31 + bz);
                var kind = CityLayout.KindOf(bx, bz);
                var block = SceneParts.Create($"Block{bx}_{bz}", blocks.Transform);
                // Must come before the builders run: BuildBuildings reads this position to decide
                // heights, and at the origin each block would count as the city's middle.
                block.Transform.LocalPosition = CityLayout.BlockCenter(bx, bz);
                BuildSlab(block, materials, kind);
                switch (kind)
                {
                    case BlockKind.Buildings:
                        BuildBuildings(block, materials, rng);
                        break;
                    case BlockKind.Park:
                        ParkDecor.BuildPark(block, materials, rng);
                        break;
                    case BlockKind.ParkingLot:
                        ParkDecor.BuildLot(block, materials, rng);
                        break;
                    case BlockKind.Plaza:
                        ParkDecor.BuildPlaza(block, materials, rng, bx, bz);
                        break;
                }
            }
        }
    }

    private static void BuildSlab(SceneObject block, CityMaterials materials, BlockKind kind)
    {
        float size = CityLayout.BlockSize;
        var slab = new MeshBuilder();
        // The texture scale below goes with this choice: pavement repeats every 2 m, while the
        // parking surface repeats every 3 m by 6 m.
        var topMaterial = kind == BlockKind.ParkingLot ? materials.Lot : materials.Pavement;
        slab.AddGroundQuad(new Vector3(0f, CityLayout.CurbHeight, 0f), new Vector2(size, size), Color.White,
            uvScale: kind == BlockKind.ParkingLot ? new Vector2(size / 3f, size / 6f) : new Vector2(size / 2f, size / 2f));
        var slabObj = SceneParts.Visual("Pavement", block.Transform, slab.ToMesh("pavement"), topMaterial, Vector3.Zero);
        // The box is centred at half the curb height, so its top is level with the drawn pavement.
        // It spans the whole block, so the curb needs no collider.
        SceneParts.Box(slabObj, new Vector3(size, CityLayout.CurbHeight, size), new Vector3(0f, CityLayout.CurbHeight / 2f, 0f));

        var curb = new MeshBuilder();
        float h = CityLayout.CurbHeight;
        var grey = new Color(0.62f, 0.62f, 0.6f);
        float half = size / 2f;
        // Each strip is 0.3 m wide and moved in by half of that, which puts its outer face flush
        // with the slab's edge.
        curb.AddBox(new Vector3(0f, h / 2f, -half + 0.15f), new Vector3(size, h, 0.3f), grey, bottom: false);
        curb.AddBox(new Vector3(0f, h / 2f, half - 0.15f), new Vector3(size, h, 0.3f), grey, bottom: false);
        curb.AddBox(new Vector3(-half + 0.15f, h / 2f, 0f), new Vector3(0.3f, h, size), grey, bottom: false);
        curb.AddBox(new Vector3(half - 0.15f, h / 2f, 0f), new Vector3(0.3f, h, size), grey, bottom: false);
        // The 5 mm lift keeps the curb's top from lying in the same plane as the pavement, where
        // the two would flicker.
        SceneParts.Visual("Curb", block.Transform, curb.ToMesh("curb"), materials.Solid, new Vector3(0f, 0.005f, 0f));
    }

    /// <summary>Two to six buildings on a block, filling the lot in a loose grid of parcels.</summary>
    private static void BuildBuildings(SceneObject block, CityMaterials materials, Random rng)
    {
        float lot = CityLayout.LotSize;
        // Next excludes its upper bound, so columns and rows are each 2 or 3, giving four to nine
        // buildings per block.
        int columns = rng.Next(1, 3) + 1;
        int rows = rng.Next(1, 3) + 1;
        float cellX = lot / columns;
        float cellZ = lot / rows;
        int index = 0;
        for (int cx = 0; cx < columns; cx++)
        {
            for (int cz = 0; cz < rows; cz++)
            {
                // Taking 2 to 5 m off the cell leaves 1 to 2.5 m free on each side, so neighbours
                // never touch. The cells must stay wider than 5 m, or a size could reach zero.
                float w = cellX - 2f - (float)rng.NextDouble() * 3f;
                float d = cellZ - 2f - (float)rng.NextDouble() * 3f;
                var center = new Vector3(-lot / 2f + (cx + 0.5f) * cellX, CityLayout.CurbHeight, -lot / 2f + (cz + 0.5f) * cellZ);
                float distanceToMiddle = (block.Transform.LocalPosition with { Y = 0 }).Length();
                // Buildings get lower away from the middle. At the centre the factor is 1 and
                // gives 4 to 17 floors; at 260 m it is 0.35 and gives 2 to 7. About one in eight
                // then gains 8 more.
                float tall = MathUtil.Lerp(1f, 0.35f, distanceToMiddle / 260f);
                int floors = 2 + (int)(rng.Next(2, 16) * tall);
                if (rng.NextDouble() < 0.12)
                {
                    floors += 8;
                }

                // The 4 m is the shop floor and 3.2 m is one storey, matching shopHeight and the
                // tower's tile height in AddBuilding. Ten floors make 36 m, and the 32 m tower
                // shows exactly ten rows of windows.
                AddBuilding(block.Transform, materials, $"Building{index++}", center, new Vector3(w, floors * 3.2f + 4f, d), rng);
            }
        }
    }

    private static void AddBuilding(Transform parent, CityMaterials materials, string name, Vector3 baseCenter, Vector3 size, Random rng)
    {
        var wall = WallColors[rng.Next(WallColors.Length)];
        // From nine floors (32.8 m) a building is always an office; lower ones are with a 30%
        // chance. The second test is skipped for tall ones, so they use one random draw fewer.
        bool office = size.Y > 30f || rng.NextDouble() < 0.3;
        const float shopHeight = 4f;
        float towerHeight = size.Y - shopHeight;

        var root = SceneParts.Create(name, parent);
        root.IsStatic = true;
        root.Transform.LocalPosition = baseCenter;

        // Ground floor shop fronts: one tile per 8 m of width.
        var shop = new MeshBuilder();
        AddWalls(shop, new Vector3(0f, shopHeight / 2f, 0f), new Vector3(size.X, shopHeight, size.Z), wall * 0.9f, 8f, shopHeight);
        SceneParts.Visual("Shops", root.Transform, shop.ToMesh(name + "-shops"), materials.Shop, Vector3.Zero);

        // Tower: one window tile per 3 m by 3.2 m.
        var tower = new MeshBuilder();
        // The tower is set back 0.3 m on each side, so the shop fronts stand out from it.
        AddWalls(tower, new Vector3(0f, shopHeight + towerHeight / 2f, 0f), new Vector3(size.X - 0.6f, towerHeight, size.Z - 0.6f), wall, 3f, 3.2f);
        SceneParts.Visual("Facade", root.Transform, tower.ToMesh(name + "-facade"), office ? materials.Office : materials.Residential, Vector3.Zero);

        // Roof slab, parapet and a few rooftop units.
        var roof = new MeshBuilder();
        var roofColor = new Color(0.55f, 0.55f, 0.56f);
        roof.AddBox(new Vector3(0f, size.Y + 0.2f, 0f), new Vector3(size.X - 0.4f, 0.4f, size.Z - 0.4f), roofColor, bottom: false);
        // This ledge sits where shops meet tower. It covers the step left by the setback and
        // overhangs the shops by 0.3 m, so its underside can be seen from the street.
        roof.AddBox(new Vector3(0f, shopHeight, 0f), new Vector3(size.X + 0.6f, 0.35f, size.Z + 0.6f), wall * 0.75f);
        int units = rng.Next(1, 4);
        for (int i = 0; i < units; i++)
        {
            var unitSize = new Vector3(1.5f + (float)rng.NextDouble() * 2.5f, 1f + (float)rng.NextDouble() * 1.5f, 1.5f + (float)rng.NextDouble() * 2.5f);
            // The centre stays at least 2.5 m from the building's edge and a unit is at most 4 m
            // wide, so on buildings over 5 m wide it can't hang over. Its base rests on the roof
            // slab's top, 0.4 m above size.Y. Units may overlap each other.
            var at = new Vector3(((float)rng.NextDouble() - 0.5f) * (size.X - 5f), size.Y + 0.4f + unitSize.Y / 2f, ((float)rng.NextDouble() - 0.5f) * (size.Z - 5f));
            roof.AddBox(at, unitSize, new Color(0.72f, 0.73f, 0.75f), bottom: false);
        }

        SceneParts.Visual("Roof", root.Transform, roof.ToMesh(name + "-roof"), materials.Solid, Vector3.Zero);
        SceneParts.Box(root, size, new Vector3(0f, size.Y / 2f, 0f));

        // The tower's walls and roof enclose this box (the shop fronts stand outside it), so
        // whatever stands wholly behind it need not be drawn.
        var occluder = root.AddComponent<Occluder>();
        occluder.Center = new Vector3(0f, size.Y / 2f, 0f);
        // Keep the 0.6 equal to the tower's setback. A box wider than the walls would hide things
        // that are really in view.
        occluder.Size = new Vector3(size.X - 0.6f, size.Y, size.Z - 0.6f);
    }

    /// <summary>Four walls whose texture repeats every <paramref name="tileX"/> by <paramref name="tileY"/> metres.</summary>
    private static void AddWalls(MeshBuilder b, Vector3 center, Vector3 size, Color color, float tileX, float tileY)
    {
        var h = size / 2f;
        // Rounding to whole tiles, with at least one, keeps windows from being cut at the corners;
        // the tile stretches slightly instead. A 20 m wall with 3 m tiles gets 7 windows, each
        // about 2.86 m wide.
        float ux = MathF.Max(1f, MathF.Round(size.X / tileX));
        float uz = MathF.Max(1f, MathF.Round(size.Z / tileX));
        float v = MathF.Max(1f, MathF.Round(size.Y / tileY));
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        // P turns corner signs of -1 and 1 into points on the box. The corners run
        // counterclockwise seen from outside, so the walls face outward. The first two walls span
        // X and use ux, the other two span Z and use uz. Top and bottom stay open.
        b.AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color, new Vector2(ux, v));
        b.AddQuad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), color, new Vector2(ux, v));
        b.AddQuad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), color, new Vector2(uz, v));
        b.AddQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), color, new Vector2(uz, v));
    }
}
