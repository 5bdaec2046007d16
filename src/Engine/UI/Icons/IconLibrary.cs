/*
 * Holds one drawing recipe per icon name, each a delegate that issues shape calls on an
 * IconPainter. Icons.Rasterize looks the name up, creates a new painter over the caller's buffer
 * and runs the recipe once, so the same numbers serve at any pixel size. Short icons are inline
 * chains, while those that need a loop or more shapes are methods further down. Shapes merge into
 * the mask in call order, and Erase or Paint stays in force until the other is called, so moving a
 * call can fill a hole or cut away a part.
 */
namespace MotoCity.Engine.UI.Icons;

/// <summary>The game's icon drawings, on the 24x24 grid, white on transparent.</summary>
internal static class IconLibrary
{
    /// <summary>
    /// Common stroke width in grid units, which icons use as it is or adjust by a small amount to
    /// look heavier. At 96 pixels a grid unit is 4 pixels, so 2.2 gives a stroke 8.8 pixels wide.
    /// </summary>
    private const float S = 2.2f;

    /// <summary>
    /// Keys are case-sensitive, and a repeated key silently replaces the earlier entry. Icons.Get
    /// looks among the shape names first, so an icon called "circle" or "ring" would be hidden
    /// there. Rasterize reads this table without a lock, so leave it unchanged at run time. For the
    /// order of calls, take "cash": a filled note, then Erase cuts a frame and a disc of radius
    /// 2.6, then Paint puts back a dot of radius 1.2. Arcs may pass twelve o'clock: the padlock's
    /// 270 to 90 is the upper half circle, and its legs continue from the arc's ends at x 7.5 and
    /// 16.5.
    /// </summary>
    public static readonly Dictionary<string, Action<IconPainter>> Drawings = new(StringComparer.Ordinal)
    {
        ["back"] = p => p.Line(5, 12, 19, 12, S + 0.4f).Polyline(S + 0.4f, 11, 5.5f, 4.6f, 12, 11, 18.5f),
        ["settings"] = Gear,
        ["tick"] = p => p.Polyline(S + 0.8f, 4.5f, 12.5f, 9.5f, 17.5f, 19.5f, 6.5f),
        ["padlock"] = p => p.Box(12, 15.5f, 15, 11, 2.5f).Arc(12, 9, 4.5f, S + 0.2f, 270, 90).Line(7.5f, 9, 7.5f, 11, S + 0.2f).Line(16.5f, 9, 16.5f, 11, S + 0.2f)
            .Erase().Circle(12, 14.5f, 1.7f).Line(12, 14.5f, 12, 18, 1.6f),
        ["padlock_open"] = p => p.Box(12, 15.5f, 15, 11, 2.5f).Arc(12, 7.5f, 4.5f, S + 0.2f, 270, 90).Line(16.5f, 7.5f, 16.5f, 11, S + 0.2f)
            .Erase().Circle(12, 14.5f, 1.7f).Line(12, 14.5f, 12, 18, 1.6f),
        ["coin"] = p => p.Circle(12, 12, 10).Erase().Ring(12, 12, 7.4f, 1.3f).Polygon(12, 7.2f, 13.4f, 10.6f, 17, 10.8f, 14.2f, 13.1f, 15.1f, 16.6f, 12, 14.6f, 8.9f, 16.6f, 9.8f, 13.1f, 7, 10.8f, 10.6f, 10.6f),
        ["cash"] = p => p.Box(12, 12, 21, 13, 2).Erase().BoxOutline(12, 12, 16.5f, 8.5f, 1.2f, 1.1f).Circle(12, 12, 2.6f).Paint().Circle(12, 12, 1.2f),
        ["star"] = Star,
        ["play"] = p => p.Polygon(7.5f, 4, 20, 12, 7.5f, 20),
        ["clock"] = p => p.Ring(12, 12, 9, S).Polyline(S, 12, 6.5f, 12, 12, 15.5f, 14),
        ["camera"] = p => p.Box(12, 13.5f, 20, 13, 2.5f).Box(12, 6.5f, 8, 4, 1.2f).Erase().Circle(12, 13.5f, 4.4f).Paint().Circle(12, 13.5f, 2.6f).Erase().Circle(18, 10, 0.9f),
        ["reset"] = p => p.Arc(12, 12.5f, 7.5f, S, 60, 350).Polygon(9, 2.8f, 14.8f, 5.2f, 9.8f, 9.2f),
        ["home"] = p => p.Polygon(12, 3, 22, 11.5f, 19, 11.5f, 19, 21, 5, 21, 5, 11.5f, 2, 11.5f).Erase().Box(12, 17, 4, 8, 0.6f),
        ["pause"] = p => p.Box(8, 12, 4.2f, 15, 1.2f).Box(16, 12, 4.2f, 15, 1.2f),
        ["close"] = p => p.Line(6, 6, 18, 18, S + 0.6f).Line(18, 6, 6, 18, S + 0.6f),
        ["plus"] = p => p.Line(12, 4.5f, 12, 19.5f, S + 0.6f).Line(4.5f, 12, 19.5f, 12, S + 0.6f),
        ["minus"] = p => p.Line(4.5f, 12, 19.5f, 12, S + 0.6f),
        ["chevron_left"] = p => p.Polyline(S + 0.8f, 15, 4.5f, 7.5f, 12, 15, 19.5f),
        ["chevron_right"] = p => p.Polyline(S + 0.8f, 9, 4.5f, 16.5f, 12, 9, 19.5f),
        ["chevron_up"] = p => p.Polyline(S + 0.8f, 4.5f, 15, 12, 7.5f, 19.5f, 15),
        ["chevron_down"] = p => p.Polyline(S + 0.8f, 4.5f, 9, 12, 16.5f, 19.5f, 9),
        ["arrow_left"] = p => p.Polygon(3, 12, 12, 4, 12, 8.5f, 21, 8.5f, 21, 15.5f, 12, 15.5f, 12, 20),
        ["arrow_right"] = p => p.Polygon(21, 12, 12, 4, 12, 8.5f, 3, 8.5f, 3, 15.5f, 12, 15.5f, 12, 20),
        ["arrow_up"] = p => p.Polygon(12, 3, 20, 12, 15.5f, 12, 15.5f, 21, 8.5f, 21, 8.5f, 12, 4, 12),
        ["arrow_down"] = p => p.Polygon(12, 21, 20, 12, 15.5f, 12, 15.5f, 3, 8.5f, 3, 8.5f, 12, 4, 12),
        ["speedometer"] = p => p.Arc(12, 14, 9, S + 0.4f, 240, 120).Line(12, 14, 16.5f, 8.5f, S).Circle(12, 14, 2.2f)
            .Line(12, 5, 12, 6.6f, 1.4f).Line(4.2f, 9.5f, 5.6f, 10.3f, 1.4f).Line(19.8f, 9.5f, 18.4f, 10.3f, 1.4f),
        ["wrench"] = Wrench,
        ["paint_brush"] = p => p.Box(12, 6, 10, 7, 1.6f).Line(12, 9.5f, 12, 11.5f, 3.2f).Line(12, 12, 12, 20, 3).Erase().Line(7, 7.2f, 17, 7.2f, 0.9f),
        ["paint_bucket"] = p => p.Polygon(4, 9, 16, 9, 14.5f, 21, 5.5f, 21).Arc(10, 9, 5, S, 270, 90).Erase().Line(5.5f, 12.5f, 14.5f, 12.5f, 1).Paint()
            .Polygon(18.5f, 11, 21, 15.5f, 20.7f, 17, 19.5f, 17.8f, 17.7f, 17.6f, 16.8f, 16.2f, 17, 15),
        ["steering_wheel"] = p => p.Ring(12, 12, 8.6f, S + 0.4f).Circle(12, 12, 2.8f).Line(3.6f, 11, 20.4f, 11, S + 0.6f).Line(12, 12, 12, 20.4f, S + 0.6f),
        ["pedal"] = p => p.Box(12, 12.5f, 11, 17, 3).Erase().Line(9, 7.5f, 15, 7.5f, 1.3f).Line(9, 11, 15, 11, 1.3f).Line(9, 14.5f, 15, 14.5f, 1.3f).Line(9, 18, 15, 18, 1.3f),
        ["fuel"] = p => p.Box(9.5f, 12.5f, 11, 17, 2).Erase().Box(9.5f, 8.5f, 6.5f, 4.5f, 0.8f).Paint()
            .Polyline(1.8f, 15, 12, 17.5f, 12, 17.5f, 18, 19.5f, 18, 19.5f, 8, 16.5f, 5),
        ["map_pin"] = p => p.Circle(12, 9.5f, 7).Polygon(6.2f, 13.2f, 17.8f, 13.2f, 12, 22).Erase().Circle(12, 9.5f, 2.8f),
        ["trophy"] = p => p.Polygon(6.5f, 3.5f, 17.5f, 3.5f, 17, 10, 14.6f, 13.4f, 9.4f, 13.4f, 7, 10).Circle(12, 10, 5.2f)
            .Arc(6.4f, 8, 3, 1.7f, 180, 0).Arc(17.6f, 8, 3, 1.7f, 0, 180).Line(12, 14, 12, 17.5f, 2.6f).Box(12, 19.5f, 9, 3, 1),
        ["share"] = p => p.Circle(17.5f, 5.5f, 3).Circle(6.5f, 12, 3).Circle(17.5f, 18.5f, 3).Line(6.5f, 12, 17.5f, 5.5f, 1.8f).Line(6.5f, 12, 17.5f, 18.5f, 1.8f),
        ["info"] = p => p.Circle(12, 12, 10).Erase().Circle(12, 7.3f, 1.5f).Line(12, 11, 12, 17, 2.6f),
        ["sound_on"] = p => Speaker(p).Arc(12.5f, 12, 4, 1.9f, 45, 135).Arc(12.5f, 12, 7.5f, 1.9f, 40, 140),
        ["sound_off"] = p => Speaker(p).Line(15, 9, 21, 15, 2).Line(21, 9, 15, 15, 2),
        ["vibration"] = p => p.BoxOutline(12, 12, 8, 15, 1.8f, 1.8f).Line(11, 16.8f, 13, 16.8f, 1.2f)
            .Polyline(1.5f, 4.5f, 7, 2.8f, 9.3f, 4.5f, 11.6f, 2.8f, 14, 4.5f, 16.3f).Polyline(1.5f, 19.5f, 7, 21.2f, 9.3f, 19.5f, 11.6f, 21.2f, 14, 19.5f, 16.3f),
        ["quality"] = p => p.Line(4, 6.5f, 20, 6.5f, 1.8f).Line(4, 12, 20, 12, 1.8f).Line(4, 17.5f, 20, 17.5f, 1.8f)
            .Circle(15, 6.5f, 2.6f).Circle(8.5f, 12, 2.6f).Circle(13, 17.5f, 2.6f),
        ["gamepad"] = p => p.Box(12, 13, 20, 10.5f, 5.2f).Circle(6.5f, 15.5f, 4.3f).Circle(17.5f, 15.5f, 4.3f).Erase()
            .Line(5.3f, 12.5f, 9.7f, 12.5f, 1.6f).Line(7.5f, 10.3f, 7.5f, 14.7f, 1.6f).Circle(16, 12.8f, 1.1f).Circle(18.6f, 10.6f, 1.1f),
        ["checkbox_on"] = p => p.Box(12, 12, 18, 18, 4).Erase().Polyline(2.6f, 7.2f, 12.3f, 10.6f, 15.8f, 16.9f, 8.4f),
        ["checkbox_off"] = p => p.BoxOutline(12, 12, 16.5f, 16.5f, 3.4f, S),
        ["radio_on"] = p => p.Ring(12, 12, 8.3f, S).Circle(12, 12, 4.6f),
        ["radio_off"] = p => p.Ring(12, 12, 8.3f, S),
        ["flag"] = p => p.Line(5.5f, 3.5f, 5.5f, 21, S).Polygon(6.5f, 4, 19.5f, 4, 16.5f, 8.5f, 19.5f, 13, 6.5f, 13),
        ["menu"] = p => p.Line(4.5f, 6.5f, 19.5f, 6.5f, S + 0.2f).Line(4.5f, 12, 19.5f, 12, S + 0.2f).Line(4.5f, 17.5f, 19.5f, 17.5f, S + 0.2f),
        ["dots"] = p => p.Circle(5.5f, 12, 2.1f).Circle(12, 12, 2.1f).Circle(18.5f, 12, 2.1f),
        ["gift"] = p => p.Box(12, 15.5f, 16, 10, 1.2f).Box(12, 9, 19, 4.5f, 1.2f).Erase().Line(12, 6, 12, 21, 1.6f).Line(3, 11.6f, 21, 11.6f, 1.2f).Paint()
            .Arc(9, 4.8f, 2.4f, 1.6f, 180, 100).Arc(15, 4.8f, 2.4f, 1.6f, 260, 180),
        ["cart"] = p => p.Polyline(S, 2.5f, 4, 5.5f, 4, 8, 15.5f, 18.5f, 15.5f, 20.5f, 7.5f, 6.5f, 7.5f).Polygon(7, 8.5f, 19.5f, 8.5f, 18, 14, 8.5f, 14)
            .Circle(9, 19.5f, 1.8f).Circle(17, 19.5f, 1.8f),
        ["video"] = p => p.Box(12, 12, 20, 15, 3).Erase().Polygon(10, 8, 16, 12, 10, 16),
        ["power"] = p => p.Arc(12, 13, 8, S + 0.2f, 35, 325).Line(12, 3.5f, 12, 11.5f, S + 0.4f),
        ["user"] = p => p.Circle(12, 8, 4.2f).Pie(12, 21, 8.5f, 270, 90),
        ["level"] = p => p.Box(6, 17, 4, 6, 0.8f).Box(12, 14, 4, 12, 0.8f).Box(18, 10.5f, 4, 19, 0.8f),
        ["bike"] = Bike,
        ["smoke"] = p => p.Circle(8, 15, 4.5f).Circle(13.5f, 11, 5.5f).Circle(17, 16, 3.8f).Box(12, 17.5f, 12, 4, 2),
    };

    /// <summary>
    /// Builds a cog from a disc, eight round-ended teeth and a centre hole, which has to come last.
    /// </summary>
    private static void Gear(IconPainter p)
    {
        // The radius must stay above 6, where the teeth start, so that they grow out of the disc
        // without a gap.
        p.Circle(12, 12, 7.3f);
        for (int i = 0; i < 8; i++)
        {
            // Eight steps of 45 degrees close the circle. Step 0 points up and step 2 points
            // right, giving a tooth from (18, 12) to (21.2, 12).
            var d = IconPainter.Dir(i * 45f);
            // The round cap adds half the width, so a tooth reaches 9.2 + 1.8 = 11 units from the
            // centre, inside the 12 available.
            p.Line(12 + d.X * 6, 12 + d.Y * 6, 12 + d.X * 9.2f, 12 + d.Y * 9.2f, 3.6f);
        }

        // Cut after the teeth, because painting over a hole fills it again. The inner tooth caps
        // reach in to 6 - 1.8 = 4.2, so they stay clear of the 3.1 hole.
        p.Erase().Circle(12, 12, 3.1f);
    }

    /// <summary>
    /// Builds a five-pointed star as one polygon of ten corners, alternating between tips and
    /// notches.
    /// </summary>
    private static void Star(IconPainter p)
    {
        var pts = new float[20];
        for (int i = 0; i < 10; i++)
        {
            // Even corners are tips at radius 10 and odd ones are notches at 4.4; a larger notch
            // radius makes a fatter star.
            float r = i % 2 == 0 ? 10f : 4.4f;
            var d = IconPainter.Dir(i * 36f);
            pts[2 * i] = 12 + d.X * r;
            // The centre sits at 12.8 rather than 12 because a star reaches further up than down:
            // the top tip lands at 2.8 and the two lowest at about 20.9, which leaves similar
            // margins.
            pts[2 * i + 1] = 12.8f + d.Y * r;
        }

        // Polygon joins the last corner to the first itself, so the first point is not repeated.
        p.Polygon(pts);
    }

    private static void Wrench(IconPainter p)
    {
        // The erased box spans x 16.2 to 20.4 and y 3.6 to 7.8, past the head's upper right rim,
        // so it opens the jaw instead of leaving a closed hole. Paint must come before the disc at
        // the handle's end, or that disc would be cut out rather than added.
        p.Line(6.5f, 17.5f, 14, 10, 3.8f).Circle(16, 8, 5.4f).Erase().Box(18.3f, 5.7f, 4.2f, 4.2f, 0.6f).Circle(16, 8, 1.6f)
            .Paint().Circle(6.3f, 17.7f, 2.6f).Erase().Circle(6.3f, 17.7f, 1.1f);
    }

    /// <summary>
    /// Draws the loudspeaker body shared by both sound icons. The cone starts at x 5.5, inside the
    /// box that ends at x 8, so no seam shows. The painter is returned still adding, which lets the
    /// caller chain the waves or the cross.
    /// </summary>
    private static IconPainter Speaker(IconPainter p) =>
        p.Box(5.5f, 12, 5, 7, 1).Polygon(5.5f, 9, 11, 4.5f, 11, 19.5f, 5.5f, 15);

    private static void Bike(IconPainter p)
    {
        // Nothing is erased here, so the order of these shapes does not affect the result. The
        // frame line begins and ends at the wheel centres, so moving a wheel means moving the
        // matching end of the line too.
        p.Ring(5.5f, 15.5f, 3.6f, 1.8f).Ring(18.5f, 15.5f, 3.6f, 1.8f)
            .Polyline(1.9f, 5.5f, 15.5f, 9.5f, 9.5f, 15, 9.5f, 18.5f, 15.5f)
            .Polygon(8.5f, 9, 15.5f, 9, 14, 12.5f, 10, 12.5f)
            .Line(14.5f, 6.5f, 17, 6.5f, 1.9f).Line(15.5f, 6.5f, 16.8f, 10, 1.6f);
    }
}
