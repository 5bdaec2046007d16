/*
 * Places lamps around every block and trees around those that are not parking lots. For each
 * block, Build first gathers geometry and collider spots in coordinates relative to the block's
 * centre, then creates a group at that centre and hangs the merged meshes on it at zero offset.
 * Lamps, glowing heads, crowns and trunks stay separate meshes because their materials differ.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;

namespace MotoCity.Content.City;

/// <summary>Street lamps and street trees along the pavements, merged per block side.</summary>
public static class StreetFurniture
{
    public static void Build(Transform parent, CityMaterials materials, int seed)
    {
        var root = SceneParts.Create("StreetFurniture", parent);
        // One generator serves all blocks in loop order, so adding, removing or reordering trees
        // can change the look of those that come after.
        var rng = new Random(seed + 17);
        float edge = CityLayout.BlockSize / 2f - 0.8f;
        for (int bx = 0; bx < CityLayout.Blocks; bx++)
        {
            for (int bz = 0; bz < CityLayout.Blocks; bz++)
            {
                var center = CityLayout.BlockCenter(bx, bz);
                // Foot positions with radius and height, kept until the pole object that carries
                // the colliders exists.
                var solid = new List<(Vector3 At, float Radius, float Height)>();
                var poles = new MeshBuilder();
                var heads = new MeshBuilder();
                var crowns = new MeshBuilder();
                var trunks = new MeshBuilder();
                var trees = new List<TreeSpot>();
                bool leafy = CityLayout.KindOf(bx, bz) != BlockKind.ParkingLot;
                // Four sides: two lamps 32 m apart, arms reaching over the street, trees between.
                for (int side = 0; side < 4; side++)
                {
                    float yaw = side * 90f;
                    // Side 0 faces +X and the quarter turns carry it round. The lamp's arm points
                    // to +X in its mesh, so the same rotation keeps it pointing outward; its head
                    // is centred 1.35 m out, 0.55 m past the block's edge.
                    var rotation = Matrix4x4.CreateRotationY(yaw * MathUtil.Deg2Rad);
                    for (int i = -1; i <= 1; i++)
                    {
                        if (i != 0)
                        {
                            var local = Vector3.Transform(new Vector3(edge, CityLayout.CurbHeight, i * 16f), rotation);
                            var m = rotation * Matrix4x4.CreateTranslation(local);
                            poles.AddMesh(Props.LampPole, m);
                            solid.Add((local, 0.12f, 7f));
                            heads.AddMesh(Props.LampHead, m);
                        }

                        // Trees use only i = -1 and 0, which puts them at -8 and 8, between the
                        // lamps at -16 and 16.
                        if (leafy && i < 1)
                        {
                            var treeAt = Vector3.Transform(new Vector3(edge - 0.4f, CityLayout.CurbHeight, i * 16f + 8f), rotation);
                            trees.Add(ParkDecor.AddTree(crowns, trunks, treeAt, rng));
                            solid.Add((treeAt, 0.22f, 2.6f));
                        }
                    }
                }

                var group = SceneParts.Create($"Furniture{bx}_{bz}", root.Transform);
                group.Transform.LocalPosition = center;
                var poleObject = SceneParts.Visual("LampPoles", group.Transform, poles.ToMesh("lamp-poles"), materials.Metal, Vector3.Zero).AsDetail(Props.ThinDetailDistance);
                // Lamp posts and trunks are solid: a rider who mounts the pavement hits them.
                foreach (var (at, radius, height) in solid)
                {
                    // Spots mark the foot, so the box is raised by half its height. Its square
                    // base needs no turning for the four sides.
                    SceneParts.Box(poleObject, new Vector3(radius * 2f, height, radius * 2f), at + new Vector3(0f, height / 2f, 0f));
                }
                SceneParts.Visual("LampHeads", group.Transform, heads.ToMesh("lamp-heads"), materials.Glow, Vector3.Zero).AsDetail(Props.ThinDetailDistance);
                if (leafy)
                {
                    var crownObject = SceneParts.Visual("StreetTrees", group.Transform, crowns.ToMesh("street-trees"), materials.Foliage, Vector3.Zero).AsDetail(Props.WideDetailDistance);
                    // The trunks already have boxes from the list above, held by the pole object.
                    ParkDecor.AddTreeColliders(crownObject, trees, solidTrunks: false);
                    SceneParts.Visual("StreetTrunks", group.Transform, trunks.ToMesh("street-trunks"), materials.Solid, Vector3.Zero).AsDetail(Props.WideDetailDistance);
                }
            }
        }
    }
}
