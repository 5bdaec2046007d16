namespace MotoCity.Host;

/// <summary>A mistake on the command line or in a script: reported in one line, exit code 2.</summary>
public sealed class UsageException : Exception
{
    public UsageException(string message)
        : base(message)
    {
    }
}
