/*
 * Turns five JSON files into the level tables and the garage table, checking each row before any
 * of it reaches the rest of the game. Load reads and parses the files one after another, and
 * LoadInto then hands the finished GameData to the engine's resources. Each parser follows the
 * same path: parse the text, fetch the named row array, reject unknown fields, then read each
 * field through a Required helper that checks kind and range. A RowContext travels with the row so
 * that a failure can say where it happened. No state is kept between calls, so a second load reads
 * the files again.
 */
using System.Text.Json;
using MotoCity.Engine;

namespace MotoCity.Profile;

/// <summary>
/// Reads the authored tables from content/data. Any missing or malformed file stops the load
/// with a <see cref="GameDataException"/> naming the file and the problem; the game cannot
/// start without its tables.
/// </summary>
public static class GameDataLoader
{
    public const string TimeTrailFile = "levels_timetrail.json";
    public const string ParkingFile = "levels_parking.json";
    public const string ParkourFile = "levels_parkour.json";
    public const string TaxiFile = "levels_taxi.json";
    public const string VehiclesFile = "vehicles.json";

    /// <summary>
    /// Comments and trailing commas are accepted in the data files; with the default options either
    /// one would fail the parse.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// These lists must stay in step with the fields the parsers read. A field read but not listed
    /// is rejected as unknown when present and reported missing when absent, so no row could pass.
    /// </summary>
    private static readonly string[] LevelFields = { "levelNo", "LevelCash", "LevelTime", "LevelCheckPoint", "layout" };
    private static readonly string[] VehicleFields =
        { "CarName", "Speed", "Handling", "Break", "displayPrice", "CarPrice", "RvCount", "displayModel", "drivable" };

    /// <summary>content/data beside the game's executable.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "data");

    /// <summary>Loads every table and registers them (and the bike catalog) in the engine's resources.</summary>
    public static GameData LoadInto(EngineRuntime runtime, string? folder = null)
    {
        // Loading finishes before anything is registered, so a bad file leaves the engine's
        // resources untouched.
        var data = Load(folder);
        data.RegisterResources(runtime.Resources);
        return data;
    }

    public static GameData Load(string? folder = null)
    {
        folder ??= DefaultFolder;
        // Arguments are evaluated in order, so the first bad file ends the load and later files
        // are not looked at; one run reports one problem.
        return new GameData(
            ParseLevels(TimeTrailFile, ReadFile(folder, TimeTrailFile)),
            ParseLevels(ParkingFile, ReadFile(folder, ParkingFile)),
            ParseLevels(ParkourFile, ReadFile(folder, ParkourFile)),
            ParseLevels(TaxiFile, ReadFile(folder, TaxiFile)),
            ParseVehicles(VehiclesFile, ReadFile(folder, VehiclesFile)));
    }

    /// <summary>A level table: {"levels": [{"levelNo", "LevelCash", "LevelTime", "LevelCheckPoint", "layout"}, ...]}.</summary>
    public static LevelData ParseLevels(string fileName, string json)
    {
        using var document = ParseDocument(fileName, json);
        var rows = RowArray(fileName, document.RootElement, "levels");
        var table = new LevelsInfo[rows.GetArrayLength()];
        int i = 0;
        foreach (var row in rows.EnumerateArray())
        {
            var where = new RowContext(fileName, "levels", i);
            // This has to come before the field reads: it also proves the row is an object, and
            // TryGetProperty throws InvalidOperationException on any other kind.
            RejectUnknownFields(where, row, LevelFields);
            table[i] = new LevelsInfo
            {
                levelNo = RequiredString(where, row, "levelNo", allowEmpty: true),
                LevelCash = RequiredInt(where, row, "LevelCash", min: 0),
                LevelTime = RequiredInt(where, row, "LevelTime", min: 1),
                LevelCheckPoint = RequiredInt(where, row, "LevelCheckPoint", min: 0),
                layoutName = RequiredString(where, row, "layout", allowEmpty: false),
            };
            i++;
        }

        return new LevelData { levelInfo = table, Source = fileName };
    }

    /// <summary>The garage table: {"vehicles": [{"CarName", "Speed", "Handling", "Break", "displayPrice", "CarPrice", "RvCount", "displayModel", "drivable"}, ...]}.</summary>
    public static VehicleManager ParseVehicles(string fileName, string json)
    {
        using var document = ParseDocument(fileName, json);
        var rows = RowArray(fileName, document.RootElement, "vehicles");
        var table = new CarManagers[rows.GetArrayLength()];
        // Names are compared ordinally, so "Bike" and "bike" count as two different vehicles.
        var names = new HashSet<string>(StringComparer.Ordinal);
        int i = 0;
        foreach (var row in rows.EnumerateArray())
        {
            var where = new RowContext(fileName, "vehicles", i);
            RejectUnknownFields(where, row, VehicleFields);
            var car = new CarManagers
            {
                CarName = RequiredString(where, row, "CarName", allowEmpty: false),
                Speed = RequiredFloat(where, row, "Speed", 0f, 1000f),
                Handling = RequiredFloat(where, row, "Handling", 0f, 100f),
                Break = RequiredFloat(where, row, "Break", 0f, 100f),
                displayPrice = RequiredString(where, row, "displayPrice", allowEmpty: false),
                CarPrice = RequiredInt(where, row, "CarPrice", min: 0),
                RvCount = RequiredInt(where, row, "RvCount", min: 0),
                displayModelName = RequiredString(where, row, "displayModel", allowEmpty: false),
                drivableName = RequiredString(where, row, "drivable", allowEmpty: false),
            };
            if (!names.Add(car.CarName))
            {
                // The index reported is that of the later row; the row that used the name first is
                // not named.
                throw where.Fail($"the name \"{car.CarName}\" is used twice");
            }

            table[i] = car;
            i++;
        }

        return new VehicleManager { carManager = table };
    }

    private static string ReadFile(string folder, string fileName)
    {
        string path = Path.Combine(folder, fileName);
        try
        {
            return File.ReadAllText(path);
        }
        catch (FileNotFoundException)
        {
            // This catch and the next must stay above the general one, because both exception
            // types derive from IOException and would otherwise get the vaguer message.
            throw new GameDataException(fileName, $"the file is missing (looked for {path})");
        }
        catch (DirectoryNotFoundException)
        {
            throw new GameDataException(fileName, $"the data folder is missing (looked for {path})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new GameDataException(fileName, $"the file cannot be read ({e.Message})", e);
        }
    }

    /// <summary>
    /// The caller owns the returned document and must dispose it. When the root is not an object,
    /// the document is disposed here, since the caller never receives it.
    /// </summary>
    private static JsonDocument ParseDocument(string fileName, string json)
    {
        try
        {
            var document = JsonDocument.Parse(json, Options);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                document.Dispose();
                throw new GameDataException(fileName, "the file must hold one JSON object");
            }

            return document;
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1;
            throw new GameDataException(fileName, $"not valid JSON at line {line}: {e.Message}", e);
        }
    }

    /// <summary>
    /// The returned element is a view into the document, usable only until the caller disposes that
    /// document. An empty array is refused, so a parsed table has at least one row.
    /// </summary>
    private static JsonElement RowArray(string fileName, JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var rows) || rows.ValueKind != JsonValueKind.Array)
        {
            throw new GameDataException(fileName, $"\"{name}\" must be an array of rows");
        }

        if (rows.GetArrayLength() == 0)
        {
            throw new GameDataException(fileName, $"\"{name}\" has no rows");
        }

        return rows;
    }

    /// <summary>
    /// Matching is case-sensitive, so a misspelt "levelcash" is reported as unknown, along with the
    /// accepted names.
    /// </summary>
    private static void RejectUnknownFields(RowContext where, JsonElement row, string[] known)
    {
        if (row.ValueKind != JsonValueKind.Object)
        {
            throw where.Fail("the row must be an object");
        }

        foreach (var property in row.EnumerateObject())
        {
            if (Array.IndexOf(known, property.Name) < 0)
            {
                throw where.Fail($"unknown field \"{property.Name}\" (expected {string.Join(", ", known)})");
            }
        }
    }

    /// <summary>
    /// If a row repeats a property, TryGetProperty returns the last one.
    /// </summary>
    private static JsonElement Field(RowContext where, JsonElement row, string name)
    {
        if (!row.TryGetProperty(name, out var value))
        {
            throw where.Fail($"\"{name}\" is missing");
        }

        return value;
    }

    private static string RequiredString(RowContext where, JsonElement row, string name, bool allowEmpty)
    {
        var value = Field(where, row, name);
        if (value.ValueKind != JsonValueKind.String)
        {
            throw where.Fail($"\"{name}\" must be text");
        }

        string text = value.GetString()!;
        // Text made only of white space counts as empty, but accepted text is returned untrimmed,
        // so surrounding spaces stay part of a resource name.
        if (!allowEmpty && text.Trim().Length == 0)
        {
            throw where.Fail($"\"{name}\" must not be empty");
        }

        return text;
    }

    private static int RequiredInt(RowContext where, JsonElement row, string name, int min)
    {
        var value = Field(where, row, name);
        // The kind is tested first because TryGetInt32 throws on a non-number. Both 2.5 and
        // 3000000000 fail here, the second because it does not fit an int.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int number))
        {
            throw where.Fail($"\"{name}\" must be a whole number");
        }

        if (number < min)
        {
            throw where.Fail($"\"{name}\" is {number}; it must be at least {min}");
        }

        return number;
    }

    private static float RequiredFloat(RowContext where, JsonElement row, string name, float min, float max)
    {
        var value = Field(where, row, name);
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double number) || !double.IsFinite(number))
        {
            throw where.Fail($"\"{name}\" must be a number");
        }

        // Both bounds are allowed. The check runs on the double before narrowing, so 100.000001 is
        // refused for a maximum of 100 although it would round to 100 as a float.
        if (number < min || number > max)
        {
            throw where.Fail($"\"{name}\" is {number}; it must be from {min} to {max}");
        }

        return (float)number;
    }

    private readonly record struct RowContext(string FileName, string Array, int Index)
    {
        /// <summary>
        /// Builds the exception without throwing it, so callers write "throw where.Fail(...)". With
        /// GameDataException adding the file name, a problem in the third vehicle starts
        /// "vehicles.json: vehicles[2]:", as the index counts from zero.
        /// </summary>
        public GameDataException Fail(string problem) => new(FileName, $"{Array}[{Index}]: {problem}");
    }
}
