/*
 * Plays scripts against the real game in headless mode and judges each run by its exit code, its
 * printed lines and sometimes its error text. Longer scripts come from files beside the tests,
 * while short ones are written inline, where values such as an expected sum or a game mode can be
 * filled in. Runs started within one test share a profile folder, so a later run can read what an
 * earlier one saved. xUnit builds a new instance for every test case, which gives each case a
 * fresh profile.
 */
using System.Text;

namespace MotoCity.MotoCity.Tests.EndToEnd.Frontend;

/// <summary>
/// The front end played by the real program from a fresh profile, as a player would: the
/// splash, touch to start, every back-button row, the level list, more options, the settings
/// in both scenes, and the menu and the ride in a loop.
/// </summary>
[Collection(nameof(FrontEndEndToEndTests))]
public sealed class FrontEndEndToEndTests : IDisposable
{
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Reads the copy in the test output folder, so a new script must also be copied there by the
    /// build.
    /// </summary>
    private static string Script(string name) =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "EndToEnd", "scripts", "frontend", name));

    [Theory]
    [InlineData("back-button-rows.txt")]
    [InlineData("level-list.txt")]
    [InlineData("more-options.txt")]
    [InlineData("settings.txt")]
    [InlineData("keyboard-focus.txt")]
    [InlineData("loading-tips.txt")]
    public void AFrontEndScriptPlaysThroughFromAFreshProfile(string script)
    {
        // Only the exit code is checked here, so whatever a script is meant to prove must be
        // stated in its own expect lines.
        var run = _game.RunScript(Script(script));
        Assert.True(run.ExitCode == 0, run.ToString());
    }

    [Fact]
    public void TheAutomaticThrottleRidesAndVibrationRumblesOnAHardLanding()
    {
        var run = _game.RunScript(Script("ride-assists.txt"), "--scene", "GamePlay");
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(2, run.OutputLines.Length);
        Assert.Equal(run.OutputLines[0], run.OutputLines[1]);
    }

    [Fact]
    public void QuitGameEndsTheProgramCleanlyWithTheProfileClosed()
    {
        var run = _game.RunScript(
            """
            wait until scene == Menu 10
            press _TuchPanel
            wait 5.05
            set pref:PlayerLocalMoney 1234
            press ExitClick_true
            press QuitGame
            frames 5
            """);
        // Quitting cuts the script short, so this test wants exit code 1 where the others want 0.
        // The error text then tells a quit at the right command from another failure with the same
        // code.
        Assert.True(run.ExitCode == 1, run.ToString());
        // The program ends by itself in the frame of the click, before the script moves on.
        Assert.Contains("before the script finished: press QuitGame", run.Error);
        Assert.DoesNotContain("The game stopped", run.Error);

        // A second process on the same profile folder reads the sum back, which proves it reached
        // the disk before the first one ended.
        var check = _game.RunScript("print pref:PlayerLocalMoney\n", "--scene", "Empty");
        Assert.Equal(new[] { "1234" }, check.OutputLines);
    }

    /// <summary>
    /// The expected sums differ by the bonus: 500 stays 500 when no advert is available, and
    /// becomes 2500 once one has been watched.
    /// </summary>
    [Theory]
    [InlineData("instant", "2500", true)]
    [InlineData("none", "500", false)]
    public void TheStoresBonusPaysTwoThousandThroughTheRewardedAdvert(string ads, string cash, bool paid)
    {
        var run = _game.RunScript(
            $"""
            wait until scene == Menu 10
            press _TuchPanel
            wait 5.05
            press GameStore
            press Reward200
            frames 2
            expect pref:PlayerLocalMoney == {cash}
            expect text:_MainCashText == {cash}
            expect active:_RewardedSuccess == {(paid ? "true" : "false")}
            expect active:backBtn == false
            """,
            "--ads", ads);
        Assert.True(run.ExitCode == 0, run.ToString());
    }

    [Fact]
    public void ThePlayersNameFieldMakesARoomNameFromTheStoredName()
    {
        var run = _game.RunScript(
            """
            set pref:PlayerName Ace
            wait until scene == Menu 10
            press _TuchPanel
            wait 5.05
            press GameMoreOption
            wait 0.3
            press UpdateRoomCreatFeaild
            print text:PlayerNickName
            press UpdateRoomCreatFeaild
            print text:PlayerNickName
            """);
        Assert.True(run.ExitCode == 0, run.ToString());
        // The number after "Room" runs from 0 to 99 without a leading zero, so "Ace Room7" passes
        // and "Ace Room07" does not.
        Assert.All(run.OutputLines, line => Assert.Matches("^Ace Room([0-9]|[1-9][0-9])$", line));
    }

    [Fact]
    public void ANameOfThreeToTwentyCharactersClicksAndOthersAreSilent()
    {
        var run = _game.RunScript(
            """
            wait until scene == Menu 10
            press _TuchPanel
            wait 5.05
            press GameMoreOption
            wait 0.3
            print played:"Button Click"
            type PlayerNickName Al
            key tap Enter
            print played:"Button Click"
            type PlayerNickName Ace
            key tap Enter
            print played:"Button Click"
            type PlayerNickName ABCDEFGHIJKLMNOPQRST
            key tap Enter
            print played:"Button Click"
            type PlayerNickName ABCDEFGHIJKLMNOPQRSTU
            key tap Enter
            print played:"Button Click"
            expect pref:PlayerName == Driver
            """);
        Assert.True(run.ExitCode == 0, run.ToString());
        // The printed figures are running totals, so each is subtracted from the next: five prints
        // give four differences, one per typed name. Totals of 3, 3, 4, 5, 5 would give 0, 1, 1,
        // 0, whatever clicks the menu had already made.
        var clicks = run.OutputLines.Select(int.Parse).ToArray();
        // 2 characters: silent; 3 and 20: one click each; 21: silent. Nothing is stored.
        Assert.Equal(new[] { 0, 1, 1, 0 }, clicks.Zip(clicks.Skip(1), (a, b) => b - a));
    }

    /// <summary>
    /// Menu, quiet streets, home, menu, city traffic, home: twenty times in one run. The
    /// figures at the menu after loop 1 and after loop 20 must match.
    /// </summary>
    [Fact]
    public void TwentyRoundsFromTheMenuToTheRideAndHomeLeaveNothingBehind()
    {
        var script = new StringBuilder("wait until scene == Menu 15\n");
        for (int i = 0; i < 20; i++)
        {
            foreach (int mode in new[] { 0, 1 })
            {
                // The blank line that ends this text supplies the line break after the last
                // command; without it the next appended command would join that line.
                script.Append(
                    $"""
                    wait until active:_TuchPanel == true 15
                    press _TuchPanel
                    wait until active:_MenuPanel == true 8
                    frames 12
                    press StartGame
                    frames 12
                    press SterGameWithMode_{mode}
                    wait until scene == GamePlay 20
                    frames 30
                    expect pref:GameMode == {mode}
                    expect active:AICarController == {(mode == 0 ? "false" : "true")}
                    press SettingsBtn
                    frames 12
                    press HomeBtn
                    wait until scene == Menu 20

                    """);
            }

            // Each loop prints three figures in a fixed order, objects, memory, store files, and
            // the checks below pick them out by index. The wait and the 30 frames let the menu
            // settle before it is measured.
            script.Append("wait until active:_TuchPanel == true 15\nframes 30\nprint objects\nprint memory\nprint storefiles\n");
        }

        var run = _game.RunScript(script.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        var lines = run.OutputLines;
        Assert.Equal(60, lines.Length);
        string loop1 = string.Join(' ', lines[0..3]);
        string loop20 = string.Join(' ', lines[57..60]);
        Assert.Equal(lines[0], lines[57]);
        Assert.Equal(lines[2], lines[59]);
        // Object and file counts must match exactly, but memory may end up to 4 above loop 1's
        // figure, or anywhere below it. Measuring from the end of loop 1 keeps what is loaded once
        // and then kept from counting as growth.
        Assert.InRange(double.Parse(lines[58], System.Globalization.CultureInfo.InvariantCulture), 0, double.Parse(lines[1], System.Globalization.CultureInfo.InvariantCulture) + 4);
        Console.WriteLine($"loop 1: {loop1}; loop 20: {loop20}");
    }
}
