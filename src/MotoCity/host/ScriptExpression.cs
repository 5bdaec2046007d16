namespace MotoCity.Host;

public enum ScriptExpressionKind
{
    Pref,
    Active,
    Text,
    Position,
    TimeScale,
    Scene,
    Speed,
    Distance,

    /// <summary>Seconds of game time since the run started (stands still while the game is suspended).</summary>
    Clock,

    /// <summary>How many times a clip of that name has started playing in this run.</summary>
    Played,

    /// <summary>True while a clip of that name plays.</summary>
    Playing,

    /// <summary>Bit-exact poses of every rigid body at or below an object, one line each (replay checks).</summary>
    Poses,

    /// <summary>Degrees between an object's up and the world's up (0 standing, 90 lying on its side).</summary>
    Tilt,
}

/// <summary>A value of the game a script line reads: <c>pref:KEY</c>, <c>pos:PATH.x</c>, <c>scene</c>, ...</summary>
public sealed class ScriptExpression
{
    public ScriptExpression(ScriptExpressionKind kind, string argument = "", int component = -1)
    {
        Kind = kind;
        Argument = argument;
        Component = component;
    }

    public ScriptExpressionKind Kind { get; }

    /// <summary>The profile key or the object path.</summary>
    public string Argument { get; }

    /// <summary>For positions: 0, 1, 2 for x, y, z; -1 for the whole vector.</summary>
    public int Component { get; }

    /// <summary>A whole position: compared with == and != only.</summary>
    public bool IsVector => Kind == ScriptExpressionKind.Position && Component < 0;
}
