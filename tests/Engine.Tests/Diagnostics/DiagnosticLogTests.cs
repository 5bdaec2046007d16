/*
 * Runs DiagnosticLog against real files in a temporary folder to check its line format and how it
 * limits file size. Each test attaches a log to a path, writes to it and reads the text back from
 * disk. The size tests set a cap of 4096 bytes and look at both the current file and the one at
 * RotatedPath.
 */
using MotoCity.Engine.Diagnostics;
using MotoCity.Engine.Tests.Storage;

namespace MotoCity.Engine.Tests.Diagnostics;

public sealed class DiagnosticLogTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Every_line_carries_the_iso_date_and_time_with_its_offset()
    {
        using var log = new DiagnosticLog { EchoToConsole = false };
        string path = _folder.File("motocity.log");
        log.AttachFile(path);
        log.Info("hello");
        log.Trace("native detail");

        // Read while the log is still open, so the lines must reach the file without waiting for
        // Dispose.
        string[] lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}[+-]\d\d:\d\d \[info\] hello$", lines[0]);
        Assert.EndsWith("[trace] native detail", lines[1]);
        // The stamp is 29 characters: 10 for the date, 1 for the T, 12 for the time and 6 for the
        // offset.
        Assert.True(DateTimeOffset.TryParse(lines[0][..29], out _));
    }

    [Fact]
    public void The_file_is_capped_and_one_older_file_is_kept()
    {
        string path = _folder.File("motocity.log");
        File.WriteAllText(DiagnosticLog.RotatedPath(path), "the oldest run\n");
        using (var log = new DiagnosticLog { EchoToConsole = false, MaxFileBytes = 4096 })
        {
            log.AttachFile(path);
            // Each line takes nearly 90 bytes, so 500 of them come to over 40,000 and pass the cap
            // several times.
            for (int i = 0; i < 500; i++)
            {
                log.Info($"line {i} " + new string('x', 40));
            }
        }

        // The extra 200 bytes leave room for a line that crosses the cap.
        Assert.True(new FileInfo(path).Length <= 4096 + 200);
        Assert.True(new FileInfo(DiagnosticLog.RotatedPath(path)).Length <= 4096 + 200);
        Assert.DoesNotContain("the oldest run", File.ReadAllText(DiagnosticLog.RotatedPath(path)));
        Assert.Contains("line 499 ", File.ReadAllText(path));
        Assert.Equal(2, Directory.GetFiles(_folder.Path, "motocity.log*").Length);
    }

    [Fact]
    public void A_file_over_the_cap_at_start_is_moved_aside_before_the_run_writes()
    {
        string path = _folder.File("motocity.log");
        File.WriteAllText(path, new string('o', 5000) + "\n");
        using var log = new DiagnosticLog { EchoToConsole = false, MaxFileBytes = 4096 };
        log.AttachFile(path);
        log.Warn("fresh run");

        Assert.StartsWith("ooooo", File.ReadAllText(DiagnosticLog.RotatedPath(path)));
        Assert.Single(File.ReadAllLines(path));
    }
}
