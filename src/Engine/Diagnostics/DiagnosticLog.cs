namespace MotoCity.Engine.Diagnostics;

/// <summary>
/// The game's diagnostic log: every line goes to standard error and, once a file has been
/// attached, to the log file beside the profile. Lines are kept in memory for tests.
/// </summary>
public sealed class DiagnosticLog : IDisposable
{
    private readonly List<string> _recent = new();
    private StreamWriter? _file;

    /// <summary>Write lines to standard error as well (off in tests to keep their output clean).</summary>
    public bool EchoToConsole { get; set; } = true;

    /// <summary>The latest lines, newest last (at most 500).</summary>
    public IReadOnlyList<string> Recent => _recent;

    public string? FilePath { get; private set; }

    /// <summary>Also writes to <paramref name="path"/>, appending; a file that cannot be opened is reported and skipped.</summary>
    public void AttachFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file?.Dispose();
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            FilePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
            Warn($"Log file {path} cannot be written ({e.Message}); logging to the console only.");
        }
    }

    public void Info(string message) => Write("info", message);

    public void Warn(string message) => Write("warn", message);

    public void Error(string message) => Write("error", message);

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }

    private void Write(string level, string message)
    {
        string line = $"{DateTime.Now:HH:mm:ss.fff} [{level}] {message}";
        if (_recent.Count >= 500)
        {
            _recent.RemoveAt(0);
        }

        _recent.Add(line);
        if (EchoToConsole)
        {
            Console.Error.WriteLine(line);
        }

        try
        {
            _file?.WriteLine(line);
        }
        catch (IOException)
        {
            _file = null;
        }
    }
}
