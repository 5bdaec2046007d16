using MotoCity.Engine.Input;

namespace MotoCity.Engine.Desktop;

/// <summary>How the desktop window runs.</summary>
public sealed class DesktopOptions
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public string Title { get; set; } = "MotoCity";

    /// <summary>Wait for the display's refresh; stats runs turn it off to measure unthrottled frames.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>Where to save the last frame before the window closes; null saves nothing.</summary>
    public string? ScreenshotPath { get; set; }

    public IFrameStatsSink? Stats { get; set; }

    /// <summary>Drawn over the world each frame, in order (the UI renderer goes here).</summary>
    public List<IOverlayRenderer> Overlays { get; } = new();

    /// <summary>The sound card path; null runs silent.</summary>
    public IAudioOutput? Audio { get; set; }

    /// <summary>Stop after this many frames; 0 runs until the window closes or the game quits.</summary>
    public int MaxFrames { get; set; }

    /// <summary>Advance the game by this many seconds a frame instead of the real frame time (reproducible runs).</summary>
    public float? FixedDelta { get; set; }

    /// <summary>The game's action that saves a screenshot to the pictures folder; null: none.</summary>
    public InputAction? ScreenshotAction { get; set; }

    /// <summary>The profile key under which the fullscreen choice is kept across starts (1 fullscreen, 0 windowed); null keeps nothing.</summary>
    public string? FullscreenPreferenceKey { get; set; }

    /// <summary>The game's action that toggles fullscreen (Alt+Enter always does too); null: only Alt+Enter.</summary>
    public InputAction? FullscreenAction { get; set; }

    /// <summary>Where screenshots go when there is no pictures folder (the profile folder).</summary>
    public string? DataFolder { get; set; }

    /// <summary>
    /// Static batches merge across materials (one matte and one shiny batch a chunk) when the
    /// shaders allow it; false draws every material on its own, for comparing pictures and costs.
    /// </summary>
    public bool MergeStaticSurfaces { get; set; } = true;

    /// <summary>
    /// Meshes keep the program, texture and vertex array bound between draws that share them;
    /// false draws each through raylib's DrawMesh, which unbinds all after every mesh, for comparing pictures.
    /// </summary>
    public bool KeepDrawBindings { get; set; } = true;

    /// <summary>
    /// Draw once with every shader and state the world uses over the first frames, so a
    /// software rasterizer compiles them then rather than in a scene load's first frame
    /// (see <c>GpuWarmup</c>); false starts cold, for comparing pictures.
    /// </summary>
    public bool WarmUpGpu { get; set; } = true;
}
