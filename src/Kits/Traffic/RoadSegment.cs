using System.Numerics;

namespace MotoCity.Kits.Traffic;

/// <summary>
/// A straight stretch of two-way road between two junction boxes, for drawing: the carriageway
/// along the centre line from <see cref="Start"/> to <see cref="End"/>, with lanes on both sides
/// and a pavement along each edge.
/// </summary>
public readonly record struct RoadSegment(
    Vector3 Start,
    Vector3 End,
    float LaneWidth,
    int LanesPerDirection,
    float PavementWidth)
{
    /// <summary>Kerb to kerb.</summary>
    public float CarriagewayWidth => LaneWidth * LanesPerDirection * 2f;

    /// <summary>Building line to building line, pavements included.</summary>
    public float TotalWidth => CarriagewayWidth + PavementWidth * 2f;

    public float Length => Vector3.Distance(Start, End);

    public Vector3 Direction => Vector3.Normalize(End - Start);

    /// <summary>Unit vector to the right of <see cref="Direction"/> in the ground plane.</summary>
    public Vector3 Right => RoadNetwork.RightOf(Direction);
}
