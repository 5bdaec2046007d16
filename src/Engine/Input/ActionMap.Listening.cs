namespace MotoCity.Engine.Input;

/// <summary>
/// Listening for the next control the player presses, for the controls page: a key for a key
/// slot, a gamepad button or a pushed stick or trigger for the gamepad slot. The press that is
/// caught is used up: nothing else sees it this frame, and the action it now drives waits for
/// it to be let go before firing.
/// </summary>
public sealed partial class ActionMap
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();
    private static readonly GamepadAxis[] AllAxes = Enum.GetValues<GamepadAxis>();

    private InputAction? _listenAction;
    private BindingSlot _listenSlot;
    private ConflictPolicy _listenPolicy;
    private float _listenLeft;
    private InputBinding _swallowed;

    /// <summary>Raised when listening ends: a control was caught (bound, swapped or refused) or it was cancelled.</summary>
    public event Action<RebindResult>? ListenFinished;

    /// <summary>The key that cancels listening instead of being caught (the game sets it; none by default).</summary>
    public Key ListenCancelKey { get; set; }

    /// <summary>Seconds of real time after which listening gives up, so a gamepad-only player is never stuck.</summary>
    public float ListenTimeout { get; set; } = 8f;

    public bool IsListening => _listenAction != null;

    public InputAction? ListeningAction => _listenAction;

    public BindingSlot ListeningSlot => _listenSlot;

    /// <summary>Catches the next control pressed for one slot of <paramref name="action"/>; a second call replaces the first.</summary>
    public void Listen(InputAction action, BindingSlot slot, ConflictPolicy policy)
    {
        _ = State(action);
        CancelListening();
        _listenAction = action;
        _listenSlot = slot;
        _listenPolicy = policy;
        _listenLeft = ListenTimeout;
    }

    public void CancelListening()
    {
        if (_listenAction is { } action)
        {
            _listenAction = null;
            ListenFinished?.Invoke(new RebindResult(RebindOutcome.Cancelled, action, _listenSlot, InputBinding.None));
        }
    }

    private void UpdateListening(float unscaledDelta)
    {
        if (_listenAction is not { } action)
        {
            return;
        }

        _listenLeft -= unscaledDelta;
        if (_listenSlot == BindingSlot.Pad ? TryCatchPad(out var caught) : TryCatchKey(out caught))
        {
            _listenAction = null;
            _swallowed = caught;
            var result = Bind(action, _listenSlot, caught, _listenPolicy);
            ListenFinished?.Invoke(result);
        }
        else if (_listenLeft <= 0f || (ListenCancelKey != Key.None && _input.GetKeyDown(ListenCancelKey)))
        {
            if (ListenCancelKey != Key.None && _input.GetKeyDown(ListenCancelKey))
            {
                // Esc that cancels is not also "back" for the page behind.
                _input.ConsumeKeyPress(ListenCancelKey);
                _swallowed = InputBinding.Of(ListenCancelKey);
            }

            CancelListening();
        }
    }

    private bool TryCatchKey(out InputBinding caught)
    {
        foreach (var key in AllKeys)
        {
            if (key != Key.None && key != ListenCancelKey && _input.GetKeyDown(key))
            {
                _input.ConsumeKeyPress(key);
                caught = InputBinding.Of(key);
                return true;
            }
        }

        caught = InputBinding.None;
        return false;
    }

    private bool TryCatchPad(out InputBinding caught)
    {
        var pad = _input.Gamepad;
        foreach (var button in AllButtons)
        {
            if (pad.GetButtonDown(button))
            {
                pad.ConsumePress(button);
                caught = InputBinding.Of(button);
                return true;
            }
        }

        foreach (var axis in AllAxes)
        {
            int pushed = pad.AxisPushed(axis, PressThreshold);
            if (pushed != 0)
            {
                caught = InputBinding.Of(axis, pushed > 0);
                return true;
            }
        }

        caught = InputBinding.None;
        return false;
    }
}
