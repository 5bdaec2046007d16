using MotoCity.Engine.Input;
using MotoCity.Kits.Bike;

namespace MotoCity.Platform;

/// <summary>
/// The game's own actions beside the bike's (<see cref="BikeControls"/>), with their default
/// controls. Riding: R / Back resets, Enter / A starts the offered mission, Esc / Start opens the
/// settings. Menus: Enter / A confirms, Esc / B goes back. Anywhere: F12 screenshot, F11 fullscreen.
/// </summary>
public static class GameControls
{
    public const string MenuContext = "Menu";

    public static readonly InputAction Reset = new("Reset", "Reset / respawn", BikeControls.RideContext,
        InputBinding.Of(Key.R), default, InputBinding.Of(GamepadButton.Back));

    public static readonly InputAction StartMission = new("StartMission", "Start mission", BikeControls.RideContext,
        InputBinding.Of(Key.Enter), default, InputBinding.Of(GamepadButton.A));

    public static readonly InputAction Settings = new("Settings", "Settings", BikeControls.RideContext,
        InputBinding.Of(Key.Escape), default, InputBinding.Of(GamepadButton.Start));

    public static readonly InputAction Confirm = new("Confirm", "Confirm", MenuContext,
        InputBinding.Of(Key.Enter), default, InputBinding.Of(GamepadButton.A));

    public static readonly InputAction Back = new("Back", "Back", MenuContext,
        InputBinding.Of(Key.Escape), default, InputBinding.Of(GamepadButton.B));

    public static readonly InputAction Screenshot = new("Screenshot", "Screenshot", InputAction.Everywhere,
        InputBinding.Of(Key.F12));

    public static readonly InputAction Fullscreen = new("Fullscreen", "Fullscreen", InputAction.Everywhere,
        InputBinding.Of(Key.F11));

    /// <summary>Declares every action of the game, bike first, in the order the controls page lists them.</summary>
    public static void Install(ActionMap map)
    {
        BikeControls.Install(map);
        map.Register(Reset);
        map.Register(StartMission);
        map.Register(Settings);
        map.Register(Confirm);
        map.Register(Back);
        map.Register(Screenshot);
        map.Register(Fullscreen);
        // Esc backs out of "press a key" on the controls page rather than being caught.
        map.ListenCancelKey = Key.Escape;
    }
}
