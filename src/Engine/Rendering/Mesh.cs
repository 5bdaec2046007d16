using System.Numerics;

namespace MotoCity.Engine.Rendering;

/// <summary>
/// Triangle geometry. The renderer uploads it when <see cref="Version"/> changes, so code
/// that edits the arrays calls <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh : IAsset
{
    public string Name { get; set; } = "mesh";

    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();

    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();

    public Vector2[] Uvs { get; set; } = Array.Empty<Vector2>();

    /// <summary>Optional per-vertex tint (baked shading, window patterns); empty means white.</summary>
    public Color[] Colors { get; set; } = Array.Empty<Color>();

    public int[] Indices { get; set; } = Array.Empty<int>();

    /// <summary>
    /// Optional per-vertex atlas rectangle (x, y, width, height in atlas units) the UVs repeat
    /// inside; set on merged static batches whose materials share one texture atlas.
    /// </summary>
    public Vector4[] Tiles { get; set; } = Array.Empty<Vector4>();

    /// <summary>Optional per-vertex (gloss, metal) of merged shiny batches; a gloss below 0 marks an unlit surface.</summary>
    public Vector2[] Surfaces { get; set; } = Array.Empty<Vector2>();

    public int Version { get; private set; }

    public int TriangleCount => Indices.Length / 3;

    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    public void MarkChanged()
    {
        Version++;
        RecalculateBounds();
    }

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        BoundsMin = min;
        BoundsMax = max;
    }
}
