namespace MotoCity.Engine.Input;

/// <summary>
/// The first gamepad as the backend saw it before a frame: whether one is connected, which
/// buttons are held and where the sticks and triggers stand. Edges (pressed and released this
/// frame) are derived by <see cref="InputState"/>.
/// </summary>
public sealed class GamepadState
{
    internal static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;
    internal static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;

    private readonly bool[] _held = new bool[ButtonCount];
    private readonly bool[] _heldLastFrame = new bool[ButtonCount];
    private readonly bool[] _pressed = new bool[ButtonCount];
    private readonly bool[] _released = new bool[ButtonCount];
    private readonly float[] _axes = new float[AxisCount];
    private readonly float[] _axesThisFrame = new float[AxisCount];
    private readonly float[] _axesLastFrame = new float[AxisCount];

    /// <summary>A gamepad is plugged in. While false every button reads released and every axis 0.</summary>
    public bool Connected { get; set; }

    // ---- written by the backend or a test ----------------------------------------------

    public void SetButton(GamepadButton button, bool held) => _held[(int)button] = held;

    /// <summary>Sets an axis; sticks are clamped to [-1, 1], triggers to [0, 1], NaN reads 0.</summary>
    public void SetAxis(GamepadAxis axis, float value)
    {
        if (float.IsNaN(value))
        {
            value = 0f;
        }

        bool trigger = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;
        _axes[(int)axis] = Math.Clamp(value, trigger ? 0f : -1f, 1f);
    }

    /// <summary>Everything back to rest (unplugged, focus lost).</summary>
    public void Clear()
    {
        Array.Clear(_held);
        Array.Clear(_axes);
    }

    // ---- read by the game --------------------------------------------------------------

    public bool GetButton(GamepadButton button) => Connected && _held[(int)button];

    public bool GetButtonDown(GamepadButton button) => _pressed[(int)button];

    public bool GetButtonUp(GamepadButton button) => _released[(int)button];

    public float GetAxis(GamepadAxis axis) => Connected ? _axes[(int)axis] : 0f;

    /// <summary>+1 or -1 in the frame an axis was pushed past <paramref name="threshold"/> that way, else 0.</summary>
    public int AxisPushed(GamepadAxis axis, float threshold)
    {
        float now = _axesThisFrame[(int)axis];
        float before = _axesLastFrame[(int)axis];
        if (now >= threshold && before < threshold)
        {
            return 1;
        }

        return now <= -threshold && before > -threshold ? -1 : 0;
    }

    /// <summary>Any button pressed or any axis pushed past <paramref name="threshold"/> this frame.</summary>
    public bool AnyPressed(float threshold)
    {
        foreach (bool p in _pressed)
        {
            if (p)
            {
                return true;
            }
        }

        for (int i = 0; i < AxisCount; i++)
        {
            if (AxisPushed((GamepadAxis)i, threshold) != 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Hides this frame's press of <paramref name="button"/> from everyone after the caller.</summary>
    internal void ConsumePress(GamepadButton button) => _pressed[(int)button] = false;

    internal void BeginFrame()
    {
        for (int i = 0; i < _held.Length; i++)
        {
            bool held = Connected && _held[i];
            _pressed[i] = held && !_heldLastFrame[i];
            _released[i] = !held && _heldLastFrame[i];
            _heldLastFrame[i] = held;
        }

        for (int i = 0; i < AxisCount; i++)
        {
            _axesLastFrame[i] = _axesThisFrame[i];
            _axesThisFrame[i] = GetAxis((GamepadAxis)i);
        }
    }
}
