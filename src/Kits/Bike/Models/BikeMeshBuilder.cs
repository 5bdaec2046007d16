/*
 * Turns simple solids into the vertex and index lists of a single mesh. The shape methods only
 * work out corner points and pass them to Quad or Triangle, which are the places where the lists
 * grow; Beam goes through Box. Shapes pile up in the same builder and each call returns it, so
 * calls can be chained until ToMesh copies the result out. Corner order matters throughout,
 * because it decides both the winding and the direction of the normal.
 */
using System.Numerics;
using MotoCity.Engine.Rendering;

namespace MotoCity.Kits.Bike.Models;

/// <summary>
/// Collects flat-shaded low-poly primitives (boxes, cylinders, rings, rounded blobs) into one
/// mesh. Every face gets its own vertices so the facets catch the light like cut panels.
/// </summary>
internal sealed class BikeMeshBuilder
{
    /// <summary>
    /// Vertices, normals and UVs run in parallel: entry n of each describes the same corner, so
    /// they must grow by the same amount. Indices point into them, three per triangle.
    /// </summary>
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _indices = new();

    public int TriangleCount => _indices.Count / 3;

    /// <summary>A box of full size <paramref name="size"/> at <paramref name="center"/>, turned by <paramref name="rotation"/>.</summary>
    public BikeMeshBuilder Box(Vector3 center, Vector3 size, Quaternion rotation)
    {
        var h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            // The bits of i choose the signs: bit 0 is X, bit 1 is Y, bit 2 is Z. Corner 5 (binary
            // 101) is +X, -Y, +Z. The face lists below rely on this numbering.
            var local = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            c[i] = center + Vector3.Transform(local, rotation);
        }

        Quad(c[0], c[2], c[3], c[1]); // -Z
        Quad(c[4], c[5], c[7], c[6]); // +Z
        Quad(c[0], c[4], c[6], c[2]); // -X
        Quad(c[1], c[3], c[7], c[5]); // +X
        Quad(c[2], c[6], c[7], c[3]); // +Y
        Quad(c[0], c[1], c[5], c[4]); // -Y
        return this;
    }

    public BikeMeshBuilder Box(Vector3 center, Vector3 size) => Box(center, size, Quaternion.Identity);

    /// <summary>A box stretched between two points (frame tubes, swingarm, fork legs).</summary>
    public BikeMeshBuilder Beam(Vector3 from, Vector3 to, float width, float height)
    {
        var axis = to - from;
        float length = axis.Length();
        // Points this close give no usable direction, and dividing by the length would spoil the
        // rotation, so nothing is added.
        if (length < 1e-5f)
        {
            return this;
        }

        // The box's length lies along Z, so turning -Z onto the axis stretches it from one point
        // to the other.
        var rotation = FromTo(-Vector3.UnitZ, axis / length);
        return Box((from + to) * 0.5f, new Vector3(width, height, length), rotation);
    }

    /// <summary>A closed cylinder along <paramref name="axis"/> (unit), centred at <paramref name="center"/>.</summary>
    public BikeMeshBuilder Cylinder(Vector3 center, Vector3 axis, float radius, float length, int segments)
    {
        Basis(axis, out var u, out var v);
        // End centres; a lies at the negative end of the axis, b at the positive end.
        var a = center - axis * (length * 0.5f);
        var b = center + axis * (length * 0.5f);
        for (int i = 0; i < segments; i++)
        {
            float t0 = i * MathF.Tau / segments;
            float t1 = (i + 1) * MathF.Tau / segments;
            var r0 = (u * MathF.Cos(t0) + v * MathF.Sin(t0)) * radius;
            var r1 = (u * MathF.Cos(t1) + v * MathF.Sin(t1)) * radius;
            // Wall first, then one slice of each end cap. The caps take r0 and r1 in opposite
            // order so that both face outwards. Each segment costs four triangles, so six segments
            // make 24.
            Quad(a + r0, a + r1, b + r1, b + r0);
            Triangle(a, a + r1, a + r0);
            Triangle(b, b + r0, b + r1);
        }

        return this;
    }

    /// <summary>A flat ring (rim band, tyre) around <paramref name="axis"/>: outer wall, inner wall and both faces.</summary>
    public BikeMeshBuilder Ring(Vector3 center, Vector3 axis, float innerRadius, float outerRadius, float width, int segments)
    {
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
            // Outer wall, inner wall, +axis face, -axis face. The inner wall is wound the other
            // way round so that it faces the axle.
            Quad(o0 - half, o1 - half, o1 + half, o0 + half);
            Quad(i0 - half, i0 + half, i1 + half, i1 - half);
            Quad(i0 + half, o0 + half, o1 + half, i1 + half);
            Quad(i1 - half, o1 - half, o0 - half, i0 - half);
        }

        return this;
    }

    /// <summary>A low-poly ellipsoid (helmet, tank bulge, headlight bowl).</summary>
    public BikeMeshBuilder Blob(Vector3 center, Vector3 radii, int rings = 5, int segments = 8)
    {
        for (int r = 0; r < rings; r++)
        {
            // Pitch climbs from -90 to +90 degrees in equal bands, 36 degrees each for five rings.
            // At least two rings are needed, since the bottom and top bands are closed
            // differently.
            float p0 = MathF.PI * r / rings - MathF.PI / 2f;
            float p1 = MathF.PI * (r + 1) / rings - MathF.PI / 2f;
            for (int s = 0; s < segments; s++)
            {
                float a0 = MathF.Tau * s / segments;
                float a1 = MathF.Tau * (s + 1) / segments;
                var v00 = center + Sphere(p0, a0) * radii;
                var v01 = center + Sphere(p0, a1) * radii;
                var v10 = center + Sphere(p1, a0) * radii;
                var v11 = center + Sphere(p1, a1) * radii;
                // In the lowest band v00 and v01 are both the bottom pole, and in the highest v10
                // and v11 are both the top pole, so one triangle fills the patch where a quad
                // would have an empty half. The defaults give 2 x 8 + 3 x 8 x 2 = 64 triangles.
                if (r == 0)
                {
                    Triangle(v00, v10, v11);
                }
                else if (r == rings - 1)
                {
                    Triangle(v00, v10, v01);
                }
                else
                {
                    Quad(v00, v10, v11, v01);
                }
            }
        }

        return this;
    }

    /// <summary>
    /// The arrays are copies, so shapes added later do not reach a mesh already returned.
    /// </summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh
        {
            Name = name,
            Vertices = _vertices.ToArray(),
            Normals = _normals.ToArray(),
            Uvs = _uvs.ToArray(),
            Indices = _indices.ToArray(),
        };
        mesh.MarkChanged();
        return mesh;
    }

    private static Vector3 Sphere(float pitch, float yaw) =>
        new(MathF.Cos(pitch) * MathF.Cos(yaw), MathF.Sin(pitch), MathF.Cos(pitch) * MathF.Sin(yaw));

    /// <summary>A quad a-b-c-d wound counter-clockwise seen from outside.</summary>
    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var normal = FaceNormal(a, b, c, d);
        // Index of the first new corner, read before adding. A second quad starts at 4 and gets
        // the indices 4, 5, 6 and 4, 6, 7.
        int start = _vertices.Count;
        _vertices.Add(a);
        _vertices.Add(b);
        _vertices.Add(c);
        _vertices.Add(d);
        for (int i = 0; i < 4; i++)
        {
            _normals.Add(normal);
        }

        _uvs.Add(new Vector2(0, 0));
        _uvs.Add(new Vector2(1, 0));
        _uvs.Add(new Vector2(1, 1));
        _uvs.Add(new Vector2(0, 1));
        _indices.Add(start);
        _indices.Add(start + 1);
        _indices.Add(start + 2);
        _indices.Add(start);
        _indices.Add(start + 2);
        _indices.Add(start + 3);
    }

    private void Triangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        // A triangle with almost no area has no direction to normalize, so it gets straight up in
        // place of NaN values.
        var normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        int start = _vertices.Count;
        _vertices.Add(a);
        _vertices.Add(b);
        _vertices.Add(c);
        _normals.Add(normal);
        _normals.Add(normal);
        _normals.Add(normal);
        _uvs.Add(new Vector2(0, 0));
        _uvs.Add(new Vector2(1, 0));
        _uvs.Add(new Vector2(0, 1));
        _indices.Add(start);
        _indices.Add(start + 1);
        _indices.Add(start + 2);
    }

    private static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        // Adds the normals of both halves, a-b-c and a-c-d, weighted by area, so a collapsed half
        // does not spoil the result.
        var n = Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a);
        return n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
    }

    private static void Basis(Vector3 axis, out Vector3 u, out Vector3 v)
    {
        // The helper must not be parallel to the axis, or the cross product vanishes; hence X for
        // axes close to vertical. For a unit axis, u and v are unit length and perpendicular, and
        // u turns towards v counter-clockwise about the axis, which the windings in Cylinder and
        // Ring depend on. Axis X gives u = Z and v = -Y.
        var helper = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        u = Vector3.Normalize(Vector3.Cross(axis, helper));
        v = Vector3.Cross(axis, u);
    }

    /// <summary>
    /// Both vectors must be unit length, as the dot product is used as the cosine of the angle
    /// between them.
    /// </summary>
    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        // Nearly parallel vectors have a cross product too short to normalize. The limit leaves
        // directions within about 0.26 degrees unturned.
        if (d > 0.99999f)
        {
            return Quaternion.Identity;
        }

        if (d < -0.99999f)
        {
            // For opposite vectors any perpendicular axis will do. Y fits because Beam passes -Z
            // as the start; a start vector along Y would not be turned at all.
            return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        }

        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }
}
