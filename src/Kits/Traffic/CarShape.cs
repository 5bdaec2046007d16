namespace MotoCity.Kits.Traffic;

/// <summary>The body styles of city traffic.</summary>
public enum CarShape
{
    Sedan,
    Hatchback,
    Van,
    Taxi,
    Suv,
    Bus,
    Truck,
}
