using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;

namespace MotoCity.Content.City;

/// <summary>Low-poly meshes of the city's small things, made once and shared.</summary>
public static class Props
{
    /// <summary>
    /// Beyond these distances (metres, inside the fog) the merged street furniture of a block
    /// is not drawn at Medium: a post is under a pixel wide there, a tree or a parked car a few
    /// pixels. Low and High scale them with their draw distance.
    /// </summary>
    public const float ThinDetailDistance = 110f;

    public const float WideDetailDistance = 150f;

    private static Mesh? _lampPole;
    private static Mesh? _lampHead;
    private static Mesh? _treeTrunk;
    private static Mesh? _treeCrown;
    private static Mesh? _bench;
    private static Mesh? _parkedCar;

    public static Mesh LampPole => _lampPole ??= Build("lamp-pole", b =>
    {
        // Boxy on purpose: hundreds stand in view, and a thin square post reads the same.
        var steel = new Color(0.35f, 0.37f, 0.4f);
        b.AddBox(new Vector3(0f, 3.5f, 0f), new Vector3(0.16f, 7f, 0.16f), steel, bottom: false);
        b.AddBox(new Vector3(0.7f, 6.95f, 0f), new Vector3(1.4f, 0.1f, 0.1f), steel);
        b.AddBox(new Vector3(0f, 0.2f, 0f), new Vector3(0.32f, 0.4f, 0.32f), new Color(0.3f, 0.3f, 0.33f), bottom: false);
    });

    public static Mesh LampHead => _lampHead ??= Build("lamp-head", b =>
        b.AddBox(new Vector3(1.35f, 6.85f, 0f), new Vector3(0.6f, 0.12f, 0.3f), new Color(1f, 0.95f, 0.8f)));

    public static Mesh TreeTrunk => _treeTrunk ??= Build("tree-trunk", b =>
        b.AddFrustum(new Vector3(0f, 1.4f, 0f), 0.22f, 0.14f, 2.8f, 5, new Color(0.45f, 0.32f, 0.22f), caps: false));

    /// <summary>Two stacked leafy cones, tinted per tree by vertex colour at merge time.</summary>
    public static Mesh TreeCrown => _treeCrown ??= Build("tree-crown", b =>
    {
        b.AddFrustum(new Vector3(0f, 3.6f, 0f), 1.9f, 0.9f, 2.2f, 6, new Color(0.36f, 0.62f, 0.3f));
        b.AddFrustum(new Vector3(0f, 5.2f, 0f), 1.3f, 0f, 2.2f, 6, new Color(0.42f, 0.7f, 0.34f), caps: false);
    });

    public static Mesh Bench => _bench ??= Build("bench", b =>
    {
        var wood = new Color(0.62f, 0.42f, 0.26f);
        var iron = new Color(0.2f, 0.2f, 0.22f);
        b.AddBox(new Vector3(0f, 0.45f, 0f), new Vector3(1.8f, 0.08f, 0.5f), wood);
        b.AddBox(new Vector3(0f, 0.8f, 0.22f), new Vector3(1.8f, 0.35f, 0.06f), wood);
        b.AddBox(new Vector3(-0.8f, 0.22f, 0f), new Vector3(0.08f, 0.45f, 0.5f), iron);
        b.AddBox(new Vector3(0.8f, 0.22f, 0f), new Vector3(0.08f, 0.45f, 0.5f), iron);
    });

    /// <summary>A simple parked car body (white; tinted per car).</summary>
    public static Mesh ParkedCar => _parkedCar ??= Build("parked-car", b =>
    {
        var bodyCenter = new Vector3(0f, 0.55f, 0f);
        var bodySize = new Vector3(1.8f, 0.7f, 4.2f);
        b.AddBox(bodyCenter, bodySize, Color.White);
        // The cabin's floor sits inside the body, where no one sees it.
        b.AddBox(new Vector3(0f, 1.15f, 0.2f), new Vector3(1.6f, 0.55f, 2.2f), new Color(0.75f, 0.82f, 0.9f), bottom: false);
        var tyre = new Color(0.12f, 0.12f, 0.13f);
        foreach (float x in new[] { -0.85f, 0.85f })
        {
            foreach (float z in new[] { -1.35f, 1.35f })
            {
                var m = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, 0.34f, z);
                b.AddCylinder(Vector3.Zero, 0.34f, 0.25f, WheelSegments, tyre, m, caps: false);
                AddWheelCaps(b, m, tyre, bodyCenter - bodySize / 2f, bodySize / 2f + bodyCenter);
            }
        }
    });

    private const int WheelSegments = 8;

    /// <summary>
    /// A wheel's two flat sides, as the cylinder would make them, leaving out the triangles of
    /// the inner side that lie wholly inside the closed body box: nobody can see them, and
    /// the open parking lots show dozens of cars at once.
    /// </summary>
    private static void AddWheelCaps(MeshBuilder b, in Matrix4x4 m, Color color, Vector3 bodyMin, Vector3 bodyMax)
    {
        const float radius = 0.34f, half = 0.125f;
        bool Hidden(Vector3 p, Vector3 q, Vector3 r) => Inside(p, bodyMin, bodyMax) && Inside(q, bodyMin, bodyMax) && Inside(r, bodyMin, bodyMax);
        var top = Vector3.Transform(Vector3.UnitY * half, m);
        var bottom = Vector3.Transform(-Vector3.UnitY * half, m);
        for (int i = 0; i < WheelSegments; i++)
        {
            float a0 = MathF.Tau * i / WheelSegments;
            float a1 = MathF.Tau * (i + 1) / WheelSegments;
            var d0 = new Vector3(MathF.Cos(a0), 0, -MathF.Sin(a0)) * radius;
            var d1 = new Vector3(MathF.Cos(a1), 0, -MathF.Sin(a1)) * radius;
            var t0 = Vector3.Transform(d0 + Vector3.UnitY * half, m);
            var t1 = Vector3.Transform(d1 + Vector3.UnitY * half, m);
            var b0 = Vector3.Transform(d0 - Vector3.UnitY * half, m);
            var b1 = Vector3.Transform(d1 - Vector3.UnitY * half, m);
            if (!Hidden(top, t0, t1))
            {
                b.AddTriangle(top, t0, t1, color);
            }

            if (!Hidden(bottom, b1, b0))
            {
                b.AddTriangle(bottom, b1, b0, color);
            }
        }
    }

    /// <summary>Strictly inside the box, by a millimetre: a point on a face can still be seen.</summary>
    private static bool Inside(Vector3 p, Vector3 min, Vector3 max)
    {
        var e = new Vector3(0.001f);
        return Vector3.Clamp(p, min + e, max - e) == p;
    }

    /// <summary>Marks a merged prop object as detail that is left out beyond the distance.</summary>
    public static SceneObject AsDetail(this SceneObject obj, float distance)
    {
        obj.GetComponent<MeshRenderer>()!.DetailDistance = distance;
        return obj;
    }

    private static Mesh Build(string name, Action<MeshBuilder> build)
    {
        var b = new MeshBuilder();
        build(b);
        return b.ToMesh(name);
    }
}
