/*
 * Checks the loader that turns the JSON tables into level and vehicle rows. Load reads a whole
 * folder, by default the shipped one, while ParseLevels and ParseVehicles take the text directly,
 * so malformed tables can be tried without touching the disk. Bad input ends in a
 * GameDataException that says which file, which row and which field is wrong. The shipped tables
 * also have to keep rules between rows, such as growing cash and unique names.
 */
using MotoCity.Profile;

namespace MotoCity.MotoCity.Tests.Profile;

public sealed class GameDataLoaderTests
{
    /// <summary>
    /// Fields without the surrounding braces, so a case can close the row itself or add one more
    /// field to it.
    /// </summary>
    private const string GoodRow = "\"levelNo\": \"1\", \"LevelCash\": 300, \"LevelTime\": 60, \"LevelCheckPoint\": 5, \"layout\": \"TimeTrail_1\"";

    [Fact]
    public void The_shipped_tables_have_five_levels_per_kind_and_five_vehicles()
    {
        var data = GameDataLoader.Load();
        var kinds = new[] { data.LevelTimeTrail, data.LevelParking, data.LevelParkour, data.LevelTaxi };
        foreach (var table in kinds)
        {
            // Five is a minimum; further levels may be added without changing this test.
            Assert.True(table.levelInfo.Length >= 5, $"{table.Source} has {table.levelInfo.Length} levels");
            for (int i = 1; i < table.levelInfo.Length; i++)
            {
                // Strictly more than the row before, so two levels with equal cash fail. The loop
                // starts at 1 because the first row has nothing to compare with.
                Assert.True(table.levelInfo[i].LevelCash > table.levelInfo[i - 1].LevelCash, $"{table.Source}: cash must grow with the row");
            }
        }

        var layouts = kinds.SelectMany(t => t.levelInfo).Select(r => r.layoutName).ToList();
        // Unique across all four kinds together, since a layout name is also the resource name its
        // template is found by.
        Assert.Equal(layouts.Count, layouts.Distinct().Count());
        Assert.All(data.LevelTimeTrail.levelInfo, r => Assert.True(r.LevelCheckPoint > 0));

        var cars = data.vehicleManager.carManager;
        Assert.True(cars.Length >= 5);
        // The first vehicle costs nothing.
        Assert.Equal(0, cars[0].CarPrice);
        Assert.Equal(cars.Length, cars.Select(c => c.drivableName).Distinct().Count());
        Assert.Equal(cars.Length, cars.Select(c => c.displayModelName).Distinct().Count());
    }

    /// <summary>
    /// Each case pairs a table with a part of the expected message. The first ones break the file
    /// as a whole, the later ones a single field. Row numbers count from 0, so a LevelTime missing
    /// from the second row is reported as levels[1]. A quoted 300 and 300.5 are both refused as
    /// whole numbers, a layout of one space counts as empty, and a misspelt field is an error
    /// instead of being ignored.
    /// </summary>
    [Theory]
    [InlineData("", "not valid JSON")]
    [InlineData("{ \"levels\": [ {" + GoodRow + "} ", "not valid JSON")]
    [InlineData("[1, 2]", "one JSON object")]
    [InlineData("{ \"rows\": [] }", "\"levels\" must be an array")]
    [InlineData("{ \"levels\": [] }", "has no rows")]
    [InlineData("{ \"levels\": [ 5 ] }", "levels[0]: the row must be an object")]
    [InlineData("{ \"levels\": [ {" + GoodRow + "}, { \"levelNo\": \"2\", \"LevelCash\": 300, \"LevelCheckPoint\": 5, \"layout\": \"T\" } ] }", "levels[1]: \"LevelTime\" is missing")]
    [InlineData("{ \"levels\": [ { \"levelNo\": \"1\", \"LevelCash\": \"300\", \"LevelTime\": 60, \"LevelCheckPoint\": 5, \"layout\": \"T\" } ] }", "\"LevelCash\" must be a whole number")]
    [InlineData("{ \"levels\": [ { \"levelNo\": \"1\", \"LevelCash\": 300.5, \"LevelTime\": 60, \"LevelCheckPoint\": 5, \"layout\": \"T\" } ] }", "\"LevelCash\" must be a whole number")]
    [InlineData("{ \"levels\": [ { \"levelNo\": \"1\", \"LevelCash\": 300, \"LevelTime\": 0, \"LevelCheckPoint\": 5, \"layout\": \"T\" } ] }", "\"LevelTime\" is 0; it must be at least 1")]
    [InlineData("{ \"levels\": [ { \"levelNo\": \"1\", \"LevelCash\": 300, \"LevelTime\": 60, \"LevelCheckPoint\": 5, \"layout\": \" \" } ] }", "\"layout\" must not be empty")]
    [InlineData("{ \"levels\": [ {" + GoodRow + ", \"LevelCahs\": 5 } ] }", "unknown field \"LevelCahs\"")]
    public void A_malformed_level_table_is_refused_naming_the_file_and_the_problem(string json, string problem)
    {
        var error = Assert.Throws<GameDataException>(() => GameDataLoader.ParseLevels("levels_test.json", json));
        Assert.StartsWith("levels_test.json: ", error.Message);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void A_good_level_table_keeps_its_rows_in_order_and_allows_comments()
    {
        // Has a comment line before the object and a comma after the last row, both of which
        // strict JSON forbids. The second row also shows accepted edge values: an empty levelNo,
        // no cash, one unit of time and no check points.
        var table = GameDataLoader.ParseLevels("t.json", "// the trial\n{ \"levels\": [ {" + GoodRow + "}, { \"levelNo\": \"\", \"LevelCash\": 0, \"LevelTime\": 1, \"LevelCheckPoint\": 0, \"layout\": \"B\" }, ] }");
        Assert.Equal(2, table.levelInfo.Length);
        Assert.Equal(300, table.levelInfo[0].LevelCash);
        Assert.Equal(5, table.levelInfo[0].LevelCheckPoint);
        Assert.Equal("TimeTrail_1", table.levelInfo[0].layoutName);
        Assert.Equal("B", table.levelInfo[1].layoutName);
    }

    [Theory]
    [InlineData("\"Handling\": 120", "\"Handling\" is 120; it must be from 0 to 100")]
    [InlineData("\"CarPrice\": -5", "\"CarPrice\" is -5; it must be at least 0")]
    [InlineData("\"drivable\": \"\"", "\"drivable\" must not be empty")]
    public void A_malformed_garage_table_is_refused(string replacement, string problem)
    {
        // Everything before the colon, quotes included: "Handling": 120 gives "Handling".
        string field = replacement[..replacement.IndexOf(':')];
        // A complete valid row with just the matching field swapped, so the error can come from
        // nothing else. Matching up to the colon makes sure that a whole field name is compared
        // and not just its beginning.
        string row = string.Join(", ", new[]
        {
            "\"CarName\": \"A\"", "\"Speed\": 100", "\"Handling\": 50", "\"Break\": 50", "\"displayPrice\": \"FREE\"",
            "\"CarPrice\": 0", "\"RvCount\": 0", "\"displayModel\": \"GarageBike_0\"", "\"drivable\": \"Bike_0\"",
        }.Select(f => f.StartsWith(field + ":", StringComparison.Ordinal) ? replacement : f));

        var error = Assert.Throws<GameDataException>(() => GameDataLoader.ParseVehicles("vehicles.json", "{ \"vehicles\": [ {" + row + "} ] }"));
        Assert.Contains("vehicles[0]: " + problem, error.Message);
    }

    [Fact]
    public void Two_vehicles_with_one_name_are_refused()
    {
        const string row = "{ \"CarName\": \"A\", \"Speed\": 100, \"Handling\": 50, \"Break\": 50, \"displayPrice\": \"FREE\", \"CarPrice\": 0, \"RvCount\": 0, \"displayModel\": \"M\", \"drivable\": \"D\" }";
        var error = Assert.Throws<GameDataException>(() => GameDataLoader.ParseVehicles("vehicles.json", "{ \"vehicles\": [" + row + "," + row + "] }"));
        // The clash is reported at the second row, the one that repeats the name, and not at the
        // first.
        Assert.Contains("vehicles[1]: the name \"A\" is used twice", error.Message);
    }

    [Fact]
    public void A_missing_file_or_folder_is_named()
    {
        // A random name, so parallel or repeated runs do not meet in one folder. It is not created
        // yet, because the first check needs it to be absent.
        string folder = Path.Combine(Path.GetTempPath(), "motocity-data-" + Guid.NewGuid().ToString("N"));
        var noFolder = Assert.Throws<GameDataException>(() => GameDataLoader.Load(folder));
        // With the whole folder missing, the error still names one file, the time trail table.
        Assert.Equal(GameDataLoader.TimeTrailFile, noFolder.FileName);

        Directory.CreateDirectory(folder);
        try
        {
            // Copies every shipped table and then removes one, so the taxi table is the only
            // possible cause of the error.
            foreach (var file in Directory.GetFiles(GameDataLoader.DefaultFolder))
            {
                File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            }

            File.Delete(Path.Combine(folder, GameDataLoader.TaxiFile));
            var missing = Assert.Throws<GameDataException>(() => GameDataLoader.Load(folder));
            Assert.Equal(GameDataLoader.TaxiFile, missing.FileName);
            Assert.Contains("the file is missing", missing.Message);
        }
        finally
        {
            // Removes the folder with the copies in it, also after a failed assertion.
            Directory.Delete(folder, true);
        }
    }
}
