namespace MotoCity.Profile;

/// <summary>A data table is missing or malformed; the message names the file and the problem.</summary>
public sealed class GameDataException : Exception
{
    public GameDataException(string fileName, string problem, Exception? inner = null)
        : base($"{fileName}: {problem}", inner)
    {
        FileName = fileName;
        Problem = problem;
    }

    public string FileName { get; }

    public string Problem { get; }
}
