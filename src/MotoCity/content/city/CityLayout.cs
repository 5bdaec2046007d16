using System.Numerics;

namespace MotoCity.Content.City;

/// <summary>What stands on one block of the street grid.</summary>
public enum BlockKind
{
    Buildings,
    Park,
    ParkingLot,
    Plaza,
}

/// <summary>
/// The shape of the city: a square grid of streets (x east, z south, ground at y = 0) with
/// blocks between them, a stunt park over the water east of the grid, and the named places
/// the missions use. Every builder of the gameplay scene reads positions from here so the
/// roads, the traffic, the missions and the minimap agree.
/// </summary>
public static class CityLayout
{
    public const int Blocks = 8;
    public const float Pitch = 64f;
    public const float RoadWidth = 14f;
    public const float LaneWidth = 3.5f;
    public const float SidewalkWidth = 3.5f;
    public const float CurbHeight = 0.15f;

    /// <summary>West/north edge of the grid's outer street centre line.</summary>
    public const float Origin = -Blocks * Pitch / 2f;

    /// <summary>The stunt park: water east of the grid, reached over a bridge from the middle of the east street.</summary>
    public const float ParkMinX = 300f;
    public const float ParkMaxX = 470f;
    public const float ParkMinZ = -210f;
    public const float ParkMaxZ = 210f;
    public const float WaterLevel = -3f;

    /// <summary>Centre line of street <paramref name="index"/> (0..Blocks) along either axis.</summary>
    public static float StreetLine(int index) => Origin + index * Pitch;

    /// <summary>Centre of block (bx, bz).</summary>
    public static Vector3 BlockCenter(int bx, int bz) =>
        new(Origin + (bx + 0.5f) * Pitch, 0f, Origin + (bz + 0.5f) * Pitch);

    /// <summary>Side of the buildable lot inside a block (inside the sidewalks).</summary>
    public static float LotSize => Pitch - RoadWidth - 2f * SidewalkWidth;

    /// <summary>Side of a block including its sidewalks.</summary>
    public static float BlockSize => Pitch - RoadWidth;

    public static BlockKind KindOf(int bx, int bz) => (bx, bz) switch
    {
        (3, 3) or (4, 3) or (3, 4) or (4, 4) => BlockKind.Plaza,
        (1, 1) or (6, 2) or (2, 6) => BlockKind.ParkingLot,
        (0, 4) or (5, 6) or (6, 5) or (1, 2) => BlockKind.Park,
        _ => BlockKind.Buildings,
    };

    /// <summary>A point on a street: along the street running in x (<paramref name="alongX"/>) or in z.</summary>
    /// <param name="street">Index of the street line (0..Blocks).</param>
    /// <param name="offsetAlong">Distance along the street from the grid's west/north edge.</param>
    /// <param name="lane">Signed lane offset from the centre line in metres (positive: south/east side).</param>
    public static Vector3 OnStreet(bool alongX, int street, float offsetAlong, float lane = 0f)
    {
        float line = StreetLine(street);
        float along = Origin + offsetAlong;
        return alongX ? new Vector3(along, 0f, line + lane) : new Vector3(line + lane, 0f, along);
    }

    /// <summary>
    /// Offset from a street's centre line of lane <paramref name="lane"/> (0 inner, 1 outer) for
    /// traffic heading in the given direction; traffic keeps right (eastbound lanes lie south
    /// of the centre line, southbound lanes west of it).
    /// </summary>
    public static float LaneOffset(bool alongX, bool positiveDirection, int lane = 0)
    {
        float distance = LaneWidth * (lane + 0.5f);
        bool positiveSide = alongX ? positiveDirection : !positiveDirection;
        return positiveSide ? distance : -distance;
    }

    /// <summary>Yaw (degrees) that points the forward axis (-Z) along a street direction.</summary>
    public static float Heading(bool alongX, bool positiveDirection)
    {
        if (alongX)
        {
            return positiveDirection ? -90f : 90f; // east / west
        }

        return positiveDirection ? 180f : 0f; // south / north
    }

    /// <summary>Where the east street meets the bridge to the stunt park.</summary>
    public static Vector3 BridgeStart => new(StreetLine(Blocks), 0f, 0f);

    public static Vector3 BridgeEnd => new(ParkMinX + 20f, 0f, 0f);

    /// <summary>Length of the stunt park's start pier, east of the bridge.</summary>
    public const float PierLength = 26f;

    /// <summary>Where the parkour courses begin: the pier's east edge.</summary>
    public static float CourseStartX => BridgeEnd.X + PierLength;
}
