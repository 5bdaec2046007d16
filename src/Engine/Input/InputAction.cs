namespace MotoCity.Engine.Input;

/// <summary>
/// A named thing the player does ("Throttle", "Camera"), declared once by the game or a kit with
/// its default controls. What it is bound to now lives in the running engine's
/// <see cref="ActionMap"/>; this declaration never changes.
/// </summary>
public sealed class InputAction
{
    /// <summary>The context of an action that works everywhere (window keys): it clashes with every other.</summary>
    public const string Everywhere = "";

    public const int SlotCount = 3;

    private readonly InputBinding[] _defaults = new InputBinding[SlotCount];

    /// <param name="name">Stable name, used in stored bindings: never rename a shipped action.</param>
    /// <param name="label">What the controls page shows.</param>
    /// <param name="context">Actions of different contexts may share a control (Enter starts a mission while riding, confirms in a menu).</param>
    public InputAction(string name, string label, string context, InputBinding key1 = default, InputBinding key2 = default, InputBinding pad = default)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (!key1.IsNone && !key1.IsKeyboard || !key2.IsNone && !key2.IsKeyboard)
        {
            throw new ArgumentException($"The key slots of \"{name}\" take keys only.");
        }

        if (!pad.IsNone && !pad.IsGamepad)
        {
            throw new ArgumentException($"The gamepad slot of \"{name}\" takes a gamepad control only.");
        }

        Name = name;
        Label = label;
        Context = context ?? Everywhere;
        _defaults[(int)BindingSlot.Key1] = key1;
        _defaults[(int)BindingSlot.Key2] = key2;
        _defaults[(int)BindingSlot.Pad] = pad;
    }

    public string Name { get; }

    public string Label { get; }

    public string Context { get; }

    public InputBinding Default(BindingSlot slot) => _defaults[(int)slot];

    /// <summary>Two actions may not share a control when one of them could fire while the other does.</summary>
    public bool SharesContextWith(InputAction other) =>
        Context == Everywhere || other.Context == Everywhere || Context == other.Context;

    /// <summary>The key slots take keys, the gamepad slot gamepad controls; any slot can be emptied.</summary>
    public static bool Fits(BindingSlot slot, InputBinding binding) =>
        binding.IsNone || (slot == BindingSlot.Pad ? binding.IsGamepad : binding.IsKeyboard);

    public override string ToString() => Name;
}
