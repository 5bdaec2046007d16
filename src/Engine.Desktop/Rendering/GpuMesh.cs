using System.Numerics;
using RMesh = Raylib_cs.Mesh;

namespace MotoCity.Engine.Desktop.Rendering;

/// <summary>A mesh as uploaded: one or more raylib meshes (each under 65,536 vertices).</summary>
internal sealed class GpuMesh
{
    public RMesh[] Parts = Array.Empty<RMesh>();

    public int Version = -1;

    public int Triangles;

    public Vector3 BoundsMin;

    public Vector3 BoundsMax;
}
