using Raylib_cs;

namespace MotoCity.Engine.Desktop.Platform;

/// <summary>The first gamepad's rumble motors; nothing happens while no pad is connected.</summary>
public static class GamepadRumble
{
    public static void Play(float strength, float seconds)
    {
        if (Raylib.IsGamepadAvailable(0))
        {
            Raylib.SetGamepadVibration(0, strength, strength, seconds);
        }
    }
}
