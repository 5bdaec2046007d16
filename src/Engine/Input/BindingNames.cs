/*
 * Turns a control binding into the short text the player reads. A lookup goes through a shared
 * cache first; on a miss, the binding's kind picks the key, button or axis namer, and the result
 * is stored. Since a stored name is never rebuilt, it must depend on the binding alone.
 */
namespace MotoCity.Engine.Input;

/// <summary>What the player reads for a binding. Made once per binding and kept, so hints cost nothing per frame.</summary>
internal static class BindingNames
{
    /// <summary>
    /// Also serves as the lock object; entries are never removed, so it grows by one per distinct
    /// binding asked for.
    /// </summary>
    private static readonly Dictionary<InputBinding, string> Cache = new();

    public static string Of(InputBinding binding)
    {
        // Covers lookup and insert together, because a Dictionary must not be read while another
        // thread writes to it.
        lock (Cache)
        {
            if (!Cache.TryGetValue(binding, out string? name))
            {
                name = Make(binding);
                Cache[binding] = name;
            }

            return name;
        }
    }

    /// <summary>
    /// The kind carries an axis's direction, passed on as a bool; a kind without an arm reads "-".
    /// </summary>
    private static string Make(InputBinding b) => b.Kind switch
    {
        BindingKind.Key => KeyName(b.Key),
        BindingKind.PadButton => ButtonName(b.Button),
        BindingKind.PadAxisPositive => AxisName(b.Axis, true),
        BindingKind.PadAxisNegative => AxisName(b.Axis, false),
        _ => "-",
    };

    /// <summary>
    /// Digits rely on Alpha0 to Alpha9 being consecutive: Alpha7 is 7 past Alpha0, so '0' + 7 gives
    /// "7". Unlisted keys show their enum name, so renaming a member changes the player's text.
    /// </summary>
    private static string KeyName(Key key) => key switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((char)('0' + (key - Key.Alpha0))).ToString(),
        Key.Escape => "Esc",
        Key.Backspace => "Backspace",
        Key.Delete => "Del",
        Key.Insert => "Ins",
        Key.PageUp => "PgUp",
        Key.PageDown => "PgDn",
        Key.UpArrow => "Up",
        Key.DownArrow => "Down",
        Key.LeftArrow => "Left",
        Key.RightArrow => "Right",
        Key.LeftShift => "L-Shift",
        Key.RightShift => "R-Shift",
        Key.LeftControl => "L-Ctrl",
        Key.RightControl => "R-Ctrl",
        Key.LeftAlt => "L-Alt",
        Key.RightAlt => "R-Alt",
        Key.Minus => "-",
        Key.Equals => "=",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        _ => key.ToString(),
    };

    private static string ButtonName(GamepadButton button) => button switch
    {
        GamepadButton.A => "Pad A",
        GamepadButton.B => "Pad B",
        GamepadButton.X => "Pad X",
        GamepadButton.Y => "Pad Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftStick => "L-Stick press",
        GamepadButton.RightStick => "R-Stick press",
        GamepadButton.DPadUp => "D-pad up",
        GamepadButton.DPadDown => "D-pad down",
        GamepadButton.DPadLeft => "D-pad left",
        GamepadButton.DPadRight => "D-pad right",
        _ => button.ToString(),
    };

    /// <summary>
    /// Triggers ignore the direction, as they only run from 0 to 1. The last arm serves RightY, but
    /// would also catch any axis added without its own arm.
    /// </summary>
    private static string AxisName(GamepadAxis axis, bool positive) => axis switch
    {
        GamepadAxis.LeftTrigger => "LT",
        GamepadAxis.RightTrigger => "RT",
        GamepadAxis.LeftX => positive ? "L-Stick right" : "L-Stick left",
        GamepadAxis.LeftY => positive ? "L-Stick up" : "L-Stick down",
        GamepadAxis.RightX => positive ? "R-Stick right" : "R-Stick left",
        _ => positive ? "R-Stick up" : "R-Stick down",
    };
}
