using MotoCity.Engine.Scenes;

namespace MotoCity.Engine.Rendering;

/// <summary>
/// Everything the renderer draws: drawables register themselves while they are active.
/// Static mesh renderers also belong to <see cref="Statics"/>, which merges them by chunk.
/// </summary>
public static class RenderWorld
{
    public static RenderList<MeshRenderer> Meshes { get; } = new();

    public static RenderList<SpriteRenderer> Sprites { get; } = new();

    public static RenderList<TextMesh3D> Texts { get; } = new();

    public static RenderList<ParticleEmitter> Particles { get; } = new();

    public static RenderList<Light> Lights { get; } = new();

    public static RenderList<BlobShadow> Shadows { get; } = new();

    /// <summary>Solid boxes that hide what stands behind them.</summary>
    public static RenderList<Occluder> Occluders { get; } = new();

    public static StaticBatcher Statics { get; private set; } = new();

    /// <summary>The sun: the first active directional light, or null.</summary>
    public static Light? Sun
    {
        get
        {
            for (int i = 0; i < Lights.Count; i++)
            {
                if (Lights[i].Kind == LightKind.Directional)
                {
                    return Lights[i];
                }
            }

            return null;
        }
    }

    /// <summary>
    /// Set by the renderer while a window is open: sends a mesh to the GPU at once. Null when
    /// nothing draws (headless runs, tests).
    /// </summary>
    public static Action<Mesh>? Uploader { get; set; }

    /// <summary>
    /// Sends a model that is handed out later (a pooled traffic body) to the GPU now, during the
    /// load, so its first appearance mid-ride neither uploads nor allocates.
    /// </summary>
    public static void Preload(Mesh mesh) => Uploader?.Invoke(mesh);

    /// <summary>Forgets everything (a new engine starts).</summary>
    public static void Reset()
    {
        Meshes.Clear();
        Sprites.Clear();
        Texts.Clear();
        Particles.Clear();
        Lights.Clear();
        Shadows.Clear();
        Occluders.Clear();
        Statics = new StaticBatcher();
    }

    /// <summary>Merges a scene's static geometry as soon as the scene becomes active, so the work falls in the load.</summary>
    public static void Attach(SceneManager scenes) => scenes.SceneActivated += OnSceneActivated;

    public static void Detach(SceneManager scenes) => scenes.SceneActivated -= OnSceneActivated;

    private static void OnSceneActivated(Scene scene) => Statics.RebuildDirty();
}
