using MotoCity.Engine;
using MotoCity.Engine.Desktop;
using MotoCity.Engine.Physics;
using MotoCity.Engine.Desktop.Audio;
using MotoCity.Engine.Desktop.Platform;
using MotoCity.Engine.Desktop.UI;
using MotoCity.Engine.Platform;
using MotoCity.Engine.UI;
using MotoCity.Platform;

namespace MotoCity.Host;

/// <summary>
/// Opens the game's window for a windowed run: the 3D world, the UI drawn over it, the mixer
/// streamed to the sound card, and the renderer's figures handed to the --stats writer.
/// </summary>
public static class DesktopWindow
{
    /// <summary>Our own profile key: 1 when the player left the game in fullscreen.</summary>
    public const string FullscreenKey = "WindowFullscreen";

    public static IFrameBackend Open(EngineRuntime runtime, HostOptions options)
    {
        // The sound library's messages belong in the log, not among the script's prints.
        NativeLogBridge.Install(runtime.Log);
        var desktop = new DesktopOptions
        {
            // A measuring run must not be held to the display's refresh rate.
            VSync = options.StatsPath == null,
            Stats = new CounterSink(runtime.RenderCounters),
            Audio = new MixerOutput(runtime),
            DataFolder = runtime.Launch.ProfileDirectory,
            ScreenshotAction = GameControls.Screenshot,
            FullscreenAction = GameControls.Fullscreen,
            FullscreenPreferenceKey = FullscreenKey,
        };
        if (options.WindowSize is { } size)
        {
            desktop.Width = size.Width;
            desktop.Height = size.Height;
        }

        desktop.Overlays.Add(new UiOverlay());
        runtime.Platform.RumbleOutput = Engine.Desktop.Platform.GamepadRumble.Play;
        // Slow motion steps physics only every few frames; drawn poses glide between steps.
        PhysicsWorld.For(runtime).Interpolation = true;
        // Each frame of a load waits for its turn on screen: fit several build stages in one.
        runtime.Scenes.StageBudgetMs = Engine.Scenes.SceneManager.WindowStageBudgetMs;
        return DesktopHost.Open(runtime, desktop, out string? failure) ?? throw new UsageException(failure ?? "The game window could not be opened.");
    }

    private sealed class UiOverlay : IOverlayRenderer, IDisposable
    {
        private UiRenderer? _renderer;

        public void Draw(int width, int height)
        {
            _renderer ??= new UiRenderer();
            _renderer.Draw(UiSystem.Current);
        }

        public void Dispose() => _renderer?.Dispose();
    }

    private sealed class CounterSink : IFrameStatsSink
    {
        private readonly RenderCounters _counters;

        public CounterSink(RenderCounters counters) => _counters = counters;

        public void OnFrame(in FrameStats stats)
        {
            _counters.DrawCalls = stats.DrawCalls;
            _counters.Triangles = stats.Triangles;
        }
    }

    private sealed class MixerOutput : IAudioOutput
    {
        private readonly EngineRuntime _runtime;
        private SoundOutput? _output;

        public MixerOutput(EngineRuntime runtime) => _runtime = runtime;

        public bool TryOpen()
        {
            _output = NativeLogBridge.QuietAudio(() => SoundOutput.TryOpen(_runtime.Audio, _runtime.Log));
            return _output.IsOpen;
        }

        public void Pump() => _output?.Pump();

        public void Dispose() => _output?.Dispose();
    }
}
