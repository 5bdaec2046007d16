namespace MotoCity.Gameplay;

/// <summary>Where the mission session stands.</summary>
public enum MissionState
{
    /// <summary>Riding freely, nothing offered.</summary>
    FreeRide,

    /// <summary>The rider stands in an access point and the mission panel offers its next level.</summary>
    Offer,

    /// <summary>A level runs and its countdown with it.</summary>
    Running,

    /// <summary>The level was won: banner, result and reward until the rider continues.</summary>
    Completing,

    /// <summary>The countdown ran out: the time-over panel until replay or continue.</summary>
    TimeOver,
}
