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
        var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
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
        var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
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

    /// <summary>Appends another mesh, transformed.</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        int start = _positions.Count;
        var normalMatrix = transform;
        normalMatrix.Translation = Vector3.Zero;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            _positions.Add(Vector3.Transform(mesh.Vertices[i], transform));
            var n = i < mesh.Normals.Length ? mesh.Normals[i] : Vector3.UnitY;
            var tn = Vector3.TransformNormal(n, normalMatrix);
            _normals.Add(tn.LengthSquared() > 1e-12f ? Vector3.Normalize(tn) : Vector3.UnitY);
            _uvs.Add(i < mesh.Uvs.Length ? mesh.Uvs[i] : Vector2.Zero);
            var c = i < mesh.Colors.Length ? mesh.Colors[i] : Color.White;
            _colors.Add(tint is { } t ? c * t : c);
        }

        foreach (int index in mesh.Indices)
        {
            _indices.Add(start + index);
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
