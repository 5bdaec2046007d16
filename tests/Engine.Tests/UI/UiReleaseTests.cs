using System.Runtime.CompilerServices;
using MotoCity.Engine.UI;

namespace MotoCity.Engine.Tests.UI;

/// <summary>
/// A closed screen is let go: the UI keeps nothing of a destroyed canvas, neither in the laid-out
/// nodes of a larger screen than the one now shown, nor as the last pressed button. On the way
/// home from a ride that was the whole finished ride, kept alive under the menu.
/// </summary>
public sealed class UiReleaseTests
{
    [Fact]
    public void A_destroyed_screen_whose_button_was_pressed_last_is_not_kept_alive_by_the_ui()
    {
        using var bed = new UiTestBed();
        bed.Button("Menu", 0f, 0f, 100f, 100f);
        var closed = OpenPressAndCloseAScreen(bed);
        bed.Frames(3);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(closed.IsAlive, "the destroyed screen is still reachable from the UI");
    }

    // Its own frame, so nothing on the test's stack holds the screen.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference OpenPressAndCloseAScreen(UiTestBed bed)
    {
        var hud = UiKit.Canvas("RideHud");
        hud.SortOrder = 10;
        for (int i = 0; i < 30; i++)
        {
            bed.Box("Part" + i, 200f + i * 20f, 300f, 16f, 16f, hud.Transform);
        }

        var home = bed.Button("Home", 900f, 500f, 120f, 80f, hud.Transform);
        home.OnClick.Bind(() => SceneObject.Destroy(hud.SceneObject));
        bed.Frame();
        bed.Click(960f, 540f);
        return new WeakReference(hud.SceneObject);
    }
}
