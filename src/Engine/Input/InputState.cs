using System.Numerics;

namespace MotoCity.Engine.Input;

/// <summary>
/// What the player is pressing. The desktop backend (or a script) writes the raw state
/// before a frame; <see cref="BeginFrame"/> derives the pressed and released edges and the
/// smoothed axes that the game reads during the frame. Which keys and gamepad controls mean
/// what is the game's business: it declares actions and named axes in <see cref="Actions"/>.
/// </summary>
public sealed class InputState
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string MouseScrollWheel = "Mouse ScrollWheel";

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _heldLastFrame = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _released = new bool[KeyCount];
    private readonly bool[] _pointerHeld = new bool[3];
    private readonly bool[] _pointerHeldLastFrame = new bool[3];
    private readonly bool[] _pointerPressed = new bool[3];
    private readonly bool[] _pointerReleased = new bool[3];
    private readonly Dictionary<string, float> _overrides = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _smoothed = new(StringComparer.Ordinal);
    private readonly List<TouchPoint> _touches = new();
    private Vector2 _lastPointer;

    public InputState()
    {
        Actions = new ActionMap(this);
    }

    /// <summary>The game's actions, their bindings and the axes made of them.</summary>
    public ActionMap Actions { get; }

    /// <summary>Characters typed since the last frame, for text fields.</summary>
    public List<char> TypedText { get; } = new();

    public Vector2 PointerPosition { get; set; }

    /// <summary>Pointer movement since the last frame, in pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>Wheel steps since the last frame (positive away from the player).</summary>
    public float WheelDelta { get; set; }

    public IReadOnlyList<TouchPoint> Touches => _touches;

    /// <summary>The first gamepad: buttons, d-pad, sticks and triggers.</summary>
    public GamepadState Gamepad { get; } = new();

    // ---- written by the backend or a script ---------------------------------------------

    public void SetKey(Key key, bool held) => _held[(int)key] = held;

    public void SetPointerButton(PointerButton button, bool held) => _pointerHeld[(int)button] = held;

    /// <summary>Pins an axis to a value (scripts); <c>null</c> gives it back to the keys.</summary>
    public void SetAxisOverride(string axis, float? value)
    {
        if (value is { } v)
        {
            _overrides[axis] = v;
        }
        else
        {
            _overrides.Remove(axis);
        }
    }

    public void SetTouches(ReadOnlySpan<TouchPoint> touches)
    {
        _touches.Clear();
        foreach (var t in touches)
        {
            _touches.Add(t);
        }
    }

    /// <summary>Releases every key, button and override (focus lost, scene reset in tests).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_held);
        Array.Clear(_pointerHeld);
        _overrides.Clear();
        Gamepad.Clear();
        _touches.Clear();
    }

    // ---- read by the game ------------------------------------------------------------

    public bool GetKey(Key key) => _held[(int)key];

    public bool GetKeyDown(Key key) => _pressed[(int)key];

    public bool GetKeyUp(Key key) => _released[(int)key];

    public bool GetPointer(PointerButton button) => _pointerHeld[(int)button];

    public bool GetPointerDown(PointerButton button) => _pointerPressed[(int)button];

    public bool GetPointerUp(PointerButton button) => _pointerReleased[(int)button];

    /// <summary>The axis without smoothing, in [-1, 1].</summary>
    public float GetAxisRaw(string axis)
    {
        if (_overrides.TryGetValue(axis, out float pinned))
        {
            return pinned;
        }

        if (Actions.TryGetAxis(axis, out float fromActions))
        {
            return Math.Clamp(fromActions, -1f, 1f);
        }

        return Math.Clamp(PointerAxis(axis), -1f, 1f);
    }

    /// <summary>The axis eased toward its raw value, as a thumb on a stick would move.</summary>
    public float GetAxis(string axis)
    {
        if (_overrides.TryGetValue(axis, out float pinned))
        {
            return pinned;
        }

        return _smoothed.TryGetValue(axis, out float v) ? v : GetAxisRaw(axis);
    }

    /// <summary>Hides this frame's press of <paramref name="key"/> from everyone after the caller.</summary>
    internal void ConsumeKeyPress(Key key) => _pressed[(int)key] = false;

    internal void BeginFrame(float unscaledDelta)
    {
        bool anyKeyPressed = false;
        for (int i = 0; i < _held.Length; i++)
        {
            _pressed[i] = _held[i] && !_heldLastFrame[i];
            anyKeyPressed |= _pressed[i];
            _released[i] = !_held[i] && _heldLastFrame[i];
            _heldLastFrame[i] = _held[i];
        }

        for (int i = 0; i < _pointerHeld.Length; i++)
        {
            _pointerPressed[i] = _pointerHeld[i] && !_pointerHeldLastFrame[i];
            _pointerReleased[i] = !_pointerHeld[i] && _pointerHeldLastFrame[i];
            _pointerHeldLastFrame[i] = _pointerHeld[i];
        }

        Gamepad.BeginFrame();
        PointerDelta = PointerPosition - _lastPointer;
        _lastPointer = PointerPosition;
        Actions.Evaluate(unscaledDelta, anyKeyPressed);
        var axes = Actions.AxisNames;
        for (int i = 0; i < axes.Count; i++)
        {
            Smooth(axes[i], unscaledDelta);
        }
    }

    /// <summary>Clears what only lasts one frame (wheel, typed text).</summary>
    internal void EndFrame()
    {
        WheelDelta = 0f;
        TypedText.Clear();
    }

    private void Smooth(string axis, float dt)
    {
        float target = GetAxisRaw(axis);
        float current = _smoothed.GetValueOrDefault(axis);
        // Snap through zero when reversing, then ease at 3 units a second like a real stick.
        if (MathF.Sign(target) != 0 && MathF.Sign(target) != MathF.Sign(current))
        {
            current = 0f;
        }

        _smoothed[axis] = MathUtil.MoveTowards(current, target, 3f * dt);
    }

    private float PointerAxis(string axis) => axis switch
    {
        MouseX => PointerDelta.X * 0.1f,
        MouseY => -PointerDelta.Y * 0.1f,
        MouseScrollWheel => WheelDelta * 0.1f,
        _ => 0f,
    };
}
