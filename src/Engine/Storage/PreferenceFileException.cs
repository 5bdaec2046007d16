namespace MotoCity.Engine.Storage;

/// <summary>The profile file exists but cannot be used as it is: not a database, damaged, or not readable.</summary>
public sealed class PreferenceFileException : Exception
{
    public PreferenceFileException(string path, string reason, Exception? inner = null)
        : base($"The profile file {path} cannot be used: {reason}", inner)
    {
        FilePath = path;
        Reason = reason;
    }

    public string FilePath { get; }

    public string Reason { get; }
}
