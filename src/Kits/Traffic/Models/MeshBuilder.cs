using System.Numerics;
using MotoCity.Engine.Rendering;

namespace MotoCity.Kits.Traffic.Models;

/// <summary>Collects flat-shaded faces with per-vertex colours into one mesh (low-poly look).</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();

    /// <summary>A convex planar polygon, corners counter-clockwise seen from outside.</summary>
    public void AddFace(Color color, params Vector3[] corners)
    {
        var normal = Vector3.Normalize(Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]));
        int start = _vertices.Count;
        foreach (var c in corners)
        {
            _vertices.Add(c);
            _normals.Add(normal);
            _colors.Add(color);
        }

        for (int i = 1; i < corners.Length - 1; i++)
        {
            _indices.Add(start);
            _indices.Add(start + i);
            _indices.Add(start + i + 1);
        }
    }

    /// <summary>An axis-aligned box between <paramref name="min"/> and <paramref name="max"/>.</summary>
    public void AddBox(Vector3 min, Vector3 max, Color color) => AddBox(min, max, color, color);

    /// <summary>A box whose four sides take <paramref name="sides"/> and top and bottom <paramref name="caps"/>.</summary>
    public void AddBox(Vector3 min, Vector3 max, Color caps, Color sides) =>
        AddFrustum(min.Y, max.Y, min.X, max.X, min.Z, max.Z, min.X, max.X, min.Z, max.Z, caps, sides, sides, sides);

    /// <summary>
    /// A block whose bottom rectangle and top rectangle differ (sloped windscreens, tapered
    /// roofs). Front is -Z. Sides, front and back faces may take their own colours.
    /// </summary>
    public void AddFrustum(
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
        AddFace(caps, t00, t01, t11, t10); // top
        AddFace(caps, b00, b10, b11, b01); // bottom
        AddFace(front, b00, t00, t10, b10); // front (-Z)
        AddFace(back, b11, t11, t01, b01); // back (+Z)
        AddFace(sides, b10, t10, t11, b11); // right (+X)
        AddFace(sides, b01, t01, t00, b00); // left (-X)
    }

    /// <summary>A wheel: an octagonal disc across the X axis.</summary>
    public void AddWheel(Vector3 center, float radius, float width, Color color)
    {
        const int sides = 8;
        var left = new Vector3[sides];
        var right = new Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = -(i + 0.5f) * MathF.Tau / sides; // clockwise seen from +X keeps the faces outward
            var offset = new Vector3(0f, MathF.Sin(a) * radius, MathF.Cos(a) * radius);
            left[i] = center + offset - new Vector3(width * 0.5f, 0f, 0f);
            right[i] = center + offset + new Vector3(width * 0.5f, 0f, 0f);
        }

        var reversed = new Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            reversed[i] = left[sides - 1 - i];
        }

        AddFace(color, right);
        AddFace(color, reversed);
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            AddFace(color, left[i], left[j], right[j], right[i]);
        }
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh
        {
            Name = name,
            Vertices = _vertices.ToArray(),
            Normals = _normals.ToArray(),
            Colors = _colors.ToArray(),
            Uvs = new Vector2[_vertices.Count],
            Indices = _indices.ToArray(),
        };
        mesh.MarkChanged();
        return mesh;
    }
}
