using System.Globalization;
using System.Text.RegularExpressions;
using MotoCity.Profile;

namespace MotoCity.MotoCity.Tests.EndToEnd.Missions;

/// <summary>
/// A mission script from scripts/missions with its level-table figures filled in:
/// <c>{Parking[0].LevelCash}</c> is that row's value, <c>{Parking[0].LevelCash * 2}</c> or
/// <c>{TimeTrail[0].LevelTime - 0.5}</c> a simple sum on it. The tables are the ones the game
/// ships, so a retuned level keeps the scripts honest.
/// </summary>
public static partial class MissionScript
{
    private static readonly Lazy<GameData> Tables = new(() => GameDataLoader.Load());

    public static string Load(string name)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "EndToEnd", "scripts", "missions", name + ".txt");
        return Expand(File.ReadAllText(path), Tables.Value);
    }

    public static string Expand(string script, GameData data) =>
        Placeholder().Replace(script, match =>
        {
            var row = Table(data, match.Groups["table"].Value).levelInfo[int.Parse(match.Groups["row"].Value, CultureInfo.InvariantCulture)];
            double value = match.Groups["field"].Value switch
            {
                "LevelCash" => row.LevelCash,
                "LevelTime" => row.LevelTime,
                "LevelCheckPoint" => row.LevelCheckPoint,
                var other => throw new InvalidOperationException($"A level row has no figure {other}."),
            };
            if (match.Groups["op"].Success)
            {
                double operand = double.Parse(match.Groups["operand"].Value, CultureInfo.InvariantCulture);
                value = match.Groups["op"].Value switch
                {
                    "*" => value * operand,
                    "+" => value + operand,
                    _ => value - operand,
                };
            }

            return value.ToString(CultureInfo.InvariantCulture);
        });

    private static LevelData Table(GameData data, string kind) => kind switch
    {
        "TimeTrail" => data.LevelTimeTrail,
        "Parking" => data.LevelParking,
        "Parkour" => data.LevelParkour,
        "Taxi" => data.LevelTaxi,
        _ => throw new InvalidOperationException($"There is no level table {kind}."),
    };

    [GeneratedRegex(@"\{(?<table>\w+)\[(?<row>\d+)\]\.(?<field>\w+)(?:\s*(?<op>[*+-])\s*(?<operand>\d+(?:\.\d+)?))?\}")]
    private static partial Regex Placeholder();
}
