using System.Numerics;
using MotoCity.Engine.Input;

namespace MotoCity.Host;

public enum ScriptCommandKind
{
    Wait,
    WaitUntil,
    Frames,
    KeyDown,
    KeyUp,
    KeyTap,
    Axis,
    Load,
    Expect,
    Print,
    SetPref,
    Press,
    Drag,
    Type,
    Teleport,
    Screenshot,
}

public enum CompareOp
{
    Equal,
    NotEqual,
    Less,
    LessOrEqual,
    Greater,
    GreaterOrEqual,
}

/// <summary>One parsed line of a script; only the fields its kind uses are set.</summary>
public sealed class ScriptCommand
{
    public ScriptCommand(int line, string source, ScriptCommandKind kind)
    {
        Line = line;
        Source = source;
        Kind = kind;
    }

    public int Line { get; }

    /// <summary>The line as written, for messages.</summary>
    public string Source { get; }

    public ScriptCommandKind Kind { get; }

    /// <summary>Seconds of a wait (the time-out of a wait until); frames of a frames line.</summary>
    public double Number { get; init; }

    public Key Key { get; init; }

    /// <summary>An axis name, a scene name, a profile key, an object path or a file.</summary>
    public string Name { get; init; } = string.Empty;

    /// <summary>The axis value (null releases the axis).</summary>
    public float? AxisValue { get; init; }

    /// <summary>Text to type, or the value to store.</summary>
    public ScriptValue Value { get; init; }

    /// <summary>A teleport to a world pose: x, y, z and the yaw in degrees (null: to an object).</summary>
    public Vector4? Pose { get; init; }

    /// <summary>The value a set line stores: an int, a float or a string.</summary>
    public object? Stored { get; init; }

    public ScriptExpression? Expression { get; init; }

    public CompareOp Op { get; init; }

    public Vector2 Offset { get; init; }
}
