using Raylib_cs;
using MotoCity.Engine.Input;

namespace MotoCity.Engine.Desktop.Input;

/// <summary>
/// Copies what raylib saw this frame into the engine's input state: keys, mouse, wheel,
/// typed characters and the first gamepad's left stick and triggers. Touch is not read: the
/// desktop backend reports only the mouse as a touch point, which would count every drag twice.
/// </summary>
internal sealed class RaylibInput
{
    private const float StickDeadZone = 0.15f;

    private static readonly (Key Ours, KeyboardKey Theirs)[] KeyMap =
    {
        (Key.A, KeyboardKey.A), (Key.B, KeyboardKey.B), (Key.C, KeyboardKey.C), (Key.D, KeyboardKey.D),
        (Key.E, KeyboardKey.E), (Key.F, KeyboardKey.F), (Key.G, KeyboardKey.G), (Key.H, KeyboardKey.H),
        (Key.I, KeyboardKey.I), (Key.J, KeyboardKey.J), (Key.K, KeyboardKey.K), (Key.L, KeyboardKey.L),
        (Key.M, KeyboardKey.M), (Key.N, KeyboardKey.N), (Key.O, KeyboardKey.O), (Key.P, KeyboardKey.P),
        (Key.Q, KeyboardKey.Q), (Key.R, KeyboardKey.R), (Key.S, KeyboardKey.S), (Key.T, KeyboardKey.T),
        (Key.U, KeyboardKey.U), (Key.V, KeyboardKey.V), (Key.W, KeyboardKey.W), (Key.X, KeyboardKey.X),
        (Key.Y, KeyboardKey.Y), (Key.Z, KeyboardKey.Z),
        (Key.Alpha0, KeyboardKey.Zero), (Key.Alpha1, KeyboardKey.One), (Key.Alpha2, KeyboardKey.Two),
        (Key.Alpha3, KeyboardKey.Three), (Key.Alpha4, KeyboardKey.Four), (Key.Alpha5, KeyboardKey.Five),
        (Key.Alpha6, KeyboardKey.Six), (Key.Alpha7, KeyboardKey.Seven), (Key.Alpha8, KeyboardKey.Eight),
        (Key.Alpha9, KeyboardKey.Nine),
        (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
        (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
        (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
        (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
        (Key.UpArrow, KeyboardKey.Up), (Key.DownArrow, KeyboardKey.Down), (Key.LeftArrow, KeyboardKey.Left),
        (Key.RightArrow, KeyboardKey.Right),
        (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
        (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3), (Key.F4, KeyboardKey.F4),
        (Key.F5, KeyboardKey.F5), (Key.F6, KeyboardKey.F6), (Key.F7, KeyboardKey.F7), (Key.F8, KeyboardKey.F8),
        (Key.F9, KeyboardKey.F9), (Key.F10, KeyboardKey.F10), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
        (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
        (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
    };

    private bool _hadGamepad;

    /// <summary>The raylib key for one of ours (tests check the table is complete).</summary>
    public static KeyboardKey ToRaylib(Key key)
    {
        foreach (var (ours, theirs) in KeyMap)
        {
            if (ours == key)
            {
                return theirs;
            }
        }

        return KeyboardKey.Null;
    }

    public void Poll(InputState input)
    {
        foreach (var (ours, theirs) in KeyMap)
        {
            input.SetKey(ours, Raylib.IsKeyDown(theirs));
        }

        input.PointerPosition = Raylib.GetMousePosition();
        input.SetPointerButton(PointerButton.Left, Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetPointerButton(PointerButton.Right, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetPointerButton(PointerButton.Middle, Raylib.IsMouseButtonDown(MouseButton.Middle));
        input.WheelDelta += Raylib.GetMouseWheelMove();

        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c is >= 32 and <= 0xFFFF)
            {
                input.TypedText.Add((char)c);
            }
        }

        PollGamepad(input);
    }

    private void PollGamepad(InputState input)
    {
        if (!Raylib.IsGamepadAvailable(0))
        {
            if (_hadGamepad)
            {
                input.SetGamepadAxis(InputState.Horizontal, 0f);
                input.SetGamepadAxis(InputState.Vertical, 0f);
                _hadGamepad = false;
            }

            return;
        }

        _hadGamepad = true;
        float x = DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX));
        float y = -DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        // Triggers rest at -1: right trigger accelerates, left one brakes.
        float throttle = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) * 0.5f;
        float brake = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) * 0.5f;
        float triggers = DeadZone(throttle) - DeadZone(brake);
        input.SetGamepadAxis(InputState.Horizontal, x);
        input.SetGamepadAxis(InputState.Vertical, Math.Clamp(y + triggers, -1f, 1f));
    }

    private static float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0f : v;
}
