/*
 * Runs short scripts in the Empty scene and judges the stored profile by exit code, printed lines
 * and error text. A test that checks persistence makes both runs on the same GameProcess, the
 * second reading what the first stored.
 */
namespace MotoCity.MotoCity.Tests.EndToEnd;

/// <summary>The player profile as the real program stores it on disk.</summary>
[Collection(nameof(ProfileEndToEndTests))]
public sealed class ProfileEndToEndTests : IDisposable
{
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    private static string Script(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "EndToEnd", "scripts", name));

    [Fact]
    public void AFreshProfileReadsAsTheDefaults()
    {
        var run = _game.RunScript(Script("profile-defaults.txt"), "--scene", "Empty");
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(new[] { "Driver" }, run.OutputLines);
    }

    [Fact]
    public void ValuesSetInOneRunAreThereInTheNextAndKeepTheirTypes()
    {
        // PlayerName gets digits on purpose: the next run expects the quoted "500", so a text
        // property must not come back as a number.
        var first = _game.RunScript("set pref:PlayerLocalMoney 1250\nset pref:PlayerName 500\nset pref:Custom 2.5\n", "--scene", "Empty");
        Assert.True(first.ExitCode == 0, first.ToString());

        // PlayerPremiumMoney is not set by the first run, yet must read 50.
        var second = _game.RunScript(
            "expect pref:PlayerLocalMoney == 1250\nexpect pref:PlayerName == \"500\"\nprint pref:Custom\nexpect pref:PlayerPremiumMoney == 50\n",
            "--scene", "Empty");
        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.Equal(new[] { "2.5" }, second.OutputLines);
    }

    [Fact]
    public void AProfilePropertyRefusesAValueOfTheWrongType()
    {
        var run = _game.RunScript("frames 1\nset pref:PlayerLocalMoney lots\n", "--scene", "Empty");
        Assert.True(run.ExitCode == 2, run.ToString());
        // The leading "frames 1" puts the bad value on the second line, hence script.txt:2.
        Assert.Contains("script.txt:2: pref:PlayerLocalMoney holds whole numbers", run.Error);
    }
}
