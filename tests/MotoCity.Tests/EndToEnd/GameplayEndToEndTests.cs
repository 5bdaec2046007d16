/*
 * Plays scripts in the GamePlay scene and judges them by exit code and printed lines. xUnit builds
 * a new instance of the class for every test case, so each case has its own GameProcess, disposed
 * when the case ends. Runs made through one GameProcess share saved preferences, which lets a
 * later run read what an earlier one stored.
 */
namespace MotoCity.MotoCity.Tests.EndToEnd;

/// <summary>Scripts playing the gameplay scene through the same input paths as a player.</summary>
[Collection(nameof(GameplayEndToEndTests))]
public sealed class GameplayEndToEndTests : IDisposable
{
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void ButtonsKeysAndAnAccessPointWorkFromAScript()
    {
        var run = _game.RunScript(
            """
            wait 0.5
            expect active:GameSettingCanvas == false
            press SettingsBtn
            expect active:GameSettingCanvas == true
            key tap Escape
            expect active:GameSettingCanvas == false
            teleport TimeTrail
            wait 1
            expect timescale == 0.2
            expect active:missionPanel == true
            print speed
            """,
            "--scene", "GamePlay");
        Assert.True(run.ExitCode == 0, run.ToString());
        // The bike stands still at the access point while its offer is open.
        float speed = float.Parse(Assert.Single(run.OutputLines), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(speed, 0f, 0.5f);
    }

    [Theory]
    [InlineData("instant", 0, "2050")]
    [InlineData("none", 1, "50")]
    public void TheAdvertisingModeDecidesWhetherTheRewardedAdvertPays(string mode, int exitCode, string premium)
    {
        var run = _game.RunScript(
            """
            wait 1
            press IngameReward
            wait 1
            """,
            "--scene", "GamePlay", "--ads", mode);
        Assert.True(run.ExitCode == exitCode, run.ToString());

        // A second run reads the balance back: 2050 against 50 means the instant advert paid 2000,
        // while with none the script ends with code 1 and nothing is added.
        var check = _game.RunScript("print pref:PlayerPremiumMoney\n", "--scene", "Empty");
        Assert.Equal(new[] { premium }, check.OutputLines);
    }
}
