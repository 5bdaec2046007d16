/*
 * Drives the real menu scene through the engine and checks that its idle frames allocate no
 * managed memory. The test clicks past the touch panel, warms up the main menu and measures it,
 * then opens the paint screen and repeats the warm-up and the measurement there.
 */
using MotoCity.Engine;
using MotoCity.Engine.Diagnostics;
using MotoCity.Engine.UI;
using MotoCity.Frontend;
using MotoCity.Host;

namespace MotoCity.MotoCity.Tests.Garage;

public sealed class GarageFrameAllocationTests
{
    private static void RunUntil(EngineRuntime runtime, Func<bool> done)
    {
        for (int i = 0; i < 2000 && !done(); i++)
        {
            runtime.Tick(1f / 60f);
        }

        Assert.True(done(), "the menu did not get there in time");
    }

    private static long Measure(EngineRuntime runtime, int frames)
    {
        // The counter covers the calling thread alone, so allocations on other threads do not show
        // in the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            runtime.Tick(1f / 60f);
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void The_garage_on_the_main_menu_and_the_paint_screen_allocate_nothing_per_frame_once_warm()
    {
        using var runtime = new EngineRuntime(1, log: new DiagnosticLog { EchoToConsole = false });
        GameSetup.Register(runtime, new ScriptEnvironment());
        runtime.Scenes.LoadScene("Menu");
        RunUntil(runtime, () => SceneObject.Find("_TuchPanel")?.ActiveInHierarchy == true);
        SceneObject.Find("_TuchPanel")!.GetComponent<UiButton>()!.Click();
        RunUntil(runtime, () => MenuManager.Instance._MenuPanel.ActiveInHierarchy);

        // These 300 frames, 5 s of game time, let one-off allocations happen before the 600
        // counted ones.
        runtime.RunFrames(300);
        Assert.Equal(0, Measure(runtime, 600));

        MenuManager.Instance.CustomizeVehicle();
        MenuManager.Instance.PaintBody();
        runtime.RunFrames(300);
        Assert.Equal(0, Measure(runtime, 600));
    }
}
