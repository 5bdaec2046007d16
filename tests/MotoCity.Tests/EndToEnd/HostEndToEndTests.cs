/*
 * Starts the game as a process and checks what a caller such as CI can observe: exit code,
 * standard output, standard error and the files it leaves. The expected codes are 0 for success, 1
 * for a script that fails or does not finish, 2 for bad options, an invalid script or a missing
 * display, and 130 after Ctrl+C. Headless tests go through Run, RunScript or RunAndInterrupt,
 * while tests marked WindowFact use RunWindowed and need a display. Runs within one test share a
 * profile, so a later run can check what an earlier one saved.
 */
using System.Text.Json;

namespace MotoCity.MotoCity.Tests.EndToEnd;

/// <summary>The real program, run as CI runs it: options, exit codes, scripts and frame figures.</summary>
[Collection(nameof(HostEndToEndTests))]
public sealed class HostEndToEndTests : IDisposable
{
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(new[] { "--headless", "--frames", "abc" }, "--frames expects a whole number, not \"abc\".")]
    [InlineData(new[] { "--headless", "--ads", "often" }, "--ads expects house, instant or none")]
    [InlineData(new[] { "--headless", "--scene", "Nowhere" }, "There is no scene called \"Nowhere\"")]
    [InlineData(new[] { "--headless", "--script", "missing.txt" }, "missing.txt does not exist")]
    [InlineData(new[] { "--headless", "--wings" }, "Unknown option --wings")]
    public void BadOptionsExitWithCodeTwoAndOneLine(string[] args, string message)
    {
        // The message goes to standard error and standard output stays empty, so a caller that
        // reads the output never mistakes an error for a result. The text "   at " is how .NET
        // begins a stack trace line, so its absence shows the error was reported and not thrown
        // out of the program.
        var run = _game.Run(args);
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(message, run.Error);
        Assert.DoesNotContain("   at ", run.Error);
        Assert.Empty(run.Output);
    }

    [Fact]
    public void AWindowedRunWithoutADisplaySaysSoAndExitsWithCodeTwo()
    {
        // Run is given the profile folder explicitly here, and --headless is left out so that the
        // game tries to open a window. The error has to name --headless, which tells the user the
        // way out.
        var run = _game.Run("--profile", _game.ProfileDirectory, "--frames", "5");
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("--headless", run.Error);
        Assert.DoesNotContain("   at ", run.Error);
    }

    [Fact]
    public void AScriptErrorNamesItsLineBeforeAnythingRuns()
    {
        var run = _game.RunScript("print scene\nwait 1\n# note\nkey tap Hyperspace\n");
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("script.txt:4: unknown key \"Hyperspace\"", run.Error);
        Assert.Empty(run.Output);
    }

    [Fact]
    public void AFailedExpectExitsWithCodeOneShowingExpectedAndActual()
    {
        // The quotes keep Main Menu together as one value. The first print appears and the one
        // after the failed expect does not, so a failure stops the script at that line.
        var run = _game.RunScript("print scene\nframes 3\nexpect scene == \"Main Menu\"\nprint timescale\n", "--scene", "Empty");
        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Equal(new[] { "Empty" }, run.OutputLines);
        Assert.Contains("script.txt:3: expect failed", run.Error);
        Assert.Contains("expected: Main Menu", run.Error);
        Assert.Contains("actual:   Empty", run.Error);
    }

    [Fact]
    public void APassingScriptEndsTheRunWithCodeZero()
    {
        var run = _game.RunScript(
            "expect scene == Empty\nset pref:Laps 3\nwait 0.5\nexpect pref:Laps >= 3\nprint pref:Laps\nexpect active:\"Main Camera\" == true\n",
            "--scene", "Empty");
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(new[] { "3" }, run.OutputLines);
    }

    [Fact]
    public void ARunThatEndsBeforeItsScriptFails()
    {
        // The run advances 60 frames per second of game time, so wait 10 needs 600 frames and
        // --frames 30 cuts it off. That counts as a failure, since expectations further down would
        // otherwise be skipped unnoticed. The error names the line that was still waiting.
        var run = _game.RunScript("wait 10\nprint scene\n", "--scene", "Empty", "--frames", "30");
        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("script.txt:1: the run ended after 30 frames before the script finished", run.Error);
    }

    [Fact]
    public void StatsDescribeTheMeasuredFrames()
    {
        string stats = _game.PathOf("stats.json");
        var run = _game.RunScript(null, "--scene", "Empty", "--seconds", "5", "--stats", stats);
        Assert.True(run.ExitCode == 0, run.ToString());

        using var json = JsonDocument.Parse(File.ReadAllText(stats));
        var root = json.RootElement;
        // 5 seconds at 60 frames each give 300 frames. The measured count is 60 lower, so one
        // second's worth of frames stays out of the figures.
        Assert.Equal(300, root.GetProperty("frames").GetInt32());
        Assert.Equal(240, root.GetProperty("measuredFrames").GetInt32());
        var ms = root.GetProperty("frameMs");
        Assert.True(ms.GetProperty("p50").GetDouble() <= ms.GetProperty("p95").GetDouble());
        Assert.True(ms.GetProperty("p95").GetDouble() <= ms.GetProperty("p99").GetDouble());
        // Exactly zero is expected, so any allocation in the measured frames of the empty scene
        // fails the test.
        Assert.Equal(0, root.GetProperty("allocatedBytesPerFrame").GetDouble());
        // One count for each of the .NET garbage collector's generations 0, 1 and 2.
        Assert.Equal(3, root.GetProperty("gcCounts").GetArrayLength());
        Assert.Equal(0, root.GetProperty("drawCalls").GetDouble());
        Assert.Equal(0, root.GetProperty("triangles").GetDouble());
        // Above 1 means the 5 game seconds took less than 5 real ones: a headless run does not
        // wait for the clock.
        Assert.True(root.GetProperty("realTimeFactor").GetDouble() > 1);
    }

    [Fact]
    public void HelpExitsWithCodeZero()
    {
        var run = _game.Run("--help");
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("--headless", run.Output);
        Assert.Contains("Exit codes", run.Output);
    }

    [Fact]
    public void TheGameStartsInItsFirstSceneAndRunsHeadless()
    {
        // No --scene is given, so the first printed line is the scene the game picks for itself.
        var run = _game.RunScript("print scene\nwait 5\nprint timescale\n");
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(2, run.OutputLines.Length);

        // The splash comes first once the game has one; until then the city.
        var splash = _game.RunScript(null, "--scene", "Splash", "--frames", "1");
        // The one-frame run only probes whether a Splash scene exists. If it fails, the reason
        // must be the missing scene, so that another fault in the splash is not taken for its
        // absence.
        if (splash.ExitCode != 0)
        {
            Assert.Contains("no scene called \"Splash\"", splash.Error);
        }

        Assert.Equal(splash.ExitCode == 0 ? "Splash" : "GamePlay", run.OutputLines[0]);
        Assert.Equal("1", run.OutputLines[1]);
        Assert.DoesNotContain("The game stopped", run.Error);
    }

    [WindowFact]
    public void AWindowedRunDrawsRunsTheScriptAndSavesScreenshots()
    {
        string stats = _game.PathOf("window.json");
        string shot = _game.PathOf("during.png");
        string last = _game.PathOf("last.png");
        var run = _game.RunWindowed($"print scene\nframes 20\nscreenshot \"{shot}\"\nframes 2\nexpect scene == Empty\n",
            "--scene", "Empty", "--stats", stats, "--screenshot", last);
        Assert.True(run.ExitCode == 0, run.ToString());
        // raylib writes its own warnings (no sound card) to standard output as well.
        Assert.Equal("Empty", run.OutputLines.Where(l => !l.StartsWith("WARNING:", StringComparison.Ordinal)).Single());
        Assert.True(new FileInfo(shot).Length > 1000, run.ToString());
        Assert.True(new FileInfo(last).Length > 1000, run.ToString());

        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(stats));
        // The script alone asks for 20 + 2 frames, so fewer than 22 would mean the run ended
        // early.
        Assert.True(json.RootElement.GetProperty("frames").GetInt32() >= 22);
        Assert.True(json.RootElement.GetProperty("frameMs").GetProperty("p50").GetDouble() > 0);
    }

    [WindowFact]
    public void F11TogglesFullscreenAndBackAndF12SavesAScreenshotToThePicturesFolder()
    {
        string Shot(string name) => _game.PathOf(name + ".png");
        // Each screenshot is followed by two frames so that it is taken before the next key
        // changes the window. F12 is tapped while the game is back in its window, so that picture
        // must measure 1280x720. The final F11 leaves fullscreen on for the second run below.
        var run = _game.RunWindowed($"""
            frames 10
            screenshot "{Shot("window")}"
            frames 2
            key tap F11
            frames 10
            expect pref:WindowFullscreen == 1
            screenshot "{Shot("full")}"
            frames 2
            key tap F11
            frames 10
            expect pref:WindowFullscreen == 0
            screenshot "{Shot("back")}"
            frames 2
            key tap F12
            frames 5
            key tap F11
            frames 5
            """, "--scene", "Empty", "--window", "1280x720");
        Assert.True(run.ExitCode == 0, run.ToString());

        // Fullscreen covers the whole screen (the test display's 1920x1080), and the window comes back at its size.
        Assert.Equal((1280, 720), PngSize(Shot("window")));
        Assert.Equal((1920, 1080), PngSize(Shot("full")));
        Assert.Equal((1280, 720), PngSize(Shot("back")));
        // The script's own screenshots go to paths under PathOf, so the one picture expected here
        // is the one F12 saved.
        var saved = Directory.GetFiles(_game.PicturesDirectory, "*.png");
        Assert.True(saved.Length == 1, $"F12 saved {saved.Length} pictures in {_game.PicturesDirectory}: {run}");
        Assert.StartsWith("MotoCity-", Path.GetFileName(saved[0]));
        Assert.Equal((1280, 720), PngSize(saved[0]));
        Assert.True(new FileInfo(saved[0]).Length > 1000, "the F12 picture is empty");

        // The run ended in fullscreen: the next start opens the same way.
        string again = Shot("again");
        // The stored preference wins over --window: the size given is 1280x720, yet the picture
        // must be 1920x1080.
        var second = _game.RunWindowed($"frames 10\nexpect pref:WindowFullscreen == 1\nscreenshot \"{again}\"\nframes 2\n", "--scene", "Empty", "--window", "1280x720");
        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.Equal((1920, 1080), PngSize(again));
    }

    /// <summary>Width and height from a PNG's header.</summary>
    private static (int Width, int Height) PngSize(string path)
    {
        Assert.True(File.Exists(path), $"no picture at {path}");
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length > 24 && bytes[1] == 'P' && bytes[2] == 'N' && bytes[3] == 'G', $"{path} is not a PNG");
        // A PNG starts with an 8-byte signature, then the header chunk's 4-byte length and 4-byte
        // type, so the width is at byte 16 and the height at byte 20, both big-endian. The length
        // check above keeps these reads inside the array.
        return (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
    }

    [Fact]
    public void CtrlCEndsTheRunWithExitCode130AfterWritingTheFrameFiguresAndClosingTheProfile()
    {
        string stats = _game.PathOf("interrupted.json");
        // A wait far longer than any test: only the interrupt can end this run.
        var run = _game.RunAndInterrupt("set pref:PlayerLocalMoney 777\nframes 30\nprint scene\nwait 36000\n", "GamePlay", "--scene", "GamePlay", "--stats", stats);
        // 130 is the shell convention for a process ended by Ctrl+C: 128 plus signal number 2.
        Assert.True(run.ExitCode == 130, run.ToString());

        // The figures of the frames run so far are written in full.
        Assert.True(File.Exists(stats), "no frame figures after Ctrl+C: " + run);
        using (var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(stats)))
        {
            int frames = json.RootElement.GetProperty("frames").GetInt32();
            // At least one frame must follow the 30 the script asked for. The upper bound is 36000
            // frames, ten minutes at 60 a second, far below what the 36000-second wait would take.
            Assert.InRange(frames, 31, 60 * 600);
        }

        // The profile was closed, not abandoned: its write is there, no journal is left behind,
        // and the next run opens it without a complaint.
        Assert.False(File.Exists(Path.Combine(run.ProfileDirectory, "profile.db-wal")) && new FileInfo(Path.Combine(run.ProfileDirectory, "profile.db-wal")).Length > 0, "the profile's write-ahead log was left unmerged");
        var next = _game.RunScript("print pref:PlayerLocalMoney\n", "--scene", "Empty");
        Assert.True(next.ExitCode == 0, next.ToString());
        Assert.Equal(new[] { "777" }, next.OutputLines);
        Assert.DoesNotContain("damaged", next.Error, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("another", next.Error, StringComparison.OrdinalIgnoreCase);
    }
}
