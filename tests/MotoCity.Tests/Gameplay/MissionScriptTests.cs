/*
 * Plays missions from text scripts run by the real game program. Play fills the braces in a script
 * with figures from the level tables, hands it to the GameProcess and returns the finished run.
 * The steps of a script share one game, so money, level counts and panel state carry over from
 * step to step and their order matters. The C# side checks only the exit code; the expectations
 * themselves are judged inside the run.
 */
using MotoCity.MotoCity.Tests.EndToEnd;
using MotoCity.MotoCity.Tests.EndToEnd.Missions;

namespace MotoCity.MotoCity.Tests.Gameplay;

/// <summary>
/// Missions played through the real program as a player would: ride into an access point,
/// start, reach the goal, collect, and ride on. The scripts name the city's markers and the
/// HUD's objects by the names the scene gives them; payouts, gate counts and clocks come from
/// the level tables the game ships (<c>{TimeTrail[0].LevelCash}</c>), so a wrong row shows.
/// </summary>
[Collection(nameof(MissionScriptTests))]
public sealed class MissionScriptTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so a process is never shared
    /// between two scripts and Dispose ends it after its own test.
    /// </summary>
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Filling comes first, because the program receives plain numbers. A brace may hold
    /// arithmetic: with a LevelCash of 300, {TimeTrail[0].LevelCash + 500} would arrive as 800.
    /// </summary>
    private GameRun Play(string script) => _game.RunScript(MissionScript.Fill(script), "--scene", "GamePlay", "--ads", "none");

    /// <summary>
    /// The script rides through five gates and expects the finish at the fifth, so it holds only
    /// while row 0 asks for five; another count in the table needs another number of teleports. The
    /// opening check pins the balance at 500, which is why the payout is compared with LevelCash +
    /// 500. One completed level is stored as 1 and labelled "Lvl 2", since the label names the
    /// level to play next.
    /// </summary>
    [Fact]
    public void A_time_trial_through_every_gate_pays_and_counts_the_next_level()
    {
        var run = Play("""
            frames 5
            expect pref:PlayerLocalMoney == 500
            teleport TimeTrail
            frames 10
            expect timescale == 0.2
            expect active:missionPanel == true
            expect text:headingText == "TIME TRIAL"
            press MissionStart
            frames 5
            expect pref:GameModeType == 1
            expect timescale == 1
            expect text:checkPointText == "0/{TimeTrail[0].LevelCheckPoint}"
            expect active:TimeTrailObj == true
            teleport CheckPoint1
            frames 10
            expect text:checkPointText == "1/{TimeTrail[0].LevelCheckPoint}"
            teleport CheckPoint2
            frames 10
            expect text:checkPointText == "2/{TimeTrail[0].LevelCheckPoint}"
            teleport CheckPoint3
            frames 10
            expect text:checkPointText == "3/{TimeTrail[0].LevelCheckPoint}"
            teleport CheckPoint4
            frames 10
            expect text:checkPointText == "4/{TimeTrail[0].LevelCheckPoint}"
            teleport CheckPoint5
            frames 10
            expect text:checkPointText == "5/{TimeTrail[0].LevelCheckPoint}"
            expect timescale == 0.5
            expect active:GameFinishPanel == true
            wait 2.6
            expect active:ResultPanel == true
            expect pref:PlayerLocalMoney == {TimeTrail[0].LevelCash + 500}
            wait 2
            expect active:ContinueBtn == true
            expect pref:TimeTrailLevels == 1
            press ContinueBtn
            frames 3
            expect pref:GameModeType == 0
            expect active:AccessPoint == true
            expect text:GameCity/AccessPoint/TimeTrail/LevelLabel/levelInfo == "Lvl 2"
            """);
        // The run's own text is the assertion message, so a failed expectation can be read from
        // the test report.
        Assert.True(run.ExitCode == 0, run.ToString());
    }

    /// <summary>
    /// The fall comes before the finish, to show that the attempt survives it: the notice is gone
    /// after 3.2 seconds and the finish still counts. The ordinary reset button gives way to the
    /// parkour one during the level and must be back after ContinueBtn.
    /// </summary>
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

    /// <summary>
    /// Space is held from the pickup point onward and not released by the script. Eight seconds
    /// cover the boarding, after which the two markers must have swapped; ten more at the drop zone
    /// cover the ride's end and the payout.
    /// </summary>
    [Fact]
    public void A_taxi_ride_seats_the_passenger_drops_them_off_and_pays()
    {
        var run = Play("""
            frames 5
            expect pref:PlayerLocalMoney == 500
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
            expect pref:PlayerLocalMoney == {Taxi[0].LevelCash + 500}
            expect active:ResultPanel == true
            """);
        Assert.True(run.ExitCode == 0, run.ToString());
    }

    /// <summary>
    /// The two waits bracket the expiry: for a 60-second row the panel is checked about 59.5 and
    /// 60.5 seconds after the start. The five frames before the first wait also use up some of the
    /// clock, which the half-second margin absorbs. Time over leaves the time scale at 1, unlike a
    /// completion, and the replay must restart the clock without raising ParkingLevels.
    /// </summary>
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
            wait {Parking[0].LevelTime - 0.5}
            expect active:TimeOverPanel == false
            wait 1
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
