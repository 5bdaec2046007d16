namespace MotoCity.MotoCity.Tests.EndToEnd;

/// <summary>Headless runs advance a fixed clock, so the same ride with the same seed ends in the same place.</summary>
public sealed class DeterminismEndToEndTests
{
    private const string Ride = """
        wait 0.5
        key down W
        axis Horizontal 0.4
        wait 3
        axis Horizontal none
        wait 1
        key up W
        key down S
        wait 1
        print pos:@player
        print speed
        """;

    [Fact]
    public void TheSameScriptedRideTwiceEndsInTheSamePose()
    {
        string[] RideOnce()
        {
            using var game = new GameProcess();
            var run = game.RunScript(Ride, "--scene", "GamePlay", "--seed", "11");
            Assert.True(run.ExitCode == 0, run.ToString());
            return run.OutputLines;
        }

        var first = RideOnce();
        var second = RideOnce();
        Assert.Equal(2, first.Length);
        Assert.Equal(first, second);
    }
}
