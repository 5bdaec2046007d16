namespace MotoCity.Engine.Input;

/// <summary>
/// Analogue controls of a gamepad. Sticks run from -1 to 1 with up and right positive; the
/// triggers run from 0 (resting) to 1 (fully pulled).
/// </summary>
public enum GamepadAxis
{
    LeftX = 0,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
