using System.Globalization;

namespace MotoCity.Engine.Diagnostics;

/// <summary>
/// The game's diagnostic log: every line carries the ISO date and time, goes to standard
/// error (unless it is a detail meant for the file only) and, once a file has been attached,
/// to the log file beside the profile. The file is capped: past <see cref="MaxFileBytes"/>
/// it becomes "name.1" (replacing the older one) and a fresh file starts. Lines are kept in
/// memory for tests. Safe to call from any thread (native libraries log from their own).
/// </summary>
public sealed class DiagnosticLog : IDisposable
{
    public const long DefaultMaxFileBytes = 1024 * 1024;

    private readonly List<string> _recent = new();
    private readonly List<string> _heldEcho = new();
    private readonly object _gate = new();
    private StreamWriter? _file;
    private int _echoHolds;

    /// <summary>Write lines to standard error as well (off in tests to keep their output clean).</summary>
    public bool EchoToConsole { get; set; } = true;

    /// <summary>The size at which the log file is rotated.</summary>
    public long MaxFileBytes { get; set; } = DefaultMaxFileBytes;

    /// <summary>The latest lines, newest last (at most 500).</summary>
    public IReadOnlyList<string> Recent
    {
        get
        {
            lock (_gate)
            {
                return _recent.ToArray();
            }
        }
    }

    public string? FilePath { get; private set; }

    /// <summary>Where the previous log file is kept when the current one grows past the cap.</summary>
    public static string RotatedPath(string path) => path + ".1";

    /// <summary>Also writes to <paramref name="path"/>, appending; a file that cannot be opened is reported and skipped.</summary>
    public void AttachFile(string path)
    {
        string? problem = null;
        lock (_gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file?.Dispose();
                _file = null;
                FilePath = path;
                OpenFile();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                FilePath = null;
                problem = e.Message;
            }
        }

        if (problem != null)
        {
            Warn($"Log file {path} cannot be written ({problem}); logging to the console only.");
        }
    }

    public void Info(string message) => Write("info", message, echo: true);

    public void Warn(string message) => Write("warn", message, echo: true);

    public void Error(string message) => Write("error", message, echo: true);

    /// <summary>A detail for the log file only (native libraries' chatter), never on the console.</summary>
    public void Trace(string message) => Write("trace", message, echo: false);

    /// <summary>Keeps console echoes back until the returned scope ends (while standard error is captured).</summary>
    public IDisposable HoldConsoleEcho()
    {
        lock (_gate)
        {
            _echoHolds++;
        }

        return new EchoHold(this);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private void Write(string level, string message, bool echo)
    {
        string line = $"{DateTimeOffset.Now.ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture)} [{level}] {message}";
        lock (_gate)
        {
            if (_recent.Count >= 500)
            {
                _recent.RemoveAt(0);
            }

            _recent.Add(line);
            if (echo && EchoToConsole)
            {
                if (_echoHolds > 0)
                {
                    _heldEcho.Add(line);
                }
                else
                {
                    Console.Error.WriteLine(line);
                }
            }

            WriteToFile(line);
        }
    }

    private void WriteToFile(string line)
    {
        if (_file == null)
        {
            return;
        }

        try
        {
            if (_file.BaseStream.Length >= MaxFileBytes)
            {
                _file.Dispose();
                _file = null;
                OpenFile();
            }

            _file?.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            _file = null;
        }
    }

    /// <summary>Opens <see cref="FilePath"/>, first moving a file that is already over the cap aside.</summary>
    private void OpenFile()
    {
        string path = FilePath!;
        if (File.Exists(path) && new FileInfo(path).Length >= MaxFileBytes)
        {
            File.Move(path, RotatedPath(path), overwrite: true);
        }

        _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    private void ReleaseEcho()
    {
        lock (_gate)
        {
            if (--_echoHolds > 0)
            {
                return;
            }

            foreach (string line in _heldEcho)
            {
                Console.Error.WriteLine(line);
            }

            _heldEcho.Clear();
        }
    }

    private sealed class EchoHold : IDisposable
    {
        private DiagnosticLog? _log;

        public EchoHold(DiagnosticLog log) => _log = log;

        public void Dispose()
        {
            _log?.ReleaseEcho();
            _log = null;
        }
    }
}
