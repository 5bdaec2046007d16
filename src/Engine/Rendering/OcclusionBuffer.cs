using System.Numerics;

namespace MotoCity.Engine.Rendering;

/// <summary>
/// A small depth picture of the big solid boxes in front of the camera (the city's
/// buildings), drawn on the CPU, against which the renderer tests the bounds of what it is
/// about to draw. It only ever errs on the side of drawing: a box marks a cell only where the
/// cell lies wholly inside its outline on screen, at the farthest depth its surface reaches
/// inside the cell; a tested box counts as hidden only when every cell its screen rectangle
/// touches holds an occluder nearer than the box's nearest point. A tested box crossing the
/// near plane is never hidden; an occluder crossing it is cut back to the part in front.
/// No allocation after construction.
/// </summary>
public sealed class OcclusionBuffer
{
    /// <summary>Cells are this many pixels of the buffer square, for the coarse pass of a test.</summary>
    private const int TileShift = 3;
    private const int Tile = 1 << TileShift;

    // Nearness 1/w of the nearest occluder per cell (w: metres in front of the camera); 0 where none was drawn.
    private readonly float[] _near1;

    // The farthest (smallest nearness) of each Tile x Tile block, so a hidden box rarely needs single cells.
    private readonly float[] _tileMin;
    private readonly int _tilesX;
    private readonly int _tilesY;
    private Matrix4x4 _viewProjection;
    private float _near;
    private bool _tilesValid;

    public OcclusionBuffer(int width = 256, int height = 144)
    {
        if (width < Tile || height < Tile)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"The occlusion buffer needs at least {Tile}x{Tile} cells.");
        }

        Width = width;
        Height = height;
        _near1 = new float[width * height];
        _tilesX = (width + Tile - 1) / Tile;
        _tilesY = (height + Tile - 1) / Tile;
        _tileMin = new float[_tilesX * _tilesY];
        Clear();
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Occluder faces drawn since the last <see cref="Begin"/>.</summary>
    public int FacesDrawn { get; private set; }

    /// <summary>
    /// Starts a frame: empties the buffer and takes the camera's world-to-clip matrix
    /// (System.Numerics row vectors, clip w = distance in front of the camera).
    /// </summary>
    public void Begin(in Matrix4x4 viewProjection, float near)
    {
        _viewProjection = viewProjection;
        _near = MathF.Max(1e-3f, near);
        FacesDrawn = 0;
        Clear();
    }

    /// <summary>Depth stored in a cell (for tests and debugging); +inf where nothing was drawn.</summary>
    public float DepthAt(int x, int y) => 1f / _near1[y * Width + x];

    /// <summary>
    /// Draws an axis-aligned world box that is solid from every side. A camera inside the box
    /// (or within <paramref name="cameraMargin"/> metres of it) sees none of its faces, so then
    /// nothing is drawn. A box reaching behind the camera is cut back to the part in front.
    /// </summary>
    public void AddOccluder(Vector3 min, Vector3 max, Vector3 camera, float cameraMargin = 0f)
    {
        var m = new Vector3(cameraMargin);
        if (Vector3.Clamp(camera, min - m, max + m) == camera || !ClipToFront(ref min, ref max))
        {
            return;
        }

        // The outline on screen: the convex hull of the eight projected corners.
        Span<float> px = stackalloc float[8];
        Span<float> py = stackalloc float[8];
        for (int i = 0; i < 8; i++)
        {
            if (!Project(Corner(min, max, i), out px[i], out py[i], out _))
            {
                return;
            }
        }

        Span<int> hull = stackalloc int[9];
        int hullCount = ConvexHull(px, py, hull);
        if (hullCount < 3)
        {
            return;
        }

        // Depth comes from the faces turned to the camera (at most one per axis). Each face's
        // 1/w is a plane over the screen; over the outline the nearest surface is the smallest
        // 1/w among them, since a convex box lies behind the plane of each of its front faces.
        Span<float> plane = stackalloc float[12];
        int planes = 0;
        for (int axis = 0; axis < 3; axis++)
        {
            float c = axis == 0 ? camera.X : axis == 1 ? camera.Y : camera.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (c >= lo && c <= hi)
            {
                continue;
            }

            // Three corners of that face: the one at the face and its two neighbours along the other axes.
            int faceBit = c < lo ? 0 : 1 << axis;
            int a0 = faceBit, a1 = faceBit | (1 << ((axis + 1) % 3)), a2 = faceBit | (1 << ((axis + 2) % 3));
            if (FacePlane(Corner(min, max, a0), Corner(min, max, a1), Corner(min, max, a2), plane.Slice(planes * 4, 4)))
            {
                planes++;
            }
        }

        if (planes == 0)
        {
            return;
        }

        FacesDrawn += planes;
        _tilesValid = false;
        FillOutline(px, py, hull[..hullCount], plane[..(planes * 4)]);
    }

    /// <summary>True when every point of the world box lies behind drawn occluders.</summary>
    public bool IsHidden(Vector3 min, Vector3 max)
    {
        float nearest = float.MaxValue;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var c = Vector4.Transform(new Vector4(corner, 1f), _viewProjection);
            if (c.W < _near)
            {
                return false;
            }

            float sx = (c.X / c.W * 0.5f + 0.5f) * Width;
            float sy = (0.5f - c.Y / c.W * 0.5f) * Height;
            nearest = MathF.Min(nearest, c.W);
            x0 = MathF.Min(x0, sx);
            x1 = MathF.Max(x1, sx);
            y0 = MathF.Min(y0, sy);
            y1 = MathF.Max(y1, sy);
        }

        // Every cell the rectangle touches, clamped to the picture (what lies outside is not seen).
        int cx0 = Math.Max(0, (int)MathF.Floor(x0));
        int cy0 = Math.Max(0, (int)MathF.Floor(y0));
        int cx1 = Math.Min(Width - 1, (int)MathF.Floor(x1));
        int cy1 = Math.Min(Height - 1, (int)MathF.Floor(y1));
        if (cx0 > cx1 || cy0 > cy1)
        {
            return false;
        }

        if (!_tilesValid)
        {
            BuildTiles();
        }

        float nearness = 1f / nearest;

        for (int ty = cy0 >> TileShift; ty <= cy1 >> TileShift; ty++)
        {
            for (int tx = cx0 >> TileShift; tx <= cx1 >> TileShift; tx++)
            {
                if (_tileMin[ty * _tilesX + tx] > nearness)
                {
                    continue;
                }

                // Some cell of this block is open or farther: look at the ones inside the rectangle.
                int ya = Math.Max(cy0, ty << TileShift), yb = Math.Min(cy1, (ty << TileShift) + Tile - 1);
                int xa = Math.Max(cx0, tx << TileShift), xb = Math.Min(cx1, (tx << TileShift) + Tile - 1);
                for (int y = ya; y <= yb; y++)
                {
                    int row = y * Width;
                    for (int x = xa; x <= xb; x++)
                    {
                        if (_near1[row + x] <= nearness)
                        {
                            return false;
                        }
                    }
                }
            }
        }

        return true;
    }

    private void Clear()
    {
        Array.Clear(_near1);
        Array.Clear(_tileMin);
        _tilesValid = true;
    }

    private void BuildTiles()
    {
        for (int ty = 0; ty < _tilesY; ty++)
        {
            for (int tx = 0; tx < _tilesX; tx++)
            {
                float far = float.MaxValue;
                int yb = Math.Min(Height, (ty + 1) * Tile);
                int xb = Math.Min(Width, (tx + 1) * Tile);
                for (int y = ty * Tile; y < yb; y++)
                {
                    int row = y * Width;
                    for (int x = tx * Tile; x < xb; x++)
                    {
                        far = MathF.Min(far, _near1[row + x]);
                    }
                }

                _tileMin[ty * _tilesX + tx] = far;
            }
        }

        _tilesValid = true;
    }

    /// <summary>
    /// Marks the cells wholly inside the outline with the farthest depth the box's surface
    /// can have inside the cell: for each face plane its smallest 1/w over the cell is the
    /// centre's minus half the gradient's absolute components.
    /// </summary>
    private void FillOutline(Span<float> px, Span<float> py, Span<int> hull, Span<float> plane)
    {
        int n = hull.Length;
        Span<float> ea = stackalloc float[8];
        Span<float> eb = stackalloc float[8];
        Span<float> ec = stackalloc float[8];
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (int k = 0; k < n; k++)
        {
            int i = hull[k], j = hull[(k + 1) % n];

            // Counter-clockwise hull: inside is to the left of every edge; the half-cell allowance tests whole cells.
            float ax = -(py[j] - py[i]);
            float ay = px[j] - px[i];
            ea[k] = ax;
            eb[k] = ay;
            ec[k] = -(ax * px[i] + ay * py[i]) - 0.5f * (MathF.Abs(ax) + MathF.Abs(ay));
            minX = MathF.Min(minX, px[i]);
            maxX = MathF.Max(maxX, px[i]);
            minY = MathF.Min(minY, py[i]);
            maxY = MathF.Max(maxY, py[i]);
        }

        int x0 = Math.Max(0, (int)MathF.Floor(minX));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(maxX));
        int y0 = Math.Max(0, (int)MathF.Floor(minY));
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY));
        int planes = plane.Length / 4;
        for (int y = y0; y <= y1; y++)
        {
            // The run of cells inside every edge on this row: each edge bounds x from one side.
            float cy = y + 0.5f;
            float lo = x0 + 0.5f, hi = x1 + 0.5f;
            for (int k = 0; k < n; k++)
            {
                float rest = eb[k] * cy + ec[k];
                if (ea[k] > 0f)
                {
                    lo = MathF.Max(lo, -rest / ea[k]);
                }
                else if (ea[k] < 0f)
                {
                    hi = MathF.Min(hi, -rest / ea[k]);
                }
                else if (rest < 0f)
                {
                    hi = float.MinValue;
                }
            }

            if (lo > hi)
            {
                continue;
            }

            int xa = (int)MathF.Ceiling(lo - 0.5f);
            int xb = (int)MathF.Floor(hi - 0.5f);
            int row = y * Width;
            for (int x = xa; x <= xb; x++)
            {
                float cx = x + 0.5f;
                float q = float.MaxValue;
                for (int p = 0; p < planes; p++)
                {
                    int o = p * 4;
                    q = MathF.Min(q, plane[o] * cx + plane[o + 1] * cy + plane[o + 2] - plane[o + 3]);
                }

                // A hair farther than exact, so rounding never puts the occluder nearer than it is.
                q *= 0.9995f;
                ref float cell = ref _near1[row + x];
                if (q > cell)
                {
                    cell = q;
                }
            }
        }
    }

    /// <summary>1/w over the screen for the plane through three world points: (d/dx, d/dy, at 0,0, half-cell slack).</summary>
    private bool FacePlane(Vector3 a, Vector3 b, Vector3 c, Span<float> plane)
    {
        Project(a, out float ax, out float ay, out float aq);
        Project(b, out float bx, out float by, out float bq);
        Project(c, out float cx, out float cy, out float cq);
        float e1x = bx - ax, e1y = by - ay, e1q = bq - aq;
        float e2x = cx - ax, e2y = cy - ay, e2q = cq - aq;
        float det = e1x * e2y - e2x * e1y;
        if (MathF.Abs(det) < 1e-4f)
        {
            // Seen edge-on: the other faces give the depth.
            return false;
        }

        float dx = (e1q * e2y - e2q * e1y) / det;
        float dy = (e1x * e2q - e2x * e1q) / det;
        plane[0] = dx;
        plane[1] = dy;
        plane[2] = aq - dx * ax - dy * ay;
        plane[3] = 0.5f * (MathF.Abs(dx) + MathF.Abs(dy));
        return true;
    }

    /// <summary>
    /// Cuts the box back along the axis the camera looks along most, so every corner lies in
    /// front of the near plane; a part of a solid box is still solid. False when nothing is left.
    /// </summary>
    private bool ClipToFront(ref Vector3 min, ref Vector3 max)
    {
        // Depth in front of the camera is w = p . d + d0 for the clip matrix's last column.
        var d = new Vector3(_viewProjection.M14, _viewProjection.M24, _viewProjection.M34);
        float d0 = _viewProjection.M44;
        float limit = _near * 1.5f;
        float nearest = d0 + MathF.Min(d.X * min.X, d.X * max.X) + MathF.Min(d.Y * min.Y, d.Y * max.Y) + MathF.Min(d.Z * min.Z, d.Z * max.Z);
        if (nearest >= limit)
        {
            return true;
        }

        var ad = Vector3.Abs(d);
        int axis = ad.X >= ad.Y && ad.X >= ad.Z ? 0 : ad.Y >= ad.Z ? 1 : 2;
        float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
        float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
        float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;

        // The other axes' nearest contribution stays; move this axis's near bound until the nearest corner reaches the limit.
        float others = nearest - MathF.Min(da * lo, da * hi);
        float bound = (limit - others) / da;
        if (da > 0f)
        {
            lo = MathF.Max(lo, bound);
        }
        else
        {
            hi = MathF.Min(hi, bound);
        }

        if (lo >= hi)
        {
            return false;
        }

        if (axis == 0)
        {
            min.X = lo;
            max.X = hi;
        }
        else if (axis == 1)
        {
            min.Y = lo;
            max.Y = hi;
        }
        else
        {
            min.Z = lo;
            max.Z = hi;
        }

        return true;
    }

    private static Vector3 Corner(Vector3 min, Vector3 max, int i) =>
        new((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);

    /// <summary>Andrew's monotone chain over at most eight points; writes the hull counter-clockwise (screen y down) and returns its size.</summary>
    private static int ConvexHull(Span<float> x, Span<float> y, Span<int> hull)
    {
        Span<int> order = stackalloc int[8];
        for (int i = 0; i < 8; i++)
        {
            order[i] = i;
        }

        // Insertion sort by x, then y.
        for (int i = 1; i < 8; i++)
        {
            int v = order[i];
            int j = i - 1;
            while (j >= 0 && (x[order[j]] > x[v] || (x[order[j]] == x[v] && y[order[j]] > y[v])))
            {
                order[j + 1] = order[j];
                j--;
            }

            order[j + 1] = v;
        }

        Span<int> chain = stackalloc int[16];
        int k = 0;
        for (int i = 0; i < 8; i++)
        {
            while (k >= 2 && Cross(x, y, chain[k - 2], chain[k - 1], order[i]) <= 0f)
            {
                k--;
            }

            chain[k++] = order[i];
        }

        for (int i = 6, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(x, y, chain[k - 2], chain[k - 1], order[i]) <= 0f)
            {
                k--;
            }

            chain[k++] = order[i];
        }

        int count = Math.Min(k - 1, hull.Length);
        for (int i = 0; i < count; i++)
        {
            hull[i] = chain[i];
        }

        return count;
    }

    private static float Cross(Span<float> x, Span<float> y, int o, int a, int b) =>
        (x[a] - x[o]) * (y[b] - y[o]) - (y[a] - y[o]) * (x[b] - x[o]);

    private bool Project(Vector3 p, out float sx, out float sy, out float q)
    {
        var c = Vector4.Transform(new Vector4(p, 1f), _viewProjection);
        if (c.W < _near)
        {
            sx = sy = q = 0f;
            return false;
        }

        q = 1f / c.W;
        sx = (c.X * q * 0.5f + 0.5f) * Width;
        sy = (0.5f - c.Y * q * 0.5f) * Height;
        return true;
    }
}
