using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;

namespace MotoCity.Content.City;

/// <summary>
/// The city's closed edge: a concrete sea wall with a mesh fence on top around the grid, open
/// only where the east street crosses onto the bridge, and green hills beyond it so the end of
/// every street looks like countryside rather than sky. The wall stands taller than any jump
/// off a kerb, so nothing a rider can reach leaves the city.
/// </summary>
public static class WorldEdge
{
    /// <summary>Distance of the wall's inner face from the city's centre.</summary>
    public static float InnerFace => CityLayout.RoadWidth / 2f - CityLayout.Origin + 1.2f;

    public const float WallThickness = 0.8f;

    public const float WallHeight = 1.2f;

    public const float FenceHeight = 3.2f;

    /// <summary>The collider reaches above the fence, so a jumping rider cannot clear it.</summary>
    public const float BarrierHeight = 6f;

    /// <summary>The wall is drawn in pieces about this long, a little under a chunk.</summary>
    private const float PieceLength = 60f;

    /// <summary>Hills are merged by direction into this many meshes.</summary>
    private const int HillSectors = 16;

    private static readonly Color Concrete = new(0.74f, 0.72f, 0.68f);
    private static readonly Color Coping = new(0.86f, 0.84f, 0.8f);
    private static readonly Color Stripe = Color.FromBytes(0xFF, 0x7A, 0x1A);
    private static readonly Color Post = new(0.36f, 0.38f, 0.4f);
    private static readonly Color FenceMesh = new(0.66f, 0.7f, 0.74f);

    /// <summary>Whether a point is somewhere a rider can be: inside the wall, on the bridge or over the stunt park.</summary>
    public static bool Contains(Vector3 p)
    {
        float face = InnerFace + 0.5f;
        if (MathF.Abs(p.X) < face && MathF.Abs(p.Z) < face)
        {
            return true;
        }

        bool bridge = p.X >= CityLayout.BridgeStart.X && p.X <= CityLayout.BridgeEnd.X + CityLayout.PierLength && MathF.Abs(p.Z) < CityLayout.RoadWidth;
        bool park = p.X >= CityLayout.ParkMinX - 5f && p.X <= CityLayout.ParkMaxX + 30f && p.Z >= CityLayout.ParkMinZ - 30f && p.Z <= CityLayout.ParkMaxZ + 30f;
        return bridge || park;
    }

    public static void Build(Transform parent, CityMaterials materials)
    {
        var root = SceneParts.Create("CityEdge", parent);
        float face = InnerFace;
        float centre = face + WallThickness / 2f;
        float length = 2f * (face + WallThickness);
        float bridgeGap = CityLayout.RoadWidth / 2f + 0.5f;

        var walls = SceneParts.Create("SeaWall", root.Transform);
        walls.IsStatic = true;
        var solid = new List<(Vector3 Size, Vector3 Centre)>();
        // North and south: full length. West: full length. East: two pieces either side of the bridge.
        Run(walls, materials, solid, new Vector3(0f, 0f, -centre), length, alongX: true);
        Run(walls, materials, solid, new Vector3(0f, 0f, centre), length, alongX: true);
        Run(walls, materials, solid, new Vector3(-centre, 0f, 0f), length, alongX: false);
        float eastPiece = face + WallThickness - bridgeGap;
        Run(walls, materials, solid, new Vector3(centre, 0f, -(bridgeGap + eastPiece / 2f)), eastPiece, alongX: false);
        Run(walls, materials, solid, new Vector3(centre, 0f, bridgeGap + eastPiece / 2f), eastPiece, alongX: false);
        foreach (var (size, at) in solid)
        {
            SceneParts.Box(walls, size, at);
        }

        AddHills(root, materials, face);
    }

    /// <summary>
    /// One straight run of wall, drawn in pieces about a chunk long so the renderer can leave
    /// out the pieces out of view or behind the blocks. The collider stays one box per run.
    /// </summary>
    private static void Run(SceneObject walls, CityMaterials materials, List<(Vector3 Size, Vector3 Centre)> solid, Vector3 at, float length, bool alongX)
    {
        var along = alongX ? Vector3.UnitX : Vector3.UnitZ;
        int pieces = Math.Max(1, (int)MathF.Ceiling(length / PieceLength));
        int posts = Math.Max(1, (int)(length / 4f));
        int postsPerPiece = Math.Max(1, (int)MathF.Ceiling(posts / (float)pieces));
        float pieceLength = length / pieces;
        float step = length / posts;
        for (int p = 0; p < pieces; p++)
        {
            var wall = new MeshBuilder();
            Segment(wall, at + along * (-length / 2f + (p + 0.5f) * pieceLength), pieceLength, alongX);

            // Posts every 4 m along the whole run, each in the piece it stands in (the last one at the run's end).
            int first = p * postsPerPiece;
            int last = p == pieces - 1 ? posts : Math.Min(posts, first + postsPerPiece) - 1;
            for (int i = first; i <= last; i++)
            {
                AddPost(wall, at + along * (-length / 2f + i * step));
            }

            SceneParts.Visual("Wall", walls.Transform, wall.ToMesh("sea-wall"), materials.Solid, Vector3.Zero);
        }

        var colliderSize = alongX ? new Vector3(length, BarrierHeight, WallThickness) : new Vector3(WallThickness, BarrierHeight, length);
        solid.Add((colliderSize, at + new Vector3(0f, BarrierHeight / 2f, 0f)));
    }

    /// <summary>A straight piece of wall: concrete, coping, a warning stripe and the fence's mesh and top rail.</summary>
    private static void Segment(MeshBuilder b, Vector3 at, float length, bool alongX)
    {
        var size = alongX ? new Vector3(length, WallHeight, WallThickness) : new Vector3(WallThickness, WallHeight, length);
        b.AddBox(at + new Vector3(0f, WallHeight / 2f, 0f), size, Concrete, bottom: false);
        var coping = alongX ? new Vector3(length, 0.12f, WallThickness + 0.2f) : new Vector3(WallThickness + 0.2f, 0.12f, length);
        b.AddBox(at + new Vector3(0f, WallHeight + 0.06f, 0f), coping, Coping);
        var stripe = alongX ? new Vector3(length, 0.16f, WallThickness + 0.04f) : new Vector3(WallThickness + 0.04f, 0.16f, length);
        b.AddBox(at + new Vector3(0f, 0.55f, 0f), stripe, Stripe, bottom: false);

        float fenceTall = FenceHeight - WallHeight - 0.12f;
        float fenceBase = WallHeight + 0.12f;

        // The mesh: a thin panel both sides can see, with rails top and bottom.
        var panel = alongX ? new Vector3(length, fenceTall - 0.1f, 0.03f) : new Vector3(0.03f, fenceTall - 0.1f, length);
        b.AddBox(at + new Vector3(0f, fenceBase + fenceTall / 2f, 0f), panel, FenceMesh);
        var rail = alongX ? new Vector3(length, 0.08f, 0.08f) : new Vector3(0.08f, 0.08f, length);
        b.AddBox(at + new Vector3(0f, fenceBase + fenceTall, 0f), rail, Post);
    }

    private static void AddPost(MeshBuilder b, Vector3 at)
    {
        float fenceTall = FenceHeight - WallHeight - 0.12f;
        float fenceBase = WallHeight + 0.12f;
        // Its foot stands on the coping, where a bottom face is never seen.
        b.AddBox(at + new Vector3(0f, fenceBase + fenceTall / 2f, 0f), new Vector3(0.1f, fenceTall, 0.1f), Post, bottom: false);
    }

    /// <summary>
    /// Rolling hills in a ring beyond the wall, and on the far shore of the stunt park's water.
    /// They are merged by direction from the centre into a few meshes that are not static: a
    /// hill is wider than the static chunks, which would put them all in the one backdrop that
    /// is always drawn; apart, the ones out of view or behind the blocks are left out.
    /// </summary>
    private static void AddHills(SceneObject root, CityMaterials materials, float face)
    {
        var hills = SceneParts.Create("Hills", root.Transform);
        var sectors = new MeshBuilder[HillSectors];
        var rng = new Random(CityBuilder.Seed + 5);
        float ring = face + 70f;
        for (int i = 0; i < 64; i++)
        {
            float t = i / 64f * MathF.Tau;
            var dir = new Vector3(MathF.Cos(t), 0f, MathF.Sin(t));
            // Square the ring so hills follow the wall, not a circle around it.
            float scale = ring / MathF.Max(MathF.Abs(dir.X), MathF.Abs(dir.Z));
            var at = dir * (scale + (float)rng.NextDouble() * 90f);
            if (at.X > CityLayout.ParkMinX - 40f && MathF.Abs(at.Z) < 700f)
            {
                // Open water to the east: the hills stand on the far shore instead.
                at = new Vector3(780f + (float)rng.NextDouble() * 80f, 0f, at.Z * 1.6f);
            }

            float radius = 55f + (float)rng.NextDouble() * 50f;
            float height = 26f + (float)rng.NextDouble() * 34f;
            float g = 0.85f + (float)rng.NextDouble() * 0.25f;
            var green = new Color(0.34f * g, 0.58f * g, 0.3f * g);
            float angle = MathF.Atan2(at.Z, at.X) + MathF.PI;
            int sector = Math.Clamp((int)(angle / MathF.Tau * HillSectors), 0, HillSectors - 1);
            var b = sectors[sector] ??= new MeshBuilder();
            b.AddFrustum(at + new Vector3(0f, height * 0.3f - 2f, 0f), radius, radius * 0.45f, height * 0.6f, 9, green);
            b.AddFrustum(at + new Vector3(0f, height * 0.6f + height * 0.2f - 2f, 0f), radius * 0.45f, radius * 0.12f, height * 0.4f, 9, green * 1.08f, caps: true);
        }

        for (int i = 0; i < HillSectors; i++)
        {
            if (sectors[i] is { } sector)
            {
                SceneParts.Visual($"Hills{i}", hills.Transform, sector.ToMesh("hills"), materials.Solid, Vector3.Zero, isStatic: false);
            }
        }
    }
}
