/*
 * Checks text measuring and the built-in sprites without opening a window. The text tests feed
 * `ApproximateFontMetrics` to the line breaker and to a label's auto-shrink, so the expected
 * breaks and sizes rest on those metrics. The sprite tests rasterise the icons into plain float
 * buffers, then check that sprites can be looked up by name and traced back to a name or shape.
 */
using MotoCity.Engine.UI;
using MotoCity.Engine.UI.Icons;

namespace MotoCity.Engine.Tests.UI;

public sealed class TextAndIconTests
{
    [Fact]
    public void Lines_break_at_spaces_line_feeds_and_inside_overlong_words()
    {
        var metrics = ApproximateFontMetrics.Instance;
        var lines = new List<TextLine>();
        const string text = "Ride into a marker\nto start Supercalifragilistic";
        // The limit is the width of "Ride into a" plus one unit of slack, so those words just fit
        // and adding " marker" would not. The line feed then ends the second line early, although
        // "to" might still have fitted beside "marker".
        float width = metrics.MeasureWidth("Ride into a", 30f, false, false) + 1f;
        TextLayout.BreakLines(text, 30f, false, false, width, metrics, lines);
        var parts = lines.ConvertAll(l => text.Substring(l.Start, l.Length));
        Assert.Equal("Ride into a", parts[0]);
        Assert.Equal("marker", parts[1]);
        Assert.Equal("to start", parts[2]);
        // Only a minimum is asserted because the last word is broken inside, and how many pieces
        // it gives depends on the metrics.
        Assert.True(parts.Count >= 4);
        foreach (var line in lines)
        {
            Assert.True(line.Width <= width + 0.01f, $"'{text.Substring(line.Start, line.Length)}' is too wide");
        }

        // The list still holds the four or more lines of the first call, so a single entry
        // afterwards shows both that old results are replaced and that empty text counts as one
        // line.
        TextLayout.BreakLines(string.Empty, 30f, false, false, 100f, metrics, lines);
        Assert.Single(lines);
    }

    /// <summary>
    /// The box is 300 by 110 and the size starts at 44. Five digits fit unchanged and thirteen need
    /// 36. The unwrapped heading goes down to 18 and stops there though it still does not fit. The
    /// wrapped sentence is longer than that heading but may use several lines, so it stops at 30.
    /// </summary>
    [Theory]
    [InlineData("12480", false, 44f)]
    [InlineData("1234567890123", false, 36f)]
    [InlineData("A very long mission heading that never fits", false, 18f)]
    [InlineData("Park in the marked bay before the time runs out", true, 30f)]
    public void Auto_shrink_steps_down_until_the_text_fits(string text, bool wrap, float expected)
    {
        var metrics = ApproximateFontMetrics.Instance;
        using var runtime = new EngineRuntime(1);
        var label = new SceneObject("Label").AddComponent<UiText>();
        label.Text = text;
        label.FontSize = 44f;
        label.Wrap = wrap;
        label.AutoShrink = true;
        Assert.Equal(expected, label.FittedFontSize(300f, 110f, metrics));
        // Without auto-shrink the requested size comes back even for texts that overflow the box.
        label.AutoShrink = false;
        Assert.Equal(44f, label.FittedFontSize(300f, 110f, metrics));
    }

    [Fact]
    public void Every_icon_draws_something_inside_its_square_at_small_and_large_sizes()
    {
        foreach (int size in new[] { 16, 48, 128 })
        {
            // One buffer serves all icons of a size, so `Rasterize` has to overwrite what the
            // previous icon left; leftovers would push up the share measured below.
            var coverage = new float[size * size];
            foreach (var name in Icons.IconNames)
            {
                Icons.Rasterize(name, size, coverage);
                float inked = 0f, border = 0f;
                for (int y = 0; y < size; y++)
                {
                    for (int x = 0; x < size; x++)
                    {
                        float c = coverage[y * size + x];
                        Assert.InRange(c, 0f, 1f);
                        inked += c;
                        if (x == 0 || y == 0 || x == size - 1 || y == size - 1)
                        {
                            border += c;
                        }
                    }
                }

                // The share is the mean coverage of the square. At 16 px, with 256 pixels, the
                // summed ink must lie between about 10 and 205, which catches both blank and
                // nearly solid icons.
                float share = inked / (size * size);
                Assert.True(share > 0.04f && share < 0.8f, $"{name} at {size}px covers {share:P0}");
                // Faint ink on the outermost pixels is tolerated. At 16 px the 60 edge pixels
                // together may hold less than 8 full pixels of ink.
                Assert.True(border < size * 0.5f, $"{name} touches the edge of its square at {size}px");
            }
        }
    }

    [Fact]
    public void Icon_and_shape_sprites_are_recognised_and_unknown_names_throw()
    {
        var gear = Icons.Get("settings");
        // Repeated lookups must give the same instance, not an equal copy; the reverse lookup from
        // sprite to name follows.
        Assert.Same(gear, Icons.Get("settings"));
        Assert.True(Icons.TryGetName(gear, out var name));
        Assert.Equal("settings", name);
        Assert.True(Icons.TryGetShape(Icons.Get("panel"), out var panel));
        Assert.Equal(UiStyle.PanelRadius, panel.Radius);
        Assert.False(Icons.TryGetShape(gear, out _));
        Assert.Throws<KeyNotFoundException>(() => Icons.Get("no such icon"));
        foreach (var required in new[] { "back", "settings", "tick", "padlock", "coin", "cash", "star", "play", "clock", "camera", "reset", "home", "pause", "close",
                     "plus", "minus", "chevron_left", "chevron_right", "speedometer", "wrench", "paint_brush", "paint_bucket", "steering_wheel", "pedal", "fuel",
                     "map_pin", "trophy", "share", "info", "sound_on", "sound_off", "vibration", "quality", "gamepad", "checkbox_on", "checkbox_off", "radio_on",
                     "radio_off", "flag", "circle", "ring", "bar", "panel" })
        {
            Assert.True(Icons.Exists(required), required);
        }
    }
}
