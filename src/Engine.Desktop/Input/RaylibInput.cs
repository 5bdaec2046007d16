/*
 * Translates raylib's keyboard, mouse and gamepad readings into the engine's own key and button
 * names. The desktop host calls Poll at the start of each frame, before the engine ticks, and Poll
 * writes into the input state it is handed. Two static tables pair engine names with raylib names;
 * they drive both the polling loops and the ToRaylib lookups, so a row added to a table reaches
 * both. The only state kept between polls is whether a gamepad was present, which lets a
 * disconnect be handled once.
 */
using Raylib_cs;
using MotoCity.Engine.Input;
using GamepadAxis = MotoCity.Engine.Input.GamepadAxis;
using GamepadButton = MotoCity.Engine.Input.GamepadButton;

namespace MotoCity.Engine.Desktop.Input;

/// <summary>
/// Copies what raylib saw this frame into the engine's input state: keys, mouse, wheel,
/// typed characters and the first gamepad (buttons, d-pad, sticks, triggers). Touch is not read: the
/// desktop backend reports only the mouse as a touch point, which would count every drag twice.
/// </summary>
internal sealed class RaylibInput
{
    /// <summary>
    /// Applies to sticks at their -1 to 1 range and to triggers after they are rescaled to 0 to 1.
    /// </summary>
    private const float StickDeadZone = 0.15f;

    /// <summary>
    /// A key without a row here is never written by Poll, so the game would not see it pressed.
    /// </summary>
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

    /// <summary>
    /// True from the first poll that finds a gamepad until the poll that notices it is gone.
    /// </summary>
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

        // No row matched; Null is raylib's "no key" value, so a gap in the table shows up as this
        // result rather than an exception.
        return KeyboardKey.Null;
    }

    /// <summary>
    /// Needs an open raylib window and one call per frame: raylib refreshes its readings when the
    /// frame is presented, so a second call in the same frame would add the same wheel movement
    /// again.
    /// </summary>
    public void Poll(InputState input)
    {
        foreach (var (ours, theirs) in KeyMap)
        {
            // Writes the held state for up and down alike, so a released key is overwritten with
            // false on the next poll.
            input.SetKey(ours, Raylib.IsKeyDown(theirs));
        }

        input.PointerPosition = Raylib.GetMousePosition();
        input.SetPointerButton(PointerButton.Left, Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetPointerButton(PointerButton.Right, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetPointerButton(PointerButton.Middle, Raylib.IsMouseButtonDown(MouseButton.Middle));
        input.WheelDelta += Raylib.GetMouseWheelMove();

        // Raylib queues typed characters and returns 0 once the queue is empty, so several
        // characters typed within one frame arrive in order.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // Control codes below 32 are dropped, and so are code points above 0xFFFF, which do
            // not fit one char: 0x1F600 would be cut to 0xF600. Skipped characters still leave the
            // queue.
            if (c is >= 32 and <= 0xFFFF)
            {
                input.TypedText.Add((char)c);
            }
        }

        PollGamepad(input);
    }

    /// <summary>
    /// Face buttons are matched by position, so A is the lower one. The analog triggers have no row
    /// because PollGamepad reads them as axes.
    /// </summary>
    private static readonly (GamepadButton Ours, Raylib_cs.GamepadButton Theirs)[] ButtonMap =
    {
        (GamepadButton.A, Raylib_cs.GamepadButton.RightFaceDown),
        (GamepadButton.B, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.X, Raylib_cs.GamepadButton.RightFaceLeft),
        (GamepadButton.Y, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.Guide, Raylib_cs.GamepadButton.Middle),
        (GamepadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (GamepadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
        (GamepadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (GamepadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (GamepadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    };

    /// <summary>The raylib button for one of ours (tests check the table is complete).</summary>
    public static Raylib_cs.GamepadButton ToRaylib(GamepadButton button)
    {
        foreach (var (ours, theirs) in ButtonMap)
        {
            if (ours == button)
            {
                return theirs;
            }
        }

        return Raylib_cs.GamepadButton.Unknown;
    }

    private void PollGamepad(InputState input)
    {
        var pad = input.Gamepad;
        if (!Raylib.IsGamepadAvailable(0))
        {
            // Resets the pad only on the poll that finds it gone. The early return skips the
            // button and axis writes, so without this reset nothing here would release a button
            // held while unplugging.
            if (_hadGamepad)
            {
                pad.Clear();
                pad.Connected = false;
                _hadGamepad = false;
            }

            return;
        }

        _hadGamepad = true;
        pad.Connected = true;
        foreach (var (ours, theirs) in ButtonMap)
        {
            pad.SetButton(ours, Raylib.IsGamepadButtonDown(0, theirs));
        }

        // Our sticks read up as positive; raylib's read down. Triggers rest at -1 in raylib, 0 in ours.
        pad.SetAxis(GamepadAxis.LeftX, DeadZone(Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX)));
        // Pushing the stick up gives -0.8 in raylib and is stored as 0.8. The dead zone is
        // symmetric, so negating after it loses nothing.
        pad.SetAxis(GamepadAxis.LeftY, -DeadZone(Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY)));
        pad.SetAxis(GamepadAxis.RightX, DeadZone(Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX)));
        pad.SetAxis(GamepadAxis.RightY, -DeadZone(Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY)));
        // Maps -1..1 to 0..1 before the dead zone: rest gives 0, half travel (raw 0) gives 0.5,
        // and a light touch at raw -0.8 gives 0.1, which becomes 0. Applying the dead zone first
        // would turn half travel into a flat spot.
        float throttle = DeadZone((Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightTrigger) + 1f) * 0.5f);
        float brake = DeadZone((Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) * 0.5f);
        pad.SetAxis(GamepadAxis.RightTrigger, throttle);
        pad.SetAxis(GamepadAxis.LeftTrigger, brake);
    }

    /// <summary>
    /// Values past the threshold are not rescaled, so output jumps from 0 straight to about 0.15
    /// and full deflection stays 1. Each axis is tested alone, so a mostly sideways push can lose
    /// its small vertical part.
    /// </summary>
    private static float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0f : v;
}
