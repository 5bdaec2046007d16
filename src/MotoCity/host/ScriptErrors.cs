namespace MotoCity.Host;

/// <summary>A malformed line or a line that cannot run (missing object, unknown scene): exit code 2.</summary>
public sealed class ScriptException : Exception
{
    public ScriptException(string file, int line, string message)
        : base($"{file}:{line}: {message}")
    {
        Line = line;
    }

    public int Line { get; }
}

/// <summary>An expectation that did not hold, or a gesture the game did not allow: exit code 1.</summary>
public sealed class ScriptFailedException : Exception
{
    public ScriptFailedException(string message)
        : base(message)
    {
    }
}

/// <summary>A line that cannot run; the runner turns it into a <see cref="ScriptException"/> with its line number.</summary>
public sealed class ScriptLineException : Exception
{
    public ScriptLineException(string message)
        : base(message)
    {
    }
}
