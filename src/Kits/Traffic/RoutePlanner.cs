using System.Numerics;

namespace MotoCity.Kits.Traffic;

/// <summary>
/// The shortest way along the streets between two points: onto the nearest lane, from junction
/// to junction over the roads (either direction: guidance, not traffic rules), off the nearest
/// lane to the goal. Fixed buffers sized by the network; planning allocates nothing.
/// </summary>
public sealed class RoutePlanner
{
    private readonly RoadNetwork _network;
    private readonly float[] _cost;
    private readonly int[] _previous;
    private readonly bool[] _done;
    private readonly Vector3[] _points;

    public RoutePlanner(RoadNetwork network)
    {
        _network = network;
        int n = network.Junctions.Count;
        _cost = new float[n];
        _previous = new int[n];
        _done = new bool[n];
        _points = new Vector3[n + 4];
    }

    /// <summary>Points of the last plan, from the start to the goal.</summary>
    public ReadOnlySpan<Vector3> Points => _points.AsSpan(0, Count);

    public int Count { get; private set; }

    /// <summary>Length of the last plan along its points, metres.</summary>
    public float Length { get; private set; }

    /// <summary>Plans from <paramref name="from"/> to <paramref name="goal"/>; the points are in <see cref="Points"/>.</summary>
    public ReadOnlySpan<Vector3> Plan(Vector3 from, Vector3 goal)
    {
        Count = 0;
        Length = 0f;
        if (_network.Lanes.Count == 0)
        {
            return Points;
        }

        var start = _network.NearestLanePoint(from);
        var end = _network.NearestLanePoint(goal);
        Add(from);
        Add(start.Point);
        if (start.Lane == end.Lane || SameRoad(start.Lane, end.Lane))
        {
            // The same stretch of road: straight along it.
            Add(end.Point);
            Add(goal);
            return Points;
        }

        var junctions = _network.Junctions;
        for (int i = 0; i < junctions.Count; i++)
        {
            _cost[i] = float.PositiveInfinity;
            _previous[i] = -1;
            _done[i] = false;
        }

        Seed(start.Lane.From, Flat(start.Point, start.Lane.From.Position));
        Seed(start.Lane.To, Flat(start.Point, start.Lane.To.Position));
        Search();

        // Leave towards the goal through whichever end of its lane is cheaper overall.
        float viaFrom = _cost[IndexOf(end.Lane.From)] + Flat(end.Lane.From.Position, end.Point);
        float viaTo = _cost[IndexOf(end.Lane.To)] + Flat(end.Lane.To.Position, end.Point);
        int last = IndexOf(viaFrom <= viaTo ? end.Lane.From : end.Lane.To);
        AddChain(last);
        Add(end.Point);
        Add(goal);
        return Points;
    }

    private void Seed(Junction junction, float cost)
    {
        int i = IndexOf(junction);
        if (cost < _cost[i])
        {
            _cost[i] = cost;
            _previous[i] = -1;
        }
    }

    /// <summary>Dijkstra over the junctions; the grid is small enough for a plain scan per step.</summary>
    private void Search()
    {
        var junctions = _network.Junctions;
        while (true)
        {
            int best = -1;
            float bestCost = float.PositiveInfinity;
            for (int i = 0; i < junctions.Count; i++)
            {
                if (!_done[i] && _cost[i] < bestCost)
                {
                    bestCost = _cost[i];
                    best = i;
                }
            }

            if (best < 0)
            {
                return;
            }

            _done[best] = true;
            var j = junctions[best];
            Relax(best, j.Exits, toEnd: true);
            Relax(best, j.Approaches, toEnd: false);
        }
    }

    private void Relax(int from, IReadOnlyList<Lane> lanes, bool toEnd)
    {
        for (int k = 0; k < lanes.Count; k++)
        {
            var lane = lanes[k];
            var next = toEnd ? lane.To : lane.From;
            int n = IndexOf(next);
            float cost = _cost[from] + Flat(_network.Junctions[from].Position, next.Position);
            if (cost < _cost[n])
            {
                _cost[n] = cost;
                _previous[n] = from;
            }
        }
    }

    /// <summary>Adds the junctions from the start's end of the chain to <paramref name="last"/>, in riding order.</summary>
    private void AddChain(int last)
    {
        int depth = 0;
        for (int i = last; i >= 0; i = _previous[i])
        {
            depth++;
        }

        int first = Count;
        Count += depth;
        int slot = Count - 1;
        for (int i = last; i >= 0; i = _previous[i])
        {
            _points[slot--] = _network.Junctions[i].Position;
        }

        for (int i = Math.Max(first, 1); i < Count; i++)
        {
            Length += Flat(_points[i - 1], _points[i]);
        }
    }

    private void Add(Vector3 point)
    {
        if (Count > 0)
        {
            Length += Flat(_points[Count - 1], point);
        }

        _points[Count++] = point;
    }

    private static bool SameRoad(Lane a, Lane b) =>
        (a.From == b.From && a.To == b.To) || (a.From == b.To && a.To == b.From);

    private int IndexOf(Junction junction) => junction.GridZ * (_network.Options.BlocksX + 1) + junction.GridX;

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
