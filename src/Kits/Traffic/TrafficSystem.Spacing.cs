namespace MotoCity.Kits.Traffic;

/// <summary>
/// Where the cars on the streets stand, binned in a coarse ground grid while new cars look for
/// a free spot: a spawn attempt then checks the few cars round the spot instead of every car,
/// which after the bike appears somewhere new (a level start, a respawn) is many attempts.
/// </summary>
public sealed partial class TrafficSystem
{
    // Wider than the farthest two cars may stand and still be too close (two buses plus the gap).
    private const float SpacingCell = 16f;
    private const int SpacingBucketMask = 255;

    private readonly int[] _spacingHeads = new int[SpacingBucketMask + 1];
    private int[] _spacingNext = Array.Empty<int>();
    private bool _spacingBuilt;

    /// <summary>Bins every car on the streets; called once per step before the first spawn attempt.</summary>
    private void BuildSpacing()
    {
        if (_spacingNext.Length < _cars.Count)
        {
            _spacingNext = new int[_cars.Count];
        }

        Array.Fill(_spacingHeads, -1);
        for (int i = 0; i < _cars.Count; i++)
        {
            if (_cars[i].InUse)
            {
                AddToSpacing(_cars[i]);
            }
        }

        _spacingBuilt = true;
    }

    private void AddToSpacing(TrafficVehicle car)
    {
        var p = car.Transform.Position;
        int bucket = SpacingBucket(Cell(p.X), Cell(p.Z));
        _spacingNext[car.PoolIndex] = _spacingHeads[bucket];
        _spacingHeads[bucket] = car.PoolIndex;
    }

    /// <summary>
    /// No car on the streets stands within its own and the new car's half lengths plus
    /// <paramref name="margin"/> of <paramref name="position"/>.
    /// </summary>
    private bool RoomAround(System.Numerics.Vector3 position, float halfLength, float margin)
    {
        int cx = Cell(position.X), cz = Cell(position.Z);
        for (int x = cx - 1; x <= cx + 1; x++)
        {
            for (int z = cz - 1; z <= cz + 1; z++)
            {
                for (int i = _spacingHeads[SpacingBucket(x, z)]; i >= 0; i = _spacingNext[i])
                {
                    var other = _cars[i];
                    if (other.InUse && FlatDistance(other.Transform.Position, position) < halfLength + other.HalfLength + margin)
                    {
                        return false;
                    }
                }
            }
        }

        return true;
    }

    private static int Cell(float v) => (int)MathF.Floor(Math.Clamp(v, -1e6f, 1e6f) / SpacingCell);

    private static int SpacingBucket(int x, int z) => ((x * 73856093) ^ (z * 19349663)) & SpacingBucketMask;
}
