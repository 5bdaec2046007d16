/*
 * Turns grid options into a complete RoadNetwork in one pass. Junctions come first, then the roads
 * with their lanes, then the paths through each junction box, and last the blocks of land between
 * the streets. The order matters: lanes register themselves with their junctions, and the paths
 * are made from those registrations. Ids of junctions, lanes and connections equal their positions
 * in the lists, and later steps index by them. Once a junction's paths exist, they are compared in
 * pairs to record which ones cannot be driven at the same time.
 */
using System.Numerics;

namespace MotoCity.Kits.Traffic;

/// <summary>Lays out the junctions, lanes and junction connections of a grid city.</summary>
internal static class RoadGridBuilder
{
    /// <summary>
    /// Turn speeds are upper bounds; a lower speed limit of the grid wins. Right turns are slower
    /// because their arc is tighter than that of a left turn.
    /// </summary>
    private const float RightTurnSpeed = 5f;
    private const float LeftTurnSpeed = 7f;
    private const int ArcSegments = 12;

    // The biggest traffic body (the bus) and the room a body on another path needs beside it.
    private const float LongestBody = 9f;
    /// <summary>
    /// These two repeat the bus figures in CarDimensions by hand, so a larger body style has to be
    /// entered here as well.
    /// </summary>
    private const float WidestBody = 2.5f;
    /// <summary>
    /// Half the width of a body on the other path plus a 0.25 m gap, which makes 1.5 m from its
    /// centre line.
    /// </summary>
    private const float SweptClearance = WidestBody * 0.5f + 0.25f;

    public static RoadNetwork Build(RoadGridOptions o)
    {
        if (o.BlocksX < 1 || o.BlocksZ < 1 || o.LanesPerDirection < 1 || o.LaneWidth <= 0f)
        {
            throw new ArgumentException("A grid needs at least one block each way, one lane each way and a positive lane width.", nameof(o));
        }

        // Half the side of a junction box. Roads and lanes start and stop this far from the
        // junction centre.
        float half = o.RoadWidth * 0.5f + o.JunctionMargin;
        // More than 10 m of road must remain between two boxes. With a half side of 8 m, a block
        // size of 26 is refused and 26.5 passes.
        if (o.BlockSize <= 2f * half + 10f)
        {
            throw new ArgumentException($"Blocks of {o.BlockSize} m leave no road between junctions {2f * half:0.#} m wide.", nameof(o));
        }

        var junctions = new List<Junction>();
        int columns = o.BlocksX + 1;
        int rows = o.BlocksZ + 1;
        // Filled row by row, so junction (x, z) is at z * columns + x. With four columns, (2, 1)
        // is number 6. The lookups below depend on this.
        for (int z = 0; z < rows; z++)
        {
            for (int x = 0; x < columns; x++)
            {
                var p = o.Origin + new Vector3(x * o.BlockSize, 0f, z * o.BlockSize);
                junctions.Add(new Junction(junctions.Count, x, z, p, half));
            }
        }

        var lanes = new List<Lane>();
        var segments = new List<RoadSegment>();
        // Each junction lays only the roads towards the next column and the next row, so every
        // road is built once and no neighbour is counted twice.
        for (int z = 0; z < rows; z++)
        {
            for (int x = 0; x < columns; x++)
            {
                var a = junctions[z * columns + x];
                if (x + 1 < columns)
                {
                    AddRoad(o, a, junctions[z * columns + x + 1], half, lanes, segments);
                }

                if (z + 1 < rows)
                {
                    AddRoad(o, a, junctions[(z + 1) * columns + x], half, lanes, segments);
                }
            }
        }

        // Starts only after all roads are laid, since a junction's paths need its full lists of
        // approaches and exits.
        var connections = new List<LaneConnection>();
        // Junctions with the same roads meeting are the same shape, built in the same order, so
        // their connections hold each other back alike: the search runs once per shape (a grid
        // has nine), not once per junction.
        var conflictsByShape = new Dictionary<(bool, bool, bool, bool), int[][]>();
        foreach (var junction in junctions)
        {
            // This junction's connections form one unbroken run in the list, starting here;
            // conflict indices are relative to it.
            int first = connections.Count;
            foreach (var lane in junction.Approaches)
            {
                AddConnections(o, lane, junction, connections);
            }

            // The four flags say whether there is a neighbour on the -X, +X, -Z and +Z side.
            var shape = (junction.GridX > 0, junction.GridX < columns - 1, junction.GridZ > 0, junction.GridZ < rows - 1);
            // The length check keeps a cached table from being applied to a junction with a
            // different number of connections.
            if (!conflictsByShape.TryGetValue(shape, out var local) || local.Length != connections.Count - first)
            {
                local = FindConflicts(connections, first);
                conflictsByShape[shape] = local;
            }

            for (int i = 0; i < local.Length; i++)
            {
                // Turns junction-local indices into global ids. If the run starts at 20, local
                // index 3 becomes the id of connection 23.
                var ids = new int[local[i].Length];
                for (int k = 0; k < ids.Length; k++)
                {
                    ids[k] = connections[first + local[i][k]].Id;
                }

                connections[first + i].ConflictIds = ids;
            }
        }

        var blocks = new List<CityBlock>();
        float kerb = o.RoadWidth * 0.5f;
        for (int z = 0; z < o.BlocksZ; z++)
        {
            for (int x = 0; x < o.BlocksX; x++)
            {
                // The two diagonally opposite junctions are enough to fix the block. The kerb lies
                // half a road width in from their centres; the junction margin plays no part.
                var nw = junctions[z * columns + x].Position;
                var se = junctions[(z + 1) * columns + x + 1].Position;
                var kerbMin = new Vector3(nw.X + kerb, nw.Y, nw.Z + kerb);
                var kerbMax = new Vector3(se.X - kerb, se.Y, se.Z - kerb);
                var inset = new Vector3(o.PavementWidth, 0f, o.PavementWidth);
                blocks.Add(new CityBlock(x, z, kerbMin, kerbMax, kerbMin + inset, kerbMax - inset));
            }
        }

        return new RoadNetwork(o, junctions, lanes, connections, segments, blocks);
    }

    /// <summary>
    /// Call once per road: it raises both road counts, and HasSignals depends on them.
    /// </summary>
    private static void AddRoad(RoadGridOptions o, Junction a, Junction b, float half, List<Lane> lanes, List<RoadSegment> segments)
    {
        var d = Vector3.Normalize(b.Position - a.Position);
        segments.Add(new RoadSegment(a.Position + d * half, b.Position - d * half, o.LaneWidth, o.LanesPerDirection, o.PavementWidth));
        a.RoadCount++;
        b.RoadCount++;
        AddLanes(o, a, b, half, lanes);
        AddLanes(o, b, a, half, lanes);
    }

    private static void AddLanes(RoadGridOptions o, Junction from, Junction to, float half, List<Lane> lanes)
    {
        var d = Vector3.Normalize(to.Position - from.Position);
        var right = RoadNetwork.RightOf(d);
        // Directions lie along an axis, so 0.5 tells Z from X cleanly. Both Z directions share
        // group 1, while +X and -X traffic get groups 2 and 3.
        int group = MathF.Abs(d.Z) > 0.5f ? 1 : d.X > 0f ? 2 : 3;
        for (int k = 0; k < o.LanesPerDirection; k++)
        {
            // Distance to the right of the centre line. With two lanes of 3.5 m, lane 0 lies at
            // 5.25 m and lane 1 at 1.75 m.
            float offset = (o.LanesPerDirection - k - 0.5f) * o.LaneWidth;
            var start = from.Position + d * half + right * offset;
            var end = to.Position - d * half + right * offset;
            var lane = new Lane(lanes.Count, new[] { start, end }, o.LaneWidth, o.SpeedLimit, from, to, k);
            lanes.Add(lane);
            // The order of registration is the same for junctions of the same shape, which the
            // reuse of conflict tables in Build relies on.
            from.AddExit(lane);
            to.AddApproach(lane, group);
        }
    }

    private static void AddConnections(RoadGridOptions o, Lane lane, Junction junction, List<LaneConnection> connections)
    {
        var made = new List<LaneConnection>();
        // The strict pass can leave a lane with no way on. With three lanes each way and only left
        // and right turns available, lane 0 turns right and lane 2 left, but the middle lane gets
        // nothing until the second pass.
        AddConnections(o, lane, junction, connections, made, strictLanes: true);
        if (made.Count == 0)
        {
            // A corner offers only one way on: every lane may take it, each into its own lane.
            AddConnections(o, lane, junction, connections, made, strictLanes: false);
        }

        lane.Connections = made.ToArray();
    }

    private static void AddConnections(RoadGridOptions o, Lane lane, Junction junction, List<LaneConnection> connections, List<LaneConnection> made, bool strictLanes)
    {
        var din = lane.DirectionAt(lane.Length);
        foreach (var exit in junction.Exits)
        {
            if (exit.To == lane.From)
            {
                continue; // no U-turns
            }

            var dout = exit.DirectionAt(0f);
            TurnKind turn;
            // On a grid the dot product is about 1 for straight on and 0 for a turn; the opposite
            // direction was skipped above.
            if (Vector3.Dot(din, dout) > 0.9f)
            {
                turn = TurnKind.Straight;
                if (exit.LaneIndex != lane.LaneIndex)
                {
                    continue;
                }
            }
            else
            {
                bool right = Vector3.Dot(dout, RoadNetwork.RightOf(din)) > 0f;
                turn = right ? TurnKind.Right : TurnKind.Left;
                // Right turns belong to the kerb lane and left turns to the lane nearest the
                // centre line, so turning cars do not cut across lanes beside them. Either way the
                // index stays the same, and Arc needs that for equal offsets before and after the
                // turn.
                int laneFor = right ? 0 : o.LanesPerDirection - 1;
                bool allowed = strictLanes
                    ? lane.LaneIndex == laneFor && exit.LaneIndex == laneFor
                    : lane.LaneIndex == exit.LaneIndex;
                if (!allowed)
                {
                    continue;
                }
            }

            var p0 = lane.Points[^1];
            var p1 = exit.Points[0];
            Vector3[] points = turn == TurnKind.Straight ? new[] { p0, p1 } : Arc(p0, din, p1, dout);
            float speed = turn switch
            {
                TurnKind.Right => Math.Min(RightTurnSpeed, o.SpeedLimit),
                TurnKind.Left => Math.Min(LeftTurnSpeed, o.SpeedLimit),
                _ => o.SpeedLimit,
            };
            var connection = new LaneConnection(connections.Count, points, o.LaneWidth, speed, lane, exit, turn);
            connections.Add(connection);
            made.Add(connection);
        }
    }

    /// <summary>A quarter circle from p0 (heading din) to p1 (heading dout), din and dout perpendicular.</summary>
    private static Vector3[] Arc(Vector3 p0, Vector3 din, Vector3 p1, Vector3 dout)
    {
        // The distance forward to p1 is the radius. From (0,0,0) heading +X to (5,0,5) heading +Z
        // it is 5, the centre is (0,0,5), and the halfway point is about (3.54, 0, 1.46).
        float radius = Vector3.Dot(p1 - p0, din);
        var center = p0 + dout * radius;
        var u = p0 - center;
        var v = din * radius;
        var points = new Vector3[ArcSegments + 1];
        for (int i = 0; i <= ArcSegments; i++)
        {
            float angle = i * (MathF.PI * 0.5f) / ArcSegments;
            points[i] = center + u * MathF.Cos(angle) + v * MathF.Sin(angle);
        }

        // Rounding in the sine and cosine could leave tiny gaps, so both ends are set to the exact
        // lane ends.
        points[0] = p0;
        points[^1] = p1;
        return points;
    }

    /// <summary>For each of a junction's connections (from <paramref name="first"/> on), the junction-local indices of those it conflicts with.</summary>
    private static int[][] FindConflicts(List<LaneConnection> connections, int first)
    {
        int count = connections.Count - first;
        var conflicts = new List<int>[count];
        for (int i = 0; i < count; i++)
        {
            conflicts[i] = new List<int>();
        }

        for (int i = 0; i < count; i++)
        {
            var a = connections[first + i];
            // Each pair is tested once and recorded on both sides; a connection is never listed
            // against itself.
            for (int j = i + 1; j < count; j++)
            {
                var b = connections[first + j];
                // Cheap checks run first: paths that share a start or end lane always conflict.
                // The sweep is tried both ways because a long body on a may reach b's line when
                // the reverse does not hold.
                bool conflict = a.From == b.From || a.To == b.To
                    || MinDistance(a, b) < RoadNetwork.ConflictClearance
                    || SweptDistance(a, b) < SweptClearance
                    || SweptDistance(b, a) < SweptClearance;
                if (conflict)
                {
                    conflicts[i].Add(j);
                    conflicts[j].Add(i);
                }
            }
        }

        var local = new int[count][];
        for (int i = 0; i < count; i++)
        {
            local[i] = conflicts[i].ToArray();
        }

        return local;
    }

    /// <summary>
    /// How close the body corners of the longest vehicle come to the centre line of
    /// <paramref name="other"/> while it drives <paramref name="path"/>: a bus on a tight
    /// corner swings its nose and tail well off its own line.
    /// </summary>
    private static float SweptDistance(TrafficPath path, TrafficPath other)
    {
        const float halfLength = LongestBody * 0.5f;
        const float halfWidth = WidestBody * 0.5f;
        float best = float.MaxValue;
        // Samples every 0.5 m. The small tolerance keeps the end point when rounding puts the
        // length just under a multiple of the step.
        for (float s = 0f; s <= path.Length + 1e-3f; s += 0.5f)
        {
            var p = path.PointAt(s);
            var forward = path.DirectionAt(s);
            var right = RoadNetwork.RightOf(forward);
            for (int corner = 0; corner < 4; corner++)
            {
                // Corners 0 and 1 are the nose, 2 and 3 the tail; even ones lie on the right. Each
                // is 4.5 m along and 1.25 m across from the path point.
                var c = p + forward * (corner < 2 ? halfLength : -halfLength) + right * (corner % 2 == 0 ? halfWidth : -halfWidth);
                other.ClosestDistance(c, out float distance);
                best = MathF.Min(best, distance);
            }
        }

        return best;
    }

    /// <summary>
    /// Compares centre lines only, sample against sample: two 10 m paths take 21 by 21 pairs.
    /// Squared distances are compared and the root is taken once at the end.
    /// </summary>
    private static float MinDistance(TrafficPath a, TrafficPath b)
    {
        const float step = 0.5f;
        float best = float.MaxValue;
        for (float s = 0f; s <= a.Length + 1e-3f; s += step)
        {
            var p = a.PointAt(s);
            for (float t = 0f; t <= b.Length + 1e-3f; t += step)
            {
                best = MathF.Min(best, Vector3.DistanceSquared(p, b.PointAt(t)));
            }
        }

        return MathF.Sqrt(best);
    }
}
