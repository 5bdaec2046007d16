namespace MotoCity.MotoCity.Tests.EndToEnd.Ride;

/// <summary>A shown advert suspends the game beneath it, as a platform advert that takes the focus does.</summary>
[Collection(nameof(AdvertSuspendsEndToEndTests))]
public sealed class AdvertSuspendsEndToEndTests : IDisposable
{
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void TenSecondsOfAdvertLeaveClockTimerAndBikeWhereTheyWere()
    {
        var run = _game.RunScript(RideScript.Load("advert-suspends"), "--scene", "GamePlay", "--ads", "house");
        Assert.True(run.ExitCode == 0, run.ToString());
        var figures = run.OutputLines.Where(l => !l.Contains("[info]", StringComparison.Ordinal) && !l.Contains("[warn]", StringComparison.Ordinal)).ToArray();
        Assert.Equal(12, figures.Length);
        var before = figures[0..4];
        var during = figures[4..8];
        var after = figures[8..12];
        Assert.Equal(before, during);
        for (int i = 0; i < 4; i++)
        {
            Assert.NotEqual(during[i], after[i]);
        }

        // Two seconds of play after the card: the clock moved on by about that much, not by the advert's ten.
        float clockBefore = float.Parse(before[0], System.Globalization.CultureInfo.InvariantCulture);
        float clockAfter = float.Parse(after[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(clockAfter - clockBefore, 2f, 2.2f);
    }
}
