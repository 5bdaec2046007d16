/*
 * Checks where UI elements end up on screen, across window sizes and while they animate. Elements
 * are placed in canvas units with y pointing up and offsets taken from an anchor, whereas the
 * resulting rectangles are in window pixels with y pointing down, so the expected values flip the
 * vertical axis. The helpers at the end read the laid-out result: `AssertRect` compares a
 * rectangle, and `Node` fetches the full entry when alpha or rotation matters too.
 */
using System.Numerics;
using MotoCity.Engine.UI;

namespace MotoCity.Engine.Tests.UI;

public sealed class UiLayoutTests
{
    public static TheoryData<int, int> Windows => new()
    {
        { 1920, 1080 }, // 16:9 reference
        { 1280, 720 },  // 16:9 smaller
        { 1024, 768 },  // 4:3
        { 2560, 1080 }, // 21:9
        { 320, 180 },   // tiny
        { 1080, 1920 }, // portrait
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Reference_area_always_fits_and_corners_stay_in_their_corners(int w, int h)
    {
        using var bed = new UiTestBed(w, h);
        // The smaller ratio wins, so the 1920 by 1080 reference area fits whole and the other axis
        // gains room. For 1024 by 768 the ratios are 0.533 and 0.711; 0.533 is used and the canvas
        // becomes 1920 by 1440 units.
        float scale = MathF.Min(w / 1920f, h / 1080f);
        var p = bed.Canvas.Transform;
        var topRight = UiKit.Rect(p, "Cash", new Vector2(1f, 1f), new Vector2(300f, 80f), new Vector2(-24f, -24f));
        var bottomLeft = UiKit.Rect(p, "Map", new Vector2(0f, 0f), new Vector2(300f, 300f), new Vector2(24f, 24f));
        var centre = UiKit.Rect(p, "Card", new Vector2(0.5f, 0.5f), new Vector2(900f, 520f));
        var full = UiKit.Fill(p, "Dim", inset: 10f);
        bed.Ui.UpdateLayout();

        Assert.Equal(scale, bed.Ui.CanvasScale, 4);
        Assert.True(bed.Ui.CanvasSize.X >= 1920f - 0.01f && bed.Ui.CanvasSize.Y >= 1080f - 0.01f);

        // The offset of -24 runs inwards from the top-right corner. At 1280 by 720 the scale is
        // 0.667, which puts the left edge at 1280 - 324 * 0.667 = 1064 and the top at 16.
        AssertRect(bed, topRight, w - (24f + 300f) * scale, 24f * scale, 300f * scale, 80f * scale);
        AssertRect(bed, bottomLeft, 24f * scale, h - (24f + 300f) * scale, 300f * scale, 300f * scale);
        AssertRect(bed, centre, w / 2f - 450f * scale, h / 2f - 260f * scale, 900f * scale, 520f * scale);
        AssertRect(bed, full, 10f * scale, 10f * scale, w - 20f * scale, h - 20f * scale);
    }

    [Fact]
    public void Match_width_or_height_blends_the_two_scales()
    {
        using var bed = new UiTestBed(1024, 768);
        bed.Ui.ScaleMode = UiScaleMode.MatchWidthOrHeight;
        bed.Ui.MatchWidthOrHeight = 0.5f;
        // At 0.5 the result is the geometric mean of the two ratios, not their average: the square
        // root of 0.533 * 0.711 is about 0.616. At 1 only the height counts, giving 0.711.
        Assert.Equal(MathF.Sqrt(1024f / 1920f * (768f / 1080f)), bed.Ui.CanvasScale, 4);
        bed.Ui.MatchWidthOrHeight = 1f;
        Assert.Equal(768f / 1080f, bed.Ui.CanvasScale, 4);
    }

    [Fact]
    public void Children_follow_parent_anchors_pivot_and_scale()
    {
        using var bed = new UiTestBed();
        var panel = UiKit.Rect(bed.Canvas.Transform, "Panel", new Vector2(0.5f, 0.5f), new Vector2(800f, 400f));
        // Anchored to the panel's bottom-right corner. The offset moves it 10 left and 10 up,
        // because y points up here, so on screen its right edge is at 1350 and its bottom at 730.
        var child = UiKit.Rect(panel.Transform, "Child", new Vector2(1f, 0f), new Vector2(100f, 50f), new Vector2(-10f, 10f));
        var stretched = UiKit.Fill(panel.Transform, "Inner", inset: 32f);
        bed.Ui.UpdateLayout();
        // Panel spans x 560..1360, y 340..740 (window, y down).
        AssertRect(bed, child, 1360f - 10f - 100f, 740f - 10f - 50f, 100f, 50f);
        AssertRect(bed, stretched, 592f, 372f, 736f, 336f);

        // Scaling the panel about its centre shrinks the children with it.
        panel.Scale = 0.5f;
        bed.Ui.UpdateLayout();
        AssertRect(bed, panel, 760f, 440f, 400f, 200f);
        // The inset is scaled with the panel: 32 units become 16 pixels, so the inner area starts
        // at 760 + 16 = 776 and is 736 / 2 = 368 wide.
        AssertRect(bed, stretched, 776f, 456f, 368f, 168f);
    }

    [Fact]
    public void Pressed_button_shrinks_to_95_percent_about_its_centre()
    {
        using var bed = new UiTestBed();
        var button = bed.Button("Play", 100f, 100f, 400f, 100f);
        // This is the button's centre. The shrink is eased over several frames, so ten are run
        // before the width is expected to be 95% of 400, which is 380.
        bed.Press(300f, 150f);
        bed.Frames(10);
        Assert.True(bed.Ui.TryGetScreenRect(button.SceneObject, out var r));
        Assert.Equal(380f, r.Width, 1);
        Assert.Equal(300f, r.Center.X, 1);
        Assert.Equal(UiVisualState.Pressed, button.State);
        bed.Release();
        bed.Frames(10);
        Assert.True(bed.Ui.TryGetScreenRect(button.SceneObject, out r));
        Assert.Equal(400f, r.Width, 1);
    }

    [Fact]
    public void Screen_rect_is_missing_for_hidden_elements()
    {
        using var bed = new UiTestBed();
        var box = bed.Box("Box", 10f, 10f, 50f, 50f);
        // An object outside the UI gives false, not an exception.
        var loose = new SceneObject("NotUi");
        Assert.True(bed.Ui.TryGetScreenRect(box.SceneObject, out _));
        Assert.False(bed.Ui.TryGetScreenRect(loose, out _));

        box.SceneObject.SetActive(false);
        Assert.False(bed.Ui.TryGetScreenRect(box.SceneObject, out _));
        box.SceneObject.SetActive(true);
        // Disabling the canvas component takes the box off the screen while its object stays
        // active, so `ActiveInHierarchy` alone does not tell whether an element is shown.
        bed.Canvas.Enabled = false;
        Assert.False(bed.Ui.TryGetScreenRect(box.SceneObject, out _));
        Assert.True(box.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Screen_point_converts_to_local_coordinates_from_the_pivot()
    {
        using var bed = new UiTestBed(1280, 720);
        var palette = UiKit.Rect(bed.Canvas.Transform, "Palette", new Vector2(0.5f, 0.5f), new Vector2(400f, 400f));
        // Local coordinates count from the pivot, so a zero pivot puts the origin at the
        // lower-left corner. The window scale is undone too: the palette is about 267 pixels wide
        // here but measures 400 locally.
        palette.Pivot = Vector2.Zero;
        bed.Ui.UpdateLayout();
        Assert.True(bed.Ui.TryGetScreenRect(palette.SceneObject, out var r));
        // The top-right corner on screen is (width, height) locally, y up.
        Assert.True(bed.Ui.ScreenPointToLocal(palette, new Vector2(r.Right, r.Y), out var local));
        Assert.Equal(400f, local.X, 2);
        Assert.Equal(400f, local.Y, 2);
        Assert.True(bed.Ui.ScreenPointToLocal(palette, new Vector2(r.X, r.Bottom), out local));
        Assert.Equal(Vector2.Zero, local);
    }

    [Fact]
    public void Appearing_panel_fades_and_rises_into_place_in_real_time()
    {
        using var bed = new UiTestBed();
        var panel = UiKit.Panel(bed.Canvas.Transform, "Panel", new Vector2(0.5f, 0.5f), new Vector2(900f, 520f));
        panel.SceneObject.SetActive(false);
        bed.Frame();
        // Game time is slowed to a fifth, so the twelve frames below amount to only 0.04 s of it.
        // An animation running on game time would still be under way when the panel is expected to
        // have settled.
        bed.Runtime.Time.Scale = 0.2f;
        panel.SceneObject.SetActive(true);
        bed.Frame();
        bed.Ui.UpdateLayout();
        var first = Node(bed, panel.SceneObject);
        Assert.InRange(first.Alpha, 0.01f, 0.9f);
        // The resting top is (1080 - 520) / 2 = 280. Since y points down, a larger value means the
        // panel is still lower than that.
        Assert.True(first.Rect.Y > 280f, "starts below its place");

        bed.Frames(12); // 0.2 s of real time
        bed.Ui.UpdateLayout();
        var settled = Node(bed, panel.SceneObject);
        Assert.Equal(1f, settled.Alpha, 3);
        Assert.Equal(280f, settled.Rect.Y, 2);
    }

    [Fact]
    public void Counter_pops_when_its_text_changes_and_settles()
    {
        using var bed = new UiTestBed();
        var text = UiKit.Text(bed.Canvas.Transform, "Cash", "100", 44f, new Vector2(0.5f, 0.5f), new Vector2(200f, 60f));
        var pop = text.SceneObject.AddComponent<UiPop>();
        // These frames let the component take in the initial text, which must not count as a
        // change.
        bed.Frames(2);
        Assert.False(pop.IsPlaying);
        text.Text = "250";
        bed.Frames(3);
        Assert.True(pop.IsPlaying);
        Assert.True(bed.Ui.TryGetScreenRect(text.SceneObject, out var r));
        // The pop enlarges the element's own rectangle while it plays; after 30 more frames the
        // width must be back at exactly the 200 it was given.
        Assert.True(r.Width > 200f);
        bed.Frames(30);
        Assert.False(pop.IsPlaying);
        Assert.True(bed.Ui.TryGetScreenRect(text.SceneObject, out r));
        Assert.Equal(200f, r.Width, 2);
    }

    [Fact]
    public void A_spinning_ring_reports_its_turn_but_keeps_its_rectangle()
    {
        using var bed = new UiTestBed();
        var ring = bed.Box("Ring", 100f, 100f, 80f, 80f);
        ring.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        bed.Ui.UpdateLayout();
        var node = Node(bed, ring.SceneObject);
        // The angle is set in degrees and reported in radians, while the rectangle stays the
        // unrotated one.
        Assert.Equal(MathF.PI / 2f, node.Rotation, 3);
        Assert.Equal(new UiScreenRect(100f, 100f, 80f, 80f), node.Rect);
    }

    /// <summary>
    /// Finds an object's entry in the current layout. Callers run `UpdateLayout` first so that the
    /// entries are up to date, and a missing object throws with its name instead of returning an
    /// empty node.
    /// </summary>
    private static UiNode Node(UiTestBed bed, SceneObject obj)
    {
        foreach (var n in bed.Ui.Nodes)
        {
            if (n.Object == obj)
            {
                return n;
            }
        }

        throw new InvalidOperationException(obj.Name + " was not laid out");
    }

    /// <summary>
    /// Expected values are window pixels from the top-left corner, compared to one decimal place so
    /// that float rounding from the scale does not fail the test.
    /// </summary>
    private static void AssertRect(UiTestBed bed, UiRect rect, float x, float y, float w, float h)
    {
        Assert.True(bed.Ui.TryGetScreenRect(rect.SceneObject, out var r), rect.Name + " not laid out");
        Assert.Equal(x, r.X, 1);
        Assert.Equal(y, r.Y, 1);
        Assert.Equal(w, r.Width, 1);
        Assert.Equal(h, r.Height, 1);
    }
}
