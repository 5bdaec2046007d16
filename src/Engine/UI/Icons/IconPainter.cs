/*
 * Turns chained shape calls into a square mask of coverage values from 0 to 1. A shape method
 * supplies a bounding box and a function giving the signed distance to its edge, negative inside;
 * Apply samples that at pixel centres and merges the result into the buffer. Erase and Paint set a
 * mode that later shapes share, so call order matters once something is erased.
 */
using System.Numerics;

namespace MotoCity.Engine.UI.Icons;

/// <summary>
/// Draws flat vector icons into a coverage mask at any pixel size. Icons are designed on a
/// 24x24 grid (y down); every shape is a signed distance, so edges are anti-aliased exactly
/// one pixel wide at whatever size the icon is drawn.
/// </summary>
public sealed class IconPainter
{
    public const float Grid = 24f;
    private readonly float[] _coverage;
    private readonly int _size;
    /// <summary>
    /// Grid units per pixel: 0.25 at size 96, 0.375 at size 64.
    /// </summary>
    private readonly float _pixel;
    private bool _erasing;

    /// <summary>
    /// The caller owns the buffer and reads the result from it. It needs at least size * size
    /// elements; Array.Clear throws on a shorter one, and anything beyond that length is left
    /// untouched.
    /// </summary>
    public IconPainter(int size, float[] coverage)
    {
        _size = size;
        _coverage = coverage;
        _pixel = Grid / size;
        // Shapes merge with what the buffer holds, so values left from an earlier drawing would
        // show through.
        Array.Clear(_coverage, 0, size * size);
    }

    public int Size => _size;

    /// <summary>Shapes after this remove what was drawn (holes, gaps).</summary>
    public IconPainter Erase()
    {
        _erasing = true;
        return this;
    }

    /// <summary>Shapes after this add again.</summary>
    public IconPainter Paint()
    {
        _erasing = false;
        return this;
    }

    public IconPainter Circle(float cx, float cy, float r) =>
        Apply(cx - r, cy - r, cx + r, cy + r, p => Vector2.Distance(p, new Vector2(cx, cy)) - r);

    /// <summary>
    /// The radius runs along the middle of the stroke: radius 9 with width 2.2 fills from 7.9 to
    /// 10.1.
    /// </summary>
    public IconPainter Ring(float cx, float cy, float r, float width) =>
        Apply(cx - r - width, cy - r - width, cx + r + width, cy + r + width,
            p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - width * 0.5f);

    /// <summary>A stroke with round caps.</summary>
    public IconPainter Line(float x0, float y0, float x1, float y1, float width)
    {
        var a = new Vector2(x0, y0);
        var b = new Vector2(x1, y1);
        float h = width * 0.5f;
        return Apply(MathF.Min(x0, x1) - h, MathF.Min(y0, y1) - h, MathF.Max(x0, x1) + h, MathF.Max(y0, y1) + h,
            p => SegmentDistance(p, a, b) - h);
    }

    /// <summary>Connected strokes through the points (x, y pairs).</summary>
    public IconPainter Polyline(float width, params float[] xy)
    {
        // Each step needs two whole points, so six numbers give two segments and a single point
        // draws nothing. Neighbouring segments share a point, and their round caps form the joint.
        for (int i = 0; i + 3 < xy.Length; i += 2)
        {
            Line(xy[i], xy[i + 1], xy[i + 2], xy[i + 3], width);
        }

        return this;
    }

    public IconPainter Box(float cx, float cy, float w, float h, float radius) =>
        Apply(cx - w / 2, cy - h / 2, cx + w / 2, cy + h / 2, p => BoxDistance(p, cx, cy, w, h, radius));

    /// <summary>
    /// The stroke is centred on the box edge, so a width of 16.5 with a stroke of 2.2 measures 18.7
    /// outside and 14.3 inside.
    /// </summary>
    public IconPainter BoxOutline(float cx, float cy, float w, float h, float radius, float stroke) =>
        Apply(cx - w / 2 - stroke, cy - h / 2 - stroke, cx + w / 2 + stroke, cy + h / 2 + stroke,
            p => MathF.Abs(BoxDistance(p, cx, cy, w, h, radius)) - stroke * 0.5f);

    /// <summary>A filled polygon (x, y pairs, either winding).</summary>
    public IconPainter Polygon(params float[] xy)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < xy.Length; i += 2)
        {
            minX = MathF.Min(minX, xy[i]);
            maxX = MathF.Max(maxX, xy[i]);
            minY = MathF.Min(minY, xy[i + 1]);
            // Coordinates must come in pairs; an odd count runs past the end of the array and
            // throws.
            maxY = MathF.Max(maxY, xy[i + 1]);
        }

        return Apply(minX, minY, maxX, maxY, p => PolygonDistance(p, xy));
    }

    /// <summary>A stroked arc from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/>, clockwise from twelve o'clock, round caps.</summary>
    public IconPainter Arc(float cx, float cy, float r, float width, float fromDegrees, float toDegrees)
    {
        var c = new Vector2(cx, cy);
        // The % operator keeps the sign, so adding 360 and reducing again brings the sweep into 0
        // to 360. From 270 to 90 gives -180, which becomes 180.
        float span = ((toDegrees - fromDegrees) % 360f + 360f) % 360f;
        // Equal angles, or 0 to 360, reduce to zero and are taken as a full circle.
        if (span == 0f)
        {
            span = 360f;
        }

        var e0 = c + Dir(fromDegrees) * r;
        var e1 = c + Dir(fromDegrees + span) * r;
        float h = width * 0.5f;
        return Apply(cx - r - width, cy - r - width, cx + r + width, cy + r + width, p =>
        {
            var d = p - c;
            // The inverse of Dir: straight up gives 0 and right gives 90.
            float angle = MathF.Atan2(d.X, -d.Y) * (180f / MathF.PI);
            float rel = ((angle - fromDegrees) % 360f + 360f) % 360f;
            if (rel <= span)
            {
                return MathF.Abs(d.Length() - r) - h;
            }

            // Beyond the sweep, the nearer end point decides the distance, which makes the round
            // caps.
            return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - h;
        });
    }

    /// <summary>A filled pie slice, clockwise from twelve o'clock.</summary>
    public IconPainter Pie(float cx, float cy, float r, float fromDegrees, float toDegrees)
    {
        var c = new Vector2(cx, cy);
        float span = ((toDegrees - fromDegrees) % 360f + 360f) % 360f;
        return Apply(cx - r, cy - r, cx + r, cy + r, p =>
        {
            var d = p - c;
            float circle = d.Length() - r;
            float angle = MathF.Atan2(d.X, -d.Y) * (180f / MathF.PI);
            float rel = ((angle - fromDegrees) % 360f + 360f) % 360f;
            if (rel <= span)
            {
                return circle;
            }

            float toEdge = MathF.Min(SegmentDistance(p, c, c + Dir(fromDegrees) * r), SegmentDistance(p, c, c + Dir(fromDegrees + span) * r));
            // Taking the larger distance keeps the overlap of disc and slice: outside the sweep
            // the distance to the edges is positive, so those points are left out.
            return MathF.Max(circle, toEdge);
        });
    }

    /// <summary>
    /// Unit vector for a clock angle with y pointing down: 0 gives (0, -1) and 90 gives (1, 0).
    /// </summary>
    public static Vector2 Dir(float degrees)
    {
        float a = degrees * (MathF.PI / 180f);
        return new Vector2(MathF.Sin(a), -MathF.Cos(a));
    }

    private IconPainter Apply(float minX, float minY, float maxX, float maxY, Func<Vector2, float> distance)
    {
        // Two extra pixels on each side leave room for the soft edge, and clamping to the mask
        // clips shapes that reach past it.
        int x0 = Math.Max(0, (int)MathF.Floor(minX / _pixel) - 2);
        int y0 = Math.Max(0, (int)MathF.Floor(minY / _pixel) - 2);
        int x1 = Math.Min(_size - 1, (int)MathF.Ceiling(maxX / _pixel) + 2);
        int y1 = Math.Min(_size - 1, (int)MathF.Ceiling(maxY / _pixel) + 2);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2((x + 0.5f) * _pixel, (y + 0.5f) * _pixel);
                // A pixel centred on the edge gets 0.5, reaching 1 half a pixel inside and 0 half
                // a pixel outside.
                float cover = Math.Clamp(0.5f - distance(p) / _pixel, 0f, 1f);
                if (cover <= 0f)
                {
                    continue;
                }

                ref float c = ref _coverage[y * _size + x];
                // Taking the maximum keeps overlapping shapes from adding up past 1. Erasing caps
                // the old value instead: a full pixel with cover 0.25 drops to 0.75.
                c = _erasing ? MathF.Min(c, 1f - cover) : MathF.Max(c, cover);
            }
        }

        return this;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        float len = Vector2.Dot(ba, ba);
        // A segment of zero length falls back to its start point, so such a line draws a dot.
        float t = len > 0f ? Math.Clamp(Vector2.Dot(pa, ba) / len, 0f, 1f) : 0f;
        return (pa - ba * t).Length();
    }

    private static float BoxDistance(Vector2 p, float cx, float cy, float w, float h, float radius)
    {
        // Capping at half the shorter side turns an oversized radius into a pill.
        radius = MathF.Min(radius, MathF.Min(w, h) * 0.5f);
        var q = Vector2.Abs(p - new Vector2(cx, cy)) - new Vector2(w * 0.5f - radius, h * 0.5f - radius);
        // For an 18 by 18 box with radius 4, the middle of the right edge gives q = (4, -5), so 4
        // + 0 - 4 = 0; the centre gives -9.
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float PolygonDistance(Vector2 p, float[] xy)
    {
        int n = xy.Length / 2;
        var v0 = new Vector2(xy[0], xy[1]);
        float d = Vector2.DistanceSquared(p, v0);
        bool inside = false;
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            var vi = new Vector2(xy[2 * i], xy[2 * i + 1]);
            var vj = new Vector2(xy[2 * j], xy[2 * j + 1]);
            var e = vj - vi;
            var w = p - vi;
            // Neighbouring points, the last and first included, must differ, because an edge of
            // zero length divides zero by zero.
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            // Each edge crossed to the right of the point flips the flag, so winding does not
            // matter. Horizontal edges fail the first test, which also keeps the division from
            // being by zero.
            if ((vi.Y > p.Y) != (vj.Y > p.Y) && p.X < (vj.X - vi.X) * (p.Y - vi.Y) / (vj.Y - vi.Y) + vi.X)
            {
                inside = !inside;
            }
        }

        float dist = MathF.Sqrt(d);
        return inside ? -dist : dist;
    }
}
