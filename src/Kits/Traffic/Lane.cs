using System.Numerics;
using MotoCity.Engine;

namespace MotoCity.Kits.Traffic;

/// <summary>
/// One directed lane of a road, from the box edge of one junction to the box edge of the next.
/// Traffic of the lane waits at its stop line while the lane's stop object is active.
/// </summary>
public sealed class Lane : TrafficPath
{
    internal Lane(int id, Vector3[] points, float width, float speedLimit, Junction from, Junction to, int laneIndex)
        : base(id, points, width, speedLimit)
    {
        From = from;
        To = to;
        LaneIndex = laneIndex;
    }

    /// <summary>The junction the lane leaves.</summary>
    public Junction From { get; }

    /// <summary>The junction the lane runs into.</summary>
    public Junction To { get; }

    /// <summary>0 is the kerb-side lane; higher numbers lie closer to the centre line.</summary>
    public int LaneIndex { get; }

    /// <summary>Signal group 1, 2 or 3 of the lane's approach to <see cref="To"/>.</summary>
    public int SignalGroup { get; internal set; }

    /// <summary>Where the lane may continue at its end.</summary>
    public LaneConnection[] Connections { get; internal set; } = Array.Empty<LaneConnection>();

    /// <summary>While this object is active in the hierarchy, traffic of the lane holds at the stop line.</summary>
    public SceneObject? StopObject { get; set; }

    /// <summary>Distance along the lane where a waiting car's front bumper stops.</summary>
    public float StopDistance => Math.Max(0f, Length - RoadNetwork.StopLineSetback);

    /// <summary>Centre of the stop line on the road.</summary>
    public Vector3 StopPosition => PointAt(StopDistance);

    /// <summary>True while the lane's stop object holds its traffic.</summary>
    public bool IsHeld => StopObject is { } stop && !stop.IsDestroyed && stop.ActiveInHierarchy;

    public override string ToString() => $"Lane {Id} (junction {From.Id} -> {To.Id}, lane {LaneIndex})";
}
