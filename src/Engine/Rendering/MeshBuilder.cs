using System.Numerics;

namespace MotoCity.Engine.Rendering;

/// <summary>
/// Builds low-poly meshes from primitives (boxes, cylinders, quads, wedges), each placed by
/// a matrix and tinted by a vertex colour, so one mesh can hold many parts of one material.
/// Faces are flat-shaded: every face has its own vertices and normal.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();

    public int VertexCount => _positions.Count;

    public int TriangleCount => _indices.Count / 3;

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _uvs.Clear();
        _colors.Clear();
        _indices.Clear();
    }

    /// <summary>A quad from four corners in counter-clockwise order seen from its front.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector2 uvScale = default)
    {
        var normal = FaceNormal(a, b, c);
        if (uvScale == default)
        {
            uvScale = Vector2.One;
        }

        int start = _positions.Count;
        _positions.Add(a);
        _positions.Add(b);
        _positions.Add(c);
        _positions.Add(d);
        for (int i = 0; i < 4; i++)
        {
            _normals.Add(normal);
            _colors.Add(color);
        }

        _uvs.Add(new Vector2(0, uvScale.Y));
        _uvs.Add(new Vector2(uvScale.X, uvScale.Y));
        _uvs.Add(new Vector2(uvScale.X, 0));
        _uvs.Add(new Vector2(0, 0));
        _indices.Add(start);
        _indices.Add(start + 1);
        _indices.Add(start + 2);
        _indices.Add(start);
        _indices.Add(start + 2);
        _indices.Add(start + 3);
    }

    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var normal = FaceNormal(a, b, c);
        int start = _positions.Count;
        _positions.Add(a);
        _positions.Add(b);
        _positions.Add(c);
        for (int i = 0; i < 3; i++)
        {
            _normals.Add(normal);
            _colors.Add(color);
        }

        _uvs.Add(new Vector2(0, 0));
        _uvs.Add(new Vector2(1, 0));
        _uvs.Add(new Vector2(0, 1));
        _indices.Add(start);
        _indices.Add(start + 1);
        _indices.Add(start + 2);
    }

    /// <summary>An axis-aligned box of <paramref name="size"/> centred on <paramref name="center"/>, then transformed.</summary>
    public void AddBox(Vector3 center, Vector3 size, Color color, Matrix4x4? transform = null, bool bottom = true)
    {
        var m = transform ?? Matrix4x4.Identity;
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => Vector3.Transform(center + new Vector3(x * h.X, y * h.Y, z * h.Z), m);
        var uvX = new Vector2(size.Z, size.Y);
        var uvZ = new Vector2(size.X, size.Y);
        var uvY = new Vector2(size.X, size.Z);
        AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color, uvZ); // +Z
        AddQuad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), color, uvZ); // -Z
        AddQuad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), color, uvX); // +X
        AddQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), color, uvX); // -X
        AddQuad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), color, uvY); // +Y
        if (bottom)
        {
            AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color, uvY); // -Y
        }
    }

    /// <summary>A box of <paramref name="size"/> centred on <paramref name="center"/>, turned by <paramref name="rotation"/> about its centre.</summary>
    public void AddBox(Vector3 center, Vector3 size, Quaternion rotation, Color color)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center);
        AddBox(Vector3.Zero, size, color, m);
    }

    /// <summary>An axis-aligned box spanning <paramref name="min"/> to <paramref name="max"/>.</summary>
    public void AddBoxBetween(Vector3 min, Vector3 max, Color color) => AddBoxBetween(min, max, color, color);

    /// <summary>A box spanning <paramref name="min"/> to <paramref name="max"/>: top and bottom take <paramref name="caps"/>, the four sides <paramref name="sides"/>.</summary>
    public void AddBoxBetween(Vector3 min, Vector3 max, Color caps, Color sides) =>
        AddTaperedBlock(min.Y, max.Y, min.X, max.X, min.Z, max.Z, min.X, max.X, min.Z, max.Z, caps, sides, sides, sides);

    /// <summary>
    /// A block from height <paramref name="y0"/> to <paramref name="y1"/> whose bottom rectangle
    /// (bx, bz) and top rectangle (tx, tz) differ: sloped windscreens, tapered roofs. Front is -Z;
    /// the sides, front and back may take their own colours.
    /// </summary>
    public void AddTaperedBlock(
        float y0, float y1,
        float bx0, float bx1, float bz0, float bz1,
        float tx0, float tx1, float tz0, float tz1,
        Color caps, Color sides, Color front, Color back)
    {
        var b00 = new Vector3(bx0, y0, bz0);
        var b10 = new Vector3(bx1, y0, bz0);
        var b11 = new Vector3(bx1, y0, bz1);
        var b01 = new Vector3(bx0, y0, bz1);
        var t00 = new Vector3(tx0, y1, tz0);
        var t10 = new Vector3(tx1, y1, tz0);
        var t11 = new Vector3(tx1, y1, tz1);
        var t01 = new Vector3(tx0, y1, tz1);
        AddQuad(t00, t01, t11, t10, caps); // top
        AddQuad(b00, b10, b11, b01, caps); // bottom
        AddQuad(b00, t00, t10, b10, front); // front (-Z)
        AddQuad(b11, t11, t01, b01, back); // back (+Z)
        AddQuad(b10, t10, t11, b11, sides); // right (+X)
        AddQuad(b01, t01, t00, b00, sides); // left (-X)
    }

    /// <summary>A box of cross-section <paramref name="width"/> x <paramref name="height"/> stretched between two points (tubes, struts, limbs).</summary>
    public void AddBeam(Vector3 from, Vector3 to, float width, float height, Color color)
    {
        var axis = to - from;
        float length = axis.Length();
        if (length < 1e-5f)
        {
            return;
        }

        var rotation = RotationBetween(-Vector3.UnitZ, axis / length);
        AddBox((from + to) * 0.5f, new Vector3(width, height, length), rotation, color);
    }

    /// <summary>A convex planar polygon, corners counter-clockwise seen from its front, as a triangle fan.</summary>
    public void AddPolygon(ReadOnlySpan<Vector3> corners, Color color)
    {
        if (corners.Length < 3)
        {
            return;
        }

        var normal = FaceNormal(corners[0], corners[1], corners[2]);
        int start = _positions.Count;
        foreach (var corner in corners)
        {
            _positions.Add(corner);
            _normals.Add(normal);
            _uvs.Add(Vector2.Zero);
            _colors.Add(color);
        }

        for (int i = 1; i < corners.Length - 1; i++)
        {
            _indices.Add(start);
            _indices.Add(start + i);
            _indices.Add(start + i + 1);
        }
    }

    /// <summary>A closed cylinder along the unit <paramref name="axis"/>, centred on <paramref name="center"/>.</summary>
    public void AddCylinderAlong(Vector3 center, Vector3 axis, float radius, float length, int segments, Color color)
    {
        segments = Math.Max(3, segments);
        Basis(axis, out var u, out var v);
        var a = center - axis * (length * 0.5f);
        var b = center + axis * (length * 0.5f);
        for (int i = 0; i < segments; i++)
        {
            float t0 = i * MathF.Tau / segments;
            float t1 = (i + 1) * MathF.Tau / segments;
            var r0 = (u * MathF.Cos(t0) + v * MathF.Sin(t0)) * radius;
            var r1 = (u * MathF.Cos(t1) + v * MathF.Sin(t1)) * radius;
            AddQuad(a + r0, a + r1, b + r1, b + r0, color);
            AddTriangle(a, a + r1, a + r0, color);
            AddTriangle(b, b + r0, b + r1, color);
        }
    }

    /// <summary>A flat ring around the unit <paramref name="axis"/> (rim band, tyre): outer wall, inner wall and both faces.</summary>
    public void AddRing(Vector3 center, Vector3 axis, float innerRadius, float outerRadius, float width, int segments, Color color)
    {
        segments = Math.Max(3, segments);
        Basis(axis, out var u, out var v);
        var half = axis * (width * 0.5f);
        for (int i = 0; i < segments; i++)
        {
            float t0 = i * MathF.Tau / segments;
            float t1 = (i + 1) * MathF.Tau / segments;
            var d0 = u * MathF.Cos(t0) + v * MathF.Sin(t0);
            var d1 = u * MathF.Cos(t1) + v * MathF.Sin(t1);
            var o0 = center + d0 * outerRadius;
            var o1 = center + d1 * outerRadius;
            var i0 = center + d0 * innerRadius;
            var i1 = center + d1 * innerRadius;
            AddQuad(o0 - half, o1 - half, o1 + half, o0 + half, color);
            AddQuad(i0 - half, i0 + half, i1 + half, i1 - half, color);
            AddQuad(i0 + half, o0 + half, o1 + half, i1 + half, color);
            AddQuad(i1 - half, o1 - half, o0 - half, i0 - half, color);
        }
    }

    /// <summary>A low-poly ellipsoid of semi-axes <paramref name="radii"/> (helmets, tank bulges, lamp bowls).</summary>
    public void AddEllipsoid(Vector3 center, Vector3 radii, int rings, int segments, Color color)
    {
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        for (int r = 0; r < rings; r++)
        {
            float p0 = MathF.PI * r / rings - MathF.PI / 2f;
            float p1 = MathF.PI * (r + 1) / rings - MathF.PI / 2f;
            for (int s = 0; s < segments; s++)
            {
                float a0 = MathF.Tau * s / segments;
                float a1 = MathF.Tau * (s + 1) / segments;
                var v00 = center + SpherePoint(p0, a0) * radii;
                var v01 = center + SpherePoint(p0, a1) * radii;
                var v10 = center + SpherePoint(p1, a0) * radii;
                var v11 = center + SpherePoint(p1, a1) * radii;
                if (r == 0)
                {
                    AddTriangle(v00, v10, v11, color);
                }
                else if (r == rings - 1)
                {
                    AddTriangle(v00, v10, v01, color);
                }
                else
                {
                    AddQuad(v00, v10, v11, v01, color);
                }
            }
        }
    }

    /// <summary>A wheel: a flat-sided disc with <paramref name="sides"/> edges whose axle runs along X.</summary>
    public void AddWheel(Vector3 center, float radius, float width, Color color, int sides = 8)
    {
        sides = Math.Clamp(sides, 3, 64);
        Span<Vector3> left = stackalloc Vector3[sides];
        Span<Vector3> right = stackalloc Vector3[sides];
        Span<Vector3> leftFace = stackalloc Vector3[sides];
        var halfWidth = new Vector3(width * 0.5f, 0f, 0f);
        for (int i = 0; i < sides; i++)
        {
            float a = -(i + 0.5f) * MathF.Tau / sides; // clockwise seen from +X keeps the faces outward
            var offset = new Vector3(0f, MathF.Sin(a) * radius, MathF.Cos(a) * radius);
            left[i] = center + offset - halfWidth;
            right[i] = center + offset + halfWidth;
        }

        for (int i = 0; i < sides; i++)
        {
            leftFace[i] = left[sides - 1 - i];
        }

        AddPolygon(right, color);
        AddPolygon(leftFace, color);
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            AddQuad(left[i], left[j], right[j], right[i], color);
        }
    }

    /// <summary>A cylinder along local Y, centred on <paramref name="center"/>, then transformed.</summary>
    public void AddCylinder(Vector3 center, float radius, float height, int segments, Color color, Matrix4x4? transform = null, bool caps = true)
    {
        AddFrustum(center, radius, radius, height, segments, color, transform, caps);
    }

    /// <summary>A cone or truncated cone along local Y (bottom radius, top radius).</summary>
    public void AddFrustum(Vector3 center, float bottomRadius, float topRadius, float height, int segments, Color color, Matrix4x4? transform = null, bool caps = true)
    {
        var m = transform ?? Matrix4x4.Identity;
        segments = Math.Max(3, segments);
        float half = height * 0.5f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments;
            float a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, -MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, -MathF.Sin(a1));
            var b0 = Vector3.Transform(center + d0 * bottomRadius - Vector3.UnitY * half, m);
            var b1 = Vector3.Transform(center + d1 * bottomRadius - Vector3.UnitY * half, m);
            var t0 = Vector3.Transform(center + d0 * topRadius + Vector3.UnitY * half, m);
            var t1 = Vector3.Transform(center + d1 * topRadius + Vector3.UnitY * half, m);
            if (topRadius > 1e-5f)
            {
                AddQuad(b0, b1, t1, t0, color);
            }
            else
            {
                AddTriangle(b0, b1, t0, color);
            }

            if (caps)
            {
                var top = Vector3.Transform(center + Vector3.UnitY * half, m);
                var bottomCenter = Vector3.Transform(center - Vector3.UnitY * half, m);
                if (topRadius > 1e-5f)
                {
                    AddTriangle(top, t0, t1, color);
                }

                AddTriangle(bottomCenter, b1, b0, color);
            }
        }
    }

    /// <summary>A ramp: a wedge rising along -Z (forward) from height 0 to <paramref name="size"/>.Y.</summary>
    public void AddWedge(Vector3 center, Vector3 size, Color color, Matrix4x4? transform = null)
    {
        var m = transform ?? Matrix4x4.Identity;
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => Vector3.Transform(center + new Vector3(x * h.X, y * h.Y, z * h.Z), m);
        // Slope from the low back edge (+Z, y = -1) up to the high front edge (-Z, y = +1).
        AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, -1), P(-1, 1, -1), color, new Vector2(size.X, size.Z));
        AddQuad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), color, new Vector2(size.X, size.Y));
        AddTriangle(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), color);
        AddTriangle(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, -1), color);
        AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color, new Vector2(size.X, size.Z));
    }

    /// <summary>A flat rectangle in the XZ plane facing up.</summary>
    public void AddGroundQuad(Vector3 center, Vector2 size, Color color, Matrix4x4? transform = null, Vector2 uvScale = default)
    {
        var m = transform ?? Matrix4x4.Identity;
        var hx = size.X * 0.5f;
        var hz = size.Y * 0.5f;
        AddQuad(
            Vector3.Transform(center + new Vector3(-hx, 0, hz), m),
            Vector3.Transform(center + new Vector3(hx, 0, hz), m),
            Vector3.Transform(center + new Vector3(hx, 0, -hz), m),
            Vector3.Transform(center + new Vector3(-hx, 0, -hz), m),
            color,
            uvScale);
    }

    /// <summary>
    /// Appends another mesh placed by <paramref name="transform"/>, optionally tinted (props
    /// scattered into one mesh, static batches).
    /// </summary>
    public void AddMesh(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        int start = _positions.Count;
        // Normals follow the inverse transpose, so stretched boxes keep their faces lit right.
        var normalMatrix = Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : transform;
        bool mirrored = transform.GetDeterminant() < 0f;
        bool tinted = tint.HasValue;
        var tintColor = tint.GetValueOrDefault();
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            _positions.Add(Vector3.Transform(mesh.Vertices[i], transform));
            var n = i < mesh.Normals.Length ? Vector3.TransformNormal(mesh.Normals[i], normalMatrix) : Vector3.UnitY;
            _normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            _uvs.Add(i < mesh.Uvs.Length ? mesh.Uvs[i] : Vector2.Zero);
            var c = i < mesh.Colors.Length ? mesh.Colors[i] : Color.White;
            _colors.Add(tinted ? c * tintColor : c);
        }

        var indices = mesh.Indices;
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            _indices.Add(start + indices[i]);
            // A mirrored placement turns its triangles inside out; swap two corners to keep them facing out.
            _indices.Add(start + (mirrored ? indices[i + 2] : indices[i + 1]));
            _indices.Add(start + (mirrored ? indices[i + 1] : indices[i + 2]));
        }
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh
        {
            Name = name,
            Vertices = _positions.ToArray(),
            Normals = _normals.ToArray(),
            Uvs = _uvs.ToArray(),
            Colors = _colors.ToArray(),
            Indices = _indices.ToArray(),
        };
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>The unit normal of triangle a-b-c; straight up for a degenerate (zero-area) face.</summary>
    private static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        return n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
    }

    private static Vector3 SpherePoint(float pitch, float yaw) =>
        new(MathF.Cos(pitch) * MathF.Cos(yaw), MathF.Sin(pitch), MathF.Cos(pitch) * MathF.Sin(yaw));

    /// <summary>Two unit vectors perpendicular to the unit <paramref name="axis"/> and to each other.</summary>
    private static void Basis(Vector3 axis, out Vector3 u, out Vector3 v)
    {
        var helper = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        u = Vector3.Normalize(Vector3.Cross(axis, helper));
        v = Vector3.Cross(axis, u);
    }

    /// <summary>The shortest rotation taking unit vector <paramref name="from"/> onto unit vector <paramref name="to"/>.</summary>
    private static Quaternion RotationBetween(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        if (d > 0.99999f)
        {
            return Quaternion.Identity;
        }

        if (d < -0.99999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        }

        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }

    /// <summary>A unit box mesh (1x1x1, centred) in one colour.</summary>
    public static Mesh Box(Vector3 size, Color color, string name = "box")
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size, color);
        return b.ToMesh(name);
    }

    public static Mesh Cylinder(float radius, float height, int segments, Color color, string name = "cylinder")
    {
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, radius, height, segments, color);
        return b.ToMesh(name);
    }
}
