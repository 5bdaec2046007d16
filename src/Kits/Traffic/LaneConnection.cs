using System.Numerics;

namespace MotoCity.Kits.Traffic;

/// <summary>A path through a junction box from the end of one lane to the start of another.</summary>
public sealed class LaneConnection : TrafficPath
{
    internal LaneConnection(int id, Vector3[] points, float width, float speedLimit, Lane from, Lane to, TurnKind turn)
        : base(id, points, width, speedLimit)
    {
        From = from;
        To = to;
        Turn = turn;
    }

    public Lane From { get; }

    public Lane To { get; }

    public TurnKind Turn { get; }

    public Junction Junction => From.To;

    /// <summary>Ids of connections of the same junction whose cars would touch cars on this one.</summary>
    internal int[] ConflictIds { get; set; } = Array.Empty<int>();

    public override string ToString() => $"{Turn} at junction {Junction.Id}: lane {From.Id} -> lane {To.Id}";
}
