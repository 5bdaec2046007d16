using System.Numerics;
using MotoCity.Engine.Rendering;
using Raylib_cs;
using Color = MotoCity.Engine.Rendering.Color;
using Mesh = MotoCity.Engine.Rendering.Mesh;
using RTexture = Raylib_cs.Texture2D;
using Texture2D = MotoCity.Engine.Rendering.Texture2D;
using TextureFilter = MotoCity.Engine.Rendering.TextureFilter;

namespace MotoCity.Engine.Desktop.Rendering;

/// <summary>
/// A software rasterizer (Mesa's llvmpipe) compiles a shader variant the first time it draws
/// with each mix of program, kind of texture (format, filtering, power-of-two size) and blend
/// and depth state, and the blit shaders that make mipmaps the first time it makes them: some
/// 5 to 80 ms each, which otherwise land in the first frame of a scene load. Once, when the
/// window opens, this draws one tiny triangle with every mix the world, its billboards and
/// its labels use, with textures and meshes uploaded the way the game's are, onto the back
/// buffer (which is then cleared), and frees what it made.
/// </summary>
internal static class GpuWarmup
{
    private static readonly BlendMode[] SeeThroughBlends = { BlendMode.Alpha, BlendMode.Additive };

    public static void Run(WorldShader shader, GpuMeshCache meshes, Raylib_cs.Material material, RTexture labelFont)
    {
        // Smooth textures get mipmaps (the blit shaders compile here) and trilinear filtering;
        // pixel-art ones neither. Both are power-of-two, as the game's world textures are.
        var smooth = new Texture2D(4, 4) { Name = "warm-up smooth" };
        var pixel = new Texture2D(4, 4) { Name = "warm-up pixel", Filter = TextureFilter.Point };
        var plain = Triangle(tiles: false, surfaces: false);
        var tiled = Triangle(tiles: true, surfaces: false);
        var merged = Triangle(tiles: true, surfaces: true);
        try
        {
            var textures = new[] { SceneRenderer.DefaultTexture(), GpuTextures.Get(smooth), GpuTextures.Get(pixel) };
            var smoothGpu = textures[1];
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();

            // Solid surfaces, each with its material's own program or merged in a static batch.
            var matte = shader.SetSurface(0f, 0f, unlit: false);
            var full = shader.SetSurface(1f, 0f, unlit: false);
            foreach (var texture in textures)
            {
                DrawMesh(meshes.Get(plain), matte, texture, material);
                DrawMesh(meshes.Get(plain), full, texture, material);
            }

            DrawMesh(meshes.Get(tiled), shader.ForMerged(BatchSurface.Matte), smoothGpu, material);
            DrawMesh(meshes.Get(merged), shader.ForMerged(BatchSurface.Shiny), smoothGpu, material);

            // Glass and glows: no depth writes, blended or added.
            Rlgl.DisableDepthMask();
            foreach (var blend in SeeThroughBlends)
            {
                Raylib.BeginBlendMode(blend);
                DrawMesh(meshes.Get(plain), full, textures[0], material);
                DrawMesh(meshes.Get(plain), full, smoothGpu, material);
                Raylib.EndBlendMode();
            }

            // Billboards: ground shadows without depth writes, sprites and particles with.
            Quad(smoothGpu.Id);
            Rlgl.EnableDepthMask();
            foreach (var blend in SeeThroughBlends)
            {
                Rlgl.SetBlendMode(blend);
                Quad(smoothGpu.Id);
                Rlgl.DrawRenderBatchActive();
            }

            Rlgl.SetBlendMode(BlendMode.Alpha);

            // World labels: two-sided, no depth writes.
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthMask();
            Quad(labelFont.Id);
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();

            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.DisableDepthTest();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        }
        finally
        {
            unsafe
            {
                material.Maps[0].Texture = default;
            }

            meshes.Release(plain);
            meshes.Release(tiled);
            meshes.Release(merged);
            GpuTextures.Release(smooth);
            GpuTextures.Release(pixel);
        }
    }

    private static unsafe void DrawMesh(GpuMesh gpu, Shader program, RTexture texture, Raylib_cs.Material material)
    {
        material.Maps[0].Texture = texture;
        material.Maps[0].Color = Raylib_cs.Color.White;
        material.Shader = program;
        Raylib.DrawMesh(gpu.Parts[0], material, Matrix4x4.Identity);
    }

    /// <summary>A batched textured quad in the bottom-left corner of the picture.</summary>
    private static void Quad(uint texture)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 128);
        Corner(0f, 0f, -1f, -0.99f);
        Corner(0f, 1f, -1f, -1f);
        Corner(1f, 1f, -0.99f, -1f);
        Corner(1f, 0f, -0.99f, -0.99f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(float u, float v, float x, float y)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(x, y, 0f);
    }

    /// <summary>A front-facing triangle a few pixels wide in the corner, with the vertex data a merged batch carries when asked.</summary>
    private static Mesh Triangle(bool tiles, bool surfaces)
    {
        var mesh = new Mesh
        {
            Name = "warm-up",
            Vertices = new[] { new Vector3(-1f, -1f, 0f), new Vector3(-0.99f, -1f, 0f), new Vector3(-1f, -0.99f, 0f) },
            Normals = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ },
            Uvs = new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY },
            Colors = new[] { Color.White, Color.White, Color.White },
            Indices = new[] { 0, 1, 2 },
        };
        if (tiles)
        {
            mesh.Tiles = new[] { new Vector4(0f, 0f, 1f, 1f), new Vector4(0f, 0f, 1f, 1f), new Vector4(0f, 0f, 1f, 1f) };
        }

        if (surfaces)
        {
            mesh.Surfaces = new[] { new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f) };
        }

        return mesh;
    }
}
