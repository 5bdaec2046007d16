namespace MotoCity.Engine.Input;

/// <summary>What to do when a new control is already used by another action.</summary>
public enum ConflictPolicy
{
    /// <summary>Leave both actions as they were.</summary>
    Refuse,

    /// <summary>The other action takes over the control this action gives up.</summary>
    Swap,
}

public enum RebindOutcome
{
    /// <summary>The control is now bound; nothing else changed.</summary>
    Bound,

    /// <summary>The control was taken from <see cref="RebindResult.Other"/>, which got this action's old control.</summary>
    Swapped,

    /// <summary>Another action uses the control; nothing changed.</summary>
    Refused,

    /// <summary>The wrong kind of control for the slot (a key for the gamepad slot); nothing changed.</summary>
    WrongDevice,

    /// <summary>Listening ended without a control (cancelled or timed out).</summary>
    Cancelled,
}

/// <summary>How a rebinding went, for the controls page to show.</summary>
public readonly record struct RebindResult(
    RebindOutcome Outcome,
    InputAction Action,
    BindingSlot Slot,
    InputBinding Binding,
    InputAction? Other = null,
    BindingSlot OtherSlot = default)
{
    public bool Changed => Outcome is RebindOutcome.Bound or RebindOutcome.Swapped;
}
