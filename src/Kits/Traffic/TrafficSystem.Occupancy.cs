namespace MotoCity.Kits.Traffic;

/// <summary>
/// Which cars are on each lane and junction path, and which cars hold a reservation into each
/// lane. The car-following and stop-line checks look only at the paths ahead of a car instead
/// of at every car, so a step costs in proportion to the cars, not to their square. Every list
/// is kept in pool order, so ties and sums come out exactly as a walk over the whole pool would.
/// </summary>
public sealed partial class TrafficSystem
{
    // Bumper to bumper at a standstill a car takes at least this much lane (the shortest car plus the gap).
    private const float ShortestCarSpacing = 6f;

    private List<TrafficVehicle>[] _onLane = Array.Empty<List<TrafficVehicle>>();
    private List<TrafficVehicle>[] _onConnection = Array.Empty<List<TrafficVehicle>>();
    private List<TrafficVehicle>[] _reservingInto = Array.Empty<List<TrafficVehicle>>();

    /// <summary>Lists for a new network, sized for a full queue so the ride does not grow them.</summary>
    private void PrepareOccupancy(RoadNetwork network)
    {
        _onLane = new List<TrafficVehicle>[network.Lanes.Count];
        _reservingInto = new List<TrafficVehicle>[network.Lanes.Count];
        for (int i = 0; i < _onLane.Length; i++)
        {
            _onLane[i] = new List<TrafficVehicle>(CapacityFor(network.Lanes[i]));
            _reservingInto[i] = new List<TrafficVehicle>(4);
        }

        _onConnection = new List<TrafficVehicle>[network.Connections.Count];
        for (int i = 0; i < _onConnection.Length; i++)
        {
            _onConnection[i] = new List<TrafficVehicle>(CapacityFor(network.Connections[i]));
        }
    }

    private static int CapacityFor(TrafficPath path) => (int)(path.Length / ShortestCarSpacing) + 4;

    private List<TrafficVehicle> OccupantsOf(TrafficPath path) => path is Lane ? _onLane[path.Id] : _onConnection[path.Id];

    /// <summary>Moves the car onto <paramref name="path"/> (null: off the streets).</summary>
    private void SetPath(TrafficVehicle car, TrafficPath? path)
    {
        if (car.Path == path)
        {
            return;
        }

        if (car.Path != null)
        {
            OccupantsOf(car.Path).Remove(car);
        }

        car.Path = path;
        if (path != null)
        {
            InsertInPoolOrder(OccupantsOf(path), car);
        }
    }

    /// <summary>Gives the car the right to cross on <paramref name="connection"/> (null: no right).</summary>
    private void SetReserved(TrafficVehicle car, LaneConnection? connection)
    {
        if (car.Reserved == connection)
        {
            return;
        }

        if (car.Reserved != null)
        {
            _reservingInto[car.Reserved.To.Id].Remove(car);
        }

        car.Reserved = connection;
        if (connection != null)
        {
            InsertInPoolOrder(_reservingInto[connection.To.Id], car);
        }
    }

    private static void InsertInPoolOrder(List<TrafficVehicle> list, TrafficVehicle car)
    {
        int at = list.Count;
        while (at > 0 && list[at - 1].PoolIndex > car.PoolIndex)
        {
            at--;
        }

        list.Insert(at, car);
    }
}
