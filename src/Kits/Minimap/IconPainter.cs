/*
 * Paints shapes on the CPU straight into a texture's pixel array. Each shape method reduces its
 * arguments to a bounding box and a distance function, negative inside and positive outside; Shape
 * walks the box, turns distance into coverage and has Blend mix the colour in. Calls chain, and
 * their order is the stacking order. ToTexture or ToSprite comes last, to name and apply the
 * finished pixels.
 */
using System.Numerics;
using MotoCity.Engine.Rendering;

namespace MotoCity.Kits.Hud;

/// <summary>
/// Draws flat, anti-aliased shapes into a run-time texture (icons, rings, arrows) by
/// signed distance, blending each shape over what is already there. Pixel (0, 0) is the
/// top-left corner; coordinates are in pixels.
/// </summary>
internal sealed class IconPainter
{
    private readonly Texture2D _texture;

    public IconPainter(int width, int height, Color background = default)
    {
        _texture = new Texture2D(width, height) { Filter = TextureFilter.Bilinear };
        Array.Fill(_texture.Pixels, background);
    }

    public int Width => _texture.Width;

    public int Height => _texture.Height;

    public IconPainter Circle(float cx, float cy, float radius, Color color) =>
        Shape(color, cx - radius, cy - radius, cx + radius, cy + radius, p => Vector2.Distance(p, new Vector2(cx, cy)) - radius);

    /// <summary>
    /// The stroke straddles radius, half of thickness on either side: radius 15 with thickness 10
    /// fills from 10 to 20 pixels out.
    /// </summary>
    public IconPainter Ring(float cx, float cy, float radius, float thickness, Color color) =>
        Shape(color, cx - radius - thickness, cy - radius - thickness, cx + radius + thickness, cy + radius + thickness,
            p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - radius) - thickness * 0.5f);

    /// <summary>
    /// A disc with a round hole (the two need not share a centre), its edges softened over
    /// <paramref name="softness"/> pixels: a drop shadow that shows only outside what covers it.
    /// </summary>
    public IconPainter SoftBand(Vector2 centre, float radius, Vector2 holeCentre, float holeRadius, float softness, Color color) =>
        Shape(color, centre.X - radius - softness, centre.Y - radius - softness, centre.X + radius + softness, centre.Y + radius + softness,
            p => MathF.Max(Vector2.Distance(p, centre) - radius, holeRadius - Vector2.Distance(p, holeCentre)) / MathF.Max(softness, 1f));

    /// <summary>A stroke with round ends.</summary>
    public IconPainter Line(float x0, float y0, float x1, float y1, float thickness, Color color)
    {
        var a = new Vector2(x0, y0);
        var b = new Vector2(x1, y1);
        float r = thickness * 0.5f;
        return Shape(color, MathF.Min(x0, x1) - r, MathF.Min(y0, y1) - r, MathF.Max(x0, x1) + r, MathF.Max(y0, y1) + r,
            p => SegmentDistance(p, a, b) - r);
    }

    public IconPainter RoundedRect(float x0, float y0, float x1, float y1, float radius, Color color)
    {
        var centre = new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
        // Shrunk by radius here and grown back by the final subtraction, which rounds the corners.
        // Keep radius within half the shorter side, or half turns negative.
        var half = new Vector2((x1 - x0) * 0.5f - radius, (y1 - y0) * 0.5f - radius);
        return Shape(color, x0, y0, x1, y1, p =>
        {
            // For a 20 by 10 box with radius 2, half is (8, 3); the middle of the right edge gives
            // q = (2, -3), so the distance is 2 + 0 - 2 = 0.
            var q = Vector2.Abs(p - centre) - half;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        });
    }

    /// <summary>A filled polygon (any simple outline, even-odd rule).</summary>
    public IconPainter Polygon(Color color, params Vector2[] points)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in points)
        {
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }

        return Shape(color, minX, minY, maxX, maxY, p =>
        {
            float edge = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            {
                var a = points[i];
                var b = points[j];
                edge = MathF.Min(edge, SegmentDistance(p, a, b));
                // Each edge crossed by a ray going right from p flips inside. The first test
                // passes only when the ends differ in Y, so the division never meets zero.
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                {
                    inside = !inside;
                }
            }

            return inside ? -edge : edge;
        });
    }

    /// <summary>A five-pointed star.</summary>
    public IconPainter Star(float cx, float cy, float outer, float inner, Color color)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at -90 degrees, which is up because y grows downward, and steps by 36
            // degrees.
            float angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(cx + MathF.Cos(angle) * r, cy + MathF.Sin(angle) * r);
        }

        return Polygon(color, points);
    }

    /// <summary>
    /// Hands out the painter's own texture, not a copy: shapes drawn afterwards would still write
    /// into it.
    /// </summary>
    public Texture2D ToTexture(string name)
    {
        _texture.Name = name;
        _texture.Apply();
        return _texture;
    }

    public Sprite ToSprite(string name) => new(name, ToTexture(name));

    private IconPainter Shape(Color color, float x0, float y0, float x1, float y1, Func<Vector2, float> distance)
    {
        // The extra pixel keeps the soft edge, which reaches half a pixel past the outline.
        // Clipping keeps Blend's index in range, and a shape wholly outside leaves the loops
        // empty.
        int ix0 = Math.Max(0, (int)MathF.Floor(x0) - 1);
        int iy0 = Math.Max(0, (int)MathF.Floor(y0) - 1);
        int ix1 = Math.Min(Width - 1, (int)MathF.Ceiling(x1) + 1);
        int iy1 = Math.Min(Height - 1, (int)MathF.Ceiling(y1) + 1);
        for (int y = iy0; y <= iy1; y++)
        {
            for (int x = ix0; x <= ix1; x++)
            {
                // Measured at the pixel's centre: a distance of -0.5 covers it fully, 0 covers
                // half, 0.5 nothing.
                float coverage = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                if (coverage > 0f)
                {
                    Blend(x, y, color, coverage);
                }
            }
        }

        return this;
    }

    /// <summary>
    /// Colours are weighted by alpha, then divided by the resulting alpha. Opaque white at coverage
    /// 0.25 on a clear pixel gives a = 0.25, k = 0 and outA = 0.25, so it stays pure white with low
    /// alpha and edges get no dark fringe.
    /// </summary>
    private void Blend(int x, int y, Color color, float coverage)
    {
        ref var dst = ref _texture.Pixels[y * Width + x];
        float a = color.A * coverage;
        float outA = a + dst.A * (1f - a);
        if (outA <= 1e-6f)
        {
            dst = Color.Clear;
            return;
        }

        float k = dst.A * (1f - a);
        dst = new Color(
            (color.R * a + dst.R * k) / outA,
            (color.G * a + dst.G * k) / outA,
            (color.B * a + dst.B * k) / outA,
            outA);
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float lenSq = ab.LengthSquared();
        // Clamping t gives strokes their round ends. A segment without length falls back to a, so
        // it draws a dot instead of dividing by zero.
        float t = lenSq > 1e-9f ? Math.Clamp(Vector2.Dot(p - a, ab) / lenSq, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }
}
