/*
 * Builds one fixed street scene entirely in code, so that repeated runs give the same picture.
 * Build sets up the sun and the camera, makes the materials with Textured, then lays the road,
 * crossings, pavements, façades and props through Static. The painters Stripes, Zebra, Slabs and
 * Windows each hand Paint a function from pixel to colour. Box meshes for pavements and façades go
 * through ScaleUvs first, which edits them in place, so each needs a mesh of its own.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;
using MotoCity.Engine.Scenes;

namespace MotoCity.WindowScene;

/// <summary>
/// A long street of static surfaces in many materials, seen from rider height: repeating
/// textures on the road, the pavements and the façades (square and long thin tiles) reaching
/// into the fog, where the smallest mipmap levels are sampled, beside plain, glossy, metal and
/// glowing props. Drawn merged and unmerged, the two pictures must match.
/// </summary>
public static class SurfaceStageScene
{
    public const string Name = "SurfaceStage";

    public static void Build(Scene scene)
    {
        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>().Intensity = 1.05f;
        sun.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(0.6f, -0.55f, -0.5f)), Vector3.UnitY);

        var cameraObject = new SceneObject("Main Camera");
        cameraObject.AddComponent<Camera>().FieldOfView = 60f;
        cameraObject.Transform.Position = new Vector3(-1.5f, 2.2f, 20f);
        cameraObject.Transform.LookAt(new Vector3(0.5f, 1.2f, -60f));

        var road = Textured("road", Stripes(64, 32), new Color(0.9f, 0.9f, 0.95f), 0.15f);
        var crossing = Textured("crossing", Zebra(128, 16), Color.White, 0.15f);
        var pavement = Textured("pavement", Slabs(32, 32), new Color(0.8f, 0.78f, 0.74f), 0.1f);
        var facade = Textured("facade", Windows(32, 32), new Color(0.95f, 0.8f, 0.7f), 0.55f);
        var plain = new Material("plain") { Color = Color.White };
        plain.SetFloat(Material.Glossiness, 0.25f);
        var metal = new Material("metal") { Color = new Color(0.55f, 0.58f, 0.62f) };
        metal.SetFloat(Material.Glossiness, 0.7f);
        metal.SetFloat(Material.Metallic, 0.8f);
        var glow = new Material("glow", ShaderKind.Unlit) { Color = new Color(1f, 0.9f, 0.6f) };

        const float length = 320f;
        var b = new MeshBuilder();
        // The road spans z = 20 down to -300, and 320 / 4 gives 80 texture repeats along it, one
        // for every 4 m.
        b.AddQuad(new Vector3(-6f, 0f, 20f), new Vector3(6f, 0f, 20f), new Vector3(6f, 0f, 20f - length), new Vector3(-6f, 0f, 20f - length), Color.White, new Vector2(1f, length / 4f));
        Static("road", b.ToMesh("road"), road, Vector3.Zero);
        for (int i = 0; i < 5; i++)
        {
            b.Clear();
            // Crossings start at z = 4, -56, -116, -176 and -236. They lie 0.01 above the road,
            // because coplanar quads would fight over depth.
            float z = 4f - i * 60f;
            b.AddQuad(new Vector3(-6f, 0.01f, z), new Vector3(6f, 0.01f, z), new Vector3(6f, 0.01f, z - 4f), new Vector3(-6f, 0.01f, z - 4f), Color.White);
            Static("crossing " + i, b.ToMesh("crossing"), crossing, Vector3.Zero);
        }

        for (int side = -1; side <= 1; side += 2)
        {
            // Pavement slabs 2 m each way, and a façade whose window tile is 3 m by 3.2 m.
            var kerb = ScaleUvs(MeshBuilder.Box(new Vector3(4f, 0.15f, length), Color.White, "pavement"), 2f, 2f);
            // Pavement x runs from 6 to 10 and the façade from 10 to 11, so road, pavement and
            // wall meet without gaps. Both are centred at z = -140 to cover the road's full
            // length.
            Static("pavement", kerb, pavement, new Vector3(side * 8f, 0.075f, 20f - length / 2f));
            var wall = ScaleUvs(MeshBuilder.Box(new Vector3(1f, 16f, length), Color.White, "wall"), 3f, 3.2f);
            Static("facade", wall, facade, new Vector3(side * 10.5f, 8f, 20f - length / 2f));
            for (int k = 0; k < 24; k++)
            {
                float z = 14f - k * 12f;
                // The tint goes into the mesh, not the material, so differently coloured boxes
                // still share the one plain material.
                var tint = new Color(0.5f + 0.02f * k, 0.7f - 0.01f * k, 0.4f + (k % 3) * 0.15f);
                Static("box", MeshBuilder.Box(new Vector3(1.2f, 1f, 1.2f), tint), plain, new Vector3(side * 5.3f, 0.5f, z - 5f));
                Static("post", MeshBuilder.Cylinder(0.12f, 5f, 8, Color.White), metal, new Vector3(side * 6.6f, 2.5f, z));
                // The lamp reaches down to 4.95 and so overlaps the top of the 5 m post slightly.
                Static("lamp", MeshBuilder.Box(new Vector3(0.5f, 0.3f, 0.5f), Color.White), glow, new Vector3(side * 6.6f, 5.1f, z));
            }
        }
    }

    /// <summary>
    /// Assigns through SharedMaterial so that objects given the same material keep referring to
    /// that one instance.
    /// </summary>
    private static SceneObject Static(string name, Mesh mesh, Material material, Vector3 position)
    {
        var o = new SceneObject(name) { IsStatic = true };
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        o.Transform.Position = position;
        return o;
    }

    /// <summary>Box UVs count metres; a tile of this many metres repeats along them.</summary>
    private static Mesh ScaleUvs(Mesh mesh, float u, float v)
    {
        var uvs = mesh.Uvs;
        for (int i = 0; i < uvs.Length; i++)
        {
            uvs[i] = new Vector2(uvs[i].X / u, uvs[i].Y / v);
        }

        // The loop wrote straight into the mesh's own array, so the mesh has to be told that its
        // data changed.
        mesh.MarkChanged();
        return mesh;
    }

    private static Material Textured(string name, Texture2D texture, Color color, float gloss)
    {
        var m = new Material(name) { Color = color };
        m.SetTexture(Material.MainTexture, texture);
        m.SetFloat(Material.Glossiness, gloss);
        return m;
    }

    /// <summary>
    /// Apply comes once, after the last pixel is written. The pixel function should depend on x and
    /// y alone, or pictures would differ between runs.
    /// </summary>
    private static Texture2D Paint(string name, int w, int h, Func<int, int, Color> pixel)
    {
        var t = new Texture2D(w, h) { Name = name };
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                t.SetPixel(x, y, pixel(x, y));
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>
    /// At 64 by 32, columns 0, 1, 62 and 63 are edge lines, and columns 31 and 32 are yellow for
    /// rows 0 to 15, giving 2 m dashes and 2 m gaps. Elsewhere the red channel varies from 0.25 to
    /// 0.29.
    /// </summary>
    private static Texture2D Stripes(int w, int h) => Paint("stripes", w, h, (x, y) =>
        x < 2 || x >= w - 2 ? new Color(0.95f, 0.95f, 0.95f)
        : (x == w / 2 || x == w / 2 - 1) && y < h / 2 ? new Color(1f, 0.8f, 0.2f)
        : new Color(0.25f + ((x * 7 + y * 13) % 5) * 0.01f, 0.26f, 0.28f));

    private static Texture2D Zebra(int w, int h) => Paint("zebra", w, h, (x, y) =>
        y > 0 && y < h - 1 && x % 10 < 6 ? new Color(0.92f, 0.92f, 0.92f) : new Color(0.28f, 0.28f, 0.3f));

    /// <summary>
    /// Joints are drawn on two sides only; the neighbouring repeat supplies the other two.
    /// </summary>
    private static Texture2D Slabs(int w, int h) => Paint("slabs", w, h, (x, y) =>
        x == 0 || y == 0 ? new Color(0.55f, 0.55f, 0.58f) : new Color(0.78f, 0.76f, 0.74f));

    /// <summary>
    /// The pane is the middle 16 by 16 pixels, so a 3 m by 3.2 m tile shows a window of 1.5 m by
    /// 1.6 m.
    /// </summary>
    private static Texture2D Windows(int w, int h) => Paint("windows", w, h, (x, y) =>
        x >= 8 && x < 24 && y >= 8 && y < 24 ? new Color(0.25f, 0.35f, 0.5f) : new Color(0.96f, 0.94f, 0.9f));
}
