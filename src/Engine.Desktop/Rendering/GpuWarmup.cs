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
/// 5 to 80 ms each, which otherwise land in the first frame of a scene load. This draws one
/// tiny triangle or quad with every mix the world, its billboards and labels, the sky and the
/// UI use, with textures and meshes uploaded the way the game's are, a group per frame over
/// the first frames (inside the splash's fixed wait; each stays well below the longest frame
/// the game clock counts), before the frame's own drawing clears the picture. Then it frees
/// what it made.
/// </summary>
internal sealed class GpuWarmup : IDisposable
{
    private static readonly BlendMode[] SeeThroughBlends = { BlendMode.Alpha, BlendMode.Additive };

    private readonly WorldShader _shader;
    private readonly GpuMeshCache _meshes;
    private readonly Raylib_cs.Material _material;
    private readonly RTexture _labelFont;
    private readonly Action[] _steps;
    private readonly Texture2D _smooth = new(4, 4) { Name = "warm-up smooth" };
    private readonly Texture2D _pixel = new(4, 4) { Name = "warm-up pixel", Filter = TextureFilter.Point };
    private readonly Mesh _plain = Triangle(tiles: false, surfaces: false);
    private readonly Mesh _tiled = Triangle(tiles: true, surfaces: false);
    private readonly Mesh _merged = Triangle(tiles: true, surfaces: true);
    private RTexture[] _worldTextures = Array.Empty<RTexture>();
    private RTexture[] _pictures = Array.Empty<RTexture>();
    private int _next;
    private long _ticks;

    public GpuWarmup(WorldShader shader, GpuMeshCache meshes, Raylib_cs.Material material, RTexture labelFont)
    {
        _shader = shader;
        _meshes = meshes;
        _material = material;
        _labelFont = labelFont;
        _steps = new Action[] { Upload, DrawMatte, DrawFull, DrawMerged, DrawSeeThrough, DrawBillboardsAndLabels, DrawFlat, Release };
    }

    public bool IsDone => _next >= _steps.Length;

    /// <summary>Frames the groups took so far.</summary>
    public int Frames => _next;

    /// <summary>Milliseconds the groups took so far.</summary>
    public double Milliseconds => _ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

    /// <summary>Runs the next group inside the frame's drawing, before the world clears the picture; true once all have run.</summary>
    public bool Step()
    {
        if (!IsDone)
        {
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            _steps[_next++]();
            _ticks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
        }

        return IsDone;
    }

    /// <summary>Frees what is still held when the window closes before all groups ran.</summary>
    public void Dispose()
    {
        if (_next > 0 && !IsDone)
        {
            _next = _steps.Length;
            Release();
        }
    }

    private void Upload()
    {
        // Smooth textures get mipmaps (the blit shaders compile here) and trilinear filtering;
        // pixel-art ones neither. Both are power-of-two, as the game's world textures are.
        _worldTextures = new[] { SceneRenderer.DefaultTexture(), GpuTextures.Get(_smooth), GpuTextures.Get(_pixel) };
        _pictures = new[]
        {
            Picture(4, 4, Raylib_cs.TextureFilter.Bilinear), Picture(6, 5, Raylib_cs.TextureFilter.Bilinear),
            Picture(4, 4, Raylib_cs.TextureFilter.Point), Picture(6, 5, Raylib_cs.TextureFilter.Point),
        };
        _meshes.Get(_plain);
        _meshes.Get(_tiled);
        _meshes.Get(_merged);
    }

    private RTexture Smooth => _worldTextures[1];

    /// <summary>Solid surfaces with a material's own program: rough ones, then glossy, metal and unlit ones.</summary>
    private void DrawMatte() => InWorld(() => DrawEachTexture(_shader.SetSurface(0f, 0f, unlit: false)));

    private void DrawFull() => InWorld(() => DrawEachTexture(_shader.SetSurface(1f, 0f, unlit: false)));

    private void DrawEachTexture(Shader program)
    {
        foreach (var texture in _worldTextures)
        {
            DrawMesh(_plain, program, texture);
        }
    }

    /// <summary>Static batches merged across materials, with their atlas.</summary>
    private void DrawMerged() => InWorld(() =>
    {
        DrawMesh(_tiled, _shader.ForMerged(BatchSurface.Matte), Smooth);
        DrawMesh(_merged, _shader.ForMerged(BatchSurface.Shiny), Smooth);
    });

    /// <summary>Glass and glows: no depth writes, blended or added.</summary>
    private void DrawSeeThrough() => InWorld(() =>
    {
        var full = _shader.SetSurface(0f, 0f, unlit: true);
        Rlgl.DisableDepthMask();
        foreach (var blend in SeeThroughBlends)
        {
            Raylib.BeginBlendMode(blend);
            DrawMesh(_plain, full, _worldTextures[0]);
            DrawMesh(_plain, full, Smooth);
            Raylib.EndBlendMode();
        }

        Rlgl.EnableDepthMask();
    });

    /// <summary>Ground shadows and the sky without depth writes, sprites and particles with; labels two-sided without.</summary>
    private void DrawBillboardsAndLabels() => InWorld(() =>
    {
        Rlgl.DisableDepthMask();
        Quad(Smooth.Id);
        // The sky: untextured, depth-tested behind the world.
        Quad(_worldTextures[0].Id);
        Rlgl.EnableDepthMask();
        Quad(Smooth.Id);
        foreach (var blend in SeeThroughBlends)
        {
            Rlgl.SetBlendMode(blend);
            Quad(Smooth.Id);
        }

        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Quad(_labelFont.Id);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    });

    /// <summary>The sky's gradient and the UI's pictures (no mipmaps; smooth or pixel-art; any size): flat, no depth test.</summary>
    private void DrawFlat()
    {
        Raylib.DrawRectangleGradientV(0, 0, 4, 4, Raylib_cs.Color.SkyBlue, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        foreach (var picture in _pictures)
        {
            Raylib.DrawTexture(picture, 0, 0, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
        }
    }

    private void Release()
    {
        unsafe
        {
            _material.Maps[0].Texture = default;
        }

        _meshes.Release(_plain);
        _meshes.Release(_tiled);
        _meshes.Release(_merged);
        GpuTextures.Release(_smooth);
        GpuTextures.Release(_pixel);
        foreach (var picture in _pictures)
        {
            Raylib.UnloadTexture(picture);
        }

        _pictures = Array.Empty<RTexture>();
        _worldTextures = Array.Empty<RTexture>();
    }

    /// <summary>Draws in clip space (identity matrices) with the world's depth test and culling, then puts the 2D state back.</summary>
    private static void InWorld(Action draw)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        draw();
        SceneRenderer.End3D();
    }

    private unsafe void DrawMesh(Mesh mesh, Shader program, RTexture texture)
    {
        var material = _material;
        material.Maps[0].Texture = texture;
        material.Maps[0].Color = Raylib_cs.Color.White;
        material.Shader = program;
        Raylib.DrawMesh(_meshes.Get(mesh).Parts[0], material, Matrix4x4.Identity);
    }

    /// <summary>A batched textured quad in the bottom-left corner, drawn at once (the batch draws only when flushed).</summary>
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
        Rlgl.DrawRenderBatchActive();
    }

    private static void Corner(float u, float v, float x, float y)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(x, y, 0f);
    }

    /// <summary>A picture as the UI's texture cache uploads one.</summary>
    private static RTexture Picture(int width, int height, Raylib_cs.TextureFilter filter)
    {
        var image = Raylib.GenImageColor(width, height, Raylib_cs.Color.White);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, filter);
        return texture;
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
