using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using MotoCity.Profile;

namespace MotoCity.MotoCity.Tests.EndToEnd.Missions;

/// <summary>
/// A mission script from scripts/missions with its level-table figures filled in:
/// <c>{Parking[0].LevelCash}</c> is that row's value, <c>{Parking[0].LevelCash * 2}</c> or
/// <c>{TimeTrail[0].LevelTime - 0.5}</c> a simple sum on it (several apply left to right). The tables are the ones the game
/// ships, so a retuned level keeps the scripts honest.
/// Lines between <c># each Kind row</c> and <c># next row</c> repeat once per row of that
/// kind's table, with <c>row</c> as the index (<c>{Taxi[row].LevelCash}</c>), <c>{row}</c> and
/// <c>{level}</c> (row + 1); in a time-trial block <c>{gates}</c> becomes the ride through
/// every gate of the row's course, in order.
/// </summary>
public static partial class MissionScript
{
    private static readonly Lazy<GameData> Tables = new(() => GameDataLoader.Load());

    public static string Load(string name)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "EndToEnd", "scripts", "missions", name + ".txt");
        return Expand(File.ReadAllText(path), Tables.Value);
    }

    /// <summary>Fills in an inline script's level-table figures from the shipped tables.</summary>
    public static string Fill(string script) => Expand(script, Tables.Value);

    public static string Expand(string script, GameData data) => Figures(RepeatRows(script, data), data, -1);

    private static string RepeatRows(string script, GameData data) =>
        RowBlock().Replace(script, match =>
        {
            var table = Table(data, match.Groups["table"].Value);
            var text = new StringBuilder();
            for (int row = 0; row < table.levelInfo.Length; row++)
            {
                string block = match.Groups["body"].Value
                    .Replace("{gates}", Gates(table.levelInfo[row].layoutName, table.levelInfo[row].LevelCheckPoint), StringComparison.Ordinal)
                    .Replace("{row}", row.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
                    .Replace("{level}", (row + 1).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
                text.Append(Figures(block, data, row));
            }

            return text.ToString();
        });

    /// <summary>Each gate shows when the rider gets there, the next one only after it, and the counter steps by one.</summary>
    private static string Gates(string layout, int count)
    {
        var text = new StringBuilder();
        for (int k = 1; k <= count; k++)
        {
            text.Append(CultureInfo.InvariantCulture, $"expect active:{layout}/CheckPoint{k} == true\n");
            if (k < count)
            {
                text.Append(CultureInfo.InvariantCulture, $"expect active:{layout}/CheckPoint{k + 1} == false\n");
            }

            text.Append(CultureInfo.InvariantCulture, $"teleport {layout}/CheckPoint{k}\nframes 2\nexpect text:checkPointText == \"{k}/{count}\"\n");
        }

        return text.ToString();
    }

    private static string Figures(string script, GameData data, int currentRow) =>
        Placeholder().Replace(script, match =>
        {
            string index = match.Groups["row"].Value;
            int rowIndex = index == "row" ? currentRow : int.Parse(index, CultureInfo.InvariantCulture);
            var row = Table(data, match.Groups["table"].Value).levelInfo[rowIndex];
            double value = match.Groups["field"].Value switch
            {
                "LevelCash" => row.LevelCash,
                "LevelTime" => row.LevelTime,
                "LevelCheckPoint" => row.LevelCheckPoint,
                var other => throw new InvalidOperationException($"A level row has no figure {other}."),
            };
            // Operations apply left to right: {Taxi[0].LevelCash / 30 + 1}.
            for (int k = 0; k < match.Groups["op"].Captures.Count; k++)
            {
                double operand = double.Parse(match.Groups["operand"].Captures[k].Value, CultureInfo.InvariantCulture);
                value = match.Groups["op"].Captures[k].Value switch
                {
                    "*" => value * operand,
                    "/" => value / operand,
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

    [GeneratedRegex(@"\{(?<table>\w+)\[(?<row>\d+|row)\]\.(?<field>\w+)(?:\s*(?<op>[*/+-])\s*(?<operand>\d+(?:\.\d+)?))*\}")]
    private static partial Regex Placeholder();

    [GeneratedRegex(@"^# each (?<table>\w+) row[^\n]*\n(?<body>.*?)^# next row[^\n]*\n", RegexOptions.Multiline | RegexOptions.Singleline)]
    private static partial Regex RowBlock();
}
