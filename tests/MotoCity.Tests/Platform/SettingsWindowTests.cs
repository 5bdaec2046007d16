using System.Diagnostics;
using MotoCity.Engine;
using MotoCity.Engine.Desktop;
using MotoCity.Engine.Desktop.Rendering;
using MotoCity.Platform;
using MotoCity.TestSupport;
using Xunit.Abstractions;

namespace MotoCity.MotoCity.Tests.Platform;

/// <summary>In a real window: the renderer takes the quality setting and the window paces itself by the frame-rate setting, at once.</summary>
public sealed class SettingsWindowTests
{
    private readonly ITestOutputHelper _output;

    public SettingsWindowTests(ITestOutputHelper output) => _output = output;

    [WindowFact]
    public void QualityAndFrameRateApplyToTheOpenWindowAtOnce()
    {
        TestDisplay.UseInThisProcess();
        using var runtime = new EngineRuntime(1);
        var settings = GameSettings.For(runtime);
        settings.ApplyAll();
        using var host = DesktopHost.Open(runtime, new DesktopOptions { Width = 640, Height = 360, VSync = true }, out string? failure)
            ?? throw new InvalidOperationException(failure);

        foreach (int level in new[] { 2, 0, 1 })
        {
            settings.GraphicQuality.Value = level;
            Assert.Equal(QualityProfile.ForLevel(level), host.Renderer!.Quality);
            _output.WriteLine($"quality {level}: renderer draws {host.Renderer.Quality.Name}, scale {host.Renderer.Quality.RenderScale}");
        }

        double at30 = MeanFrameMs(host, runtime, 45);
        settings.FPS.Value = 1;
        double at60 = MeanFrameMs(host, runtime, 90);
        settings.FPS.Value = 0;
        double back = MeanFrameMs(host, runtime, 45);
        _output.WriteLine($"frame pacing: SettingFPS 0 -> {at30:F1} ms ({1000 / at30:F1} fps), 1 -> {at60:F1} ms ({1000 / at60:F1} fps), 0 again -> {back:F1} ms");
        // The caps hold (a frame is never shorter than the rate allows) and the higher rate is let through;
        // how close each comes to its cap is the figure printed above, not a check, on a shared machine.
        Assert.True(at30 >= 31.0, $"30 fps paced at {at30:F1} ms a frame");
        Assert.True(at60 >= 15.5, $"60 fps paced at {at60:F1} ms a frame");
        Assert.True(at60 < at30 * 0.8, $"60 fps ({at60:F1} ms) is no faster than 30 fps ({at30:F1} ms)");
        Assert.True(back >= 31.0, $"back at 30 fps paced at {back:F1} ms a frame");
    }

    /// <summary>Wall-clock milliseconds a frame over <paramref name="frames"/> frames, after two to settle on the new rate.</summary>
    private static double MeanFrameMs(DesktopHost host, EngineRuntime runtime, int frames)
    {
        RunFrame(host, runtime);
        RunFrame(host, runtime);
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            RunFrame(host, runtime);
        }

        return clock.Elapsed.TotalMilliseconds / frames;
    }

    private static void RunFrame(DesktopHost host, EngineRuntime runtime)
    {
        Assert.True(host.BeginFrame(out float dt));
        runtime.Tick(dt);
        host.EndFrame();
    }
}
