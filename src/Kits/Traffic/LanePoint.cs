using System.Numerics;

namespace MotoCity.Kits.Traffic;

/// <summary>The answer of a nearest-lane query.</summary>
public readonly record struct LanePoint(Lane Lane, float DistanceAlong, Vector3 Point, Vector3 Direction, float DistanceFromQuery);
