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

    /// <summary>The name of the sprite a UI image shows.</summary>
    Sprite,

    /// <summary>A UI image's fill amount, 0 to 1.</summary>
    Fill,

    /// <summary>A UI image's or text's colour as "r,g,b,a".</summary>
    Color,

    /// <summary>Whether a button, slider, text field or canvas group takes presses.</summary>
    Interactable,

    /// <summary>Whether the canvas on an object is enabled (a disabled canvas hides its tree), else its own behaviour.</summary>
    Enabled,

    /// <summary>A canvas group's alpha, else the alpha of an image's or text's colour.</summary>
    Alpha,

    /// <summary>The loudest sample of the game's sound output since the last read, 0 to 1.</summary>
    AudioLevel,

    /// <summary>The master listener volume.</summary>
    Volume,

    /// <summary>The engine's quality level (0 low, 1 medium, 2 high).</summary>
    Quality,

    /// <summary>How many gamepad rumbles the game asked for in this run.</summary>
    Rumbles,

    /// <summary>Frames a second the window aims for.</summary>
    TargetFps,

    /// <summary>How many scene objects exist in the active scene and the kept one.</summary>
    Objects,

    /// <summary>Managed memory in use after a full collection, in megabytes.</summary>
    Memory,

    /// <summary>How many files of the profile folder the process holds open (Linux; none elsewhere).</summary>
    StoreFiles,

    /// <summary>The web addresses the platform opener was asked to open: "count", "last" or the Nth (from 1).</summary>
    Opened,

    /// <summary>How many times a clip of that name has started playing in this run.</summary>
    Played,

    /// <summary>True while a clip of that name plays.</summary>
    Playing,

    /// <summary>The name of the object the minimap's target marker points at, or none.</summary>
    MapTarget,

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
