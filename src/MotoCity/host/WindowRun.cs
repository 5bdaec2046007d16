using System.Runtime.CompilerServices;
using MotoCity.Engine;
using MotoCity.Engine.Desktop;
using MotoCity.Engine.Desktop.Audio;
using MotoCity.Engine.Rendering;

namespace MotoCity.Host;

/// <summary>
/// A run in the desktop window. Kept apart from the headless path so that a headless run
/// never loads the window or sound libraries.
/// </summary>
internal static class WindowRun
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static int Run(EngineRuntime runtime, HostOptions options, RunControl control, FrameStatistics? stats)
    {
        var desktop = new DesktopOptions
        {
            ScreenshotPath = options.ScreenshotPath,
            DataFolder = runtime.Launch.ProfileDirectory,
            // Frame figures are measured unthrottled.
            VSync = stats == null,
            MaxFrames = options.Frames ?? 0,
            Audio = new SoundCard(runtime),
            Stats = stats == null ? null : new StatsSink(stats),
        };
        desktop.BeforeTick = () =>
        {
            if (control.ShouldStop())
            {
                runtime.Platform.Quit();
                return;
            }

            control.BeforeFrame();
        };

        int code = DesktopHost.Run(runtime, desktop);
        if (code != runtime.Platform.ExitCode && control.Frames == 0)
        {
            // The window never opened; the desktop side has said why.
            return code;
        }

        control.Stopped(options.Frames is { } n && control.Frames >= n ? "limit" : runtime.Platform.QuitRequested ? "quit" : "closed");
        return control.ExitCode(Console.Error);
    }

    /// <summary>Asks the window for a screenshot of the next frame (script lines).</summary>
    public static void RequestScreenshot(string path) => ScreenCapture.Request(path);

    private sealed class SoundCard : IAudioOutput
    {
        private readonly EngineRuntime _runtime;
        private SoundOutput? _output;

        public SoundCard(EngineRuntime runtime) => _runtime = runtime;

        public bool TryOpen()
        {
            _output = SoundOutput.TryOpen(_runtime.Audio, _runtime.Log);
            return _output.IsOpen;
        }

        public void Pump() => _output?.Pump();

        public void Dispose() => _output?.Dispose();
    }

    private sealed class StatsSink : IFrameStatsSink
    {
        private readonly FrameStatistics _stats;
        private long _allocatedBefore = GC.GetAllocatedBytesForCurrentThread();

        public StatsSink(FrameStatistics stats) => _stats = stats;

        public void OnFrame(in FrameStats frame)
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            _stats.Record(frame.FrameMs, now - _allocatedBefore, frame.DrawCalls, frame.Triangles, EngineRuntime.Current.Time.UnscaledDelta);
            _allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        }
    }
}
