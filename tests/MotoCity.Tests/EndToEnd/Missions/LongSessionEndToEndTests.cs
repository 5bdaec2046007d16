using System.Globalization;
using System.Text;

namespace MotoCity.MotoCity.Tests.EndToEnd.Missions;

/// <summary>
/// A long session as a player plays it: rides from the menu, a level of every kind in each,
/// home and back again. Nothing may pile up from one visit to the next: a handler added at
/// every load, a routine left running or a scene kept alive shows as objects or memory that
/// grow round by round.
/// </summary>
[Collection(nameof(LongSessionEndToEndTests))]
public sealed class LongSessionEndToEndTests : IDisposable
{
    private const int Rounds = 5;

    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Rounds_of_every_mission_kind_and_home_leave_the_menu_and_the_ride_as_they_were()
    {
        var script = new StringBuilder("wait until scene == Menu 15\n");
        for (int i = 0; i < Rounds; i++)
        {
            script.Append(
                """
                wait until active:_TuchPanel == true 15
                press _TuchPanel
                wait until active:_MenuPanel == true 8
                frames 12
                press StartGame
                frames 12
                press SterGameWithMode_1
                wait until scene == GamePlay 20
                frames 30
                print objects

                """);
            script.Append(EveryKindOnce);
            script.Append(
                """
                print objects
                press SettingsBtn
                frames 12
                press HomeBtn
                wait until scene == Menu 20
                wait until active:_TuchPanel == true 15
                frames 30
                print objects
                print memory

                """);
        }

        var run = _game.RunScript(MissionScript.Fill(script.ToString()), "--ads", "none");
        Assert.True(run.ExitCode == 0, run.ToString());
        var rounds = run.OutputLines.Chunk(4).ToArray();
        Assert.Equal(Rounds, rounds.Length);
        var first = rounds[0];
        foreach (var round in rounds)
        {
            // A fresh ride, the same levels played (each leaves its put-away copy), the same menu.
            Assert.Equal(first[0], round[0]);
            Assert.Equal(first[1], round[1]);
            Assert.Equal(first[2], round[2]);
        }

        double before = double.Parse(first[3], CultureInfo.InvariantCulture);
        double after = double.Parse(rounds[^1][3], CultureInfo.InvariantCulture);
        Assert.True(after < before + 2, $"menu memory after round 1: {before} MB, after round {Rounds}: {after} MB");
    }

    /// <summary>The first level of each kind, won: a time trial's gates, a bay, a parkour fall and finish, a taxi trip.</summary>
    private const string EveryKindOnce =
        """
        set pref:TimeTrailLevels 0
        set pref:ParkingLevels 0
        set pref:ParkourLevels 0
        set pref:TaxiLevels 0
        frames 2
        teleport TimeTrail
        frames 2
        press MissionStart
        teleport +CheckPoint1
        frames 2
        teleport +CheckPoint2
        frames 2
        teleport +CheckPoint3
        frames 2
        teleport +CheckPoint4
        frames 2
        teleport +CheckPoint5
        frames 2
        expect active:GameFinishPanel == true
        wait 4.5
        press ContinueBtn
        frames 2
        teleport Parking
        frames 2
        press MissionStart
        frames 2
        teleport +ParkZone
        frames 2
        wait 3.3
        expect active:GameFinishPanel == true
        wait 5
        press ContinueBtn
        frames 2
        teleport Parkour
        frames 2
        press MissionStart
        frames 2
        teleport +SavePoint1
        frames 2
        teleport +DeadZone
        frames 2
        wait 3.3
        teleport +Finish
        frames 2
        wait 5
        press ContinueBtn
        frames 2
        teleport Taxi
        frames 2
        press MissionStart
        frames 2
        teleport +PickupZone
        frames 2
        wait 4
        wait until maptarget == DropZone 3
        teleport +DropZone
        frames 2
        wait 16
        wait until active:ContinueBtn == true 10
        press ContinueBtn
        frames 2

        """;
}
