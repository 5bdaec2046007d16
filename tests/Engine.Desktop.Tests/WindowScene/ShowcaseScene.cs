/*
 * Builds a fixed outdoor stage: sun, camera, ground, rows of buildings, then props that each
 * exercise a different kind of drawing. Build creates everything in one pass and is registered as
 * a scene builder under Name. AddBuildings and AddStatic make the static part, while Checker and
 * BayTexture paint the textures pixel by pixel. Nothing is random here, so two builds place the
 * same objects in the same spots.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.Scenes;

namespace MotoCity.WindowScene;

/// <summary>
/// A small lit stage that shows every kind of thing the renderer draws: a street block of
/// merged static buildings, boxes in matte, glossy, metal and textured finishes, a parking
/// bay sprite, a floating label, smoke and fireworks.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    public static void Build(Scene scene)
    {
        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>().Intensity = 1.05f;
        // The direction slopes down, towards positive x and away from the camera, which stands at
        // z 15 and looks towards the origin.
        sun.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(0.6f, -0.55f, -0.5f)), Vector3.UnitY);

        var cameraObject = new SceneObject("Main Camera");
        cameraObject.AddComponent<Camera>().FieldOfView = 55f;
        cameraObject.Transform.Position = new Vector3(0f, 5.5f, 15f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1.5f, 0f));

        var asphalt = new Material("asphalt") { Color = new Color(0.36f, 0.37f, 0.40f) };
        asphalt.SetFloat(Material.Glossiness, 0.15f);
        var grass = new Material("grass") { Color = new Color(0.45f, 0.66f, 0.34f) };
        grass.SetFloat(Material.Glossiness, 0.05f);
        // Centre -0.1 with thickness 0.2 puts the road's top at y 0, the level the props stand on.
        AddStatic("road", MeshBuilder.Box(new Vector3(16f, 0.2f, 400f), Color.White), asphalt, new Vector3(0f, -0.1f, -150f));
        // The lawn spans x -208 to -8 and so meets the road's edge; its top lies at -0.02, just
        // under the road's.
        AddStatic("lawn left", MeshBuilder.Box(new Vector3(200f, 0.2f, 400f), Color.White), grass, new Vector3(-108f, -0.12f, -150f));
        AddStatic("lawn right", MeshBuilder.Box(new Vector3(200f, 0.2f, 400f), Color.White), grass, new Vector3(108f, -0.12f, -150f));
        AddBuildings();

        var finishes = new (string Name, Color Color, float Gloss, float Metal)[]
        {
            ("matte red", new Color(0.85f, 0.2f, 0.18f), 0.1f, 0f),
            ("glossy orange", new Color(1f, 0.48f, 0.1f), 0.9f, 0f),
            ("brushed steel", new Color(0.75f, 0.77f, 0.8f), 0.35f, 1f),
            ("polished gold", new Color(0.95f, 0.75f, 0.3f), 0.95f, 1f),
            ("glossy teal", new Color(0.12f, 0.71f, 0.79f), 0.75f, 0.3f),
        };
        var box = MeshBuilder.Box(Vector3.One, Color.White, "unit box");
        // One unit mesh serves all the finishes; only material, place and yaw differ from box to
        // box.
        for (int i = 0; i < finishes.Length; i++)
        {
            var f = finishes[i];
            var m = new Material(f.Name) { Color = f.Color };
            m.SetFloat(Material.Glossiness, f.Gloss);
            m.SetFloat(Material.Metallic, f.Metal);
            var o = new SceneObject(f.Name);
            o.AddComponent<MeshRenderer>().Material = m;
            o.GetComponent<MeshRenderer>()!.Mesh = box;
            // Boxes stand at x -6, -3, 0, 3 and 6. The height 0.9 is half the 1.8 scale, so they
            // rest on the road; change both together.
            o.Transform.Position = new Vector3(-6f + i * 3f, 0.9f, 2f);
            o.Transform.LocalScale = new Vector3(1.8f);
            o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f + i * 0.3f, 0f, 0f);
            o.AddComponent<BlobShadow>().Size = new Vector2(2.8f, 2.8f);
        }

        var decal = new Material("checker") { Color = Color.White };
        decal.SetTexture(Material.MainTexture, Checker(64, new Color(0.96f, 0.77f, 0.26f), new Color(0.08f, 0.1f, 0.18f)));
        var crate = new SceneObject("checker crate");
        var crateRenderer = crate.AddComponent<MeshRenderer>();
        crateRenderer.Mesh = box;
        crateRenderer.Material = decal;
        crate.Transform.Position = new Vector3(4.5f, 1.2f, 6.5f);
        crate.Transform.LocalScale = new Vector3(1.4f);
        crate.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.4f, 0.2f);
        crate.AddComponent<BlobShadow>().Size = new Vector2(2f, 2f);

        // A see-through checkpoint gate, blended over what is behind it.
        var glass = new Material("gate", ShaderKind.Transparent) { Color = new Color(1f, 0.48f, 0.1f, 0.35f) };
        var gate = new SceneObject("gate");
        var gateRenderer = gate.AddComponent<MeshRenderer>();
        gateRenderer.Mesh = box;
        gateRenderer.SharedMaterial = glass;
        // Height 1.5 is half the 3 unit scale, so the thin slab stands on the road.
        gate.Transform.Position = new Vector3(-4.5f, 1.5f, 6f);
        gate.Transform.LocalScale = new Vector3(0.3f, 3f, 3f);

        var bay = new SceneObject("parking bay");
        var sprite = bay.AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite("bay", BayTexture(128, 256));
        sprite.Size = new Vector2(2.6f, 5f);
        sprite.Color = new Color(0.24f, 0.86f, 0.52f);
        // Raised by 0.01 so that the sprite does not lie in the same plane as the road's top.
        bay.Transform.Position = new Vector3(-2f, 0.01f, 7.5f);

        var label = new SceneObject("label");
        var text = label.AddComponent<TextMesh3D>();
        text.Text = "MotoCity";
        text.CharacterSize = 0.9f;
        text.FaceCamera = true;
        text.Color = new Color(1f, 0.48f, 0.1f);
        label.Transform.Position = new Vector3(0f, 4.6f, 1f);

        var smoke = new SceneObject("wheel smoke");
        var smokeFx = smoke.AddComponent<ParticleEmitter>();
        smokeFx.UsePreset(ParticlePreset.Smoke);
        var ring = new Material("ringMat", ShaderKind.Transparent);
        ring.SetColor(Material.TintColor, new Color(0.3f, 0.6f, 1f, 0.9f));
        // Set after UsePreset, so the blue tinted material is the one left in place whatever the
        // preset chose.
        smokeFx.Material = ring;
        smoke.Transform.Position = new Vector3(3f, 0.3f, 8.5f);

        var fireworks = new SceneObject("fireWork");
        fireworks.AddComponent<ParticleEmitter>().UsePreset(ParticlePreset.Fireworks);
        fireworks.Transform.Position = new Vector3(-5f, 7f, -4f);
        // The launcher looks up the emitter on its own object and does nothing without one, so
        // both must be added to this object.
        fireworks.AddComponent<FireworkLauncher>();
    }

    /// <summary>
    /// Lines the street with 56 blocks: 14 rows, two sides, two deep. The inner blocks are centred
    /// 13 from the middle and 9 wide, so their walls stand at 8.5, just clear of the road's edge at
    /// 8.
    /// </summary>
    private static void AddBuildings()
    {
        var palette = new[] { new Color(0.93f, 0.86f, 0.74f), new Color(0.72f, 0.80f, 0.88f), new Color(0.95f, 0.72f, 0.60f), new Color(0.82f, 0.82f, 0.78f) };
        var materials = new Material[palette.Length];
        for (int i = 0; i < palette.Length; i++)
        {
            materials[i] = new Material("facade " + i) { Color = palette[i] };
            materials[i].SetFloat(Material.Glossiness, 0.2f);
        }

        var mesh = MeshBuilder.Box(Vector3.One, Color.White, "block");
        int n = 0;
        for (int row = 0; row < 14; row++)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                for (int k = 0; k < 2; k++)
                {
                    // Varies the height without randomness, in nine steps from 6 to 23.6. Row 1, k
                    // 1, side 1 gives 7 + 3 + 10 = 20, remainder 2, so 10.4.
                    float height = 6f + ((row * 7 + k * 3 + (side + 1) * 5) % 9) * 2.2f;
                    // The centre is lifted by half the height to keep the base at y 0. Rows are 16
                    // apart and blocks 12 deep, which leaves gaps of 4.
                    var pos = new Vector3(side * (13f + k * 11f), height * 0.5f, -6f - row * 16f);
                    // With four blocks per row and four materials, each column of blocks keeps one
                    // colour all the way down the street.
                    var o = AddStatic("building " + n, mesh, materials[n % materials.Length], pos);
                    // AddStatic sets only the position, so the shared unit mesh gets its real size
                    // here.
                    o.Transform.LocalScale = new Vector3(9f, height, 12f);
                    n++;
                }
            }
        }
    }

    /// <summary>
    /// Shared by ground and buildings: marks the object static and assigns the given mesh and
    /// material, which several callers reuse.
    /// </summary>
    private static SceneObject AddStatic(string name, Mesh mesh, Material material, Vector3 position)
    {
        var o = new SceneObject(name) { IsStatic = true };
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        o.Transform.Position = position;
        return o;
    }

    private static Texture2D Checker(int size, Color a, Color b)
    {
        var t = new Texture2D(size, size) { Name = "checker", Filter = TextureFilter.Point };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Integer division makes cells of 16 pixels, and the parity of their sum picks the
                // colour: (20, 5) gives 1 and b, (20, 20) gives 2 and a.
                t.SetPixel(x, y, ((x / 16) + (y / 16)) % 2 == 0 ? a : b);
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>A bay outline with a "P" mark, white on clear, tinted by the sprite colour.</summary>
    private static Texture2D BayTexture(int w, int h)
    {
        var t = new Texture2D(w, h) { Name = "bay" };
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // A frame 8 pixels wide along all four edges.
                bool border = x < 8 || x >= w - 8 || y < 8 || y >= h - 8;
                bool stem = x >= 44 && x < 58 && y >= 80 && y < 176;
                // The bowl is a block with a rectangular hole: (66, 100) falls in the hole, (80,
                // 100) is on the bowl. It overlaps the stem from x 44 to 57, which joins the two.
                // These are fixed pixel positions, so another texture size would shift the mark
                // off its place.
                bool bowl = x >= 44 && x < 90 && y >= 80 && y < 132 && !(x >= 58 && x < 76 && y >= 94 && y < 118);
                // Pixels outside the marks keep an alpha of 0.18, so the bay shows a faint fill
                // rather than none.
                t.SetPixel(x, y, border || stem || bowl ? Color.White : new Color(1f, 1f, 1f, 0.18f));
            }
        }

        t.Apply();
        return t;
    }
}
