namespace MotoCity.Engine.Input;

/// <summary>
/// The actions the game declared and what each is bound to right now. Once per frame, after
/// the raw input is in, every action gets its value (the strongest of its controls), held
/// state and pressed/released edges; named axes are made from a pair of actions. Rebinding
/// checks clashes with the actions that can fire at the same time (see
/// <see cref="InputAction.SharesContextWith"/>) and either refuses or swaps.
/// </summary>
public sealed partial class ActionMap
{
    /// <summary>How far a control must be pushed to count as held (triggers and sticks).</summary>
    public const float PressThreshold = 0.5f;

    private readonly InputState _input;
    private readonly Dictionary<InputAction, ActionState> _states = new();
    private readonly List<ActionState> _ordered = new();
    private readonly List<InputAction> _actions = new();
    private readonly Dictionary<string, (InputAction Negative, InputAction Positive)> _axes = new(StringComparer.Ordinal);
    private readonly List<string> _axisNames = new();

    internal ActionMap(InputState input)
    {
        _input = input;
    }

    /// <summary>Raised after any binding changed (rebinding, reset, loading stored bindings).</summary>
    public event Action? BindingsChanged;

    /// <summary>Raised when the player switches between keyboard and gamepad.</summary>
    public event Action<InputDevice>? DeviceChanged;

    /// <summary>Every declared action, in the order it was registered (the controls page lists them so).</summary>
    public IReadOnlyList<InputAction> Actions => _actions;

    /// <summary>The kind of controller the player used last.</summary>
    public InputDevice LastDevice { get; private set; }

    internal IReadOnlyList<string> AxisNames => _axisNames;

    /// <summary>Declares an action with its default controls; registering it again changes nothing.</summary>
    public void Register(InputAction action)
    {
        if (_states.ContainsKey(action))
        {
            return;
        }

        if (Find(action.Name) != null)
        {
            throw new ArgumentException($"Another action is already called \"{action.Name}\".", nameof(action));
        }

        var state = new ActionState(action);
        state.ResetToDefaults();
        _states.Add(action, state);
        _ordered.Add(state);
        _actions.Add(action);
    }

    /// <summary>A named axis in [-1, 1]: the positive action's value minus the negative one's.</summary>
    public void DefineAxis(string name, InputAction negative, InputAction positive)
    {
        Register(negative);
        Register(positive);
        if (!_axes.ContainsKey(name))
        {
            _axisNames.Add(name);
        }

        _axes[name] = (negative, positive);
    }

    public InputAction? Find(string name)
    {
        foreach (var action in _actions)
        {
            if (action.Name == name)
            {
                return action;
            }
        }

        return null;
    }

    public bool IsRegistered(InputAction action) => _states.ContainsKey(action);

    // ---- reading actions (every frame; no allocation) -----------------------------------

    /// <summary>How far the action is pushed, in [0, 1]; 0 for an action nobody registered.</summary>
    public float Value(InputAction action) => _states.TryGetValue(action, out var s) ? s.Value : 0f;

    public bool Held(InputAction action) => _states.TryGetValue(action, out var s) && s.Held;

    /// <summary>True in the one frame the action became held.</summary>
    public bool Pressed(InputAction action) => _states.TryGetValue(action, out var s) && s.Pressed;

    public bool Released(InputAction action) => _states.TryGetValue(action, out var s) && s.Released;

    internal bool TryGetAxis(string name, out float value)
    {
        if (_axes.TryGetValue(name, out var pair))
        {
            value = Value(pair.Positive) - Value(pair.Negative);
            return true;
        }

        value = 0f;
        return false;
    }

    // ---- bindings ---------------------------------------------------------------------

    public InputBinding GetBinding(InputAction action, BindingSlot slot) => State(action).Bindings[(int)slot];

    /// <summary>
    /// The short name of the control the player would press on the device used last (for HUD
    /// hints and button labels): the first key, or the gamepad control; the other device's
    /// control when the one used last has none; "-" when the action is unbound.
    /// </summary>
    public string Hint(InputAction action) => Hint(action, LastDevice);

    public string Hint(InputAction action, InputDevice device)
    {
        var s = State(action);
        var keys = !s.Bindings[0].IsNone ? s.Bindings[0] : s.Bindings[1];
        var pad = s.Bindings[(int)BindingSlot.Pad];
        var first = device == InputDevice.Gamepad ? pad : keys;
        var second = device == InputDevice.Gamepad ? keys : pad;
        return (!first.IsNone ? first : second).DisplayName;
    }

    /// <summary>
    /// Binds <paramref name="binding"/> to one slot of <paramref name="action"/>. When another
    /// action that can fire alongside uses the same control, <paramref name="policy"/> decides:
    /// refuse (nothing changes) or swap (the other action gets this slot's old control). The same
    /// control in another slot of this action simply moves. <see cref="InputBinding.None"/> clears the slot.
    /// </summary>
    public RebindResult Bind(InputAction action, BindingSlot slot, InputBinding binding, ConflictPolicy policy)
    {
        var state = State(action);
        if (!InputAction.Fits(slot, binding))
        {
            return new RebindResult(RebindOutcome.WrongDevice, action, slot, binding);
        }

        var old = state.Bindings[(int)slot];
        if (old == binding)
        {
            return new RebindResult(RebindOutcome.Bound, action, slot, binding);
        }

        if (!binding.IsNone && FindClash(action, binding, out var other, out var otherSlot))
        {
            if (policy == ConflictPolicy.Refuse)
            {
                return new RebindResult(RebindOutcome.Refused, action, slot, binding, other.Action, otherSlot);
            }

            // The other action takes our old control unless that would clash somewhere else in turn.
            var handed = old;
            if (!handed.IsNone && FindClash(other.Action, handed, out _, out _, except: action))
            {
                handed = InputBinding.None;
            }

            other.Bindings[(int)otherSlot] = handed;
            RemoveDuplicateInOwnSlots(other, otherSlot);
            state.Bindings[(int)slot] = binding;
            RemoveDuplicateInOwnSlots(state, slot);
            BindingsChanged?.Invoke();
            return new RebindResult(RebindOutcome.Swapped, action, slot, binding, other.Action, otherSlot);
        }

        state.Bindings[(int)slot] = binding;
        RemoveDuplicateInOwnSlots(state, slot);
        BindingsChanged?.Invoke();
        return new RebindResult(RebindOutcome.Bound, action, slot, binding);
    }

    /// <summary>Every action back to its declared controls.</summary>
    public void ResetToDefaults()
    {
        CancelListening();
        foreach (var s in _ordered)
        {
            s.ResetToDefaults();
        }

        BindingsChanged?.Invoke();
    }

    /// <summary>One action back to its defaults; another action holding one of them gives it up.</summary>
    public void ResetToDefaults(InputAction action)
    {
        var state = State(action);
        for (int i = 0; i < InputAction.SlotCount; i++)
        {
            var d = action.Default((BindingSlot)i);
            if (!d.IsNone && FindClash(action, d, out var other, out var otherSlot))
            {
                other.Bindings[(int)otherSlot] = InputBinding.None;
            }

            state.Bindings[i] = d;
        }

        BindingsChanged?.Invoke();
    }

    /// <summary>Every action holds its declared controls.</summary>
    public bool IsAtDefaults
    {
        get
        {
            foreach (var s in _ordered)
            {
                for (int i = 0; i < InputAction.SlotCount; i++)
                {
                    if (s.Bindings[i] != s.Action.Default((BindingSlot)i))
                    {
                        return false;
                    }
                }
            }

            return true;
        }
    }

    /// <summary>
    /// Puts stored controls in place without clash checks (the store was written by this map).
    /// A control of the wrong kind for its slot is refused; the caller keeps the default then.
    /// </summary>
    public bool Restore(InputAction action, BindingSlot slot, InputBinding binding)
    {
        if (!InputAction.Fits(slot, binding))
        {
            return false;
        }

        State(action).Bindings[(int)slot] = binding;
        return true;
    }

    /// <summary>Tells listeners that <see cref="Restore"/> calls are done.</summary>
    public void NotifyRestored() => BindingsChanged?.Invoke();

    /// <summary>The action other than <paramref name="action"/> that would clash on <paramref name="binding"/>.</summary>
    public InputAction? ClashWith(InputAction action, InputBinding binding) =>
        !binding.IsNone && FindClash(action, binding, out var other, out _) ? other.Action : null;

    // ---- the frame -------------------------------------------------------------------------

    internal void Evaluate(float unscaledDelta, bool anyKeyPressed)
    {
        UpdateDevice(anyKeyPressed);
        UpdateListening(unscaledDelta);
        if (!_swallowed.IsNone && _swallowed.Read(_input) < PressThreshold)
        {
            _swallowed = InputBinding.None;
        }

        foreach (var s in _ordered)
        {
            float value = 0f;
            for (int i = 0; i < InputAction.SlotCount; i++)
            {
                var b = s.Bindings[i];
                if (!b.IsNone && b != _swallowed)
                {
                    value = MathF.Max(value, b.Read(_input));
                }
            }

            bool held = value >= PressThreshold;
            s.Pressed = held && !s.Held;
            s.Released = !held && s.Held;
            s.Held = held;
            s.Value = value;
        }
    }

    /// <summary>Releases every action at once (focus lost, tests).</summary>
    internal void ReleaseAll()
    {
        foreach (var s in _ordered)
        {
            s.Value = 0f;
            s.Held = s.Pressed = s.Released = false;
        }
    }

    /// <summary>Names the controls of <paramref name="device"/> in hints until the player touches the other one (the control-mode setting).</summary>
    public void PreferDevice(InputDevice device)
    {
        if (device != LastDevice)
        {
            LastDevice = device;
            DeviceChanged?.Invoke(device);
        }
    }

    private void UpdateDevice(bool anyKeyPressed)
    {
        var device = LastDevice;
        if (anyKeyPressed)
        {
            device = InputDevice.Keyboard;
        }
        else if (_input.Gamepad.AnyPressed(PressThreshold))
        {
            device = InputDevice.Gamepad;
        }

        if (device != LastDevice)
        {
            LastDevice = device;
            DeviceChanged?.Invoke(device);
        }
    }

    private bool FindClash(InputAction action, InputBinding binding, out ActionState other, out BindingSlot otherSlot, InputAction? except = null)
    {
        foreach (var s in _ordered)
        {
            if (s.Action == action || s.Action == except || !s.Action.SharesContextWith(action))
            {
                continue;
            }

            for (int i = 0; i < InputAction.SlotCount; i++)
            {
                if (s.Bindings[i] == binding)
                {
                    other = s;
                    otherSlot = (BindingSlot)i;
                    return true;
                }
            }
        }

        other = null!;
        otherSlot = default;
        return false;
    }

    private static void RemoveDuplicateInOwnSlots(ActionState state, BindingSlot kept)
    {
        for (int i = 0; i < InputAction.SlotCount; i++)
        {
            if (i != (int)kept && state.Bindings[i] == state.Bindings[(int)kept])
            {
                state.Bindings[i] = InputBinding.None;
            }
        }
    }

    private ActionState State(InputAction action) =>
        _states.TryGetValue(action, out var s) ? s : throw new ArgumentException($"The action \"{action.Name}\" was never registered.", nameof(action));

    private sealed class ActionState
    {
        public ActionState(InputAction action)
        {
            Action = action;
        }

        public InputAction Action { get; }

        public InputBinding[] Bindings { get; } = new InputBinding[InputAction.SlotCount];

        public float Value { get; set; }

        public bool Held { get; set; }

        public bool Pressed { get; set; }

        public bool Released { get; set; }

        public void ResetToDefaults()
        {
            for (int i = 0; i < InputAction.SlotCount; i++)
            {
                Bindings[i] = Action.Default((BindingSlot)i);
            }
        }
    }
}
