namespace MotoCity.Kits.Bike;

/// <summary>The silhouette family of a bike model.</summary>
public enum BikeStyle
{
    Sport,
    Naked,
    Cruiser,
    Enduro,
    CafeRacer,
    Scooter,
}
