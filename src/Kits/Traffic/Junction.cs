using System.Numerics;
using MotoCity.Engine;

namespace MotoCity.Kits.Traffic;

/// <summary>
/// A node of the road network: a square box where roads meet. Its approach lanes are split
/// into three signal groups so a traffic light can hold each group with one stop object.
/// </summary>
public sealed class Junction
{
    private readonly List<Lane> _approaches = new();
    private readonly List<Lane> _exits = new();
    private readonly List<Lane>[] _groups = { new(), new(), new() };

    internal Junction(int id, int gridX, int gridZ, Vector3 position, float boxHalfSize)
    {
        Id = id;
        GridX = gridX;
        GridZ = gridZ;
        Position = position;
        BoxHalfSize = boxHalfSize;
    }

    public int Id { get; }

    /// <summary>Column of the junction in the grid (0 at the west edge).</summary>
    public int GridX { get; }

    /// <summary>Row of the junction in the grid (0 at the north edge).</summary>
    public int GridZ { get; }

    public Vector3 Position { get; }

    /// <summary>Half the side of the junction box, measured from <see cref="Position"/>.</summary>
    public float BoxHalfSize { get; }

    /// <summary>Lanes that run into the junction.</summary>
    public IReadOnlyList<Lane> Approaches => _approaches;

    /// <summary>Lanes that leave the junction.</summary>
    public IReadOnlyList<Lane> Exits => _exits;

    /// <summary>Roads meeting here (2 at a corner, 3 on an edge, 4 inside the city).</summary>
    public int RoadCount { get; internal set; }

    /// <summary>Junctions where three or four roads meet carry traffic lights.</summary>
    public bool HasSignals => RoadCount >= 3;

    /// <summary>The approach lanes of signal group 1, 2 or 3 (empty when no road comes from that side).</summary>
    public IReadOnlyList<Lane> SignalGroup(int group) => _groups[CheckGroup(group) - 1];

    /// <summary>Hands a traffic light's stop object to every approach lane of one signal group.</summary>
    public void SetStopObject(int group, SceneObject? stopObject)
    {
        foreach (var lane in _groups[CheckGroup(group) - 1])
        {
            lane.StopObject = stopObject;
        }
    }

    /// <summary>True when <paramref name="position"/> lies inside the junction box (ground plane).</summary>
    public bool Contains(Vector3 position) =>
        MathF.Abs(position.X - Position.X) <= BoxHalfSize && MathF.Abs(position.Z - Position.Z) <= BoxHalfSize;

    internal void AddApproach(Lane lane, int group)
    {
        _approaches.Add(lane);
        _groups[group - 1].Add(lane);
        lane.SignalGroup = group;
    }

    internal void AddExit(Lane lane) => _exits.Add(lane);

    private static int CheckGroup(int group) =>
        group is >= 1 and <= 3 ? group : throw new ArgumentOutOfRangeException(nameof(group), group, "Signal groups are 1, 2 and 3.");

    public override string ToString() => $"Junction {Id} ({GridX}, {GridZ})";
}
