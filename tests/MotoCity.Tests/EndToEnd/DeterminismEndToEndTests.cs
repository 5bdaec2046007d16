/*
 * Starts the real game headless several times with the same script and seed and compares the
 * printed text exactly, with no tolerance for drift. The longer ride is read from a script file,
 * and the rows of the profile database it leaves are compared as well as its output. The shorter
 * one is held in a constant and compared by position and speed alone. Each run gets its own
 * GameProcess, so no run starts from a profile that an earlier one wrote.
 */
namespace MotoCity.MotoCity.Tests.EndToEnd;

/// <summary>Headless runs advance a fixed clock, so the same ride with the same seed ends in the same place.</summary>
[Collection(nameof(DeterminismEndToEndTests))]
public sealed class DeterminismEndToEndTests
{
    /// <summary>
    /// Prints exactly three lines: start position, end position, speed. The short test counts them
    /// and reads the first two as positions, so a new print here must be matched there.
    /// </summary>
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

    /// <summary>How often the minute's ride is repeated in the suite (the issue note records a run of ten).</summary>
    private const int MinuteRideRuns = 4;

    [Fact]
    public void A_minute_with_traffic_a_bollard_and_a_mission_ends_bit_for_bit_the_same_every_run()
    {
        string script = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "EndToEnd", "scripts", "determinism-ride.txt"));
        var runs = Enumerable.Range(0, MinuteRideRuns).Select(_ => RideTheMinute(script)).ToList();
        var (poses, profile) = runs[0];
        // Equal runs prove little if nothing happened in them, so the first must show a traffic
        // car, a displaced bollard and a stored mission row.
        Assert.Contains(poses, line => line.StartsWith("TrafficCar on ", StringComparison.Ordinal));
        Assert.Contains(poses, line => line.StartsWith("Poste1 off ", StringComparison.Ordinal));
        Assert.Contains(profile, row => row.StartsWith("TimeTrailLevels=", StringComparison.Ordinal));
        for (int i = 1; i < runs.Count; i++)
        {
            Assert.Equal(poses, runs[i].Poses);
            Assert.Equal(profile, runs[i].Profile);
        }
    }

    /// <summary>One run: the printed poses and every row of the profile it left behind.</summary>
    public static (string[] Poses, string[] Profile) RideTheMinute(string script)
    {
        // Disposing the game deletes its folder, so the profile rows are read in the return
        // expression, before that happens.
        using var game = new GameProcess();
        var run = game.RunScript(script, "--scene", "GamePlay", "--seed", "7", "--ads", "none");
        Assert.True(run.ExitCode == 0, run.ToString());
        return (run.OutputLines, ProfileRows(Path.Combine(run.ProfileDirectory, "profile.db")));
    }

    private static string[] ProfileRows(string file)
    {
        // Without pooling the file is closed on dispose and cannot hold up the folder's deletion.
        using var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var select = db.CreateCommand();
        // quote() turns numbers, text, blobs and NULL alike into text that GetString can read, and
        // the ordering keeps row order from causing a difference.
        select.CommandText = "SELECT key, type, quote(value) FROM prefs ORDER BY key";
        using var reader = select.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read())
        {
            rows.Add($"{reader.GetString(0)}={reader.GetInt64(1)}:{reader.GetString(2)}");
        }

        return rows.ToArray();
    }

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
        // Invariant culture keeps "1.5,0,-3" readable on machines whose decimal sign is a comma.
        static float F(string t) => float.Parse(t, System.Globalization.CultureInfo.InvariantCulture);
        return new System.Numerics.Vector3(F(parts[0]), F(parts[1]), F(parts[2]));
    }
}
