using MotoCity.TestSupport;

namespace MotoCity.MotoCity.Tests.EndToEnd.Frontend;

/// <summary>Standard output is the script's: rasterising the UI font at the menu's sizes adds nothing to it.</summary>
public sealed class FontWarningWindowTests : IDisposable
{
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    [WindowFact]
    public void RasterisingTheMenusFontsPrintsNoWarningsAmongTheScriptsLines()
    {
        var run = _game.RunWindowed(
            $"""
            {GameProcess.ToMenu}
            press GameMoreOption
            wait 0.6
            type PlayerNickName "Ĵūratė Łukasz"
            print text:PlayerNickName
            """,
            "--window", "800x600");
        Assert.True(run.ExitCode == 0, run.ToString());
        // (Other native chatter is the window library's business on other machines; the font's is ours.)
        Assert.DoesNotContain(run.OutputLines, line => line.Contains("FONT:", StringComparison.Ordinal));
        Assert.Equal("Ĵūratė Łukasz", run.OutputLines[^1]);
    }
}
