namespace MotoCity.Engine.Input;

/// <summary>The kind of controller the player touched last; hints show its controls.</summary>
public enum InputDevice
{
    Keyboard,
    Gamepad,
}
