namespace MotoCity.Engine.Input;

/// <summary>
/// Buttons of a standard gamepad, named by their place: A is the bottom face button (cross),
/// B the right one, X the left one, Y the top one.
/// </summary>
public enum GamepadButton
{
    A = 0,
    B,
    X,
    Y,
    LeftShoulder,
    RightShoulder,
    Back,
    Start,
    Guide,
    LeftStick,
    RightStick,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}
