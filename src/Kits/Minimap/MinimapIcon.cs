namespace MotoCity.Kits.Hud;

/// <summary>Pictures a minimap marker (and a house advert's illustration) can show.</summary>
public enum MinimapIcon
{
    Dot,
    Flag,
    Parking,
    Ramp,
    Taxi,
    Star,
    Person,
    Stopwatch,
    Bike,
}
