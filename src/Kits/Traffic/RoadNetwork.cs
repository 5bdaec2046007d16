using System.Numerics;

namespace MotoCity.Kits.Traffic;

/// <summary>
/// The city's streets as data: junctions, directed lanes between them, connections through
/// the junction boxes, and the drawing pieces (road segments, blocks). The city builder draws
/// the roads from the same network the traffic drives on, so the two always agree.
/// </summary>
public sealed class RoadNetwork
{
    /// <summary>
    /// How far before the junction box a waiting car's front bumper stops: room for the
    /// crossing, and for the nose of a bus swinging round the corner.
    /// </summary>
    public const float StopLineSetback = 2.5f;

    /// <summary>Connections whose paths come closer than this hold each other back.</summary>
    public const float ConflictClearance = 3.2f;

    internal RoadNetwork(
        RoadGridOptions options,
        List<Junction> junctions,
        List<Lane> lanes,
        List<LaneConnection> connections,
        List<RoadSegment> segments,
        List<CityBlock> blocks)
    {
        Options = options;
        Junctions = junctions;
        Lanes = lanes;
        Connections = connections;
        Segments = segments;
        Blocks = blocks;
        float outer = options.RoadWidth * 0.5f + options.PavementWidth;
        var last = junctions[^1].Position;
        BoundsMin = new Vector3(options.Origin.X - outer, options.Origin.Y, options.Origin.Z - outer);
        BoundsMax = new Vector3(last.X + outer, options.Origin.Y, last.Z + outer);
    }

    public RoadGridOptions Options { get; }

    public IReadOnlyList<Junction> Junctions { get; }

    public IReadOnlyList<Lane> Lanes { get; }

    public IReadOnlyList<LaneConnection> Connections { get; }

    /// <summary>Carriageway pieces between junction boxes, one per two-way street.</summary>
    public IReadOnlyList<RoadSegment> Segments { get; }

    public IReadOnlyList<CityBlock> Blocks { get; }

    /// <summary>North-west corner of the city, pavements included (ground height).</summary>
    public Vector3 BoundsMin { get; }

    /// <summary>South-east corner of the city, pavements included.</summary>
    public Vector3 BoundsMax { get; }

    public Vector3 Center => (BoundsMin + BoundsMax) * 0.5f;

    /// <summary>
    /// Builds a grid city: (blocksX + 1) by (blocksZ + 1) junctions, two-way streets between
    /// neighbours, right-hand traffic, straight/left/right connections in every junction.
    /// </summary>
    public static RoadNetwork CreateGrid(RoadGridOptions? options = null) => RoadGridBuilder.Build(options ?? new RoadGridOptions());

    /// <summary>Grid shorthand: blocks in x and z, street spacing, kerb-to-kerb width, lanes each way.</summary>
    public static RoadNetwork CreateGrid(int blocksX, int blocksZ, float blockSize, float roadWidth, int lanesPerDirection) =>
        CreateGrid(new RoadGridOptions
        {
            BlocksX = blocksX,
            BlocksZ = blocksZ,
            BlockSize = blockSize,
            LanesPerDirection = lanesPerDirection,
            LaneWidth = roadWidth / (2f * lanesPerDirection),
        });

    /// <summary>The junction at grid column <paramref name="x"/>, row <paramref name="z"/>.</summary>
    public Junction JunctionAt(int x, int z) => Junctions[z * (Options.BlocksX + 1) + x];

    /// <summary>The lane point nearest to <paramref name="position"/> in the ground plane.</summary>
    public LanePoint NearestLanePoint(Vector3 position)
    {
        Lane best = Lanes[0];
        float bestAlong = 0f;
        float bestDistance = float.MaxValue;
        // Indexed, not foreach: the route planner asks every few frames and must not allocate.
        for (int i = 0; i < Lanes.Count; i++)
        {
            var lane = Lanes[i];
            float along = lane.ClosestDistance(position, out float distance);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                bestAlong = along;
                best = lane;
            }
        }

        return new LanePoint(best, bestAlong, best.PointAt(bestAlong), best.DirectionAt(bestAlong), bestDistance);
    }

    /// <summary>The junction whose box contains <paramref name="position"/>, or null.</summary>
    public Junction? JunctionContaining(Vector3 position)
    {
        foreach (var junction in Junctions)
        {
            if (junction.Contains(position))
            {
                return junction;
            }
        }

        return null;
    }

    /// <summary>True when the point lies on a carriageway or in a junction box.</summary>
    public bool IsOnRoad(Vector3 position)
    {
        if (JunctionContaining(position) != null)
        {
            return true;
        }

        foreach (var segment in Segments)
        {
            var d = segment.Direction;
            var rel = position - segment.Start;
            float along = Vector3.Dot(rel, d);
            if (along >= 0f && along <= segment.Length && MathF.Abs(Vector3.Dot(rel, segment.Right)) <= segment.CarriagewayWidth * 0.5f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Right of a horizontal direction (forward is -Z, right is +X).</summary>
    public static Vector3 RightOf(Vector3 direction) => new(-direction.Z, 0f, direction.X);
}
