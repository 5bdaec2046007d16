/*
 * Checks how a slider turns pointer positions into values and values back into fill and handle
 * positions. The tests place a slider in the middle of a UiTestBed window, press and drag at
 * pixels chosen to match known values, and compare the result.
 */
using System.Numerics;
using MotoCity.Engine.UI;

namespace MotoCity.Engine.Tests.UI;

public sealed class UiSliderTests
{
    // Track from x 460 to 1460 (1000 wide), centred vertically at y 540.
    private static UiSlider MakeSlider(UiTestBed bed, float min = 0f, float max = 1f, bool whole = false)
    {
        // With a range of 0 to 1 the value at x is (x - 460) / 1000, so 710 gives 0.25 and 1210
        // gives 0.75.
        var slider = UiKit.Slider(bed.Canvas.Transform, "Slider", new Vector2(0.5f, 0.5f), new Vector2(1000f, 20f), Vector2.Zero, min, max, whole);
        return slider;
    }

    [Fact]
    public void Pressing_the_track_jumps_and_dragging_follows_clamped_to_the_ends()
    {
        using var bed = new UiTestBed();
        var slider = MakeSlider(bed);
        var values = new List<float>();
        slider.OnValueChanged.Bind(values.Add);
        bed.Press(710f, 540f);
        Assert.Equal(0.25f, slider.Value, 3);
        // y 560 is below the track, which ends at 550: once pressed, the slider follows x alone.
        bed.MoveTo(1210f, 560f);
        Assert.Equal(0.75f, slider.Value, 3);
        bed.MoveTo(2000f, 560f);
        Assert.Equal(1f, slider.Value);
        bed.MoveTo(0f, 560f);
        Assert.Equal(0f, slider.Value);
        bed.Release();
        // One change for the press and one for each of the three moves; the release adds none.
        Assert.Equal(4, values.Count);
    }

    [Fact]
    public void Fill_and_handle_follow_the_value()
    {
        using var bed = new UiTestBed();
        var slider = MakeSlider(bed);
        slider.Value = 0.3f;
        bed.Ui.UpdateLayout();
        Assert.True(bed.Ui.TryGetScreenRect(slider.FillRect!.SceneObject, out var fill));
        Assert.True(bed.Ui.TryGetScreenRect(slider.HandleRect!.SceneObject, out var handle));
        // 0.3 of the 1000 wide track is 300, and the handle's centre lands at 460 + 300 = 760.
        Assert.Equal(300f, fill.Width, 1);
        Assert.Equal(760f, handle.Center.X, 1);
    }

    [Fact]
    public void Grabbing_the_handle_keeps_the_grab_point_instead_of_jumping()
    {
        using var bed = new UiTestBed();
        var slider = MakeSlider(bed);
        slider.Value = 0.5f;
        // The handle must be laid out at x 960 before the press can land on it. The 15 px offset
        // is then kept: moving 100 px adds 0.1 and gives 0.6, where a jump to the pointer would
        // give 0.615.
        bed.Frame();
        bed.Press(975f, 540f); // 15 px right of the handle's centre, still on it
        Assert.Equal(0.5f, slider.Value, 3);
        bed.MoveTo(1075f, 540f);
        Assert.Equal(0.6f, slider.Value, 3);
        bed.Release();
    }

    [Fact]
    public void Whole_numbers_snap_and_a_locked_slider_ignores_the_pointer()
    {
        using var bed = new UiTestBed();
        var slider = MakeSlider(bed, 0f, 10f, whole: true);
        // With a range of 0 to 10, 100 px make one unit.
        bed.Press(460f + 340f, 540f); // 3.4
        Assert.Equal(3f, slider.Value);
        bed.MoveTo(460f + 370f, 540f); // 3.7
        Assert.Equal(4f, slider.Value);
        bed.Release();

        slider.Interactable = false;
        bed.Click(1400f, 540f);
        Assert.Equal(4f, slider.Value);
        // The lock stops the pointer, not code: a set from code still works and is rounded to a
        // whole number too.
        slider.SetValueWithoutNotify(7.6f);
        Assert.Equal(8f, slider.Value);
    }

    [Fact]
    public void Vertical_slider_runs_bottom_to_top()
    {
        using var bed = new UiTestBed();
        var hue = UiKit.Slider(bed.Canvas.Transform, "Hue", new Vector2(0.5f, 0.5f), new Vector2(40f, 400f));
        hue.Direction = UiSliderDirection.BottomToTop;
        bed.Frame();
        Assert.Equal(hue.SceneObject, bed.Ui.HitTest(new Vector2(960f, 640f)));
        // Window y grows downwards, so the 400 high track runs from 740 at the bottom, value 0, to
        // 340 at the top, value 1.
        bed.Press(960f, 740f - 100f); // a quarter of the way up
        Assert.Equal(0.25f, hue.Value, 3);
        bed.Release();
    }
}
