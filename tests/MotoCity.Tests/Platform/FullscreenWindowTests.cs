using MotoCity.Engine;
using MotoCity.Engine.Desktop;
using MotoCity.Engine.Storage;
using MotoCity.Host;
using MotoCity.TestSupport;

namespace MotoCity.MotoCity.Tests.Platform;

/// <summary>The fullscreen choice outlives the window: the next start opens the way the player left it.</summary>
public sealed class FullscreenWindowTests
{
    [WindowFact]
    public void TheNextStartOpensFullscreenOrWindowedAsTheLastOneEnded()
    {
        TestDisplay.UseInThisProcess();
        var store = new MemoryPreferenceStore();

        Assert.False(Start(store, host =>
        {
            host.ToggleFullscreen();
            Assert.True(host.IsFullscreen);
        }));
        Assert.Equal(1, store.GetInt(DesktopWindow.FullscreenKey));

        Assert.True(Start(store, host => host.ToggleFullscreen()));
        Assert.Equal(0, store.GetInt(DesktopWindow.FullscreenKey));
        Assert.False(Start(store, _ => { }));
    }

    /// <summary>Opens a window on <paramref name="store"/>, runs a few frames and <paramref name="act"/>; true when it opened fullscreen.</summary>
    private static bool Start(IPreferenceStore store, Action<DesktopHost> act)
    {
        using var runtime = new EngineRuntime(1, store);
        var options = new DesktopOptions { Width = 640, Height = 360, VSync = false, FullscreenPreferenceKey = DesktopWindow.FullscreenKey };
        using var host = DesktopHost.Open(runtime, options, out string? failure) ?? throw new InvalidOperationException(failure);
        bool openedFullscreen = host.IsFullscreen;
        for (int i = 0; i < 3; i++)
        {
            Assert.True(host.BeginFrame(out float dt));
            runtime.Tick(dt);
            host.EndFrame();
        }

        act(host);
        return openedFullscreen;
    }
}
