using System.Globalization;

namespace MotoCity.MotoCity.Tests.EndToEnd.Ride;

/// <summary>Best times per mission row: kept in the profile, shown on the result and mission panels, kept across a restart.</summary>
[Collection(nameof(BestTimesEndToEndTests))]
public sealed class BestTimesEndToEndTests : IDisposable
{
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void TheFasterOfTwoFinishesIsKeptAndCalledANewBestOnlyThen()
    {
        var run = _game.RunScript(RideScript.Load("best-times"), "--scene", "GamePlay", "--ads", "none");
        Assert.True(run.ExitCode == 0, run.ToString());
        var lines = Figures(run);
        Assert.Equal(8, lines.Length);
        float first = Seconds(lines[2]);
        float second = Seconds(lines[5]);
        Assert.True(second < first - 2f, $"second {second} first {first}");
        Assert.Equal(lines[0][4..].Trim(), lines[1][4..].Trim()); // first finish: its own time is the best
        Assert.Equal(lines[4], lines[6]); // the slower third finish leaves the best as it was
        Assert.Equal(second, Seconds(lines[7]));

        var restart = _game.RunScript(RideScript.Load("best-times-restart"), "--scene", "GamePlay", "--ads", "none");
        Assert.True(restart.ExitCode == 0, restart.ToString());
        var after = Figures(restart);
        Assert.Equal(second, Seconds(after[0]));
        Assert.StartsWith("LEVEL 1", after[1], StringComparison.Ordinal);
        Assert.Contains("LIMIT", after[1], StringComparison.Ordinal);
        Assert.EndsWith(lines[4][4..].Trim(), after[1], StringComparison.Ordinal);
    }

    private static string[] Figures(GameRun run) =>
        run.OutputLines.Where(l => !l.Contains(" [info] ", StringComparison.Ordinal) && !l.Contains(" [warn] ", StringComparison.Ordinal) && l != "Trigger Enter").ToArray();

    private static float Seconds(string text) => float.Parse(text, CultureInfo.InvariantCulture);
}
