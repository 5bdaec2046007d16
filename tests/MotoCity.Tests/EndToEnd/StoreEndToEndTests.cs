/*
 * Runs the built game as a child process and judges it by exit code, standard output and standard
 * error. A test writes its commands to a file with Script, then either calls Run, which waits and
 * collects both streams, or Start, which hands back a live process to hold open or kill. xUnit
 * makes a new instance of the class for each test, so _folder and the profile inside it belong to
 * one test alone. Runs within a test share that profile, which is how a value stored by one
 * process can be checked in the next.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using MotoCity.TestSupport;

namespace MotoCity.MotoCity.Tests.EndToEnd;

/// <summary>
/// The real program against trouble around its profile and its display: a second copy, a
/// dead copy's lock, another program's lock, a display that is not there, stored extremes.
/// </summary>
[Collection(nameof(StoreEndToEndTests))]
public sealed class StoreEndToEndTests : IDisposable
{
    /// <summary>
    /// Ten hex digits of a fresh GUID keep the folder, and with it the profile lock, apart from
    /// those of other tests and earlier runs.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "motocity-store-e2e-" + Guid.NewGuid().ToString("N")[..10]);

    /// <summary>
    /// Creating the profile directory also creates its parent _folder, which Script writes to and
    /// Start uses as the working directory.
    /// </summary>
    public StoreEndToEndTests() => Directory.CreateDirectory(Profile);

    private string Profile => Path.Combine(_folder, "profile");

    public void Dispose()
    {
        // Cleanup is best effort: an IOException, such as a file still in use, must not turn a
        // passed test into a failed one. Other exception types still surface.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void A_second_copy_on_the_same_profile_is_refused_and_a_dead_copys_lock_is_taken_over()
    {
        // The scene is printed first as a ready signal, then the huge frame count keeps this copy
        // alive until it is killed.
        using (var first = Start(Script("print scene\nframes 100000000\n"), "--headless", "--scene", "Empty"))
        {
            // ReadLine blocks until the first copy has started and run its script. Without this
            // wait the second copy could reach the profile first.
            Assert.Equal("Empty", first.StandardOutput.ReadLine());
            var second = Run(null, "--headless", "--scene", "Empty", "--frames", "5");
            Assert.True(second.Code == 2, second.ToString());
            Assert.Contains("already running with the profile in " + Profile, second.Error);

            // SIGKILL: the first copy gets no chance to clean up after itself.
            first.Kill(entireProcessTree: false);
            // The kill is only a request, so the test waits for the process to be gone before the
            // third copy tries the same profile.
            first.WaitForExit();
        }

        // Setting and reading back a preference shows that the third copy can use the profile, not
        // merely that it starts.
        var third = Run(Script("set pref:PlayerLocalMoney 900\nprint pref:PlayerLocalMoney\n"), "--headless", "--scene", "Empty");
        Assert.True(third.Code == 0, third.ToString());
        Assert.Equal("900", third.Output.Trim());
    }

    /// <summary>
    /// A null in a row means the variable is absent from the child's environment. The rows cover an
    /// X display that does not answer, Wayland alone, and neither of the two.
    /// </summary>
    [Theory]
    [InlineData(":987", null, "the display :987 cannot be reached")]
    [InlineData(null, "wayland-0", "only a Wayland display")]
    [InlineData(null, null, "no display found")]
    public void A_window_start_without_a_usable_display_says_so_and_exits_2(string? display, string? wayland, string reason)
    {
        // Leaving out --headless sends the game down its window path. The frame limit ends the run
        // soon if a window opens after all.
        var run = Run(null, new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland }, "--frames", "5");
        Assert.True(run.Code == 2, run.ToString());
        Assert.Contains("could not open a window", run.Error);
        Assert.Contains(reason, run.Error);
        Assert.Empty(run.Output);
    }

    [WindowFact]
    public void A_display_without_OpenGL_says_so_and_exits_2_instead_of_crashing()
    {
        // This X server runs with its GLX extension turned off, so the display can be reached but
        // has no OpenGL to offer. It has to outlive the run, hence the using declaration.
        using var server = TestDisplay.StartExtra("-extension", "GLX");
        var run = Run(null, new Dictionary<string, string?> { ["DISPLAY"] = server.Display }, "--frames", "5");
        Assert.True(run.Code == 2, run.ToString());
        Assert.Contains("offers no OpenGL", run.Error);
        Assert.Empty(run.Output);
    }

    [Fact]
    public void Writes_made_while_another_program_holds_the_lock_are_all_on_disk_after_it_lets_go()
    {
        // A complete first run makes sure the database exists before the other connection opens
        // it. Its 100 differs from the later values, so a lost write would show.
        Run(Script("set pref:PlayerLocalMoney 100\n"), "--headless", "--scene", "Empty");
        string db = Path.Combine(Profile, "profile.db");
        // With pooling off, Dispose really closes the database file instead of keeping the handle
        // for reuse.
        var other = new SqliteConnection($"Data Source={db};Pooling=False");
        other.Open();
        // BEGIN IMMEDIATE takes SQLite's write lock at once. Nothing is written under it, so the
        // later ROLLBACK only releases the lock.
        Exec(other, "BEGIN IMMEDIATE");
        // Thirty frames after each write give the game time to run on while the database is
        // locked. The money is written twice, so the later 1300 must win over 1234.
        using (var game = Start(
            Script("set pref:PlayerLocalMoney 1234\nframes 30\nset pref:TaxiLevels 3\nframes 30\nset pref:PlayerLocalMoney 1300\nframes 30\nprint pref:PlayerLocalMoney\n"),
            "--headless", "--scene", "Empty"))
        {
            // The print comes after the last write, so reading it here proves that the lock was
            // held through all three writes and that the game still sees its own newest value.
            Assert.Equal("1300", game.StandardOutput.ReadLine());

            // The game is on its way out and waits for the lock to save what is pending.
            Exec(other, "ROLLBACK");
            other.Dispose();
            Assert.True(game.WaitForExit(60_000));
            Assert.Equal(0, game.ExitCode);
        }

        // A new process has only the disk to read from, so these values prove that the pending
        // writes were saved.
        var next = Run(Script("print pref:PlayerLocalMoney\nprint pref:TaxiLevels\n"), "--headless", "--scene", "Empty");
        Assert.Equal(new[] { "1300", "3" }, next.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void The_hud_shows_any_stored_balance_as_it_is()
    {
        // The two balances are the ends of the 32-bit range. The 40 frames give the labels time to
        // be written before they are printed.
        var run = Run(
            Script("set pref:PlayerLocalMoney -2147483648\nset pref:PlayerPremiumMoney 2147483647\nframes 40\nprint text:CashText\nprint text:CoinText\n"),
            "--headless", "--scene", "GamePlay", "--seed", "1");
        Assert.True(run.Code == 0, run.ToString());
        Assert.Equal(new[] { "-2,147,483,648", "2,147,483,647" }, run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_level_label_counts_on_past_the_integer_limit_instead_of_turning_negative()
    {
        // All four counters get the same value, so the expected text does not depend on which of
        // them the label reads. One more than 2147483647 is 2147483648, which no longer fits an
        // int.
        Run(Script("set pref:TimeTrailLevels 2147483647\nset pref:ParkingLevels 2147483647\nset pref:ParkourLevels 2147483647\nset pref:TaxiLevels 2147483647\n"), "--headless", "--scene", "Empty");
        var run = Run(Script("frames 60\nprint text:levelInfo\n"), "--headless", "--scene", "GamePlay", "--seed", "1");
        Assert.True(run.Code == 0, run.ToString());
        Assert.Equal("Lvl 2147483648", run.Output.Trim());
    }

    [WindowFact]
    public void Standard_output_carries_only_the_scripts_prints_when_there_is_no_sound_card()
    {
        // An empty ALSA setup under the run's own HOME: no card, as on a server.
        string home = Path.Combine(_folder, "home");
        Directory.CreateDirectory(home);
        // The default sound device is pointed at card 99, which is not expected to exist, so
        // opening it fails even on a machine with sound.
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type hw card 99 }\n");
        // Start strips DISPLAY, so a windowed run has to be given one here.
        var run = Run(
            Script("frames 5\nprint scene\nprint pref:PlayerLocalMoney\n"),
            new Dictionary<string, string?> { ["DISPLAY"] = TestDisplay.Acquire(), ["HOME"] = home },
            "--scene", "Empty");
        Assert.True(run.Code == 0, run.ToString());
        // The whole stream is compared, newlines included, so one stray library message on
        // standard output fails the test. The 500 is the balance of a fresh profile.
        Assert.Equal("Empty\n500\n", run.Output);
        Assert.DoesNotContain("ALSA lib", run.Error);
        string log = File.ReadAllText(Path.Combine(Profile, "motocity.log"));
        // Without the multiline option ^ matches only at the start of the file, so it is the first
        // log entry that must open with a timestamp, milliseconds, UTC offset and bracket.
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}[+-]\d\d:\d\d \[", log);
    }

    private string Script(string text)
    {
        // A new name for each script lets one test write several without overwriting any.
        string path = Path.Combine(_folder, $"script-{Guid.NewGuid():N}.txt");
        File.WriteAllText(path, text);
        return path;
    }

    private sealed record Result(int Code, string Output, string Error)
    {
        /// <summary>
        /// The exit-code assertions use this as their message, so a failure shows what the game
        /// printed on both streams.
        /// </summary>
        public override string ToString() => $"exit {Code}\n--- stdout\n{Output}\n--- stderr\n{Error}";
    }

    private Result Run(string? script, params string[] args) => Run(script, null, args);

    private Result Run(string? script, Dictionary<string, string?>? environment, params string[] args)
    {
        using var process = Start(script, environment, args);
        // Both pipes are read from the start, before the wait. A child that fills a pipe nobody
        // reads would block and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game ran for more than three minutes");
        }

        process.WaitForExit();
        // Result blocks until each pipe has reached its end, so the text is complete even if the
        // process ended first.
        return new Result(process.ExitCode, output.Result, error.Result);
    }

    private Process Start(string script, params string[] args) => Start(script, null, args);

    private Process Start(string? script, Dictionary<string, string?>? environment, params string[] args)
    {
        // The host named by DOTNET_HOST_PATH is used only if the variable is set and the file
        // exists; otherwise "dotnet" is looked up on the PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } dotnet && File.Exists(dotnet) ? dotnet : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = _folder,
        };
        // The assembly has to come first, because the dotnet host takes it as the program and
        // passes what follows to the game. ArgumentList does the quoting, so paths with spaces
        // stay whole.
        start.ArgumentList.Add(GameProcess.GameAssembly);
        start.ArgumentList.Add("--profile");
        start.ArgumentList.Add(Profile);
        if (script != null)
        {
            start.ArgumentList.Add("--script");
            start.ArgumentList.Add(script);
        }

        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["XDG_DATA_HOME"] = Path.Combine(_folder, "xdg");
        // The inherited display variables go before the test's own are applied. In the other
        // order, the values a test asks for would be removed again.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            // Null removes the variable, which lets a test state that something is absent.
            if (value == null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        return Process.Start(start) ?? throw new InvalidOperationException("The game did not start.");
    }

    private static void Exec(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
