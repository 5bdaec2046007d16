using MotoCity.MotoCity.Tests.EndToEnd;

namespace MotoCity.MotoCity.Tests.Gameplay;

/// <summary>
/// Missions played through the real program as a player would: ride into an access point,
/// start, reach the goal, collect, and ride on. The scripts name the city's markers and the
/// HUD's objects by the names the scene gives them.
/// </summary>
public sealed class MissionScriptTests : IDisposable
{
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    private GameRun Play(string script) => _game.RunScript(script, "--scene", "GamePlay", "--ads", "none");

    [Fact]
    public void A_time_trial_through_every_gate_pays_and_counts_the_next_level()
    {
        var run = Play("""
            frames 5
            teleport TimeTrail
            frames 10
            expect timescale == 0.2
            expect active:missionPanel == true
            expect text:headingText == "TIME TRIAL"
            press MissionStart
            frames 5
            expect pref:GameModeType == 1
            expect timescale == 1
            expect text:checkPointText == "0/5"
            expect active:TimeTrailObj == true
            teleport CheckPoint1
            frames 10
            expect text:checkPointText == "1/5"
            teleport CheckPoint2
            frames 10
            teleport CheckPoint3
            frames 10
            teleport CheckPoint4
            frames 10
            teleport CheckPoint5
            frames 10
            expect text:checkPointText == "5/5"
            expect timescale == 0.5
            expect active:GameFinishPanel == true
            wait 2.6
            expect active:ResultPanel == true
            expect pref:PlayerLocalMoney > 500
            wait 2
            expect active:ContinueBtn == true
            expect pref:TimeTrailLevels == 1
            press ContinueBtn
            frames 3
            expect pref:GameModeType == 0
            expect active:AccessPoint == true
            expect text:GameCity/AccessPoint/TimeTrail/LevelLabel/levelInfo == "Lvl 2"
            """);
        Assert.True(run.ExitCode == 0, run.ToString());
    }

    [Fact]
    public void A_parkour_fall_shows_wasted_and_the_finish_pays_once()
    {
        var run = Play("""
            frames 5
            teleport Parkour
            frames 10
            press MissionStart
            frames 5
            expect pref:GameModeType == 4
            expect active:resetParkour == true
            expect active:resetBtn == false
            teleport DeadZone
            frames 10
            expect active:WastedNoti == true
            wait 3.2
            expect active:WastedNoti == false
            teleport Finish
            frames 10
            expect active:GameFinishPanel == true
            wait 5
            expect pref:ParkourLevels == 1
            press ContinueBtn
            frames 3
            expect pref:GameModeType == 0
            expect active:resetBtn == true
            """);
        Assert.True(run.ExitCode == 0, run.ToString());
    }

    [Fact]
    public void A_taxi_ride_seats_the_passenger_drops_them_off_and_pays()
    {
        var run = Play("""
            frames 5
            teleport Taxi
            frames 10
            press MissionStart
            frames 5
            expect pref:GameModeType == 5
            teleport Way3
            key down Space
            wait 8
            expect active:DropOff == true
            expect active:Pickup == false
            teleport DropZone
            wait 10
            expect pref:TaxiLevels == 1
            expect pref:PlayerLocalMoney > 500
            expect active:ResultPanel == true
            """);
        Assert.True(run.ExitCode == 0, run.ToString());
    }

    [Fact]
    public void A_parking_level_that_runs_out_of_time_can_be_replayed()
    {
        var run = Play("""
            frames 5
            teleport Parking
            frames 10
            press MissionStart
            frames 5
            expect pref:GameModeType == 2
            wait 100
            expect active:TimeOverPanel == true
            expect text:TimerText == "00:00"
            expect timescale == 1
            press ReplayBtn
            frames 5
            expect active:TimeOverPanel == false
            expect pref:GameModeType == 2
            expect pref:ParkingLevels == 0
            expect text:TimerText != "00:00"
            press GameLeaveBtn
            frames 2
            expect pref:GameModeType == 0
            expect active:TimeObj == false
            """);
        Assert.True(run.ExitCode == 0, run.ToString());
    }
}
