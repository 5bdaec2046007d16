/*
 * Supplies the HUD's sprites, each painted with IconPainter on first request and then shared, so a
 * change to one shows wherever it is used. Badge and Glyph go through Get, which caches by icon
 * and style and leaves the drawing to DrawGlyph; the arrow, cross and north disc keep a field
 * each. One lock on Cache guards all of this state. Disc stands apart: it caches nothing and
 * paints a new sprite per call.
 */
using System.Numerics;
using MotoCity.Engine.Rendering;

namespace MotoCity.Kits.Hud;

/// <summary>
/// The kit's flat icons, drawn once by code at 2x and shared: white glyphs on a coloured
/// round badge for markers, plain white glyphs for illustrations.
/// </summary>
internal static class KitIcons
{
    public const int Size = 96;

    private static readonly Dictionary<(MinimapIcon, bool), Sprite> Cache = new();
    private static readonly Color White = Color.White;
    private static readonly Color Outline = new(0.08f, 0.1f, 0.17f, 0.9f);

    /// <summary>A marker badge: a white-ringed disc (tinted by the image colour) with the glyph on it.</summary>
    public static Sprite Badge(MinimapIcon icon) => Get(icon, badge: true);

    /// <summary>The glyph alone, white on clear.</summary>
    public static Sprite Glyph(MinimapIcon icon) => Get(icon, badge: false);

    public static Sprite PlayerArrow()
    {
        lock (Cache)
        {
            if (ArrowSprite != null)
            {
                return ArrowSprite;
            }

            var p = new IconPainter(64, 64);
            // The dark shape goes down first and the smaller white one over it, which leaves a
            // dark edge. The third point notches the tail.
            p.Polygon(Outline, new Vector2(32, 2), new Vector2(60, 60), new Vector2(32, 46), new Vector2(4, 60));
            p.Polygon(White, new Vector2(32, 7), new Vector2(54, 55), new Vector2(32, 42), new Vector2(10, 55));
            ArrowSprite = new Sprite("MinimapArrow", p.ToTexture("MinimapArrow")) { PixelsPerUnit = 2f };
            return ArrowSprite;
        }
    }

    public static Sprite Close()
    {
        lock (Cache)
        {
            if (CloseSprite != null)
            {
                return CloseSprite;
            }

            var p = new IconPainter(64, 64);
            p.Line(18, 18, 46, 46, 7, White).Line(46, 18, 18, 46, 7, White);
            CloseSprite = new Sprite("CloseIcon", p.ToTexture("CloseIcon")) { PixelsPerUnit = 2f };
            return CloseSprite;
        }
    }

    /// <summary>The backdrop of the map's north letter, painted once (a window keeps every picture it has drawn).</summary>
    public static Sprite NorthDisc()
    {
        lock (Cache)
        {
            return NorthDiscSprite ??= Disc(64, White, "MinimapNorthDisc");
        }
    }

    /// <summary>A filled disc, for round backdrops and masks.</summary>
    public static Sprite Disc(int size, Color color, string name)
    {
        var p = new IconPainter(size, size);
        float c = size * 0.5f;
        // One pixel short of the border so the soft edge is not cut off: size 64 gives radius 31,
        // spanning 1 to 63.
        p.Circle(c, c, c - 1f, color);
        return new Sprite(name, p.ToTexture(name));
    }

    private static Sprite? ArrowSprite;
    private static Sprite? CloseSprite;
    private static Sprite? NorthDiscSprite;

    /// <summary>
    /// The lock is held while painting, so of two threads asking for the same new icon the second
    /// waits and then finds it cached.
    /// </summary>
    private static Sprite Get(MinimapIcon icon, bool badge)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((icon, badge), out var sprite))
            {
                return sprite;
            }

            var p = new IconPainter(Size, Size);
            float scale = 1f;
            if (badge)
            {
                // Painted back to front: white at 42 over dark at 46 leaves a dark rim 4 pixels
                // wide.
                p.Circle(48, 48, 46, Outline).Circle(48, 48, 42, White).Circle(48, 48, 37, White);
                // Keeps the glyph inside the white disc: the ramp's lower left corner, 49.7 from
                // the centre, lands 30.8 out.
                scale = 0.62f;
            }

            DrawGlyph(p, icon, scale, badge);
            string name = $"{icon}{(badge ? "Badge" : "Glyph")}";
            sprite = new Sprite(name, p.ToTexture(name)) { PixelsPerUnit = 2f };
            Cache[(icon, badge)] = sprite;
            return sprite;
        }
    }

    /// <summary>Draws the glyph centred, scaled about the centre; on a badge the glyph is dark so the tint shows around it.</summary>
    private static void DrawGlyph(IconPainter p, MinimapIcon icon, float scale, bool badge)
    {
        var ink = badge ? new Color(0.1f, 0.12f, 0.2f) : White;
        // S maps a position and T a length: at scale 0.62, S(30) is 36.84 and T(7) is 4.34, while
        // at 1 both return v. The 48 is half of Size, so the two must change together.
        float S(float v) => 48f + (v - 48f) * scale;
        float T(float v) => v * scale;
        switch (icon)
        {
            case MinimapIcon.Flag:
                p.Line(S(30), S(18), S(30), S(80), T(7), ink);
                p.Polygon(ink, new Vector2(S(33), S(18)), new Vector2(S(74), S(30)), new Vector2(S(33), S(44)));
                break;
            case MinimapIcon.Parking:
                p.Line(S(34), S(20), S(34), S(78), T(10), ink);
                // The ring's left side spans 28 to 38, over the stem's 29 to 39, so the two join
                // into a P.
                p.Ring(S(48), S(36), T(15), T(10), ink);
                break;
            case MinimapIcon.Ramp:
                // A ramp with a bike leaping off its lip.
                p.Polygon(ink, new Vector2(S(10), S(80)), new Vector2(S(62), S(80)), new Vector2(S(62), S(52)));
                p.Ring(S(56), S(34), T(8), T(5), ink).Ring(S(82), S(24), T(8), T(5), ink);
                p.Line(S(56), S(34), S(68), S(22), T(5), ink).Line(S(68), S(22), S(82), S(24), T(5), ink);
                break;
            case MinimapIcon.Taxi:
                p.RoundedRect(S(14), S(44), S(82), S(66), T(8), ink);
                // The cabin overlaps the body by 4 so they merge, while the sign ends 2 above the
                // cabin and stays separate.
                p.RoundedRect(S(28), S(28), S(66), S(48), T(7), ink);
                p.RoundedRect(S(40), S(18), S(56), S(26), T(3), ink);
                p.Circle(S(30), S(68), T(8), ink).Circle(S(66), S(68), T(8), ink);
                break;
            case MinimapIcon.Star:
                // Set 2 below the middle because a star reaches further up than down: here from 16
                // to about 77.5.
                p.Star(S(48), S(50), T(34), T(14), ink);
                break;
            case MinimapIcon.Person:
                p.Circle(S(48), S(28), T(12), ink);
                p.RoundedRect(S(32), S(44), S(64), S(80), T(12), ink);
                break;
            case MinimapIcon.Stopwatch:
                p.Ring(S(48), S(54), T(26), T(7), ink);
                p.Line(S(48), S(54), S(48), S(38), T(6), ink).Line(S(42), S(18), S(54), S(18), T(7), ink);
                break;
            case MinimapIcon.Bike:
                p.Ring(S(26), S(62), T(14), T(6), ink).Ring(S(70), S(62), T(14), T(6), ink);
                // The frame's strokes share end points, so their round ends overlap and close the
                // joints.
                p.Line(S(26), S(62), S(44), S(40), T(6), ink).Line(S(44), S(40), S(62), S(40), T(6), ink);
                p.Line(S(62), S(40), S(70), S(62), T(6), ink).Line(S(60), S(30), S(70), S(30), T(6), ink);
                p.Line(S(62), S(40), S(60), S(30), T(6), ink);
                break;
            default:
                // An icon without a case of its own still gets a dot.
                p.Circle(S(48), S(48), T(14), ink);
                break;
        }
    }
}
