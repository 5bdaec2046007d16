using MotoCity.Engine;
using MotoCity.Engine.Diagnostics;
using MotoCity.Profile;

namespace MotoCity.Levels;

/// <summary>The passenger seat of the ridden bike, as the taxi levels use it.</summary>
public static class TaxiSeat
{
    public const string SeatName = "PassengerSeat";

    /// <summary>
    /// The seat of <see cref="VehicleCustomizationController.Instance"/>. A bike whose seat
    /// reference was left empty gets it looked up by name anywhere on the bike (and kept), so
    /// a taxi ride never fails on a missing reference; null only when the bike has no seat.
    /// </summary>
    public static Transform? Current
    {
        get
        {
            var vehicle = VehicleCustomizationController.Instance;
            if (vehicle == null)
            {
                return null;
            }

            if (vehicle.passangerPosition != null)
            {
                return vehicle.passangerPosition;
            }

            var seat = vehicle.Transform.FindDescendant(SeatName);
            if (seat == null)
            {
                Log.Error($"{vehicle.Name} has no passenger seat; the taxi passenger cannot ride.");
                return null;
            }

            Log.Warn($"{vehicle.Name}: the passenger seat reference was empty; using its \"{SeatName}\" object.");
            vehicle.passangerPosition = seat;
            return seat;
        }
    }
}
