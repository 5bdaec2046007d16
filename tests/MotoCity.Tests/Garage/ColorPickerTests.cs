/*
 * Exercises the garage's colour picker, in which one colour is shown by many controls at once:
 * palette handle, hue slider, channel sliders with text fields, hex field and swatches. A test
 * edits one control through a PickerFixture and then checks that the others followed without
 * feeding their own changes back. The picker starts in RGB mode, so tests of the HSV group switch
 * first. Tests of saved or painted colours need the fixture's bike and set paintType before
 * editing.
 */
using System.Numerics;
using MotoCity.Engine.Rendering;
using MotoCity.Garage;
using MotoCity.Profile;

namespace MotoCity.MotoCity.Tests.Garage;

public sealed class ColorPickerTests
{
    /// <summary>
    /// The handle's position is saturation times Side across and value times Side up, so expected
    /// positions scale with the palette.
    /// </summary>
    private const float Side = ColorPickerBuilder.PaletteSide;

    public static TheoryData<float, float, float, float> PastTheEdges => new()
    {
        // Pointer in palette units → saturation, value.
        { -80f, Side + 300f, 0f, 1f },
        { Side + 5f, Side / 2f, 1f, 0.5f },
        { Side * 2f, Side * 2f, 1f, 1f },
        { Side / 2f, -1f, 0.5f, 0f }, // black: no saturation of its own, so only the value is checked
    };

    /// <summary>
    /// Each axis is clamped on its own. A pointer at (Side + 5, Side / 2) lands on (Side, Side /
    /// 2), which gives saturation 1 and value 0.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(PastTheEdges))]
    public void Dragging_past_the_palette_edge_keeps_the_handle_on_it_with_exactly_0_or_1(float x, float y, float s, float v)
    {
        using var f = new PickerFixture(withBike: false);
        f.Picker.ColorJoystick.DragTo(new Vector2(x, y));

        Color.ToHsv(f.Picker.Color, out _, out float gotS, out float gotV);
        // The channel must hold the clamped number exactly, while the value recovered from the
        // colour has been through RGB and is compared to five decimals.
        Assert.Equal(v, f.Picker.V.Value);
        Assert.Equal(v, gotV, 5);
        if (v > 0f)
        {
            Assert.Equal(s, f.Picker.S.Value);
            Assert.Equal(s, gotS, 5);
        }

        // This also runs for the black row: the handle keeps its place across the bottom edge, at
        // half of Side, though black itself carries no saturation.
        Assert.Equal(new Vector2(s * Side, v * Side), f.Picker.ColorJoystick.LocalPosition);
    }

    [Fact]
    public void A_press_on_the_palette_makes_the_colour_opaque()
    {
        using var f = new PickerFixture(withBike: false);
        // Alpha is lowered first, since the opaque result would prove nothing if it had been 1
        // from the start.
        f.Picker.A.Slider.Value = 0.25f;
        Assert.Equal(0.25f, f.Picker.Color.A, 4);

        f.Picker.ColorJoystick.DragTo(new Vector2(Side / 2f, Side / 2f));

        Assert.Equal(1f, f.Picker.A.Value);
        Assert.Equal("255", f.Picker.A.InputField.Text);
        Assert.Equal(1f, f.Picker.Color.A);
    }

    /// <summary>
    /// Red has saturation 1 and value 1, hence the top right corner. The stored text also has six
    /// digits, without alpha.
    /// </summary>
    [Fact]
    public void Typing_lower_case_red_cleans_the_text_paints_red_and_moves_the_handle_to_the_top_right()
    {
        using var f = new PickerFixture();
        f.Picker.paintType = PaintType.Body;
        f.Picker.Hex.Text = "ff0000";

        Assert.Equal("FF0000", f.Picker.Hex.Text); // cleaned, and not rewritten to eight digits by the change
        Assert.Equal(new Color(1f, 0f, 0f, 1f), f.Picker.Color);
        Assert.Equal(new Vector2(Side, Side), f.Picker.ColorJoystick.LocalPosition);
        Assert.Equal("FF0000", f.Runtime.Preferences.GetString("SavedColorBody2"));
    }

    /// <summary>
    /// Two and five digits match none of the lengths read as colours in the next test, which are
    /// three, four, six and eight. The field still shows the cleaned text, so only the colour is
    /// left alone.
    /// </summary>
    [Theory]
    [InlineData("12")]
    [InlineData("12345")]
    [InlineData("zz")]
    public void Hex_text_of_the_wrong_length_changes_nothing_but_the_field(string typed)
    {
        using var f = new PickerFixture(withBike: false);
        var before = f.Picker.Color;
        f.Picker.Hex.Text = typed;

        Assert.Equal(before, f.Picker.Color);
        Assert.Equal(ColorPicker.CleanHex(typed), f.Picker.Hex.Text);
    }

    /// <summary>
    /// Short forms double each digit: the 8 in "0F08" becomes 88, which is 136 / 255 = 0.5333,
    /// whereas the 80 in "00FF0080" is 128 / 255 = 0.50196. Without alpha digits the colour is
    /// opaque.
    /// </summary>
    [Theory]
    [InlineData("F00", 1f, 0f, 0f, 1f)]
    [InlineData("0F08", 0f, 1f, 0f, 0.53333336f)]
    [InlineData("00FF0080", 0f, 1f, 0f, 0.5019608f)]
    [InlineData("#1fb5c9", 0.12156863f, 0.70980394f, 0.7882353f, 1f)]
    public void Hex_text_reads_as_an_html_colour(string typed, float r, float g, float b, float a)
    {
        using var f = new PickerFixture(withBike: false);
        f.Picker.Hex.Text = typed;

        Assert.Equal(r, f.Picker.Color.R, 4);
        Assert.Equal(g, f.Picker.Color.G, 4);
        Assert.Equal(b, f.Picker.Color.B, 4);
        Assert.Equal(a, f.Picker.Color.A, 4);
    }

    [Fact]
    public void A_grey_set_through_the_rgb_sliders_keeps_the_hue_of_the_h_slider()
    {
        using var f = new PickerFixture(withBike: false);
        f.Picker.Hex.Text = "8080CC"; // a blue-grey, hue 2/3
        Assert.Equal(2f / 3f, f.Picker.H.Value, 4);

        // With R, G and B equal, the hue can no longer be computed from the colour, so the picker
        // has to keep the 2/3 it held. Falling back to 0 would throw the hue slider and the
        // palette to red.
        f.Picker.B.InputField.Text = "128"; // now a true grey

        Assert.Equal(0f, f.Picker.S.Value);
        Assert.Equal(2f / 3f, f.Picker.H.Value, 4);
        Assert.Equal(2f / 3f, f.Picker.Hue.Value, 4);
        // An edit made elsewhere writes the hex field with eight digits, unlike text typed into
        // the field itself.
        Assert.Equal("808080FF", f.Picker.Hex.Text);
    }

    /// <summary>
    /// The label names the mode that a press leads to, so it reads "HSV" while the RGB sliders are
    /// showing.
    /// </summary>
    [Fact]
    public void Switching_the_mode_shows_the_other_group_already_matching_and_relabels_the_switch()
    {
        using var f = new PickerFixture(withBike: false);
        Assert.True(f.Picker.RgbSliders.ActiveSelf);
        Assert.Equal("HSV", f.Picker.Mode.Text);
        f.Picker.R.Slider.Value = 0.2f;

        f.Picker.SwitchMode();

        Assert.Equal(ColorMode.Hsv, f.Picker.ColorMode);
        Assert.False(f.Picker.RgbSliders.ActiveSelf);
        Assert.True(f.Picker.HsvSliders.ActiveSelf);
        Assert.Equal("RGB", f.Picker.Mode.Text);
        Color.ToHsv(f.Picker.Color, out float h, out float s, out float v);
        Assert.Equal(h, f.Picker.H.Value, 4);
        Assert.Equal(s, f.Picker.S.Value, 4);
        Assert.Equal(v, f.Picker.V.Value, 4);

        // Edited in HSV, the hidden RGB group follows.
        f.Picker.V.Slider.Value = 0.5f;
        Assert.Equal(f.Picker.Color.R, f.Picker.R.Value, 4);

        f.Picker.SwitchMode();
        Assert.Equal("HSV", f.Picker.Mode.Text);
        Assert.True(f.Picker.RgbSliders.ActiveSelf);
    }

    /// <summary>
    /// The 76 depends on float arithmetic: 0.3f times 255 is exactly 76.5 as a float and goes to
    /// the even 76, while the same product in double lies just above the half and would give 77.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 255, "128")] // 127.5 rounds to the even neighbour
    [InlineData(0.5f, 100, "50")]
    [InlineData(1f, 360, "360")]
    [InlineData(0.3f, 255, "76")] // 76.5 → 76
    public void A_channel_shows_its_value_times_its_maximum(float value, int max, string shown)
    {
        using var f = new PickerFixture(withBike: false);
        // The maximum identifies the channel: 360 for hue, 100 for saturation and 255 for red.
        var channel = max == 360 ? f.Picker.H : max == 100 ? f.Picker.S : f.Picker.R;
        if (max != 255)
        {
            f.Picker.SwitchMode(); // the HSV group is the one being edited
        }

        channel.Slider.Value = value;
        Assert.Equal(shown, channel.InputField.Text);
    }

    /// <summary>
    /// The sign is removed rather than the number refused, so "-12" becomes 12 and red 12 / 255,
    /// about 0.047.
    /// </summary>
    [Theory]
    [InlineData("-12", "12", 12f / 255f)]
    [InlineData("999", "255", 1f)]
    [InlineData("0", "0", 0f)]
    public void Channel_text_drops_minus_signs_and_caps_at_the_maximum(string typed, string shown, float red)
    {
        using var f = new PickerFixture(withBike: false);
        f.Picker.R.InputField.Text = typed;

        Assert.Equal(shown, f.Picker.R.InputField.Text);
        Assert.Equal(red, f.Picker.Color.R, 4);
    }

    [Fact]
    public void An_emptied_channel_field_stays_empty_and_keeps_the_colour()
    {
        using var f = new PickerFixture(withBike: false);
        f.Picker.R.InputField.Text = "40";
        var before = f.Picker.Color;

        // Cleaning leaves no digit here. An empty field must not be read as 0, or red would drop
        // from 40 to nothing while someone is still typing.
        f.Picker.R.InputField.Text = "-";

        Assert.Equal(string.Empty, f.Picker.R.InputField.Text);
        Assert.Equal(before, f.Picker.Color);
    }

    [Fact]
    public void Select_copies_the_live_swatch_into_the_compare_swatch_and_logs_it()
    {
        using var f = new PickerFixture(withBike: false);
        f.Picker.Hex.Text = "00FF00";
        // The swatches have to differ beforehand, otherwise the equality after Select would hold
        // even if nothing were copied.
        Assert.NotEqual(f.Picker.Color, f.Picker.CompareLook[0].Color);

        f.Picker.Select();

        Assert.Equal(f.Picker.Color, f.Picker.CompareLook[0].Color);
        Assert.Equal(f.Picker.CompareLook[1].Color, f.Picker.CompareLook[0].Color);
        Assert.Contains(f.Runtime.Log.Recent, line => line.Contains("Color selected: RGBA(0.000, 1.000, 0.000, 1.000)", StringComparison.Ordinal));
    }

    [Fact]
    public void One_edit_repaints_the_palette_and_paints_the_bike_once_while_its_echoes_are_ignored()
    {
        using var f = new PickerFixture();
        f.Picker.paintType = PaintType.Body;
        // Version rises when the texture is repainted, so comparing it before and after the edit
        // counts the repaints.
        int palette = f.Picker.Texture.Version;
        var store = f.Runtime.Preferences;

        f.Picker.G.Slider.Value = 0.5f; // spreads to R/G/B/H/S/V/A, the hue slider and the hex field

        // The lock has to be open again once the edit has spread to the other controls.
        Assert.False(f.Picker.Locked);
        Assert.Equal(palette + 1, f.Picker.Texture.Version);
        // Both sides are reduced to bytes, because the saved text keeps only eight bits per
        // channel.
        Assert.Equal(Color32.From(f.Picker.Color), Color32.From(f.Paint.vehicleMaterials[0].renderer.Material!.Color));
        Assert.Equal(VehicleCustomizationController.ColorToHex(Color32.From(f.Picker.Color)), store.GetString("SavedColorBody2"));
    }

    /// <summary>
    /// Row 0 is the top. Value is (127 - y) / 128 and saturation x / 128, so the texture stops at
    /// 127 / 128, about 0.992, although the handle can reach exactly 1.
    /// </summary>
    [Fact]
    public void The_palette_is_128_square_point_filtered_and_shows_the_hue_with_the_top_row_at_127_of_128()
    {
        using var f = new PickerFixture(withBike: false);
        f.Picker.Hue.Value = 2f / 3f; // blue
        var t = f.Picker.Texture;

        Assert.Equal((128, 128), (t.Width, t.Height));
        Assert.Equal(TextureFilter.Point, t.Filter);
        var topRight = t.GetPixel(127, 0);
        var expected = Color.FromHsv(2f / 3f, 127f / 128f, 127f / 128f);
        Assert.Equal(expected.R, topRight.R, 5);
        Assert.Equal(expected.G, topRight.G, 5);
        Assert.Equal(expected.B, topRight.B, 5);
        Assert.Equal(Color.Black, t.GetPixel(5, 127)); // bottom row: value 0
        Assert.Equal(new Color(127f / 128f, 127f / 128f, 127f / 128f), t.GetPixel(0, 0)); // top left: a grey
    }

    /// <summary>
    /// Changing the hue and running frames must leave Version as it was. Hues 0 and 1 are the same
    /// red, so the strip covers its full range from end to end, unlike the palette.
    /// </summary>
    [Fact]
    public void The_hue_strip_is_built_once_red_at_both_ends()
    {
        using var f = new PickerFixture(withBike: false);
        var strip = f.Picker.SceneObject.GetComponentInChildren<RainbowGenerator>()!.Texture!;
        int version = strip.Version;
        f.Picker.Hue.Value = 0.5f;
        f.Runtime.RunFrames(3);

        Assert.Equal(version, strip.Version);
        Assert.Equal((1, 128), (strip.Width, strip.Height));
        Assert.Equal(Color.Red, strip.GetPixel(0, 127)); // bottom: hue 0
        Assert.Equal(Color.Red, strip.GetPixel(0, 0)); // top: hue 1
    }

    [Fact]
    public void The_arrow_keys_walk_the_handle_across_the_palette_and_stop_at_its_edge()
    {
        using var f = new PickerFixture(withBike: false);
        var palette = f.Picker.Gradient.GetComponent<PaletteGradient>()!;
        f.Picker.ColorJoystick.DragTo(new Vector2(Side / 2f, Side / 2f));

        // The true result reports that the palette used the key.
        Assert.True(palette.OnNavigate(Engine.UI.UiDirection.Right));
        Assert.Equal(0.5f + PaletteGradient.KeyStep, f.Picker.S.Value, 4);
        // From the middle, forty steps reach the top as long as KeyStep is at least 0.5 / 40 =
        // 0.0125; the steps beyond it must be held at the edge.
        for (int i = 0; i < 40; i++)
        {
            palette.OnNavigate(Engine.UI.UiDirection.Up);
        }

        Assert.Equal(1f, f.Picker.V.Value);
        Assert.Equal(Side, f.Picker.ColorJoystick.LocalPosition.Y);
    }
}
