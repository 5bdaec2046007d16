/*
 * Checks how OptionsParser turns the command line into options, which mistakes it refuses, and
 * that the help text agrees with the program. Mistakes surface as a UsageException with a one-line
 * message. The help is built from UsageTemplate, with the registered scenes put in place of
 * ScenesPlaceholder; the README must hold the same text, so a change to an option or the help
 * needs a change there too.
 */
using MotoCity.Host;

namespace MotoCity.MotoCity.Tests.Host;

public sealed class OptionsParserTests
{
    [Fact]
    public void EveryOptionIsRead()
    {
        // The line mixes both spellings, a value after a space and one after "=". It also shows
        // that -3 counts as a value, although a word starting with two dashes does not. --seconds
        // is absent because it cannot be combined with --frames.
        var o = OptionsParser.Parse(new[]
        {
            "--scene", "Menu", "--headless", "--frames", "120", "--script", "a.txt", "--profile", "p",
            "--seed", "-3", "--stats", "s.json", "--ads=instant", "--screenshot", "shot.png", "--traffic", "160",
        });

        Assert.Equal(160, o.Traffic);
        Assert.Equal("Menu", o.Scene);
        Assert.True(o.Headless);
        Assert.Equal(120, o.Frames);
        Assert.Equal("a.txt", o.ScriptPath);
        Assert.Equal("p", o.ProfileDirectory);
        Assert.Equal(-3, o.Seed);
        Assert.Equal("s.json", o.StatsPath);
        Assert.Equal(AdsMode.Instant, o.Ads);
        Assert.Equal("shot.png", o.ScreenshotPath);
        Assert.True(o.HasLimit);
    }

    [Fact]
    public void DefaultsLeaveEverythingOpen()
    {
        var o = OptionsParser.Parse(Array.Empty<string>());
        Assert.Null(o.Scene);
        Assert.False(o.Headless);
        Assert.False(o.HasLimit);
        Assert.Equal(AdsMode.House, o.Ads);
        Assert.Null(o.Traffic);
        // Zero traffic is a real choice and must stay distinct from null, which means that the
        // option was not given.
        Assert.Equal(0, OptionsParser.Parse(new[] { "--traffic", "0" }).Traffic);
        Assert.Equal(2.5, OptionsParser.Parse(new[] { "--seconds", "2.5" }).Seconds);
    }

    /// <summary>
    /// The less obvious rows: NaN is a valid double but no length of time, 99999999999 does not fit
    /// an int, and --scene at the end of the line has no value left to take. -1 and 1001 lie just
    /// outside the traffic range.
    /// </summary>
    [Theory]
    [InlineData("--frames abc", "--frames expects a whole number")]
    [InlineData("--frames 0", "above 0")]
    [InlineData("--frames -5", "above 0")]
    [InlineData("--frames 1.5", "whole number")]
    [InlineData("--seconds soon", "number of seconds")]
    [InlineData("--seconds 0", "above 0")]
    [InlineData("--seconds NaN", "number of seconds")]
    [InlineData("--seed x", "--seed expects a whole number")]
    [InlineData("--seed 99999999999", "--seed expects a whole number")]
    [InlineData("--ads sometimes", "house, instant or none")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--script --headless", "--script needs a value")]
    [InlineData("--traffic -1", "from 0 to 1000")]
    [InlineData("--traffic 1001", "from 0 to 1000")]
    [InlineData("--traffic lots", "--traffic expects a whole number")]
    [InlineData("--bogus", "Unknown option --bogus")]
    [InlineData("Menu", "Unexpected argument \"Menu\"")]
    [InlineData("--headless --headless", "--headless is given twice")]
    [InlineData("--frames 10 --seconds 2", "either --frames or --seconds")]
    public void MistakesGiveOneClearLine(string line, string message)
    {
        // The row is split at single spaces, so no argument in these rows can itself contain a
        // space.
        var e = Assert.Throws<UsageException>(() => OptionsParser.Parse(line.Split(' ')));
        Assert.Contains(message, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void HelpListsEveryOptionAndScriptCommand()
    {
        foreach (string word in new[]
        {
            "--scene", "--headless", "--frames", "--seconds", "--script", "--profile", "--seed", "--stats", "--ads",
            "--screenshot", "--traffic", "--help", "wait ", "frames N", "key down|up|tap", "axis ", "load ", "press ", "drag ",
            "type ", "teleport ", "set pref:", "expect ", "print ", "screenshot FILE", "pref:KEY", "active:PATH",
            "text:PATH", "pos:PATH", "timescale", "scene", "speed",
        })
        {
            // The template is searched before the scene names are filled in, so a new option or
            // command should be added both there and to this list.
            Assert.Contains(word, OptionsParser.UsageTemplate);
        }
    }

    /// <summary>
    /// The default scene comes first, the others keep their order of registration, and Empty goes
    /// last unless it is the default. In the last row Menu moves ahead of Splash, while Splash,
    /// GamePlay and TestTrack stay in order.
    /// </summary>
    [Theory]
    [InlineData("Empty,Splash,Menu,GamePlay", "Splash", "Splash (default), Menu, GamePlay or Empty")]
    [InlineData("Empty,GamePlay", "GamePlay", "GamePlay (default) or Empty")]
    [InlineData("Empty", "Empty", "Empty (default)")]
    [InlineData("Empty,Splash,Menu,GamePlay,TestTrack", "Menu", "Menu (default), Splash, GamePlay, TestTrack or Empty")]
    public void HelpNamesTheRegisteredScenesWithTheDefaultFirst(string registered, string defaultScene, string listed)
    {
        string help = OptionsParser.UsageFor(registered.Split(','), defaultScene);
        // The line break at the end of the expected text makes sure that nothing follows the list.
        Assert.Contains("--scene NAME        start in this scene: " + listed + "\n", help.Replace("\r\n", "\n"));
        Assert.DoesNotContain(OptionsParser.ScenesPlaceholder, help);
    }

    [Fact]
    public void HelpReadsTheSceneRegistryOfTheGame()
    {
        var output = new StringWriter();
        // Setup adds TestTrack to the game's own scenes, so its name in the help proves that the
        // list is read from the registry and not fixed in the text.
        var host = new GameHost(output, TextWriter.Null) { Setup = r => r.Scenes.Register("TestTrack", _ => { }) };
        Assert.Equal(ExitCodes.Ok, host.Run(new[] { "--help" }));
        Assert.Contains("start in this scene: Splash (default), Menu, GamePlay, TestTrack or Empty", output.ToString());
    }

    [Fact]
    public void TheReadmeShowsTheHelpTextAsItIs()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test binaries to the folder with the solution file. At the root of the
        // drive Parent is null, which ends the loop and fails the check below.
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "MotoCity.sln")))
        {
            dir = dir.Parent;
        }

        Assert.NotNull(dir);
        string readme = File.ReadAllText(Path.Combine(dir!.FullName, "README.md")).Replace("\r\n", "\n");
        // Line endings are made equal on both sides, because a checkout may change those of the
        // README.
        Assert.Contains(new GameHost(TextWriter.Null, TextWriter.Null).HelpText().Replace("\r\n", "\n"), readme);
    }
}
