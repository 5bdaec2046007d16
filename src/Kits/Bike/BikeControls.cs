using MotoCity.Engine.Input;

namespace MotoCity.Kits.Bike;

/// <summary>
/// The bike's actions and their default controls: W/S or the arrows ride, A/D steer, Space is
/// the handbrake, C changes the camera; on a gamepad the triggers ride, the left stick steers,
/// X is the handbrake and Y the camera. Steering and throttle are also the named axes
/// "Horizontal" and "Vertical", which scripts can pin.
/// </summary>
public static class BikeControls
{
    /// <summary>Actions that fire while riding; they must not share a control with each other.</summary>
    public const string RideContext = "Ride";

    public const string SteerAxis = InputState.Horizontal;

    public const string ThrottleAxis = InputState.Vertical;

    public static readonly InputAction Throttle = new("Throttle", "Throttle", RideContext,
        InputBinding.Of(Key.W), InputBinding.Of(Key.UpArrow), InputBinding.Of(GamepadAxis.RightTrigger));

    public static readonly InputAction Brake = new("Brake", "Brake / reverse", RideContext,
        InputBinding.Of(Key.S), InputBinding.Of(Key.DownArrow), InputBinding.Of(GamepadAxis.LeftTrigger));

    public static readonly InputAction SteerLeft = new("SteerLeft", "Steer left", RideContext,
        InputBinding.Of(Key.A), InputBinding.Of(Key.LeftArrow), InputBinding.Of(GamepadAxis.LeftX, positive: false));

    public static readonly InputAction SteerRight = new("SteerRight", "Steer right", RideContext,
        InputBinding.Of(Key.D), InputBinding.Of(Key.RightArrow), InputBinding.Of(GamepadAxis.LeftX, positive: true));

    public static readonly InputAction Handbrake = new("Handbrake", "Handbrake", RideContext,
        InputBinding.Of(Key.Space), default, InputBinding.Of(GamepadButton.X));

    public static readonly InputAction Camera = new("Camera", "Camera view", RideContext,
        InputBinding.Of(Key.C), default, InputBinding.Of(GamepadButton.Y));

    /// <summary>Declares the bike's actions and axes in <paramref name="map"/>; safe to call again.</summary>
    public static void Install(ActionMap map)
    {
        if (map.IsRegistered(Camera))
        {
            return;
        }

        map.DefineAxis(ThrottleAxis, Brake, Throttle);
        map.DefineAxis(SteerAxis, SteerLeft, SteerRight);
        map.Register(Handbrake);
        map.Register(Camera);
    }
}
