namespace MotoCity.Gameplay;

/// <summary>Why the drive controls are taken away; the controls are on only while none holds.</summary>
[Flags]
public enum ControlsHold
{
    None = 0,

    /// <summary>The in-game settings overlay is open.</summary>
    Overlay = 1,

    /// <summary>The level ended (time over, completion banner and result) until the rider continues or replays.</summary>
    Outcome = 2,

    /// <summary>The taxi passenger walks to the seat, or gets off at the drop-off.</summary>
    Passenger = 4,

    /// <summary>Everything a mission sets; continuing or replaying clears these.</summary>
    Mission = Outcome | Passenger,
}
