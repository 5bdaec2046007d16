namespace MotoCity.MotoCity.Tests.EndToEnd;

/// <summary>Headless runs advance a fixed clock, so the same ride with the same seed ends in the same place.</summary>
public sealed class DeterminismEndToEndTests
{
    private const string Ride = """
        print pos:@player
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
        Assert.Equal(3, first.Length);
        Assert.Equal(first, second);

        // Four seconds of throttle carry the bike well away from where it stood: the ride really happened.
        float ridden = System.Numerics.Vector3.Distance(Position(first[0]), Position(first[1]));
        Assert.True(ridden > 15f, $"the bike rode only {ridden:F2} m: {string.Join(" | ", first)}");
    }

    private static System.Numerics.Vector3 Position(string printed)
    {
        var parts = printed.Split(',');
        Assert.True(parts.Length == 3, $"not a position: {printed}");
        static float F(string t) => float.Parse(t, System.Globalization.CultureInfo.InvariantCulture);
        return new System.Numerics.Vector3(F(parts[0]), F(parts[1]), F(parts[2]));
    }
}
