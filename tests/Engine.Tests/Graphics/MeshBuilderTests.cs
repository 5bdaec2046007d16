/*
 * Checks the geometry that MeshBuilder produces: closed surfaces, triangles wound to match their
 * normals, outward faces and the right colours. Tests build a shape, turn it into a Mesh and walk
 * its triangles through ForEachTriangle, which hands over the corners and a normal.
 * AssertClosedAndLitTheWayItFaces holds the checks that suit a closed shape of any form. The
 * outward check needs a point known to be inside, so the tests that use it supply their own.
 */
using System.Numerics;
using MotoCity.Engine.Rendering;

namespace MotoCity.Engine.Tests.Graphics;

public sealed class MeshBuilderTests
{
    /// <summary>
    /// Away from the origin, so a shape that ignores the position it is given fails the outward
    /// check.
    /// </summary>
    private static readonly Vector3 Centre = new(1f, 2f, -3f);
    private static readonly Color Paint = new(0.2f, 0.4f, 0.6f);

    /// <summary>
    /// Each entry must be convex and have Centre inside it, because the outward check measures from
    /// that point. The tapered block leans, but Centre still lies within it.
    /// </summary>
    private static readonly Dictionary<string, Action<MeshBuilder>> ConvexSolids = new()
    {
        ["box"] = b => b.AddBox(Centre, new Vector3(1f, 2f, 3f), Paint),
        ["turned box"] = b => b.AddBox(Centre, new Vector3(0.4f, 0.2f, 1.5f), Quaternion.CreateFromYawPitchRoll(0.3f, -0.7f, 0.2f), Paint),
        ["box between corners"] = b => b.AddBoxBetween(Centre - new Vector3(1f, 0.5f, 2f), Centre + new Vector3(1f, 0.5f, 2f), Paint, Color.White),
        ["tapered block"] = b => b.AddTaperedBlock(Centre.Y - 0.5f, Centre.Y + 0.5f, Centre.X - 1f, Centre.X + 1f, Centre.Z - 2f, Centre.Z + 2f, Centre.X - 0.6f, Centre.X + 0.6f, Centre.Z - 1f, Centre.Z + 1.5f, Paint, Paint, Paint, Paint),
        ["beam"] = b => b.AddBeam(Centre - new Vector3(0.3f, 1f, 0.8f), Centre + new Vector3(0.3f, 1f, 0.8f), 0.1f, 0.2f, Paint),
        ["beam pointing back"] = b => b.AddBeam(Centre - Vector3.UnitZ, Centre + Vector3.UnitZ, 0.1f, 0.2f, Paint),
        ["upright cylinder"] = b => b.AddCylinder(Centre, 0.5f, 2f, 12, Paint),
        ["cylinder along an axis"] = b => b.AddCylinderAlong(Centre, Vector3.Normalize(new Vector3(1f, 1f, 0f)), 0.3f, 1.2f, 8, Paint),
        ["cylinder along Y"] = b => b.AddCylinderAlong(Centre, Vector3.UnitY, 0.3f, 1.2f, 8, Paint),
        ["ellipsoid"] = b => b.AddEllipsoid(Centre, new Vector3(0.2f, 0.3f, 0.5f), 5, 10, Paint),
        ["wheel"] = b => b.AddWheel(Centre, 0.4f, 0.25f, Paint),
    };

    /// <summary>
    /// Passes names rather than the delegates, which xUnit cannot serialise as test data; the test
    /// looks the delegate up again.
    /// </summary>
    public static TheoryData<string> ConvexSolidNames => new(ConvexSolids.Keys);

    [Theory]
    [MemberData(nameof(ConvexSolidNames))]
    public void ConvexSolidsAreClosedAndFaceOutward(string name)
    {
        var builder = new MeshBuilder();
        ConvexSolids[name](builder);
        var mesh = builder.ToMesh(name);

        Assert.True(mesh.TriangleCount > 0);
        AssertClosedAndLitTheWayItFaces(mesh);
        ForEachTriangle(mesh, (a, b, c, normal) =>
        {
            var centroid = (a + b + c) / 3f;
            // On a convex solid, the way from an inner point to a face agrees with that face's
            // outward normal, so a negative dot product means the face is turned inward.
            Assert.True(Vector3.Dot(normal, centroid - Centre) > 0f, $"{name}: a face looks inward");
        });
        // White is allowed for the box between corners, which takes it as a second colour.
        Assert.All(mesh.Colors, c => Assert.True(c == Paint || c == Color.White));
    }

    [Fact]
    public void RingIsClosedAndEveryFaceIsLitTheWayItFaces()
    {
        var builder = new MeshBuilder();
        // A ring's inner wall faces its axis, so the outward check from Centre does not apply and
        // only the general checks run.
        builder.AddRing(Centre, Vector3.UnitX, 0.3f, 0.4f, 0.2f, 18, Paint);
        AssertClosedAndLitTheWayItFaces(builder.ToMesh("ring"));
    }

    [Fact]
    public void PolygonIsAFanWithOneNormal()
    {
        var builder = new MeshBuilder();
        builder.AddPolygon([new(0f, 0f, 0f), new(1f, 0f, 0f), new(1.5f, 1f, 0f), new(0.5f, 1.6f, 0f), new(-0.5f, 1f, 0f)], Paint);
        builder.AddPolygon([Vector3.Zero, Vector3.UnitX], Paint); // too few corners: nothing

        var mesh = builder.ToMesh("pentagon");
        // A fan over n corners gives n - 2 triangles, here 5 - 2 = 3, and its triangles share the
        // five vertices.
        Assert.Equal(3, mesh.TriangleCount);
        Assert.Equal(5, mesh.Vertices.Length);
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitZ, n));
    }

    [Fact]
    public void DegenerateFacesGetAUsableNormal()
    {
        var builder = new MeshBuilder();
        // Three equal corners have a zero cross product, and normalising that would give NaN.
        builder.AddTriangle(Vector3.One, Vector3.One, Vector3.One, Paint);
        builder.AddBox(Vector3.Zero, new Vector3(1f, 0f, 1f), Paint);
        builder.AddBeam(Vector3.One, Vector3.One, 0.1f, 0.1f, Paint); // zero length: nothing

        var mesh = builder.ToMesh("flat");
        // One for the collapsed triangle and 12 for the box, which keeps its side faces even at
        // zero height. The beam adds none.
        Assert.Equal(1 + 12, mesh.TriangleCount);
        Assert.All(mesh.Normals, n => Assert.False(float.IsNaN(n.X) || float.IsNaN(n.Y) || float.IsNaN(n.Z)));
    }

    /// <summary>
    /// Unequal scales test the normals: under a scale of (1, 4, 0.5) a slope's normal (0, 1, 1)
    /// must become (0, 0.25, 2) in direction, not (0, 4, 0.5). An odd number of negative scales
    /// turns the winding round, so AddMesh has to swap it back.
    /// </summary>
    public static TheoryData<string, Matrix4x4> Placements => new()
    {
        { "moved and turned", Matrix4x4.CreateRotationY(0.8f) * Matrix4x4.CreateTranslation(Centre) },
        { "stretched", Matrix4x4.CreateScale(1f, 4f, 0.5f) * Matrix4x4.CreateRotationX(0.4f) * Matrix4x4.CreateTranslation(Centre) },
        { "mirrored", Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(Centre) },
        { "mirrored and stretched", Matrix4x4.CreateScale(2f, -0.5f, 1f) * Matrix4x4.CreateRotationY(1.1f) * Matrix4x4.CreateTranslation(Centre) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void PlacedMeshesStayClosedOutwardAndLitRight(string name, Matrix4x4 placement)
    {
        // A ramp has sloped faces, whose normals go wrong if they are transformed like positions.
        var part = new MeshBuilder();
        part.AddWedge(Vector3.Zero, new Vector3(1f, 0.6f, 2f), Paint);
        part.AddBox(new Vector3(0f, 1f, 0f), new Vector3(0.5f, 0.5f, 0.5f), Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f), Paint);
        var source = part.ToMesh("part");

        var builder = new MeshBuilder();
        builder.AddMesh(source, placement, new Color(0.5f, 1f, 1f));
        var mesh = builder.ToMesh(name);

        Assert.Equal(source.TriangleCount, mesh.TriangleCount);
        AssertClosedAndLitTheWayItFaces(mesh);
        // A point low inside the ramp, placed along with the mesh so that it stays inside after
        // stretching or mirroring.
        var insideWedge = Vector3.Transform(new Vector3(0f, -0.15f, -0.5f), placement);
        // The ramp was added first and has 8 triangles: two ends of one each and three four-sided
        // faces of two each. The box after it is left out because the point is not inside it.
        ForEachTriangle(mesh, 8, (a, b, c, normal) =>
            Assert.True(Vector3.Dot(normal, (a + b + c) / 3f - insideWedge) > 0f, $"{name}: a ramp face looks inward"));
        // The tint multiplies the source colour channel by channel, giving (0.1, 0.4, 0.6).
        Assert.All(mesh.Colors, c => Assert.Equal(Paint * new Color(0.5f, 1f, 1f), c));
    }

    private static void AssertClosedAndLitTheWayItFaces(Mesh mesh)
    {
        var areaVector = Vector3.Zero;
        float area = 0f;
        ForEachTriangle(mesh, (a, b, c, normal) =>
        {
            var cross = Vector3.Cross(b - a, c - a);
            // Each cross product points along its face and is twice the triangle's area long. Over
            // a closed surface they sum to zero. A cube missing one unit face would leave 2
            // against a total of 10, far over the limit of 0.001 of the total.
            areaVector += cross;
            area += cross.Length();
            // Both directions must agree to within about 2.5 degrees, so the normals have to be
            // flat, one per face, even on round shapes.
            Assert.True(Vector3.Dot(Vector3.Normalize(cross), normal) > 0.999f, "a face is wound against its normal");
        });
        Assert.True(areaVector.Length() < 1e-3f * area, "the surface has a hole");
    }

    private static void ForEachTriangle(Mesh mesh, Action<Vector3, Vector3, Vector3, Vector3> check) =>
        ForEachTriangle(mesh, mesh.TriangleCount, check);

    /// <summary>
    /// Visits the first `count` triangles in index order, so a caller can pick out a part that was
    /// added first. The normal passed on is that of the triangle's first corner.
    /// </summary>
    private static void ForEachTriangle(Mesh mesh, int count, Action<Vector3, Vector3, Vector3, Vector3> check)
    {
        for (int t = 0; t < count; t++)
        {
            int i = mesh.Indices[t * 3];
            var a = mesh.Vertices[i];
            var b = mesh.Vertices[mesh.Indices[t * 3 + 1]];
            var c = mesh.Vertices[mesh.Indices[t * 3 + 2]];
            // Triangles with almost no area are skipped, as they have no direction to compare and
            // would give NaN when normalised.
            if (Vector3.Cross(b - a, c - a).LengthSquared() > 1e-12f)
            {
                check(a, b, c, mesh.Normals[i]);
            }
        }
    }
}
