namespace MotoCity.Levels;

/// <summary>The mission kind of a level access point.</summary>
public enum AccessPoint
{
    TimeTrail = 0,
    Parking = 1,
    Racing = 2,
    Parkour = 3,
    Taxi = 4,
}
