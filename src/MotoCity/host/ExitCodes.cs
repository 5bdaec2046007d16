namespace MotoCity.Host;

/// <summary>What the program's exit code tells a caller.</summary>
public static class ExitCodes
{
    /// <summary>The run finished as asked.</summary>
    public const int Ok = 0;

    /// <summary>An expectation of the script failed, or the run ended before the script finished.</summary>
    public const int Failed = 1;

    /// <summary>Bad options, a malformed script, an unknown scene or a missing object.</summary>
    public const int Usage = 2;

    /// <summary>The game itself failed; the details are in the log file.</summary>
    public const int Crashed = 3;

    /// <summary>Stopped with Ctrl+C (the shell's convention for an interrupt).</summary>
    public const int Interrupted = 130;
}
