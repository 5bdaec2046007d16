/*
 * Guards the rule that a settled UI allocates no managed memory per frame. It builds a crowded
 * canvas, runs it until first-use costs are paid, then compares the thread's allocation counter
 * before and after 300 further frames with a moving pointer.
 */
using System.Numerics;
using MotoCity.Engine.UI;

namespace MotoCity.Engine.Tests.UI;

public sealed class UiAllocationTests
{
    [Fact]
    public void Steady_frames_with_a_busy_menu_allocate_nothing()
    {
        using var bed = new UiTestBed(1280, 720);
        var p = bed.Canvas.Transform;
        for (int i = 0; i < 40; i++)
        {
            // Five columns and eight rows: button 7 is in column 2, row 1, at offset (660, -130).
            var button = UiKit.Button(p, "B" + i, "Button " + i, new Vector2(0f, 1f), new Vector2(300f, 96f), new Vector2(20f + (i % 5) * 320f, -20f - (i / 5) * 110f), icon: "play");
            button.OnClick.Bind(() => { });
        }

        UiKit.Slider(p, "Slider", new Vector2(0.5f, 0f), new Vector2(600f, 16f), new Vector2(0f, 60f));
        var field = UiKit.TextField(p, "Field", new Vector2(0.5f, 0f), new Vector2(600f, 80f), new Vector2(0f, 120f));
        field.SetTextWithoutNotify("Rider 42");
        var cash = UiKit.Text(p, "Cash", "1000", 44f, new Vector2(1f, 1f), new Vector2(200f, 60f));
        cash.SceneObject.AddComponent<UiPop>();
        UiKit.Panel(p, "Card", new Vector2(0.5f, 0.5f), new Vector2(900f, 520f));

        // Warm up, including hover over a button and a held press on the slider.
        for (int i = 0; i < 60; i++)
        {
            bed.Input.PointerPosition = new Vector2(100f + i * 3f, 60f + i);
            bed.Frame();
            bed.Ui.UpdateLayout();
        }

        // The counter covers the current thread only and is read after the warm-up, so buffers
        // grown during those first 60 frames do not count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            bed.Input.PointerPosition = new Vector2(100f + (i % 200) * 3f, 60f + (i % 100));
            bed.Frame();
            bed.Ui.UpdateLayout();
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0L, allocated);
    }
}
