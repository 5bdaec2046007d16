using System.Diagnostics;
using MotoCity.Engine.Desktop.Input;
using MotoCity.Engine.Desktop.Platform;
using MotoCity.Engine.Desktop.Rendering;
using MotoCity.Engine.Diagnostics;
using MotoCity.Engine.Input;
using MotoCity.Engine.Platform;
using MotoCity.Engine.Rendering;
using Raylib_cs;

namespace MotoCity.Engine.Desktop;

/// <summary>
/// The game in a desktop window: opens it, runs the engine's frames (input, tick, sound,
/// world, overlays, present) until the window closes or the game quits, and takes
/// screenshots (the game's screenshot action, scripts, the last frame on request). The game's
/// fullscreen action or Alt+Enter toggles fullscreen.
/// </summary>
public sealed class DesktopHost : IFrameBackend
{
    /// <summary>Exit code when there is no display or the window cannot open.</summary>
    public const int NoDisplayExitCode = 2;

    private readonly EngineRuntime _runtime;
    private readonly DesktopOptions _options;
    private readonly RaylibInput _input = new();
    private readonly Stopwatch _clock = new();
    private SceneRenderer? _renderer;
    private GpuWarmup? _warmup;
    private long _frame;
    private bool _windowOpen;
    private bool _audioOpen;
    private int _pacedFor = int.MinValue;
    private FrameSections.Mark _tickStarted;
    private int _tickSlot, _audioSlot, _worldSlot, _overlaySlot, _presentSlot;

    private DesktopHost(EngineRuntime runtime, DesktopOptions options)
    {
        _runtime = runtime;
        _options = options;
    }

    /// <summary>The renderer while the window is open (tests and the benchmark read its figures).</summary>
    public SceneRenderer? Renderer => _renderer;

    /// <summary>Runs the game in a window with its own frame loop; returns the process exit code.</summary>
    public static int Run(EngineRuntime runtime, DesktopOptions options)
    {
        using var host = new DesktopHost(runtime, options);
        if (!host.Open(out string? failure))
        {
            Console.Error.WriteLine(failure);
            return NoDisplayExitCode;
        }

        long frame = 0;
        while ((options.MaxFrames <= 0 || frame < options.MaxFrames) && !runtime.Platform.QuitRequested && host.BeginFrame(out float dt))
        {
            runtime.Tick(dt);
            host.EndFrame();
            frame++;
        }

        if (options.ScreenshotPath is { } last)
        {
            host.SaveScreenshot(last);
        }

        return runtime.Platform.ExitCode;
    }

    /// <summary>
    /// Opens the window for a loop the caller drives (<see cref="BeginFrame"/>, the engine's
    /// tick, <see cref="EndFrame"/>). Null, with the reason in <paramref name="failure"/>, when
    /// there is no display or the window cannot open.
    /// </summary>
    public static DesktopHost? Open(EngineRuntime runtime, DesktopOptions options, out string? failure)
    {
        var host = new DesktopHost(runtime, options);
        if (host.Open(out failure))
        {
            return host;
        }

        host.Dispose();
        return null;
    }

    public void Dispose()
    {
        ScreenCapture.Available = false;
        ScreenCapture.Clear();
        if (_audioOpen)
        {
            _options.Audio?.Dispose();
            _audioOpen = false;
        }

        if (_windowOpen)
        {
            _warmup?.Dispose();
            _warmup = null;
            _renderer?.Dispose();
            _renderer = null;
            GpuTextures.UnloadAll();
            Raylib.CloseWindow();
            _windowOpen = false;
        }
    }

    /// <summary>Polls the window and writes the player's input; false once the window was closed.</summary>
    public bool BeginFrame(out float unscaledDelta)
    {
        _clock.Restart();
        _input.Poll(_runtime.Input);
        unscaledDelta = _options.FixedDelta ?? Raylib.GetFrameTime();
        if (unscaledDelta <= 0f)
        {
            unscaledDelta = 1f / 60f;
        }

        bool open = !Raylib.WindowShouldClose();
        _tickStarted = FrameSections.Begin();
        return open;
    }

    /// <summary>Pumps the sound, draws the frame the engine just finished and presents it.</summary>
    public void EndFrame()
    {
        var sections = _runtime.Sections;
        sections.End(_tickSlot, _tickStarted);
        var part = FrameSections.Begin();
        HandleWindowKeys();
        ApplyFramePacing();
        // Without a sound card the output still moves the mixer on, so clips end on time.
        _options.Audio?.Pump();
        sections.End(_audioSlot, part);
        double updateMs = _clock.Elapsed.TotalMilliseconds;
        Raylib.BeginDrawing();
        WarmUpStep();
        DrawFrame();
        double renderMs = _clock.Elapsed.TotalMilliseconds - updateMs;
        TakeRequestedScreenshots();
        part = FrameSections.Begin();
        Raylib.EndDrawing();
        sections.End(_presentSlot, part);
        _options.Stats?.OnFrame(new FrameStats(_frame, _clock.Elapsed.TotalMilliseconds, updateMs, renderMs, _renderer!.DrawCalls, _renderer.Triangles));
        _frame++;
    }

    /// <summary>The window covers its monitor (borderless fullscreen).</summary>
    public bool IsFullscreen => _windowOpen && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Between a window and borderless fullscreen; the choice is kept for the next start.</summary>
    public void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        if (_options.FullscreenPreferenceKey is { } key)
        {
            _runtime.Preferences.SetInt(key, IsFullscreen ? 1 : 0);
        }
    }

    /// <summary>Draws the current state once more and saves it as a PNG.</summary>
    public bool SaveScreenshot(string path)
    {
        Raylib.BeginDrawing();
        DrawFrame();
        bool saved = Save(path);
        Raylib.EndDrawing();
        return saved;
    }

    private bool Open(out string? failure)
    {
        failure = null;
        if (!DisplayProbe.HasDisplay())
        {
            failure = DisplayProbe.NoDisplayMessage;
            return false;
        }

        if (!OpenWindow())
        {
            failure = "The game window could not be opened (no usable OpenGL 3.3 display). Run with --headless instead.";
            return false;
        }

        _runtime.Platform.UrlOpener = SystemUrlOpener.Open;
        // The sound output says itself, once, when there is no device.
        _audioOpen = _options.Audio?.TryOpen() ?? false;

        _renderer = new SceneRenderer(_runtime, _options.MergeStaticSurfaces) { KeepsBindings = _options.KeepDrawBindings };
        if (!_renderer.IsLit)
        {
            Log.Warn("The lighting shader did not compile; drawing with flat colours.");
        }

        _warmup = _options.WarmUpGpu ? _renderer.NewWarmUp() : null;

        var sections = _runtime.Sections;
        _tickSlot = sections.Slot("hostTick");
        _audioSlot = sections.Slot("hostAudio");
        _worldSlot = sections.Slot("hostWorld");
        _overlaySlot = sections.Slot("hostOverlays");
        _presentSlot = sections.Slot("hostPresent");
        ScreenCapture.Available = true;
        return true;
    }

    private bool OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Sharp on high-density screens where the platform scales windows (a no-op elsewhere).
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (_options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        // A busy X server now and then refuses a connection: try a few times before giving up.
        for (int attempt = 0; attempt < 3 && !Raylib.IsWindowReady(); attempt++)
        {
            if (attempt > 0)
            {
                Thread.Sleep(250);
            }

            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        }

        if (!Raylib.IsWindowReady())
        {
            return false;
        }

        _windowOpen = true;
        // Escape belongs to the game (settings), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(640, 360);
        ApplyFramePacing();
        if (_options.FullscreenPreferenceKey is { } key && _runtime.Preferences.GetInt(key, 0) == 1 && !IsFullscreen)
        {
            // Fullscreen last time: open the same way.
            Raylib.ToggleBorderlessWindowed();
        }

        var dpi = Raylib.GetWindowScaleDPI();
        if (dpi.X > 1.01f || dpi.Y > 1.01f)
        {
            Log.Info($"High-density display: the window is scaled {dpi.X:0.##}x.");
        }

        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        return true;
    }

    /// <summary>
    /// Paces the window at the game's target frame rate (the frame-rate setting), picked up in
    /// the frame it changes. Without a target the display's refresh rate is the backstop for
    /// drivers that ignore the vsync hint; a measuring run (no vsync) is never held back.
    /// </summary>
    private void ApplyFramePacing()
    {
        int target = _runtime.Platform.TargetFrameRate;
        if (target == _pacedFor)
        {
            return;
        }

        _pacedFor = target;
        if (!_options.VSync)
        {
            Raylib.SetTargetFPS(0);
        }
        else if (target > 0)
        {
            Raylib.SetTargetFPS(target);
        }
        else
        {
            Raylib.SetTargetFPS(Math.Max(60, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())));
        }
    }

    /// <summary>One group of the GPU warm-up while it lasts (the first frames; the world's drawing then clears it away).</summary>
    private void WarmUpStep()
    {
        if (_warmup != null && _warmup.Step())
        {
            _runtime.Log.Trace(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"GPU warm-up: {_warmup.Milliseconds:0} ms over {_warmup.Frames} frames"));
            _warmup = null;
        }
    }

    private void DrawFrame()
    {
        int w = Raylib.GetScreenWidth();
        int h = Raylib.GetScreenHeight();
        Screen.SetSize(w, h);
        var part = FrameSections.Begin();
        _renderer!.Draw(w, h);
        Rlgl.DrawRenderBatchActive();
        _runtime.Sections.End(_worldSlot, part);
        part = FrameSections.Begin();
        foreach (var overlay in _options.Overlays)
        {
            overlay.Draw(w, h);
        }

        Rlgl.DrawRenderBatchActive();
        _runtime.Sections.End(_overlaySlot, part);
    }

    private void HandleWindowKeys()
    {
        // Read after the engine's frame, when this frame's action edges are known.
        var actions = _runtime.Input.Actions;
        bool alt = _runtime.Input.GetKey(Key.LeftAlt) || _runtime.Input.GetKey(Key.RightAlt);
        if (Pressed(actions, _options.FullscreenAction) || (alt && _runtime.Input.GetKeyDown(Key.Enter)))
        {
            ToggleFullscreen();
        }

        if (Pressed(actions, _options.ScreenshotAction))
        {
            string folder = PicturesFolder.Resolve(_options.DataFolder);
            ScreenCapture.Request(PicturesFolder.NewScreenshotPath(folder, DateTime.Now));
        }
    }

    private static bool Pressed(ActionMap actions, InputAction? action) => action != null && actions.Pressed(action);

    private static void TakeRequestedScreenshots()
    {
        while (ScreenCapture.TryTake(out string path))
        {
            Save(path);
        }
    }

    /// <summary>Saves what has been drawn so far this frame as a PNG.</summary>
    private static bool Save(string path)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (ok)
            {
                Log.Info($"Screenshot saved to {Path.GetFullPath(path)}");
            }
            else
            {
                Log.Warn($"Could not save the screenshot to {path}.");
            }

            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warn($"Could not save the screenshot to {path}: {e.Message}");
            return false;
        }
    }
}
