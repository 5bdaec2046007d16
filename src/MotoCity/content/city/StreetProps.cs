/*
 * Builds the reactive street objects in three independent steps, each under its own root: spawn
 * markers, bollards and mystery boxes. Only the two cached meshes are shared between calls. The
 * methods here place objects and wire their components together; what happens on contact is left
 * to PosteTrigger, MysteryBox and MysteryManager. Spawn markers are returned to the caller, while
 * the other two steps leave their results in the scene.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Physics;
using MotoCity.Engine.Rendering;
using MotoCity.Levels;

namespace MotoCity.Content.City;

/// <summary>
/// Things in the streets that react to the rider: breakable poles along the pavements,
/// groups of mystery boxes, and the free-ride spawn positions.
/// </summary>
public static class StreetProps
{
    /// <summary>The notices and effects a mystery group shows after a pickup (HUD objects).</summary>
    public sealed record MysteryUi(SceneObject CashNotify, SceneObject CoinNotify, SceneObject CashFx, SceneObject CoinFx);

    /// <summary>
    /// Both meshes are made on first use and then reused, so repeated builds add objects but no new
    /// geometry.
    /// </summary>
    private static Mesh? _pole;
    private static Mesh? _box;

    /// <summary>Free-ride starts: lanes of the streets around the plaza, facing with the traffic.</summary>
    public static Transform[] BuildSpawnPositions(Transform parent)
    {
        var root = SceneParts.Create("PlayerPosition", parent);
        // Along is counted in pitches, not metres: 3.3 means 3.3 times the pitch. Positive picks
        // the direction of travel and feeds both the lane offset and the heading, so a start
        // cannot face against its own lane. The array order is the order of the returned
        // transforms, with names counting from 1.
        var places = new (bool AlongX, int Street, float Along, bool Positive)[]
        {
            (true, 3, 3.3f, true), (true, 5, 4.7f, false), (false, 3, 4.89f, false), (false, 5, 3.11f, true),
            (true, 2, 4.2f, true), (false, 6, 4.0f, true),
        };
        var result = new Transform[places.Length];
        for (int i = 0; i < places.Length; i++)
        {
            var (alongX, street, along, positive) = places[i];
            var at = CityLayout.OnStreet(alongX, street, along * CityLayout.Pitch, CityLayout.LaneOffset(alongX, positive, 1));
            result[i] = SceneParts.Marker($"PlayerPosition{i + 1}", root.Transform, at + new Vector3(0f, 0.6f, 0f), CityLayout.Heading(alongX, positive)).Transform;
        }

        return result;
    }

    /// <summary>Bollards at the kerbs of the central streets; the bike knocks them over.</summary>
    public static void BuildPoles(Transform parent, CityMaterials materials)
    {
        var root = SceneParts.Create("Poles", parent);
        var mesh = _pole ??= PoleMesh();
        int index = 0;
        // Block indices 2 to 5 on both axes, 16 blocks before the plaza is skipped, with three
        // bollards on each of the rest.
        for (int bx = 2; bx <= 5; bx++)
        {
            for (int bz = 2; bz <= 5; bz++)
            {
                if (CityLayout.KindOf(bx, bz) == BlockKind.Plaza)
                {
                    continue;
                }

                var c = CityLayout.BlockCenter(bx, bz);
                float edge = CityLayout.BlockSize / 2f - 0.45f;
                // One bollard each on the +X, -X and -Z sides. They stand 0.45 m inside the
                // block's edge, nearer the street than the lamps at 0.8 m.
                foreach (var offset in new[] { new Vector3(edge, 0f, 6f), new Vector3(-edge, 0f, -6f), new Vector3(6f, 0f, -edge) })
                {
                    var at = c + offset + new Vector3(0f, CityLayout.CurbHeight, 0f);
                    var pole = SceneParts.Visual($"Poste{++index}", root.Transform, mesh, materials.Solid, at, isStatic: false);
                    var body = pole.AddComponent<Rigidbody>();
                    // Kinematic, so physics forces do not move the bollard while it stands.
                    body.IsKinematic = true;
                    body.Mass = 25f;
                    // The mesh has its foot at zero and is 1.2 m tall; the trigger also starts at
                    // the foot and reaches 1.3 m, slightly wider than the post.
                    SceneParts.Box(pole, new Vector3(0.3f, 1.3f, 0.3f), new Vector3(0f, 0.65f, 0f), trigger: true);
                    // Standing, a bollard is drawn merged with its street (no draw call of its
                    // own); its own renderer takes over when it is knocked over.
                    pole.GetComponent<MeshRenderer>()!.Enabled = false;
                    // The visible copy is a static sibling at the same spot, not a child, so it
                    // does not follow the hidden pole's movement. The trigger component needs this
                    // reference to reach the copy, or both could be seen once the pole is knocked
                    // over.
                    pole.AddComponent<PosteTrigger>().standing = SceneParts.Visual("standing", root.Transform, mesh, materials.Solid, at);
                }
            }
        }
    }

    /// <summary>Three groups of four boxes on the streets; one box of each group shows at a time.</summary>
    public static void BuildMysteryGroups(Transform parent, CityMaterials materials, MysteryUi ui)
    {
        var root = SceneParts.Create("MysteryBoxes", parent);
        // Each group has one reward type for all its spots, and Along is again in pitches.
        var groups = new (CashType Type, (bool AlongX, int Street, float Along)[] Spots)[]
        {
            (CashType.cash, new[] { (true, 2, 1.5f), (false, 2, 2.5f), (true, 6, 5.5f), (false, 6, 1.5f) }),
            (CashType.coin, new[] { (true, 4, 6.5f), (false, 4, 1.5f), (true, 1, 3.5f), (false, 7, 4.5f) }),
            (CashType.cash, new[] { (true, 7, 2.5f), (false, 1, 5.5f), (true, 3, 6.5f), (false, 3, 0.5f) }),
        };
        var mesh = _box ??= BoxMesh();
        var glow = new Material("MysteryBox", ShaderKind.Unlit) { Color = Color.White };
        for (int g = 0; g < groups.Length; g++)
        {
            var (type, spots) = groups[g];
            var group = SceneParts.Create($"MysteryGroup{g + 1}", root.Transform);
            var manager = group.AddComponent<MysteryManager>();
            manager.CashNotify = ui.CashNotify;
            manager.CoinNotify = ui.CoinNotify;
            manager.cashFX = ui.CashFx;
            manager.coinFX = ui.CoinFx;
            // Sized from the spots and filled in their order, so index i in the manager is the box
            // at spot i.
            manager.box = new SceneObject[spots.Length];
            for (int i = 0; i < spots.Length; i++)
            {
                var (alongX, street, along) = spots[i];
                var at = CityLayout.OnStreet(alongX, street, along * CityLayout.Pitch) + new Vector3(0f, 1.2f, 0f);
                var box = SceneParts.Create($"MysteryBox{i + 1}", group.Transform);
                box.Transform.Position = at;
                SceneParts.Visual("Crate", box.Transform, mesh, glow, Vector3.Zero, isStatic: false);
                var spin = box.AddComponent<SimpleRotation>();
                spin.RotationSpeed = new Vector3(0f, 60f, 0f);
                // The box's centre is 1.2 m above the street point and the trigger is 2.4 m tall,
                // so it reaches down to that point. It extends 0.45 m past the 1.3 m crate on each
                // side.
                SceneParts.Box(box, new Vector3(2.2f, 2.4f, 2.2f), trigger: true);
                var mystery = box.AddComponent<MysteryBox>();
                mystery.cashType = type;
                mystery.myStery = manager;
                // Every box starts hidden, and nothing here shows one; the manager holds them all
                // through its array.
                box.SetActive(false);
                manager.box[i] = box;
            }
        }
    }

    private static Mesh PoleMesh()
    {
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(0f, 0.6f, 0f), 0.12f, 1.2f, 8, new Color(0.25f, 0.26f, 0.3f));
        // The bands are 5 mm wider in radius than the post, which keeps their surfaces from
        // coinciding and flickering. They span 0.89 to 1.01 m and 0.69 to 0.81 m.
        b.AddCylinder(new Vector3(0f, 0.95f, 0f), 0.125f, 0.12f, 8, new Color(1f, 0.85f, 0.2f), caps: false);
        b.AddCylinder(new Vector3(0f, 0.75f, 0f), 0.125f, 0.12f, 8, new Color(1f, 0.85f, 0.2f), caps: false);
        return b.ToMesh("bollard");
    }

    private static Mesh BoxMesh()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(1.3f, 1.3f, 1.3f), Color.FromBytes(0xF5, 0xC5, 0x42));
        var band = Color.FromBytes(0xFF, 0x7A, 0x1A);
        // Both bands stand 3 cm proud of the crate. They share a plane where they cross on the Z
        // faces, which does not show as long as they have the same colour.
        b.AddBox(Vector3.Zero, new Vector3(1.36f, 0.25f, 1.36f), band);
        b.AddBox(Vector3.Zero, new Vector3(0.25f, 1.36f, 1.36f), band);
        return b.ToMesh("mystery-box");
    }
}
