using MotoCity.Engine;
using MotoCity.Engine.Input;
using MotoCity.Engine.UI;

namespace MotoCity.Frontend;

/// <summary>Any key or pad button starts from the touch-to-start screen, as a click anywhere on it does.</summary>
public sealed class TouchToStartInput : Component
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();

    public UiButton? Button;

    protected override void OnFrame()
    {
        if (Button == null)
        {
            return;
        }

        for (int i = 0; i < Keys.Length; i++)
        {
            // Escape reaches the button through the UI (it is the screen's back button); the
            // function keys keep their window jobs (fullscreen, screenshot).
            var key = Keys[i];
            if (key is Key.None or Key.Escape or (>= Key.F1 and <= Key.F12))
            {
                continue;
            }

            if (Input.GetKeyDown(key))
            {
                Button.Click();
                return;
            }
        }

        var pad = Input.Gamepad;
        for (int i = 0; i < PadButtons.Length; i++)
        {
            if (pad.GetButtonDown(PadButtons[i]))
            {
                Button.Click();
                return;
            }
        }
    }
}
