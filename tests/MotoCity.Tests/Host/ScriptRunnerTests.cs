/*
 * Runs short scripts against a headless engine and checks what they print, how many frames they
 * take and how they fail. A test turns its lines into a runner with Runner, then either passes it
 * to Run, which alternates BeforeFrame and Tick until the script is complete, or steps it by hand
 * to look at the input between those calls. The constructor loads a small Menu scene whose names,
 * texts and positions are the values the assertions expect. Printed text gathers in one writer for
 * the whole test, so Lines also returns the output of earlier runs.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Diagnostics;
using MotoCity.Engine.Input;
using MotoCity.Engine.Physics;
using MotoCity.Engine.UI;
using MotoCity.Host;
using MotoCity.Kits.Bike;

namespace MotoCity.MotoCity.Tests.Host;

/// <summary>
/// xUnit builds a new instance for each test case, so scenes, preferences, key states and printed
/// output start fresh, and Dispose ends the runtime after the case.
/// </summary>
public sealed class ScriptRunnerTests : IDisposable
{
    private readonly EngineRuntime _runtime = new(1, log: new DiagnosticLog { EchoToConsole = false });
    private readonly ScriptEnvironment _environment = new();
    private readonly StringWriter _output = new();

    public ScriptRunnerTests()
    {
        // The scene is shaped for the tests below. Heading sits under a panel that is switched
        // off, Spawn carries no text, and the Player tag is on Body while the controller and
        // rigidbody are on its parent Bike. Changing a name or number here breaks assertions
        // elsewhere.
        _runtime.Scenes.Register("Menu", _ =>
        {
            var canvas = new SceneObject("Canvas");
            new SceneObject("Title", canvas.Transform).AddComponent<UiText>().Text = "Moto City";
            var panel = new SceneObject("missionPanel", canvas.Transform);
            new SceneObject("Heading", panel.Transform).AddComponent<UiText>().Text = "Time Trial";
            panel.SetActive(false);
            new SceneObject("Spawn").Transform.Position = new Vector3(10, 1, -20);
            var bike = new SceneObject("Bike");
            bike.AddComponent<BikeController>().Speed = 42.5f;
            bike.AddComponent<Rigidbody>().Velocity = new Vector3(5, 0, 0);
            new SceneObject("Body", bike.Transform).Tag = "Player";
        });
        // Registered but not loaded, so scripts can name GamePlay and a test can see the switch
        // from Menu by the City object appearing.
        _runtime.Scenes.Register("GamePlay", _ => new SceneObject("City"));
        _runtime.Scenes.LoadScene("Menu");
    }

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void ExpressionsReadTheGame()
    {
        var runner = Runner(
            "print scene",
            "print text:Title",
            "print text:Canvas/missionPanel/Heading",
            "print text:missionPanel",
            "print active:missionPanel",
            "print active:Canvas",
            "print pos:Spawn",
            "print pos:Spawn.z",
            "print speed",
            "print pos:@player",
            "print timescale",
            "print pref:Nothing");
        Run(runner);
        Assert.Equal(
            new[] { "Menu", "Moto City", "Time Trial", "Time Trial", "false", "true", "10,1,-20", "-20", "42.5", "0,0,0", "1", "<none>" },
            Lines());
    }

    [Fact]
    public void PlusPathsTakeTheLiveCopyAndStarsMatchAPrefix()
    {
        // A replayed level leaves its old copy inactive ahead of the new one; a group shows one box.
        foreach (var (x, live) in new[] { (1f, false), (2f, true) })
        {
            // The x position tells the copies apart: 1 is the inactive course, 2 the live one.
            var course = new SceneObject("Course");
            new SceneObject("Gate", course.Transform).Transform.Position = new Vector3(x, 0, 0);
            course.SetActive(live);
        }

        var group = new SceneObject("Group");
        foreach (var (name, x, live) in new[] { ("Box1", 5f, false), ("Box2", 6f, true), ("Box3", 7f, true) })
        {
            var box = new SceneObject(name, group.Transform);
            box.Transform.Position = new Vector3(x, 0, 0);
            box.SetActive(live);
        }

        Run(Runner(
            "print pos:Gate.x",
            "print pos:+Gate.x",
            "print pos:+Course/Gate.x",
            "print pos:+Box*.x",
            "print pos:Group/Box*.x",
            "print active:Box1",
            "print dist:Spawn"));
        // A plain path takes the first match even if inactive (Gate 1, Box1 at 5), while + skips
        // to the first live one (Gate 2, Box2 at 6). The distance runs from the bike at the origin
        // to Spawn: the root of 10² + 1² + 20² = 501 is 22.383.
        Assert.Equal(new[] { "1", "2", "2", "6", "5", "false", "22.383" }, Lines());
        Assert.Throws<ScriptException>(() => Run(Runner("print pos:+Nothing*")));
    }

    [Fact]
    public void ScriptsHearWhichClipsStartedAndWhichStillPlay()
    {
        var speaker = new SceneObject("Speaker").AddComponent<Engine.Audio.AudioSource>();
        // 4410 samples at 44100 Hz last 0.1 s and the other clip lasts 1 s, so the 0.2 s step
        // further down ends only the first.
        speaker.Clip = new Engine.Audio.AudioClip("Count Tick", new float[4410], 44100);
        var other = new SceneObject("Other").AddComponent<Engine.Audio.AudioSource>();
        other.Clip = new Engine.Audio.AudioClip("CheckPoint", new float[44100], 44100);
        Run(Runner(
            "print played:\"Count Tick\"",
            "print playing:\"Count Tick\""));
        speaker.Play();
        speaker.Play();
        other.Play();
        Run(Runner(
            "print played:\"Count Tick\"",
            "print playing:\"Count Tick\"",
            "print played:CheckPoint"));
        _runtime.Audio.AdvanceHeadless(0.2f);
        Run(Runner(
            "print playing:\"Count Tick\"",
            "print playing:CheckPoint",
            "print played:\"Count Tick\"",
            "print played:Nothing",
            "print playing:Nothing"));
        // A restart counts as a start; 0.2 s later the short clip has ended, the long one plays on.
        Assert.Equal(new[] { "0", "false", "2", "true", "1", "false", "true", "2", "0", "false" }, Lines());
        // Parsing and running both happen inside the lambda, so the empty clip name may be refused
        // at either stage.
        Assert.Throws<ScriptException>(() => Run(Runner("print played:")));
    }

    [Fact]
    public void PrefsAreReadThroughTheProfilePropertyFirst()
    {
        // Answers for one name only. Returning false for the others sends the script to the raw
        // preferences, which is how Raw and Volume are read and written. The 500 is the default
        // GetInt gives while nothing is stored.
        _environment.PrefProperty = (string name, out object? value) =>
        {
            value = name == "PlayerLocalMoney" ? _runtime.Preferences.GetInt(name, 500) : null;
            return value != null;
        };
        Run(Runner(
            "expect pref:PlayerLocalMoney == 500",
            "set pref:PlayerLocalMoney 750",
            "set pref:Raw \"12\"",
            "set pref:Volume 0.25",
            "expect pref:PlayerLocalMoney == 750",
            "print pref:Raw",
            "print pref:Volume"));
        Assert.Equal(new[] { "12", "0.25" }, Lines());
        // Quotes decide the stored type: "12" stays a string, while the bare 0.25 is stored as a
        // float.
        Assert.Equal("12", _runtime.Preferences.GetRaw("Raw"));
        Assert.Equal(0.25f, _runtime.Preferences.GetRaw("Volume"));
    }

    /// <summary>
    /// A tick is 1/60 s of real time, and wait counts game time: 2 s takes 120 ticks at scale 1,
    /// but 240 at scale 0.5, where a tick adds only 1/120 s. A tap costs two frames, one down and
    /// one for the release, and wait 0 ends before any tick.
    /// </summary>
    [Theory]
    [InlineData(1.0f, "wait 2", 120)]
    [InlineData(0.5f, "wait 2", 240)]
    [InlineData(1.0f, "frames 7", 7)]
    [InlineData(1.0f, "wait 0", 0)]
    [InlineData(1.0f, "key tap Space", 2)]
    public void WaitsAndTapsTakeTheirFrames(float scale, string line, int frames)
    {
        _runtime.Time.Scale = scale;
        Assert.Equal(frames, Run(Runner(line)));
    }

    [Fact]
    public void ATapIsDownForOneFrameAndTheNextLineRunsAfterTheRelease()
    {
        // Stepped by hand because the key edges last a single frame: BeforeFrame queues the
        // script's input, and Tick makes it readable as GetKeyDown or GetKeyUp.
        var runner = Runner("key tap Space", "key down W", "frames 1", "key up W");
        runner.BeforeFrame();
        _runtime.Tick(1f / 60f);
        Assert.True(_runtime.Input.GetKeyDown(Key.Space));
        Assert.False(_runtime.Input.GetKey(Key.W));

        // The release takes a frame of its own, so the W line has still not run here.
        runner.BeforeFrame();
        _runtime.Tick(1f / 60f);
        Assert.True(_runtime.Input.GetKeyUp(Key.Space));
        Assert.False(_runtime.Input.GetKey(Key.W));

        runner.BeforeFrame();
        _runtime.Tick(1f / 60f);
        Assert.True(_runtime.Input.GetKeyDown(Key.W));

        // A window writing the real keyboard each frame does not release a key the script holds.
        _runtime.Input.SetKey(Key.W, false);
        // The frames 1 line is over, so this call runs key up W and reaches the end of the script.
        // The key's release shows only after the next Tick.
        runner.BeforeFrame();
        Assert.True(runner.IsComplete);
        _runtime.Tick(1f / 60f);
        Assert.True(_runtime.Input.GetKeyUp(Key.W));
    }

    [Fact]
    public void AxesArePinnedAndReleased()
    {
        var runner = Runner("axis Vertical 1", "frames 1", "axis Vertical none");
        runner.BeforeFrame();
        _runtime.Tick(1f / 60f);
        Assert.Equal(1f, _runtime.Input.GetAxis("Vertical"));
        // The release is read straight after BeforeFrame, without a Tick, so the pinned value has
        // to go at once.
        runner.BeforeFrame();
        Assert.Equal(0f, _runtime.Input.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void PressGoesThroughThePointerAtTheElementsCentre()
    {
        // Stands in for the UI system: it gives a centre for Title and null, meaning not on
        // screen, for other objects.
        _environment.ScreenCentre = obj => obj.Name == "Title" ? new Vector2(960, 100) : null;
        var runner = Runner("press Title");
        runner.BeforeFrame();
        _runtime.Tick(1f / 60f);
        Assert.Equal(new Vector2(960, 100), _runtime.Input.PointerPosition);
        Assert.True(_runtime.Input.GetPointerDown(PointerButton.Left));
        Assert.False(runner.IsComplete);

        // Press spans two frames, button down then button up. The script counts as complete only
        // at the third BeforeFrame, so a following line cannot run while the button is held.
        runner.BeforeFrame();
        _runtime.Tick(1f / 60f);
        Assert.True(_runtime.Input.GetPointerUp(PointerButton.Left));
        runner.BeforeFrame();
        Assert.True(runner.IsComplete);
    }

    [Theory]
    [InlineData("press Heading", "is not active")]
    [InlineData("press Spawn", "is not on screen")]
    public void PressingWhatAPlayerCannotSeeFails(string line, string message)
    {
        // Null is returned for Heading too, yet its case expects "is not active", so the active
        // check has to come before the screen check.
        _environment.ScreenCentre = obj => obj.Name == "Title" ? new Vector2(1, 1) : null;
        var e = Assert.Throws<ScriptFailedException>(() => Run(Runner(line)));
        Assert.Contains(message, e.Message);
        // The failure must come before the button goes down, or the pointer would stay pressed.
        Assert.False(_runtime.Input.GetPointer(PointerButton.Left));
    }

    [Fact]
    public void DragMovesThePointerByTheOffsetWhileHeld()
    {
        _environment.ScreenCentre = _ => new Vector2(100, 100);
        var runner = Runner("drag Title 80 -40");
        int frames = Run(runner);
        // The offset is added to the element's centre: 100 + 80 = 180 and 100 - 40 = 60.
        Assert.Equal(new Vector2(180, 60), _runtime.Input.PointerPosition);
        Assert.Equal(10, frames);
    }

    [Fact]
    public void TypeClicksTheFieldThenTypes()
    {
        _environment.ScreenCentre = _ => new Vector2(5, 5);
        var runner = Runner("type Title Rider 7");
        var typed = new List<string>();
        while (true)
        {
            runner.BeforeFrame();
            if (runner.IsComplete)
            {
                break;
            }

            // Read between BeforeFrame and Tick, and copied into a string so that the list keeps
            // what this frame held.
            typed.Add(new string(_runtime.Input.TypedText.ToArray()));
            _runtime.Tick(1f / 60f);
        }

        // The two empty entries are the click's down and up frames. The text then arrives whole in
        // one frame, with its inner space kept.
        Assert.Equal(new[] { string.Empty, string.Empty, "Rider 7" }, typed);
    }

    [Fact]
    public void TeleportMovesTheBikeRootAndStopsIt()
    {
        // The player tag is on Body, so teleport has to climb to Bike. Moving Body alone would
        // leave the rigidbody behind, still travelling at its starting velocity of 5.
        Run(Runner("teleport Spawn"));
        var bike = _runtime.Scenes.FindByName("Bike")!;
        Assert.Equal(new Vector3(10, 1, -20), bike.Transform.Position);
        Assert.Equal(Vector3.Zero, bike.GetComponent<Rigidbody>()!.Velocity);
    }

    [Theory]
    [InlineData("print active:Nowhere", "t.txt:1: there is no object \"Nowhere\" in scene \"Menu\"")]
    [InlineData("print text:Spawn", "shows no text")]
    [InlineData("press Title", "press needs the UI system")]
    [InlineData("expect scene < 3", "cannot order")]
    public void LinesThatCannotRunNameTheirLine(string line, string message)
    {
        // Assert.Throws accepts the exact type only, so a line that cannot run (ScriptException)
        // stays distinct from a check that ran and failed (ScriptFailedException).
        var e = Assert.Throws<ScriptException>(() => Run(Runner(line)));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void AFailedExpectShowsTheLineTheExpectedAndTheActualValue()
    {
        var e = Assert.Throws<ScriptFailedException>(() => Run(Runner("frames 2", "expect text:Title == \"Moto Town\"")));
        // The 2 after the file name shows that script lines are counted from one.
        Assert.Contains("t.txt:2: expect failed: expect text:Title == \"Moto Town\"", e.Message);
        Assert.Contains("expected: Moto Town", e.Message);
        Assert.Contains("actual:   Moto City", e.Message);
    }

    [Fact]
    public void WaitUntilPollsEachFrameAndAnObjectMayAppearLater()
    {
        // The condition is tested before any frame passes, so one that already holds costs
        // nothing.
        Assert.Equal(0, Run(Runner("wait until scene == Menu")));

        _runtime.Scenes.LoadSceneAsync("GamePlay");
        // City does not exist until the load is done. Wait until treats the missing object as not
        // yet true, whereas a print of a missing object throws. The trailing 5 is the time-out.
        int frames = Run(Runner("wait until active:City == true 5", "expect scene == GamePlay"));
        Assert.InRange(frames, 1, 5);
    }

    [Fact]
    public void WaitUntilFailsAfterItsTimeOutShowingWhatItSaw()
    {
        _runtime.Time.Scale = 0.5f;
        int frames = 0;
        var runner = Runner("wait until timescale >= 1 2");
        void RunUntilItFails()
        {
            // The cap ends the loop if the script never fails, and Assert.Throws then reports the
            // missing exception.
            while (frames < 10_000)
            {
                runner.BeforeFrame();
                _runtime.Tick(1f / 60f);
                frames++;
            }
        }

        var e = Assert.Throws<ScriptFailedException>(RunUntilItFails);

        // The time-out runs on game time: 2 s at half speed is 2 / (0.5 / 60) = 240 ticks. The
        // failing BeforeFrame throws before the counter goes up, so it is not included.
        Assert.Equal(240, frames);
        Assert.Contains("t.txt:1: wait until failed after 2 s", e.Message);
        Assert.Contains("expected: >= 1", e.Message);
        Assert.Contains("actual:   0.5", e.Message);
    }

    [Fact]
    public void LoadSwitchesTheSceneAtTheEndOfTheFrame()
    {
        // The frames 1 line is needed, since the new scene is in place only once the frame with
        // the load has ended.
        Run(Runner("load GamePlay", "frames 1", "expect scene == GamePlay", "expect active:City == true"));
    }

    [Fact]
    public void WaitingAllocatesNothing()
    {
        var runner = Runner("wait 100");
        // These warm-up frames let one-time allocations happen before measuring. Together with the
        // 600 measured frames that makes 660, well inside the 6000 that wait 100 takes.
        for (int i = 0; i < 60; i++)
        {
            runner.BeforeFrame();
            _runtime.Tick(1f / 60f);
        }

        // The counter covers this thread only, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            runner.BeforeFrame();
            _runtime.Tick(1f / 60f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void AWaitUnderAStoppedClockGivesUpInsteadOfHanging()
    {
        // Game time never advances at scale 0 and Run has no frame limit, so without the runner
        // giving up this test would not end.
        _runtime.Time.Scale = 0f;
        var e = Assert.Throws<ScriptFailedException>(() => Run(Runner("wait 1")));
        Assert.Contains("clock stood still", e.Message);
    }

    /// <summary>
    /// Parses at once, so a syntax error is thrown from here and not from Run; tests that expect
    /// one wrap both calls. IsRegistered lets the parser check scene names, and t.txt is the name
    /// that error messages carry.
    /// </summary>
    private ScriptRunner Runner(params string[] lines)
    {
        var commands = ScriptParser.Parse("t.txt", lines, _runtime.Scenes.IsRegistered);
        return new ScriptRunner("t.txt", commands, _runtime, _environment, _output, null);
    }

    /// <summary>Runs frames until the script is done; returns how many frames it took.</summary>
    private int Run(ScriptRunner runner)
    {
        int frames = 0;
        while (true)
        {
            // BeforeFrame comes first so that a script with nothing left to wait for returns 0.
            // The call that finds the end is not counted as a frame.
            runner.BeforeFrame();
            if (runner.IsComplete)
            {
                return frames;
            }

            _runtime.Tick(1f / 60f);
            frames++;
        }
    }

    /// <summary>
    /// Splitting on the line feed and trimming the carriage return gives the same result with
    /// either platform's line ending.
    /// </summary>
    private string[] Lines() => _output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
}
