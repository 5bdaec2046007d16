/*
 * Runs GameHost in process and checks the exit code, the error text and the log when a run ends
 * badly or is refused. Most runs go through the Run helper, which registers a scene called Trouble
 * whose component misbehaves on its tenth frame. The profile folder and the two writers belong to
 * one test instance, and xUnit creates a new instance for each case, so messages and logs do not
 * mix.
 */
using MotoCity.Engine;
using MotoCity.Host;

namespace MotoCity.MotoCity.Tests.Host;

/// <summary>How the program ends when the game itself misbehaves: exit codes and messages.</summary>
public sealed class GameHostTests : IDisposable
{
    /// <summary>
    /// The random part keeps tests that run at the same time out of each other's profile and its
    /// lock.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "motocity-host-" + Guid.NewGuid().ToString("N")[..10]);
    private readonly StringWriter _out = new();
    private readonly StringWriter _error = new();

    public GameHostTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // A file still in use makes the delete throw an IOException; leftovers in the temp folder
        // should not fail a test that passed.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Theory]
    [InlineData("missing scene", 2, "There is no scene called \"Garage\"")]
    [InlineData("throws", 3, "The game stopped: InvalidOperationException: the rear wheel fell off")]
    [InlineData("quits 4", 4, "")]
    [InlineData("quits 0", 0, "")]
    public void TheGameEndingTheRunDecidesTheExitCode(string behaviour, int code, string message)
    {
        // The limit of 100 frames lies well past the tenth, where Trouble acts, so the game ends
        // the run and not the limit.
        int exit = Run(behaviour, "--frames", "100");
        // Assert.True is used here so that a wrong exit code is reported together with what the
        // host wrote.
        Assert.True(code == exit, _error.ToString());
        Assert.Contains(message, _error.ToString());
        // Stack trace lines in .NET begin with this text. The player's message must not hold them;
        // the log must, as the next test checks.
        Assert.DoesNotContain("   at ", _error.ToString());
    }

    [Fact]
    public void ACrashKeepsItsStackTraceInTheLogFile()
    {
        Run("throws", "--frames", "100");
        string log = File.ReadAllText(Path.Combine(_folder, "motocity.log"));
        Assert.Contains("the rear wheel fell off", log);
        Assert.Contains("   at ", log);
        Assert.Contains("motocity.log", _error.ToString());
    }

    [Fact]
    public void QuittingBeforeTheScriptEndsFails()
    {
        string script = Path.Combine(_folder, "s.txt");
        File.WriteAllText(script, "wait 5\nprint scene\n");
        Assert.Equal(ExitCodes.Failed, Run("quits 0", "--script", script));
        Assert.Contains("s.txt:1: the run ended after", _error.ToString());
    }

    [Fact]
    public void AWindowedRunWithoutAWindowIsAUsageError()
    {
        // No WindowBackend is set, so a run without --headless has nothing to draw in.
        var host = new GameHost(_out, _error);
        Assert.Equal(ExitCodes.Usage, host.Run(new[] { "--frames", "1", "--profile", _folder }));
        Assert.Contains("--headless", _error.ToString());
    }

    // A player who double-clicks the game while it runs sees no terminal: the refusal needs a
    // window. Scripts and headless runs read the line and exit code only.
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void ASecondCopyIsRefusedAndOnlyAPlayersWindowedStartShowsItInAWindow(bool headless, bool scripted, bool shown)
    {
        // Holding the profile lock until the test ends plays the part of the first copy.
        using var first = global::MotoCity.Engine.Storage.ProfileLock.TryAcquire(_folder, out _);
        string? windowed = null;
        var host = new GameHost(_out, _error)
        {
            WindowBackend = (_, _) => throw new InvalidOperationException("a refused start opens no game window"),
            RefusalWindow = message => windowed = message,
        };
        var args = new List<string> { "--profile", _folder, "--frames", "1" };
        if (headless)
        {
            args.Add("--headless");
        }

        if (scripted)
        {
            string script = Path.Combine(_folder, "s.txt");
            File.WriteAllText(script, "print scene\n");
            args.AddRange(new[] { "--script", script });
        }

        Assert.Equal(ExitCodes.Usage, host.Run(args));
        Assert.Contains("already running with the profile in " + _folder, _error.ToString());
        // When shown, the window carries the same text as the error output; null means that
        // RefusalWindow was not called.
        Assert.Equal(shown ? _error.ToString().Trim() : null, windowed);
    }

    /// <summary>
    /// The rows remove the preferred scenes one by one; with nothing registered the answer is still
    /// Empty.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Splash", "GamePlay" }, "Splash")]
    [InlineData(new[] { "GamePlay" }, "GamePlay")]
    [InlineData(new string[0], "Empty")]
    public void TheDefaultSceneIsTheFirstOfSplashGamePlayEmpty(string[] registered, string expected)
    {
        using var runtime = new EngineRuntime(1);
        foreach (string name in registered)
        {
            runtime.Scenes.Register(name, _ => { });
        }

        Assert.Equal(expected, GameHost.DefaultScene(runtime.Scenes));
    }

    private int Run(string behaviour, params string[] args)
    {
        var host = new GameHost(_out, _error)
        {
            Setup = runtime => runtime.Scenes.Register("Trouble", _ => new SceneObject("trouble").AddComponent<Trouble>().Behaviour = behaviour),
        };
        // The shared arguments come first, and each test adds its own limit or script.
        var all = new List<string> { "--headless", "--profile", _folder, "--scene", "Trouble" };
        all.AddRange(args);
        return host.Run(all);
    }

    private sealed class Trouble : Component
    {
        public string Behaviour = string.Empty;
        private int _frames;

        protected override void OnFrame()
        {
            // The count goes up before the comparison, so frames 1 to 9 pass quietly and frame 10
            // is the first to act.
            if (++_frames < 10)
            {
                return;
            }

            switch (Behaviour)
            {
                case "missing scene":
                    EngineRuntime.Current.Scenes.LoadScene("Garage");
                    break;
                case "throws":
                    throw new InvalidOperationException("the rear wheel fell off");
                case "quits 4":
                    EngineRuntime.Current.Platform.Quit(4);
                    break;
                case "quits 0":
                    // Quit without an argument must give exit code 0.
                    EngineRuntime.Current.Platform.Quit();
                    break;
            }
        }
    }
}
