using System.Numerics;
using MotoCity.Engine.Rendering;

namespace MotoCity.Content.Missions;

/// <summary>Meshes of the mission objects: gates, guide markers, bay arrows, cones, a passenger.</summary>
public static class MissionMeshes
{
    private static Mesh? _gatePosts;
    private static Mesh? _gateBanner;
    private static Mesh? _guideRing;
    private static Mesh? _arrow;
    private static Mesh? _beam;
    private static Mesh? _cone;
    private static Mesh? _passenger;
    private static Mesh? _passengerThigh;
    private static Mesh? _passengerShin;
    private static Mesh? _platformEdge;
    private static Mesh? _tick;
    private static Sprite? _bay;

    public static readonly Color Accent = Color.FromBytes(0xFF, 0x7A, 0x1A);
    public static readonly Color Secondary = Color.FromBytes(0x1F, 0xB5, 0xC9);
    public static readonly Color Success = Color.FromBytes(0x3D, 0xDC, 0x84);

    /// <summary>Two posts either side of a 14 m street, 6 m tall.</summary>
    public static Mesh GatePosts => _gatePosts ??= Build("gate-posts", b =>
    {
        foreach (float x in new[] { -7.6f, 7.6f })
        {
            b.AddBox(new Vector3(x, 3f, 0f), new Vector3(0.5f, 6f, 0.5f), Accent);
        }

        b.AddBox(new Vector3(0f, 6.2f, 0f), new Vector3(15.7f, 0.5f, 0.5f), Accent);
    });

    /// <summary>A see-through sheet filling the gate.</summary>
    public static Mesh GateBanner => _gateBanner ??= Build("gate-banner", b =>
        b.AddQuad(new Vector3(-7.3f, 0f, 0f), new Vector3(7.3f, 0f, 0f), new Vector3(7.3f, 5.9f, 0f), new Vector3(-7.3f, 5.9f, 0f), Color.White));

    /// <summary>A glowing ring on the road that leads the way to a bay.</summary>
    public static Mesh GuideRing => _guideRing ??= Build("guide-ring", b =>
    {
        const int segments = 20;
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments;
            float a1 = MathF.Tau * (i + 1) / segments;
            var lift = new Vector3(0f, 0.05f, 0f);
            var o0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var o1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            b.AddQuad(o0 * 2.4f + lift, o0 * 2.0f + lift, o1 * 2.0f + lift, o1 * 2.4f + lift, Secondary);
        }

        b.AddFrustum(new Vector3(0f, 1.5f, 0f), 2.2f, 2.2f, 3f, 20, Secondary with { A = 0.35f }, caps: false);
    });

    /// <summary>A downward arrow that floats over a bay.</summary>
    /// <summary>
    /// A tall open column of light over a bay, brightest at the ground and fading upwards
    /// (drawn additively: darker vertex colours glow less).
    /// </summary>
    public static Mesh Beam => _beam ??= Build("bay-beam", b =>
    {
        const int steps = 5;
        const float height = 42f;
        for (int i = 0; i < steps; i++)
        {
            float k = 1f - i / (float)steps;
            float h = height / steps;
            var shade = new Color(0.55f * k * k, 0.55f * k * k, 0.55f * k * k);
            b.AddFrustum(new Vector3(0f, h * (i + 0.5f), 0f), 1.3f - 0.05f * i, 1.3f - 0.05f * (i + 1), h, 12, shade, caps: false);
        }
    });

    public static Mesh Arrow => _arrow ??= Build("bay-arrow", b =>
    {
        b.AddBox(new Vector3(0f, 1.3f, 0f), new Vector3(0.5f, 1.4f, 0.5f), Accent);
        b.AddFrustum(new Vector3(0f, 0.3f, 0f), 0.05f, 1.0f, 0.8f, 4, Accent);
    });

    /// <summary>A tick about a metre across, upright and seen from both sides: a bay ready with both wheels in.</summary>
    public static Mesh Tick => _tick ??= Build("bay-tick", b =>
    {
        // Drawn with x to the left: the mark is turned to face the camera with its back (LookAt).
        Stroke(b, new Vector2(0.5f, 0.05f), new Vector2(0.15f, -0.3f), 0.22f, Success);
        Stroke(b, new Vector2(0.15f, -0.3f), new Vector2(-0.55f, 0.45f), 0.22f, Success);
    });

    public static Mesh Cone => _cone ??= Build("cone", b =>
    {
        b.AddBox(new Vector3(0f, 0.03f, 0f), new Vector3(0.5f, 0.06f, 0.5f), new Color(0.95f, 0.4f, 0.1f));
        b.AddFrustum(new Vector3(0f, 0.4f, 0f), 0.2f, 0.04f, 0.7f, 8, new Color(0.98f, 0.45f, 0.12f));
    });

    /// <summary>The passenger above the hips (hips at the origin), facing -Z.</summary>
    public static Mesh PassengerBody => _passenger ??= Build("passenger", b =>
    {
        var coat = new Color(0.2f, 0.36f, 0.62f);
        var skin = new Color(0.92f, 0.74f, 0.6f);
        b.AddBox(new Vector3(0f, 0.3f, 0f), new Vector3(0.46f, 0.62f, 0.26f), coat);
        b.AddBox(new Vector3(-0.3f, 0.25f, 0f), new Vector3(0.12f, 0.6f, 0.14f), coat);
        b.AddBox(new Vector3(0.3f, 0.25f, 0f), new Vector3(0.12f, 0.6f, 0.14f), coat);
        b.AddBox(new Vector3(0f, 0.72f, 0f), new Vector3(0.24f, 0.26f, 0.24f), skin);
        b.AddBox(new Vector3(0f, 0.87f, 0.02f), new Vector3(0.26f, 0.07f, 0.27f), new Color(0.25f, 0.17f, 0.1f));
        b.AddBox(new Vector3(0.24f, -0.15f, -0.05f), new Vector3(0.35f, 0.45f, 0.15f), new Color(0.55f, 0.35f, 0.2f));
        b.AddBox(new Vector3(0f, 0f, 0f), new Vector3(0.42f, 0.14f, 0.24f), new Color(0.2f, 0.2f, 0.24f));
    });

    /// <summary>A thigh hanging from the hip at the origin, down to the knee.</summary>
    public static Mesh PassengerThigh => _passengerThigh ??= Build("passenger-thigh", b =>
        b.AddBox(new Vector3(0f, -PassengerThighLength * 0.5f, 0f), new Vector3(0.16f, PassengerThighLength, 0.2f), new Color(0.2f, 0.2f, 0.24f)));

    /// <summary>A shin and its shoe hanging from the knee at the origin.</summary>
    public static Mesh PassengerShin => _passengerShin ??= Build("passenger-shin", b =>
    {
        b.AddBox(new Vector3(0f, -0.21f, 0f), new Vector3(0.16f, 0.42f, 0.2f), new Color(0.2f, 0.2f, 0.24f));
        b.AddBox(new Vector3(0f, -0.44f, -0.05f), new Vector3(0.17f, 0.08f, 0.3f), new Color(0.12f, 0.1f, 0.1f));
    });

    /// <summary>From the passenger's hip to the knee.</summary>
    public const float PassengerThighLength = 0.42f;

    /// <summary>Bright edge stripes for the top of parkour platforms.</summary>
    public static Mesh PlatformEdge => _platformEdge ??= Build("platform-edge", b =>
        b.AddBox(Vector3.Zero, new Vector3(1f, 0.06f, 1f), Color.White));

    /// <summary>A painted bay outline: a thick white frame with a softer fill, tinted by its renderer.</summary>
    public static Sprite Bay => _bay ??= MakeBay();

    private static Sprite MakeBay()
    {
        const int w = 32;
        const int h = 64;
        var texture = new Texture2D(w, h) { Name = "bay", Filter = TextureFilter.Bilinear };
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                bool frame = x < 3 || x >= w - 3 || y < 3 || y >= h - 3;
                bool stripe = !frame && ((x + y) / 4) % 3 == 0;
                texture.SetPixel(x, y, frame ? Color.White : stripe ? new Color(1f, 1f, 1f, 0.55f) : new Color(1f, 1f, 1f, 0.25f));
            }
        }

        texture.Apply();
        return new Sprite("bay", texture);
    }

    /// <summary>A flat bar from <paramref name="from"/> to <paramref name="to"/> in the upright plane, both faces.</summary>
    private static void Stroke(MeshBuilder b, Vector2 from, Vector2 to, float width, Color color)
    {
        var along = Vector2.Normalize(to - from);
        var side = new Vector2(-along.Y, along.X) * (width * 0.5f);
        // Overlap the ends a little so the two strokes meet without a notch.
        var start = from - along * (width * 0.5f);
        var end = to;
        var a = new Vector3(start - side, 0f);
        var c = new Vector3(end - side, 0f);
        var d = new Vector3(end + side, 0f);
        var e = new Vector3(start + side, 0f);
        b.AddQuad(a, c, d, e, color);
        b.AddQuad(e, d, c, a, color);
    }

    private static Mesh Build(string name, Action<MeshBuilder> build)
    {
        var b = new MeshBuilder();
        build(b);
        return b.ToMesh(name);
    }
}
