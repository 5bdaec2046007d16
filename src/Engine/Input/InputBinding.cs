using System.Diagnostics.CodeAnalysis;

namespace MotoCity.Engine.Input;

/// <summary>What one binding listens to.</summary>
public enum BindingKind : byte
{
    None = 0,
    Key,
    PadButton,

    /// <summary>A gamepad axis pushed toward its positive end (a trigger pulled, a stick right or up).</summary>
    PadAxisPositive,

    /// <summary>A stick pushed toward its negative end (left or down).</summary>
    PadAxisNegative,
}

/// <summary>
/// One physical control an action listens to: a key, a gamepad button or one half of a
/// gamepad axis. Its text form ("Key:W", "Pad:A", "Pad:LeftX-", "Pad:RightTrigger") is what
/// the game stores; <see cref="DisplayName"/> is what the player reads.
/// </summary>
public readonly record struct InputBinding(BindingKind Kind, int Code)
{
    public static readonly InputBinding None = default;

    public bool IsNone => Kind == BindingKind.None;

    public bool IsKeyboard => Kind == BindingKind.Key;

    public bool IsGamepad => Kind is BindingKind.PadButton or BindingKind.PadAxisPositive or BindingKind.PadAxisNegative;

    public static InputBinding Of(Key key) => key == Key.None ? None : new(BindingKind.Key, (int)key);

    public static InputBinding Of(GamepadButton button) => new(BindingKind.PadButton, (int)button);

    /// <summary>One half of an axis; a trigger only has its positive half.</summary>
    public static InputBinding Of(GamepadAxis axis, bool positive = true) =>
        new(positive || IsTrigger(axis) ? BindingKind.PadAxisPositive : BindingKind.PadAxisNegative, (int)axis);

    public Key Key => Kind == BindingKind.Key ? (Key)Code : Key.None;

    public GamepadButton Button => (GamepadButton)Code;

    public GamepadAxis Axis => (GamepadAxis)Code;

    /// <summary>How far the control is pushed right now, in [0, 1].</summary>
    public float Read(InputState input) => Kind switch
    {
        BindingKind.Key => input.GetKey((Key)Code) ? 1f : 0f,
        BindingKind.PadButton => input.Gamepad.GetButton((GamepadButton)Code) ? 1f : 0f,
        BindingKind.PadAxisPositive => MathF.Max(0f, input.Gamepad.GetAxis((GamepadAxis)Code)),
        BindingKind.PadAxisNegative => MathF.Max(0f, -input.Gamepad.GetAxis((GamepadAxis)Code)),
        _ => 0f,
    };

    /// <summary>The stored form; <see cref="TryParse"/> reads it back.</summary>
    public override string ToString() => Kind switch
    {
        BindingKind.Key => "Key:" + ((Key)Code).ToString(),
        BindingKind.PadButton => "Pad:" + ((GamepadButton)Code).ToString(),
        BindingKind.PadAxisPositive when IsTrigger((GamepadAxis)Code) => "Pad:" + ((GamepadAxis)Code).ToString(),
        BindingKind.PadAxisPositive => "Pad:" + ((GamepadAxis)Code).ToString() + "+",
        BindingKind.PadAxisNegative => "Pad:" + ((GamepadAxis)Code).ToString() + "-",
        _ => "None",
    };

    /// <summary>Reads the stored form ("None" and an empty text are the empty binding).</summary>
    public static bool TryParse(string? text, out InputBinding binding)
    {
        binding = None;
        text = text?.Trim();
        if (string.IsNullOrEmpty(text) || text == "None")
        {
            return true;
        }

        if (text.StartsWith("Key:", StringComparison.Ordinal))
        {
            if (TryEnum(text[4..], out Key key) && key != Key.None)
            {
                binding = Of(key);
                return true;
            }

            return false;
        }

        if (!text.StartsWith("Pad:", StringComparison.Ordinal))
        {
            return false;
        }

        string name = text[4..];
        if (TryEnum(name, out GamepadButton button))
        {
            binding = Of(button);
            return true;
        }

        char sign = name.Length > 0 ? name[^1] : ' ';
        string axisName = sign is '+' or '-' ? name[..^1] : name;
        if (!TryEnum(axisName, out GamepadAxis axis))
        {
            return false;
        }

        // Sticks need their direction; triggers have only one.
        if (IsTrigger(axis) ? sign == '-' : sign is not ('+' or '-'))
        {
            return false;
        }

        binding = Of(axis, sign != '-');
        return true;
    }

    /// <summary>A short name for hints and the controls page: "W", "Space", "Pad A", "RT", "Left stick left".</summary>
    public string DisplayName => BindingNames.Of(this);

    internal static bool IsTrigger(GamepadAxis axis) => axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;

    private static bool TryEnum<T>(string name, [NotNullWhen(true)] out T value)
        where T : struct, Enum
    {
        // Names only: a number would slip any value through.
        if (name.Length > 0 && !char.IsDigit(name[0]) && name[0] != '-' && Enum.TryParse(name, ignoreCase: false, out value) && Enum.IsDefined(value))
        {
            return true;
        }

        value = default;
        return false;
    }
}
