namespace MotoCity.MotoCity.Tests.EndToEnd.Missions;

/// <summary>
/// Plays every mission kind end to end through the real program, the way a player would:
/// riding (or teleporting) into access points, gates and bays, pressing the HUD's buttons and
/// waiting on the game's own clock. Each script fails the run (exit 1) at its first broken rule.
/// </summary>
public sealed class MissionEndToEndTests : IDisposable
{
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("free-ride-start", "none")]
    [InlineData("time-trial", "none")]
    [InlineData("time-over-replay", "none")]
    [InlineData("parking", "none")]
    [InlineData("parking-roll-out", "none")]
    [InlineData("leave-mission", "none")]
    [InlineData("taxi", "none")]
    [InlineData("taxi-replay", "none")]
    [InlineData("parkour", "none")]
    [InlineData("mystery-boxes", "none")]
    [InlineData("ad-break", "instant")]
    [InlineData("no-ad-break", "none")]
    [InlineData("double-cash", "instant")]
    [InlineData("double-cash-house", "house")]
    [InlineData("no-double-cash", "none")]
    [InlineData("all-time-trials", "none")]
    [InlineData("all-parking", "none")]
    [InlineData("all-taxi", "none")]
    [InlineData("all-parkour", "none")]
    [InlineData("controls-off", "none")]
    [InlineData("taxi-controls-off", "none")]
    [InlineData("bollards", "none")]
    public void MissionScriptPlaysThrough(string script, string ads)
    {
        var run = _game.RunScript(MissionScript.Load(script), "--scene", "GamePlay", "--ads", ads);
        Assert.True(run.ExitCode == 0, $"{script} (--ads {ads}): {run}");
    }
}
