/*
 * Exercises scroll views by feeding pointer, wheel and key input to a test bed and reading back
 * the scroll position, velocity and screen rectangles. Most tests build the same column of buttons
 * through List, which lays it out once before handing it over; the others build their own view
 * because they need a horizontal row or a scroll position set before layout. Expected values come
 * from the item pitch, the viewport length and the view's own WheelStep and RevealMargin.
 * Rectangles are checked with UiStackGridTests.AssertRect, which measures from that class's
 * origin, so the views here must sit at the same point.
 */
using System.Numerics;
using MotoCity.Engine.Input;
using MotoCity.Engine.UI;

namespace MotoCity.Engine.Tests.UI.Layout;

/// <summary>Scroll views: limits, the wheel, drags through buttons, clipping, and focus moves bringing a control into view.</summary>
public sealed class UiScrollViewTests
{
    /// <summary>
    /// Item n starts at n * 116 from the top of the content. Gap is not passed to the view, so it
    /// has to match the spacing a scroll view uses by default, and X0 and Y0 must equal the
    /// constants of the same name in UiStackGridTests.
    /// </summary>
    private const float X0 = 100f, Y0 = 100f, ItemHeight = 100f, Gap = 16f, Viewport = 500f;

    private static (UiScrollView View, List<UiButton> Items) List(UiTestBed bed, int count, UiPadding padding = default)
    {
        // Anchored to the canvas's top left, where offsets grow upwards, so -Y0 puts the view 100
        // pixels below the top edge.
        var view = UiKit.ScrollView(bed.Canvas.Transform, "Levels", new Vector2(0f, 1f), new Vector2(600f, Viewport), new Vector2(X0, -Y0), padding: padding);
        var items = new List<UiButton>();
        for (int i = 0; i < count; i++)
        {
            items.Add(UiKit.Button(view.Content!.Transform, "SelectLevel_" + i, "Level " + (i + 1), new Vector2(600f, ItemHeight)));
        }

        // Callers may rely on item rectangles and scroll limits at once, because this frame has
        // already laid out the content.
        bed.Frame();
        return (view, items);
    }

    /// <summary>
    /// The limit is content length less viewport, never below zero: 40 items give 4000 + 624 - 500
    /// = 4124, and padding of 32 at both ends raises that to 4188. Four items need only 448, so
    /// whatever is asked ends at 0.
    /// </summary>
    public static TheoryData<string, int, float, float, float> LimitCases => new()
    {
        // name, items, padding, asked scroll, expected scroll
        { "40 items clamp at the end", 40, 0f, 10_000f, 40 * ItemHeight + 39 * Gap - Viewport },
        { "40 items never above the top", 40, 0f, -50f, 0f },
        { "padding adds to the length", 40, 32f, 10_000f, 40 * ItemHeight + 39 * Gap + 64f - Viewport },
        { "a mid position stays", 40, 0f, 777f, 777f },
        { "four items fit: nothing to scroll", 4, 0f, 300f, 0f },
        { "an empty list", 0, 0f, 300f, 0f },
    };

    [Theory]
    [MemberData(nameof(LimitCases))]
    public void Scrolling_stops_at_the_ends_of_the_content(string name, int count, float padding, float asked, float expected)
    {
        using var bed = new UiTestBed();
        var (view, items) = List(bed, count, UiPadding.All(padding));
        // The request may lie outside the limits; the result is read only after the next frame.
        view.ScrollPosition = new Vector2(0f, asked);
        bed.Frame();
        Assert.True(MathF.Abs(view.ScrollPosition.Y - expected) < 0.01f, $"{name}: {view.ScrollPosition.Y} != {expected}");
        Assert.Equal(count > 4, view.CanScroll); // four items of 100 with gaps of 16 fit in 500

        // The position bar: as long as the viewport's share of the content, as far down as the view is scrolled.
        var bar = view.Indicator!.LaidOutSize;
        // For 40 items without padding the bar is 500 * 500 / 4624 = 54.07 long, just above the 48
        // minimum. It travels the remaining 445.93, so a scroll of 777 out of 4124 puts it 84.02
        // below the viewport's top.
        if (count > 4)
        {
            float content = count * ItemHeight + (count - 1) * Gap + 2f * padding;
            float length = MathF.Max(48f, Viewport * Viewport / content);
            Assert.Equal(length, bar.Y, 2);
            Assert.True(bed.Ui.TryGetScreenRect(view.Indicator.SceneObject, out var b));
            Assert.Equal(Y0 + (Viewport - length) * expected / (content - Viewport), b.Y, 2);
        }
        else
        {
            Assert.Equal(Vector2.Zero, bar);
        }
        if (count > 0)
        {
            // The first item moves up by exactly the scrolled distance and still reports a
            // rectangle when it lies far above the viewport. Its width shows that items are
            // stretched between the side paddings.
            UiStackGridTests.AssertRect(bed, items[0].SceneObject, padding, padding - expected, 600f - 2f * padding, ItemHeight);
        }
    }

    [Fact]
    public void Scroll_position_set_before_the_first_layout_is_kept_within_limits()
    {
        using var bed = new UiTestBed();
        var view = UiKit.ScrollView(bed.Canvas.Transform, "Levels", new Vector2(0f, 1f), new Vector2(600f, Viewport), new Vector2(X0, -Y0));
        for (int i = 0; i < 40; i++)
        {
            UiKit.Button(view.Content!.Transform, "Item" + i, "Item", new Vector2(600f, ItemHeight));
        }

        // Set before any frame has run, which is why List is not used here. With the content not
        // yet measured, a limit of zero applied too early would lose the value; 1000 is well
        // inside the final 4124.
        view.ScrollPosition = new Vector2(0f, 1000f);
        bed.Frame();
        Assert.Equal(1000f, view.ScrollPosition.Y);
    }

    [Fact]
    public void The_wheel_scrolls_the_view_under_the_pointer_only()
    {
        using var bed = new UiTestBed();
        var (view, items) = List(bed, 40);
        bed.Input.PointerPosition = new Vector2(1500f, 300f); // beside the list
        bed.Input.WheelDelta = -2f;
        bed.Frame();
        Assert.Equal(0f, view.ScrollPosition.Y);

        bed.Input.PointerPosition = new Vector2(300f, 300f);
        bed.Input.WheelDelta = -2f;
        bed.Frame();
        // A negative delta moves towards the end of the content, one WheelStep for each unit.
        Assert.Equal(2f * view.WheelStep, view.ScrollPosition.Y);
        UiStackGridTests.AssertRect(bed, items[2].SceneObject, 0f, 2f * (ItemHeight + Gap) - 2f * view.WheelStep, 600f, ItemHeight);

        // Five steps up from a position of two would end three steps above the top, so the result
        // has to stop at 0.
        bed.Input.WheelDelta = 5f; // back up, past the top
        bed.Frame();
        Assert.Equal(0f, view.ScrollPosition.Y);
    }

    [Fact]
    public void A_horizontal_row_scrolls_sideways_with_the_wheel_and_reveals_focus_sideways()
    {
        // The paint shop's vinyl swatches: a row wider than its strip.
        using var bed = new UiTestBed();
        var row = UiKit.ScrollView(bed.Canvas.Transform, "Vinyls", new Vector2(0f, 1f), new Vector2(600f, 120f), new Vector2(X0, -Y0), UiAxis.Horizontal);
        var swatches = new List<UiButton>();
        for (int i = 0; i < 10; i++)
        {
            swatches.Add(UiKit.Button(row.Content!.Transform, "Vinyl_" + i, "", new Vector2(100f, 100f)));
        }

        bed.Frame();
        // 1000 + 144 - 600 = 544, all of it in X; the Y limit is zero because the strip does not
        // scroll across its axis.
        Assert.Equal(new Vector2(10 * 100f + 9 * Gap - 600f, 0f), row.MaxScroll);
        // The button asked for a height of 100 but is stretched to the strip's 120.
        UiStackGridTests.AssertRect(bed, swatches[1].SceneObject, 116f, 0f, 100f, 120f);

        bed.Input.PointerPosition = new Vector2(X0 + 300f, Y0 + 60f);
        bed.Input.WheelDelta = -1f;
        bed.Frame();
        Assert.Equal(new Vector2(row.WheelStep, 0f), row.ScrollPosition);

        // Swatch 9 ends at 1144, the end of the content, so there is no room for a margin beyond
        // it and the scroll stops at the limit. No frame runs before the check: setting focus
        // moves the view at once.
        bed.Ui.SetFocus(swatches[9], visible: true);
        Assert.Equal(row.MaxScroll.X, row.ScrollPosition.X, 3);
    }

    [Fact]
    public void Content_outside_the_viewport_is_clipped_for_the_pointer()
    {
        using var bed = new UiTestBed();
        var (_, items) = List(bed, 40);
        int clicks = 0;
        items[4].OnClick.AddListener(() => clicks++); // 464..564 from the top: cut at 500
        // 480 is inside both the button and the viewport, which proves the button can be clicked
        // before the clipped part is tried.
        bed.Click(300f, Y0 + 480f);
        Assert.Equal(1, clicks);
        bed.Click(300f, Y0 + 540f); // still on the button's rectangle, but below the viewport
        Assert.Equal(1, clicks);
        Assert.Null(bed.Ui.HitTest(new Vector2(300f, Y0 + 540f)));
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_scrolls_and_never_clicks()
    {
        using var bed = new UiTestBed();
        var (view, items) = List(bed, 40);
        int clicks = 0;
        items[1].OnClick.AddListener(() => clicks++);
        // 150 from the top falls on item 1, which spans 116..216.
        bed.Press(300f, Y0 + 150f);
        bed.MoveTo(300f, Y0 + 145f); // a small wobble stays a press
        Assert.Equal(0f, view.ScrollPosition.Y);
        // The scroll covers the full 100 pixels from the press point, so the distance spent before
        // the drag was recognised is not lost.
        bed.MoveTo(300f, Y0 + 50f);
        Assert.Equal(100f, view.ScrollPosition.Y, 3);
        bed.MoveTo(300f, Y0 + 10f);
        Assert.Equal(140f, view.ScrollPosition.Y, 3);
        bed.Frames(12); // the finger rests: no flick
        // The content has followed the finger, so at 10 from the top with a scroll of 140 the
        // pointer is still over item 1. Only the drag itself keeps this release from being a
        // click.
        bed.Release();
        bed.Frames(10);
        Assert.Equal(140f, view.ScrollPosition.Y, 3);
        Assert.Equal(0, clicks);

        // A plain click after the scroll clicks what lies there now: item 2 (232..332, less 140).
        int second = 0;
        items[2].OnClick.AddListener(() => second++);
        bed.Click(300f, Y0 + 150f);
        Assert.Equal((0, 1), (clicks, second));
    }

    [Fact]
    public void A_flick_coasts_and_slows_to_a_stop_and_a_tap_catches_it()
    {
        using var bed = new UiTestBed();
        var (view, items) = List(bed, 40);
        bed.Press(300f, Y0 + 400f);
        for (int i = 1; i <= 5; i++)
        {
            bed.MoveTo(300f, Y0 + 400f - i * 30f); // 30 px a frame: 1800 px/s
        }

        bed.Release();
        float atRelease = view.ScrollPosition.Y;
        // The bound is loose on purpose: it proves the release kept a real speed without fixing
        // how that speed is averaged.
        Assert.True(view.Velocity.Y > 1000f, $"flick speed {view.Velocity.Y}");
        bed.Frames(10);
        float coasted = view.ScrollPosition.Y;
        Assert.True(coasted > atRelease + 100f, $"{coasted} after {atRelease}");
        bed.Frames(120);
        // Exactly zero, not merely small, so the position can be compared for equality over the
        // next ten frames.
        Assert.Equal(Vector2.Zero, view.Velocity);
        float rest = view.ScrollPosition.Y;
        bed.Frames(10);
        Assert.Equal(rest, view.ScrollPosition.Y);

        // Flick again and tap at once: the list stops where it is and the tap clicks nothing.
        bed.Press(300f, Y0 + 400f);
        for (int i = 1; i <= 5; i++)
        {
            bed.MoveTo(300f, Y0 + 400f - i * 30f);
        }

        bed.Release();
        int clicks = 0;
        // Which item lies under the tap depends on how far the list coasted, so all of them are
        // counted.
        foreach (var item in items)
        {
            item.OnClick.AddListener(() => clicks++);
        }

        bed.Press(300f, Y0 + 250f);
        float caught = view.ScrollPosition.Y;
        Assert.Equal(Vector2.Zero, view.Velocity);
        bed.Frames(5);
        Assert.Equal(caught, view.ScrollPosition.Y);
        bed.Input.SetPointerButton(MotoCity.Engine.Input.PointerButton.Left, false);
        bed.Frame();
        Assert.Equal(caught, view.ScrollPosition.Y);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_focus_move_scrolls_the_focused_control_into_view_and_back()
    {
        using var bed = new UiTestBed();
        var (view, items) = List(bed, 40);
        bed.Tap(Key.Tab);
        Assert.Same(items[0], bed.Ui.Focused);
        for (int i = 0; i < 4; i++)
        {
            bed.Tap(Key.DownArrow);
        }

        // Item 4 spans 464..564; its bottom plus the margin comes to the viewport's bottom.
        Assert.Same(items[4], bed.Ui.Focused);
        // Only the shortest move that shows the item is made: 564 + margin - 500, not a jump that
        // puts item 4 at the top.
        Assert.Equal(564f + view.RevealMargin - Viewport, view.ScrollPosition.Y, 3);

        for (int i = 0; i < 30; i++)
        {
            bed.Tap(Key.DownArrow);
        }

        Assert.Same(items[34], bed.Ui.Focused);
        // Item 34 spans 3944..4044, so moving down leaves it at the viewport's bottom edge, with
        // the margin below it.
        float top = 34 * (ItemHeight + Gap);
        Assert.Equal(top + ItemHeight + view.RevealMargin - Viewport, view.ScrollPosition.Y, 3);

        bed.Ui.SetFocus(items[1], visible: true);
        // Item 1 now lies above the view, so its top edge decides: 116 less the margin.
        Assert.Equal(ItemHeight + Gap - view.RevealMargin, view.ScrollPosition.Y, 3);
        bed.Tap(Key.UpArrow);
        Assert.Same(items[0], bed.Ui.Focused);
        // Item 0 starts at 0, and taking the margin off would go below the top, so the limit wins.
        Assert.Equal(0f, view.ScrollPosition.Y);
    }
}
