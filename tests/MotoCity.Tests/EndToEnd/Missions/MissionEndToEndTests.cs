namespace MotoCity.MotoCity.Tests.EndToEnd.Missions;

// Every mission kind end to end through the real program, the way a player would: riding (or
// teleporting) into access points, gates and bays, pressing the HUD's buttons and waiting on the
// game's own clock. Each script fails the run (exit 1) at its first broken rule. The scripts are
// split over a few classes only so that their game processes run side by side.

/// <summary>Runs one script of scripts/missions with its level-table figures filled in.</summary>
public abstract class MissionScriptRun : IDisposable
{
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    protected void PlaysThrough(string script, string ads)
    {
        var run = _game.RunScript(MissionScript.Load(script), "--scene", "GamePlay", "--ads", ads);
        Assert.True(run.ExitCode == 0, $"{script} (--ads {ads}): {run}");
    }
}

/// <summary>Every mission kind once: the offer, the ride, the completion and back to free ride.</summary>
[Collection(nameof(MissionEndToEndTests))]
public sealed class MissionEndToEndTests : MissionScriptRun
{
    [Theory]
    [InlineData("free-ride-start", "none")]
    [InlineData("time-trial", "none")]
    [InlineData("parking", "none")]
    [InlineData("parking-roll-out", "none")]
    [InlineData("taxi", "none")]
    [InlineData("parkour", "none")]
    [InlineData("mystery-boxes", "none")]
    public void MissionScriptPlaysThrough(string script, string ads) => PlaysThrough(script, ads);
}

/// <summary>Leaving, running out of time (a crashed rider too) and replaying a level.</summary>
[Collection(nameof(MissionReplayEndToEndTests))]
public sealed class MissionReplayEndToEndTests : MissionScriptRun
{
    [Theory]
    [InlineData("time-over-replay", "none")]
    [InlineData("leave-mission", "none")]
    [InlineData("taxi-replay", "none")]
    [InlineData("left-level", "none")]
    [InlineData("crash-time-over", "none")]
    [InlineData("hint-gives-way", "none")]
    [InlineData("start-at-speed", "none")]
    [InlineData("home-from-slow-motion", "none")]
    [InlineData("goal-at-the-buzzer", "none")]
    public void MissionScriptPlaysThrough(string script, string ads) => PlaysThrough(script, ads);
}

/// <summary>The adverts around a ride: breaks and the doubled reward, with and without a service.</summary>
[Collection(nameof(MissionRewardEndToEndTests))]
public sealed class MissionRewardEndToEndTests : MissionScriptRun
{
    [Theory]
    [InlineData("ad-break", "instant")]
    [InlineData("ad-break-settings", "instant")]
    [InlineData("no-ad-break", "none")]
    [InlineData("double-cash", "instant")]
    [InlineData("double-cash-house", "house")]
    [InlineData("double-cash-once", "instant")]
    [InlineData("settings-over-result", "instant")]
    [InlineData("no-double-cash", "none")]
    public void MissionScriptPlaysThrough(string script, string ads) => PlaysThrough(script, ads);
}

/// <summary>Every level of every kind in a row, each paying its own row.</summary>
[Collection(nameof(MissionEveryLevelEndToEndTests))]
public sealed class MissionEveryLevelEndToEndTests : MissionScriptRun
{
    [Theory]
    [InlineData("all-time-trials", "none")]
    [InlineData("all-parking", "none")]
    [InlineData("all-taxi", "none")]
    [InlineData("all-parkour", "none")]
    public void MissionScriptPlaysThrough(string script, string ads) => PlaysThrough(script, ads);
}

/// <summary>The controls-off moments and the bollards around a ride.</summary>
[Collection(nameof(MissionControlsEndToEndTests))]
public sealed class MissionControlsEndToEndTests : MissionScriptRun
{
    [Theory]
    [InlineData("controls-off", "none")]
    [InlineData("taxi-controls-off", "none")]
    [InlineData("bollards", "none")]
    [InlineData("settings-take-keys", "none")]
    [InlineData("offer-takes-focus", "none")]
    [InlineData("enter-does-one-thing", "none")]
    [InlineData("hud-focus-steering", "none")]
    [InlineData("arrows-reach-ride-menus", "none")]
    public void MissionScriptPlaysThrough(string script, string ads) => PlaysThrough(script, ads);
}


/// <summary>A taxi trip left with the passenger aboard.</summary>
[Collection(nameof(MissionTaxiLeftEndToEndTests))]
public sealed class MissionTaxiLeftEndToEndTests : IDisposable
{
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_passenger_stays_behind_instead_of_riding_on_in_free_ride()
    {
        // The seated passenger is the only object that may go when the trip is left (the layout
        // copy is only put away), so the scene's object count tells whether they are still aboard.
        const string script = """
            frames 2
            teleport Taxi
            frames 2
            press MissionStart
            teleport +PickupZone
            frames 2
            wait 4
            expect dist:+Passenger < 1.5
            print objects
            press GameLeaveBtn
            frames 2
            expect pref:GameModeType == 0
            print objects
            """;
        var run = _game.RunScript(MissionScript.Fill(script), "--scene", "GamePlay", "--ads", "none");
        Assert.True(run.ExitCode == 0, run.ToString());
        var counts = run.OutputLines.Where(l => int.TryParse(l, out _)).Select(int.Parse).ToArray();
        Assert.Equal(2, counts.Length);
        Assert.True(counts[1] < counts[0], $"objects aboard {counts[0]}, after leaving {counts[1]}");
    }
}
