namespace MotoCity.MotoCity.Tests.EndToEnd.Ride;

/// <summary>The city is closed: riding off any edge at speed ends at the sea wall, on the ground.</summary>
[Collection(nameof(ClosedWorldEndToEndTests))]
public sealed class ClosedWorldEndToEndTests : IDisposable
{
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("edge-north")]
    [InlineData("edge-south")]
    [InlineData("edge-west")]
    [InlineData("edge-east")]
    [InlineData("rescue")]
    public void TheCityKeepsTheRiderInAndRBringsALostBikeBack(string script)
    {
        var run = _game.RunScript(RideScript.Load(script), "--scene", "GamePlay", "--ads", "none");
        Assert.True(run.ExitCode == 0, $"{script}: {run}");
    }
}
