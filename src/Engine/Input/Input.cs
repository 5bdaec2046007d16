/*
 * Forwards each read to the input state of the current engine runtime, looked up anew on every
 * access, so nothing is cached here. Held keys show the raw state at once, while Down and Up edges
 * change only when InputState.BeginFrame runs.
 */
using System.Numerics;

namespace MotoCity.Engine.Input;

/// <summary>Shorthand for the running engine's input state.</summary>
public static class Input
{
    private static InputState State => EngineRuntime.Current.Input;

    public static bool GetKey(Key key) => State.GetKey(key);

    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);

    /// <summary>
    /// Named action axes ease at 3 units a second: 0.05 per 1/60 s frame.
    /// </summary>
    public static float GetAxis(string axis) => State.GetAxis(axis);

    public static float GetAxisRaw(string axis) => State.GetAxisRaw(axis);

    public static bool GetPointer(PointerButton button) => State.GetPointer(button);

    public static bool GetPointerDown(PointerButton button) => State.GetPointerDown(button);

    public static bool GetPointerUp(PointerButton button) => State.GetPointerUp(button);

    public static Vector2 PointerPosition => State.PointerPosition;

    public static float WheelDelta => State.WheelDelta;

    public static IReadOnlyList<TouchPoint> Touches => State.Touches;

    public static GamepadState Gamepad => State.Gamepad;
}
