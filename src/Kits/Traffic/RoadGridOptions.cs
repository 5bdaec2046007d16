using System.Numerics;

namespace MotoCity.Kits.Traffic;

/// <summary>
/// Shape of a grid city. The defaults give 8 by 8 blocks with streets 60 m apart, one lane
/// each way (3.5 m) and 3 m pavements: a city of about 480 m square.
/// </summary>
public sealed record RoadGridOptions
{
    /// <summary>Blocks from west to east (junction columns = blocks + 1).</summary>
    public int BlocksX { get; init; } = 8;

    /// <summary>Blocks from north to south (junction rows = blocks + 1).</summary>
    public int BlocksZ { get; init; } = 8;

    /// <summary>Distance between neighbouring street centre lines.</summary>
    public float BlockSize { get; init; } = 60f;

    public float LaneWidth { get; init; } = 3.5f;

    public int LanesPerDirection { get; init; } = 1;

    public float PavementWidth { get; init; } = 3f;

    /// <summary>Centre of the north-west junction; the city extends towards +X and +Z.</summary>
    public Vector3 Origin { get; init; } = Vector3.Zero;

    /// <summary>Cruising speed on lanes, m/s (about 40 km/h).</summary>
    public float SpeedLimit { get; init; } = 11f;

    /// <summary>Clearance between the kerb line and the junction box edge (room for the crossing).</summary>
    public float JunctionMargin { get; init; } = 2.5f;

    /// <summary>Kerb to kerb.</summary>
    public float RoadWidth => LaneWidth * LanesPerDirection * 2f;
}
