using System.Numerics;
using MotoCity.Engine.Rendering;
using Raylib_cs;
using Camera = MotoCity.Engine.Rendering.Camera;
using Material = MotoCity.Engine.Rendering.Material;
using Mesh = MotoCity.Engine.Rendering.Mesh;

namespace MotoCity.Engine.Desktop.Rendering;

/// <summary>
/// Draws the 3D world for the main camera: sky gradient, merged static chunks (frustum- and
/// distance-culled), dynamic mesh renderers (culled by their bounds), ground sprites,
/// see-through meshes, particles and world text, with the quality level's render scale and
/// draw distance. Counts draw calls and triangles for the stats.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly EngineRuntime _runtime;
    private readonly GpuMeshCache _meshes = new();
    private readonly WorldShader _shader = new();
    private readonly MeshDrawer _drawer = new();
    private readonly bool _canKeepBindings = MeshDrawer.IsSupported();
    private bool _keepBindings = true;
    private int _meshUploadsSeen = -1;
    private int _textureUploadsSeen = -1;
    private readonly BillboardDrawer _billboards = new();
    private readonly OcclusionCuller _occlusion = new();
    private readonly WorldTextDrawer _texts = new();
    private readonly Dictionary<StaticChunk, ChunkUpload> _chunkUploads = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _transparent = new();
    private readonly List<StaticBatch> _transparentStatic = new();
    private int[] _transparentOrder = Array.Empty<int>();
    private float[] _transparentDistance = Array.Empty<float>();
    private readonly Action<int> _onQualityChanged;
    private readonly Action<Scenes.Scene> _onSceneActivated;
    private readonly Action<Mesh> _upload;
    private readonly List<MeshRenderer> _sceneRenderers = new();
    private bool _mergeSurfaces;
    private Raylib_cs.Material _material;
    private RenderTexture2D _target;
    private QualityProfile _quality;
    private FrameView _view;
    private int[] _chunkOrder = Array.Empty<int>();
    private float[] _chunkDistance = Array.Empty<float>();
    private const int SweepInterval = 600;
    // The world goes to the GPU in parts of about this many triangles: a software rasterizer
    // draws one part while the next is issued (a Medium ride frame of ~22,000 triangles went
    // from 10.9 to 8.7 ms). Smaller parts cost more in hand-overs than they overlap.
    private const int SubmitTriangles = 8000;
    private int _trianglesSinceSubmit;
    private long _frames;
    private int _drawCalls;
    private int _triangles;
    private int _chunksDrawn;
    private int _dynamicDrawn;

    public SceneRenderer(EngineRuntime runtime, bool mergeSurfaces = true)
    {
        _runtime = runtime;
        _mergeSurfaces = mergeSurfaces && _shader.CanMergeSurfaces;
        _material = Raylib.LoadMaterialDefault();
        _quality = QualityProfile.ForLevel(runtime.Platform.QualityLevel);
        _onQualityChanged = level => _quality = QualityProfile.ForLevel(level);
        runtime.Platform.QualityChanged += _onQualityChanged;
        RenderWorld.Attach(runtime.Scenes);
        _upload = mesh => _meshes.Get(mesh);
        RenderWorld.Uploader = _upload;
        _onSceneActivated = UploadSceneMeshes;
        runtime.Scenes.SceneActivated += _onSceneActivated;
        UploadSceneMeshes(runtime.Scenes.ActiveScene);
        RenderWorld.Statics.MergeSurfaces = _mergeSurfaces;
        RenderWorld.Statics.RebuildDirty();
    }

    public QualityProfile Quality => _quality;

    /// <summary>
    /// Static batches merge across materials (when the shaders can); off draws every material
    /// on its own, for comparing pictures and costs. A change merges every chunk again.
    /// </summary>
    public bool MergeSurfaces
    {
        get => _mergeSurfaces;
        set => _mergeSurfaces = value && _shader.CanMergeSurfaces;
    }

    /// <summary>
    /// Meshes keep the program, texture and vertex array bound from one draw to the next (see
    /// <see cref="MeshDrawer"/>); off draws each through raylib's DrawMesh, for comparing pictures.
    /// </summary>
    public bool KeepsBindings
    {
        get => _keepBindings && _canKeepBindings;
        set => _keepBindings = value;
    }

    /// <summary>What parts of the world are drawn; benches switch parts off to see what each costs.</summary>
    public RenderLayers Layers { get; set; } = RenderLayers.All;

    /// <summary>False when the lighting shader did not compile and raylib's plain shader stands in.</summary>
    public bool IsLit => _shader.IsLit;

    public int DrawCalls => _drawCalls;

    /// <summary>Meshes sent to the GPU since the window opened (a steady frame adds none).</summary>
    public int MeshUploads => _meshes.Uploads;

    public int Triangles => _triangles;

    /// <summary>Skips chunks, batches and meshes hidden behind the city's buildings; benches switch it off to compare.</summary>
    public bool OcclusionCulling
    {
        get => _occlusion.Enabled;
        set => _occlusion.Enabled = value;
    }

    /// <summary>Chunks, batches and meshes the last frame skipped because buildings hid them.</summary>
    public int OccludedLastFrame => _occlusion.Hidden;

    /// <summary>Draws the world into the current frame, filling a window of the given size.</summary>
    public void Draw(int width, int height)
    {
        _drawCalls = 0;
        _triangles = 0;
        _trianglesSinceSubmit = 0;
        _chunksDrawn = 0;
        _dynamicDrawn = 0;
        RenderWorld.Statics.MergeSurfaces = _mergeSurfaces;
        RenderWorld.Statics.RebuildDirty();
        if (++_frames % SweepInterval == 0)
        {
            // Meshes of destroyed objects (a reloaded scene) give their GPU memory back.
            _meshes.Sweep();
        }

        float scale = _quality.RenderScale;
        int w = Math.Max(1, (int)(width * scale));
        int h = Math.Max(1, (int)(height * scale));
        bool offscreen = MathF.Abs(scale - 1f) > 0.01f;
        if (offscreen)
        {
            EnsureTarget(w, h);
            Raylib.BeginTextureMode(_target);
        }
        else
        {
            w = width;
            h = height;
        }

        GpuClear.Clear(SkyPalette.ToColor(SkyPalette.Horizon));
        var camera = Camera.Main;
        if (camera != null)
        {
            DrawWorld(camera, w, h);
        }

        if (offscreen)
        {
            Raylib.EndTextureMode();
            var src = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
            Raylib.DrawTexturePro(_target.Texture, src, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
            _drawCalls++;
        }

        RenderStats.Publish(_drawCalls, _triangles, _chunksDrawn, RenderWorld.Statics.Chunks.Count, _dynamicDrawn);
    }

    /// <summary>Draws with every program and state the world uses, a group per frame, so the GPU compiles them before any scene load (see <see cref="GpuWarmup"/>).</summary>
    internal GpuWarmup NewWarmUp() => new(_shader, _meshes, _material, _texts.FontTexture);

    public void Dispose()
    {
        _runtime.Platform.QualityChanged -= _onQualityChanged;
        _runtime.Scenes.SceneActivated -= _onSceneActivated;
        if (RenderWorld.Uploader == _upload)
        {
            RenderWorld.Uploader = null;
        }

        RenderWorld.Detach(_runtime.Scenes);
        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
        }

        _texts.Dispose();
        _meshes.Dispose();
        unsafe
        {
            _material.Maps[0].Texture = default;
            _material.Shader = default;
            Raylib.MemFree(_material.Maps);
        }

        _shader.Dispose();
    }

    /// <summary>
    /// Sends the meshes of a scene's moving and hidden objects (the lamps of every traffic-light
    /// phase, pickups shown later) to the GPU while it loads, so the first time one shows up mid-ride
    /// neither uploads nor allocates. Merged static geometry is uploaded per chunk instead.
    /// </summary>
    private void UploadSceneMeshes(Scenes.Scene scene)
    {
        foreach (var root in scene.Roots)
        {
            root.GetComponentsInChildren(_sceneRenderers, includeInactive: true);
        }

        foreach (var r in _sceneRenderers)
        {
            if (!r.SceneObject.IsStatic && r.Mesh is { } mesh)
            {
                _meshes.Get(mesh);
            }
        }

        _sceneRenderers.Clear();
    }

    private void EnsureTarget(int w, int h)
    {
        if (_target.Id != 0 && _target.Texture.Width == w && _target.Texture.Height == h)
        {
            return;
        }

        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
        }

        _target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_target.Texture, Raylib_cs.TextureFilter.Bilinear);
    }

    /// <summary>
    /// The sky's gradient above the horizon, drawn after the solid world at the far plane: the
    /// depth test then leaves every pixel a building or the street already covers unshaded
    /// (below the horizon the clear colour is the sky). Blended and see-through things come after.
    /// </summary>
    private void DrawSky(Camera camera, int w, int h, Matrix4x4 view, Matrix4x4 projection)
    {
        if (!Has(RenderLayers.Sky))
        {
            return;
        }

        // Where the horizon crosses the picture, from the camera's pitch.
        var forward = camera.Transform.Forward;
        float pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        float halfFov = camera.FieldOfView * 0.5f * (MathF.PI / 180f);
        float horizonY = h * 0.5f + MathF.Tan(pitch) / MathF.Tan(halfFov) * h * 0.5f;
        float topAngle = pitch + halfFov;
        var top = SkyPalette.ToColor(Vector3.Lerp(SkyPalette.Horizon, SkyPalette.Zenith, Math.Clamp(topAngle / 1.1f, 0f, 1f)));
        var horizon = SkyPalette.ToColor(SkyPalette.Horizon);
        int hy = (int)Math.Clamp(horizonY, 0f, h);
        if (hy <= 0)
        {
            return;
        }

        // The picture's own pixels for this quad, then the world's camera again.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Quads);
        SkyCorner(top, 0, 0);
        SkyCorner(horizon, 0, hy);
        SkyCorner(horizon, w, hy);
        SkyCorner(top, w, 0);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        _drawCalls++;
    }

    // Depth 1, the cleared value: with the depth test's less-or-equal only uncovered pixels pass.
    private static void SkyCorner(Raylib_cs.Color color, float x, float y)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex3f(x, y, -1f);
    }

    private void DrawWorld(Camera camera, int w, int h)
    {
        float aspect = (float)w / h;
        float far = MathF.Min(camera.FarClip, _quality.DrawDistance);
        var view = camera.ViewMatrix;
        var cullProjection = camera.ProjectionMatrix(aspect, far);
        var t = camera.Transform;
        var viewProjection = view * cullProjection;
        _view = new FrameView
        {
            Position = t.Position,
            Right = t.Right,
            Up = t.Up,
            Forward = t.Forward,
            Frustum = new Frustum(viewProjection),
            FogColor = SkyPalette.Horizon,
            FogStart = far * 0.35f,
            FogEnd = far * 0.98f,
        };

        _occlusion.Begin(viewProjection, _view.Frustum, _view.Position, camera.NearClip);
        var projection = GlProjection(camera, aspect, far);
        Begin3D(view, projection);
        SetFrameUniforms();
        _drawer.Begin(view, projection);
        if (Has(RenderLayers.Dynamic))
        {
            DrawDynamicMeshes();
        }
        else
        {
            _transparent.Clear();
        }

        DrawStaticChunks();
        _drawer.End();
        DrawSky(camera, w, h, view, projection);
        _billboards.BeginFrame();
        if (Has(RenderLayers.Billboards))
        {
            _billboards.DrawSprites(_view);
            if (_quality.BlobShadows)
            {
                _billboards.DrawShadows(_view);
            }
        }

        if (Has(RenderLayers.Transparent))
        {
            DrawTransparentMeshes();
        }

        if (Has(RenderLayers.Billboards))
        {
            _billboards.DrawParticles(_view, ParticleBlend.Alpha);
            _billboards.DrawParticles(_view, ParticleBlend.Additive);
        }

        if (Has(RenderLayers.Text))
        {
            _texts.Draw(_view);
        }

        _drawCalls += _billboards.DrawCalls + _texts.DrawCalls;
        _triangles += (_billboards.Quads + _texts.Quads) * 2;
        End3D();
    }

    private void SetFrameUniforms()
    {
        var sun = RenderWorld.Sun;
        var sunDir = SkyPalette.DefaultSunDirection;
        var sunColor = SkyPalette.SunColor;
        if (sun != null)
        {
            sunDir = Vector3.Normalize(sun.Transform.Forward);
            sunColor = new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        }

        _shader.SetFrame(_view.Position, sunDir, sunColor, SkyPalette.SkyLight, SkyPalette.GroundLight, _view.FogColor, new Vector2(_view.FogStart, _view.FogEnd));
    }

    private void DrawStaticChunks()
    {
        // Near chunks first and the backdrop (ground planes) last: the depth test then rejects
        // hidden pixels before they are shaded, which is most of the cost on a software rasterizer.
        var chunks = RenderWorld.Statics.Chunks;
        if (_chunkOrder.Length < chunks.Count)
        {
            _chunkOrder = new int[chunks.Count * 2];
            _chunkDistance = new float[chunks.Count * 2];
        }

        _transparentStatic.Clear();
        int visible = 0;
        for (int i = 0; i < chunks.Count; i++)
        {
            var chunk = chunks[i];
            TrackUpload(chunk);
            if (chunk.Batches.Count == 0)
            {
                continue;
            }

            if (!_view.Frustum.Intersects(chunk.BoundsMin, chunk.BoundsMax) ||
                (!chunk.IsBackdrop && _occlusion.IsHidden(chunk.BoundsMin, chunk.BoundsMax)))
            {
                continue;
            }

            _chunkOrder[visible] = i;
            _chunkDistance[visible] = chunk.IsBackdrop ? float.MaxValue : Vector3.DistanceSquared(_view.Position, (chunk.BoundsMin + chunk.BoundsMax) * 0.5f);
            visible++;
        }

        Array.Sort(_chunkDistance, _chunkOrder, 0, visible);
        _chunksDrawn = visible;
        for (int v = 0; v < visible; v++)
        {
            var chunk = chunks[_chunkOrder[v]];
            for (int b = 0; b < chunk.Batches.Count; b++)
            {
                var batch = chunk.Batches[b];
                if (batch.DetailDistance > 0f && IsBeyond(batch.Mesh, batch.DetailDistance))
                {
                    continue;
                }

                // A chunk in view may still have whole batches behind a building (the street behind a row).
                if (chunk.Batches.Count > 1 && !chunk.IsBackdrop && _occlusion.IsHidden(batch.Mesh.BoundsMin, batch.Mesh.BoundsMax))
                {
                    continue;
                }

                if (batch.Material.Shader is ShaderKind.Transparent or ShaderKind.Additive)
                {
                    _transparentStatic.Add(batch);
                    continue;
                }

                if (Has(SurfaceRules.IsMatte(batch.Material) ? RenderLayers.StaticMatte : RenderLayers.StaticShiny))
                {
                    var program = batch.Surface == BatchSurface.Material ? (Shader?)null : _shader.ForMerged(batch.Surface);
                    DrawGpu(_meshes.Get(batch.Mesh), batch.Material, Matrix4x4.Identity, 1f, program);
                }
            }
        }
    }

    /// <summary>
    /// The camera is farther than the distance from every point of the mesh's bounds. Detail
    /// distances are set for Medium's view and grow or shrink with the quality's draw distance,
    /// so Low's nearer fog also drops the small things sooner.
    /// </summary>
    private bool IsBeyond(Mesh mesh, float distance)
    {
        distance *= _quality.DrawDistance / QualityProfile.Medium.DrawDistance;
        var nearest = Vector3.Clamp(_view.Position, mesh.BoundsMin, mesh.BoundsMax);
        return Vector3.DistanceSquared(_view.Position, nearest) > distance * distance;
    }

    /// <summary>Frees the GPU copies of a chunk's previous batches once it has been merged again.</summary>
    private void TrackUpload(StaticChunk chunk)
    {
        if (_chunkUploads.TryGetValue(chunk, out var upload))
        {
            if (upload.Version == chunk.Version)
            {
                return;
            }

            foreach (var old in upload.Meshes)
            {
                _meshes.Release(old);
            }

            upload.Meshes.Clear();
        }
        else
        {
            upload = new ChunkUpload();
            _chunkUploads[chunk] = upload;
        }

        upload.Version = chunk.Version;
        foreach (var batch in chunk.Batches)
        {
            // Upload at once, not when the chunk first comes into view: no hitch mid-ride.
            upload.Meshes.Add(batch.Mesh);
            _meshes.Get(batch.Mesh);
        }
    }

    private void DrawDynamicMeshes()
    {
        _transparent.Clear();
        var meshes = RenderWorld.Meshes;
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            if (r.IsBatched || r.Mesh is not { } mesh || r.SharedMaterial is not { } material)
            {
                continue;
            }

            if (material.Shader is ShaderKind.Transparent or ShaderKind.Additive || r.Fade < 0.999f)
            {
                _transparent.Add(r);
                continue;
            }

            DrawRenderer(r, mesh, material);
        }
    }

    private void DrawTransparentMeshes()
    {
        if (_transparent.Count == 0 && _transparentStatic.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        _drawer.Invalidate();
        Rlgl.DisableDepthMask();
        foreach (var batch in _transparentStatic)
        {
            DrawBlended(batch.Mesh, batch.Material, Matrix4x4.Identity, null);
        }

        // Far to near, so nearer glass and glows blend over farther ones.
        int n = _transparent.Count;
        if (_transparentOrder.Length < n)
        {
            _transparentOrder = new int[n * 2];
            _transparentDistance = new float[n * 2];
        }

        for (int i = 0; i < n; i++)
        {
            _transparentOrder[i] = i;
            _transparentDistance[i] = -Vector3.DistanceSquared(_view.Position, _transparent[i].Transform.Position);
        }

        Array.Sort(_transparentDistance, _transparentOrder, 0, n);
        for (int i = 0; i < n; i++)
        {
            var r = _transparent[_transparentOrder[i]];
            DrawBlended(r.Mesh!, r.SharedMaterial!, r.Transform.WorldMatrix, r);
        }

        _drawer.End();
        Rlgl.EnableDepthMask();
    }

    private void DrawBlended(Mesh mesh, Material material, Matrix4x4 world, MeshRenderer? renderer)
    {
        bool additive = material.Shader == ShaderKind.Additive;
        if (additive)
        {
            // A blend change draws raylib's pending batch, with its own program and buffers.
            Raylib.BeginBlendMode(BlendMode.Additive);
            _drawer.Invalidate();
        }

        if (renderer != null)
        {
            DrawRenderer(renderer, mesh, material);
        }
        else
        {
            DrawMesh(mesh, material, world);
        }

        if (additive)
        {
            Raylib.EndBlendMode();
            _drawer.Invalidate();
        }
    }

    private void DrawRenderer(MeshRenderer r, Mesh mesh, Material material)
    {
        var gpu = _meshes.Get(mesh);
        var world = r.Transform.WorldMatrix;
        Frustum.TransformBounds(gpu.BoundsMin, gpu.BoundsMax, world, out var min, out var max);
        if (!_view.Frustum.Intersects(min, max) || _occlusion.IsHidden(min, max))
        {
            return;
        }

        _dynamicDrawn++;
        DrawGpu(gpu, material, world, r.Fade);
    }

    private void DrawMesh(Mesh mesh, Material material, Matrix4x4 world) => DrawGpu(_meshes.Get(mesh), material, world, 1f);

    /// <summary>Draws with the material's program, or <paramref name="program"/> for merged batches.</summary>
    private unsafe void DrawGpu(GpuMesh gpu, Material material, Matrix4x4 world, float fade, Shader? program = null)
    {
        if (gpu.Parts.Length == 0)
        {
            return;
        }

        var texture = material.GetTexture(Material.MainTexture);
        uint textureId = texture != null ? GpuTextures.Get(texture).Id : Rlgl.GetTextureIdDefault();
        var color = material.Color;
        var tint = ColorConvert.ToRaylib(fade < 0.999f ? color with { A = color.A * Math.Clamp(fade, 0f, 1f) } : color);
        int valueLocation = -1;
        Vector4 value = default;
        var shader = program ?? _shader.ForSurface(material.GetFloat(Material.Glossiness), material.GetFloat(Material.Metallic), material.Shader != ShaderKind.Lit, out valueLocation, out value);
        if (_meshes.Uploads != _meshUploadsSeen || GpuTextures.Uploads != _textureUploadsSeen)
        {
            // An upload binds its own vertex array or texture and leaves nothing bound.
            _meshUploadsSeen = _meshes.Uploads;
            _textureUploadsSeen = GpuTextures.Uploads;
            _drawer.Invalidate();
        }

        var rgba = new Vector4(tint.R, tint.G, tint.B, tint.A) / 255f;
        for (int i = 0; i < gpu.Parts.Length; i++)
        {
            if (KeepsBindings)
            {
                _drawer.Draw(gpu.Parts[i], shader, textureId, rgba, world, valueLocation, value);
            }
            else
            {
                DrawThroughRaylib(gpu.Parts[i], shader, textureId, tint, world, valueLocation, value);
            }

            _drawCalls++;
        }

        _triangles += gpu.Triangles;
        _trianglesSinceSubmit += gpu.Triangles;
        if (_trianglesSinceSubmit >= SubmitTriangles)
        {
            _trianglesSinceSubmit = 0;
            GpuSubmit.Submit();
        }
    }

    private unsafe void DrawThroughRaylib(in Raylib_cs.Mesh part, Shader shader, uint texture, Raylib_cs.Color tint, Matrix4x4 world, int valueLocation, Vector4 value)
    {
        if (valueLocation >= 0)
        {
            Raylib.SetShaderValue(shader, valueLocation, &value, ShaderUniformDataType.Vec4);
        }

        _material.Maps[0].Texture = DefaultTexture() with { Id = texture };
        _material.Maps[0].Color = tint;
        _material.Shader = shader;
        Raylib.DrawMesh(part, _material, Matrix4x4.Transpose(world));
    }

    private bool Has(RenderLayers layer) => (Layers & layer) != 0;

    internal static Raylib_cs.Texture2D DefaultTexture() => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>An OpenGL projection (depth -1 to 1) in System.Numerics' row-vector layout.</summary>
    private static Matrix4x4 GlProjection(Camera camera, float aspect, float far)
    {
        float near = MathF.Max(0.001f, camera.NearClip);
        far = MathF.Max(near + 0.01f, far);
        float f = 1f / MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * 0.5f * (MathF.PI / 180f));
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    private static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws what is batched, puts the 2D projection back and turns the depth test off.</summary>
    internal static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    private sealed class ChunkUpload
    {
        public readonly List<Mesh> Meshes = new();
        public int Version = -1;
    }
}
