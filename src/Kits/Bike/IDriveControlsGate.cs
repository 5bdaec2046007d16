namespace MotoCity.Kits.Bike;

/// <summary>
/// Says whether the rider's controls reach the bike right now. The game closes the gate while
/// its rules take the controls away (a result on screen, a passenger boarding, the settings
/// overlay); the bike then only rolls on, whatever device the player is pressing.
/// </summary>
public interface IDriveControlsGate
{
    bool DriveControlsOn { get; }
}
