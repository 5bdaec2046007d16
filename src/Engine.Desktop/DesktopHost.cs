using System.Diagnostics;
using MotoCity.Engine.Desktop.Input;
using MotoCity.Engine.Desktop.Platform;
using MotoCity.Engine.Desktop.Rendering;
using MotoCity.Engine.Diagnostics;
using MotoCity.Engine.Rendering;
using Raylib_cs;

namespace MotoCity.Engine.Desktop;

/// <summary>
/// The game in a desktop window: opens it, runs the engine's frames (input, tick, sound,
/// world, overlays, present) until the window closes or the game quits, and takes
/// screenshots (F12, scripts, the last frame on request). F11 or Alt+Enter toggles fullscreen.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    /// <summary>Exit code when there is no display or the window cannot open.</summary>
    public const int NoDisplayExitCode = 2;

    private readonly EngineRuntime _runtime;
    private readonly DesktopOptions _options;
    private readonly RaylibInput _input = new();
    private readonly Stopwatch _clock = new();
    private long _frame;
    private SceneRenderer? _renderer;
    private bool _windowOpen;
    private bool _audioOpen;

    private DesktopHost(EngineRuntime runtime, DesktopOptions options)
    {
        _runtime = runtime;
        _options = options;
    }

    /// <summary>The renderer while the window is open (tests and the benchmark read its figures).</summary>
    public SceneRenderer? Renderer => _renderer;

    /// <summary>Runs the game in a window; returns the process exit code.</summary>
    public static int Run(EngineRuntime runtime, DesktopOptions options)
    {
        using var host = new DesktopHost(runtime, options);
        return host.RunLoop();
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
            _renderer?.Dispose();
            _renderer = null;
            GpuTextures.UnloadAll();
            Raylib.CloseWindow();
            _windowOpen = false;
        }
    }

    private int RunLoop()
    {
        if (!Open(out int failure))
        {
            return failure;
        }

        while (Step())
        {
        }

        Finish();
        return _runtime.Platform.ExitCode;
    }

    /// <summary>Opens the window, sound and renderer; false (with the exit code) when there is no display.</summary>
    internal bool Open(out int exitCode)
    {
        exitCode = 0;
        if (!DisplayProbe.HasDisplay())
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
            exitCode = NoDisplayExitCode;
            return false;
        }

        if (!OpenWindow())
        {
            Console.Error.WriteLine("The game window could not be opened (no usable OpenGL 3.3 display). Run with --headless instead.");
            exitCode = NoDisplayExitCode;
            return false;
        }

        _runtime.Platform.UrlOpener = SystemUrlOpener.Open;
        _audioOpen = _options.Audio?.TryOpen() ?? false;
        if (_options.Audio != null && !_audioOpen)
        {
            Log.Warn("No sound card: the game runs silent.");
        }

        _renderer = new SceneRenderer(_runtime);
        if (!_renderer.IsLit)
        {
            Log.Warn("The lighting shader did not compile; drawing with flat colours.");
        }

        ScreenCapture.Available = true;
        return true;
    }

    /// <summary>One frame: input, tick, sound, draw, present. False once the run should end.</summary>
    internal bool Step()
    {
        if (Raylib.WindowShouldClose() || _runtime.Platform.QuitRequested || (_options.MaxFrames > 0 && _frame >= _options.MaxFrames))
        {
            return false;
        }

        _clock.Restart();
        HandleWindowKeys();
        _input.Poll(_runtime.Input);
        float dt = _options.FixedDelta ?? Raylib.GetFrameTime();
        if (dt <= 0f)
        {
            dt = 1f / 60f;
        }

        _runtime.Tick(dt);
        if (_audioOpen)
        {
            _options.Audio!.Pump();
        }

        double updateMs = _clock.Elapsed.TotalMilliseconds;
        Raylib.BeginDrawing();
        DrawFrame();
        double renderMs = _clock.Elapsed.TotalMilliseconds - updateMs;
        TakeRequestedScreenshots();
        Raylib.EndDrawing();
        _options.Stats?.OnFrame(new FrameStats(_frame, _clock.Elapsed.TotalMilliseconds, updateMs, renderMs, _renderer!.DrawCalls, _renderer.Triangles));
        _frame++;
        return true;
    }

    /// <summary>Saves the last frame when asked to; the window closes on dispose.</summary>
    internal void Finish()
    {
        if (_options.ScreenshotPath is { } last)
        {
            // Draw the final state once more and keep it.
            Raylib.BeginDrawing();
            DrawFrame();
            Save(last);
            Raylib.EndDrawing();
        }
    }

    /// <summary>A host for stepping frames by hand (the benchmark); <see cref="Run"/> is the normal way in.</summary>
    internal static DesktopHost Create(EngineRuntime runtime, DesktopOptions options) => new(runtime, options);

    private bool OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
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
        if (_options.VSync)
        {
            // A backstop for drivers that ignore the vsync hint.
            int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            Raylib.SetTargetFPS(Math.Max(60, refresh));
        }
        else
        {
            Raylib.SetTargetFPS(0);
        }

        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        return true;
    }

    private void DrawFrame()
    {
        int w = Raylib.GetScreenWidth();
        int h = Raylib.GetScreenHeight();
        Screen.SetSize(w, h);
        _renderer!.Draw(w, h);
        foreach (var overlay in _options.Overlays)
        {
            overlay.Draw(w, h);
        }

        Rlgl.DrawRenderBatchActive();
    }

    private void HandleWindowKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            string folder = PicturesFolder.Resolve(_options.DataFolder);
            ScreenCapture.Request(PicturesFolder.NewScreenshotPath(folder, DateTime.Now));
        }
    }

    private static void TakeRequestedScreenshots()
    {
        while (ScreenCapture.TryTake(out string path))
        {
            Save(path);
        }
    }

    /// <summary>Saves what has been drawn so far this frame as a PNG.</summary>
    private static void Save(string path)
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
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warn($"Could not save the screenshot to {path}: {e.Message}");
        }
    }
}
