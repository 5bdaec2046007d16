using MotoCity.Levels;

namespace MotoCity.Gameplay;

/// <summary>
/// The mission that runs. The numbers are the game mode types the profile stores under
/// "GameModeType" (3 is never used), so writing the profile is a plain cast.
/// </summary>
public enum MissionKind
{
    FreeRide = 0,
    TimeTrial = 1,
    Parking = 2,
    Parkour = 4,
    Taxi = 5,
}

public static class MissionKinds
{
    /// <summary>The mission an access point offers; null for one that offers none (racing).</summary>
    public static MissionKind? Offered(this AccessPoint accessPoint) => accessPoint switch
    {
        AccessPoint.TimeTrail => MissionKind.TimeTrial,
        AccessPoint.Parking => MissionKind.Parking,
        AccessPoint.Parkour => MissionKind.Parkour,
        AccessPoint.Taxi => MissionKind.Taxi,
        _ => null,
    };

    /// <summary>The value stored under "GameModeType".</summary>
    public static int GameModeType(this MissionKind kind) => (int)kind;
}
