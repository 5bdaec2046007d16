/*
 * Drives a screen with a top bar, a stack of option controls and a 40-button scroll view through
 * simulated input, and fails when two measured windows of frames both allocate managed memory. The
 * local function Frame turns an index into one frame of input, update and layout, and
 * AllocatedOver runs 300 of those between two readings of the thread's counter. Warm-up frames
 * come first, and the assertions wait until both windows are measured.
 */
using System.Numerics;
using MotoCity.Engine.Input;
using MotoCity.Engine.UI;

namespace MotoCity.Engine.Tests.UI.Layout;

public sealed class UiLayoutAllocationTests
{
    [Fact]
    public void Stacks_a_scrolling_list_and_focus_moves_allocate_nothing_per_frame()
    {
        using var bed = new UiTestBed(1280, 720);
        bed.Canvas.Navigable = true;
        var p = bed.Canvas.Transform;
        var bar = UiKit.Stack(p, "TopBar", UiAxis.Horizontal, UiKit.TopCentre, new Vector2(1856f, 104f), new Vector2(0f, -24f));
        UiKit.IconButton(bar.Transform, "backBtn", "back", UiKit.Centre, 88f);
        UiKit.PriceTag(bar.Transform, "CashPill", "12480", UiCurrency.Cash, UiKit.Centre, new Vector2(280f, 72f));
        var options = UiKit.Stack(p, "Options", UiAxis.Vertical, UiKit.TopLeft, new Vector2(520f, 10f), new Vector2(32f, -160f));
        options.FitHeight = true;
        options.StretchCross = true;
        UiKit.Toggle(options.Transform, "Sound", "Sound", true, UiKit.Centre, new Vector2(0f, 72f));
        UiKit.RadioRow(options.Transform, "Quality", new[] { "Low", "Medium", "High" }, 1, UiKit.Centre, new Vector2(0f, 72f));
        var list = UiKit.ScrollView(p, "List", UiKit.Centre, new Vector2(700f, 800f));
        for (int i = 0; i < 40; i++)
        {
            UiKit.Button(list.Content!.Transform, "Item_" + i, "Item " + i, new Vector2(0f, 96f));
        }

        // Input depends only on i: the pointer drifts over x 700 to 895, the wheel turns on frames
        // divisible by 20, and Down is held for three frames and released for three, so a fresh
        // press comes every six.
        void Frame(int i)
        {
            bed.Input.PointerPosition = new Vector2(700f + (i % 40) * 5f, 200f + (i % 80) * 3f);
            bed.Input.WheelDelta = i % 20 == 0 ? -1f : 0f;
            bed.Input.SetKey(Key.DownArrow, i % 6 < 3);
            bed.Frame();
            bed.Ui.UpdateLayout();
        }

        bed.Ui.SetFocus(bed.Canvas.Transform.Find("List/Content/Item_0")!.SceneObject.GetComponent<UiButton>(), visible: true);
        // One-time costs such as JIT compilation fall into these frames, before the counter is
        // first read.
        for (int i = 0; i < 60; i++)
        {
            Frame(i);
        }

        // Two windows of 300 frames: an allocation made per frame (or every few) shows in both.
        // Within a full test run the thread's count has now and then reported a few hundred bytes
        // for one window and never again in that process, which no frame here repeats.
        long first = AllocatedOver(0);
        long second = AllocatedOver(300);
        // A list that never moved would make a zero count meaningless.
        Assert.True(list.ScrollPosition.Y > 0f, "the list scrolled during the run");
        Assert.True(Math.Min(first, second) == 0, $"allocated {first} B, then {second} B over 300 frames each");

        long AllocatedOver(int start)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = start; i < start + 300; i++)
            {
                Frame(i);
            }

            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }
}
