/*
 * Compares the frame times of two programs that take turns as child processes, so neither shares a
 * window or a heap with the other or with this process. Run is both ends of the reference half:
 * started with --reference-only it draws the loop itself and prints the times, otherwise
 * RunReference starts this same assembly again with that flag and parses the printed line. RunGame
 * starts the game and reads the figures from the JSON file it leaves behind. Each round adds one
 * percentile per side to a list, and the closing lines are medians of those lists.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace MotoCity.Bench.Ride;

/// <summary>
/// The free ride against the bare raylib reference, back to back on the same display: the
/// reference loop (<see cref="ReferenceLoop"/>) and the game as a player starts it
/// (<c>--scene GamePlay --seed 7 --ads none --stats</c>, Medium quality) take turns for a
/// number of rounds, so a machine busy with other work slows both alike. Prints each
/// round, both medians and their ratio. Run under xvfb-run at 1280x720.
/// </summary>
internal static class RideBench
{
    /// <summary>
    /// Numbers pass between the processes as text, so writer and reader must agree on the decimal
    /// point whatever the machine's culture.
    /// </summary>
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static int Run(string[] args)
    {
        // ride [--rounds N] [--seconds S] [--quality 0|1|2] [--traffic N] [--game PATH/MotoCity.dll (another build, to compare)]
        int rounds = IntOption(args, "--rounds", 3);
        // Whole seconds only: IntOption rejects a value such as 2.5 and the default of 25 applies.
        double seconds = IntOption(args, "--seconds", 25);
        int quality = IntOption(args, "--quality", 1);
        // Joined into one string for the headline; RunGame splits it at spaces again, so a
        // forwarded value can't contain one.
        string extra = string.Join(' ', PassThrough(args, "--traffic"));
        int g = Array.IndexOf(args, "--game");
        string game = g >= 0 && g + 1 < args.Length ? Path.GetFullPath(args[g + 1]) : Path.Combine(AppContext.BaseDirectory, "MotoCity.dll");
        // This branch has to return before the rounds begin, or the child would start children of
        // its own.
        if (args.Contains("--reference-only"))
        {
            // The child run: the reference's frame times on standard output, one line.
            var times = ReferenceLoop.Run(IntOption(args, "--frames", 900));
            // The leading word lets RunReference find this line among anything else printed to
            // standard output.
            Console.WriteLine("reference " + string.Join(' ', times.Select(t => t.ToString("0.###", Invariant))));
            return 0;
        }

        // The process id keeps two benches running at once out of each other's folder.
        string work = Path.Combine(Path.GetTempPath(), "motocity-ride-" + Environment.ProcessId);
        Directory.CreateDirectory(work);
        string script = Path.Combine(work, "quality.txt");
        File.WriteAllText(script, $"set pref:SettingGraphicQuality {quality}\nwait {seconds.ToString(Invariant)}\n");
        var gameP50 = new List<double>();
        var referenceP50 = new List<double>();
        var gameP99 = new List<double>();
        var referenceP99 = new List<double>();
        // Holds the latest round only, so the draw calls and triangles in the summary are that
        // round's, not medians.
        GameFigures last = default;
        Console.WriteLine($"ride bench: {rounds} rounds of the reference loop ({ReferenceLoop.Boxes} merged boxes, {ReferenceLoop.MovingCubes} moving cubes) then the free ride ({seconds:0} s, quality {quality}{(extra.Length > 0 ? ", " + extra : "")}), 1280x720, game {game}");
        for (int r = 0; r < rounds; r++)
        {
            var reference = RunReference();
            if (reference.Length == 0)
            {
                Console.Error.WriteLine("The reference loop did not run; start the bench under xvfb-run -a -s \"-screen 0 1280x720x24\".");
                return 3;
            }

            double refMedian = Percentile(reference, 0.5);
            referenceP50.Add(refMedian);
            // One file per round, so the existence check in RunGame can't accept an earlier
            // round's figures.
            string stats = Path.Combine(work, $"stats{r}.json");
            // A display busy with other runs now and then refuses a window: one more try.
            if (!RunGame(game, work, script, stats, extra, seconds, out last) && !RunGame(game, work, script, stats, extra, seconds, out last))
            {
                return 3;
            }

            gameP99.Add(last.P99);
            referenceP99.Add(Percentile(reference, 0.99));

            gameP50.Add(last.P50);
            Console.WriteLine($"  round {r + 1}: reference p50 {refMedian:0.00} ms p99 {Percentile(reference, 0.99):0.00} ms | game p50 {last.P50:0.00} ms p95 {last.P95:0.00} p99 {last.P99:0.00} ms, draw calls {last.DrawCalls:0}, triangles {last.Triangles:0}, bytes/frame {last.Bytes:0.##} | ratio {last.P50 / refMedian:0.00}");
            if (last.HostParts is { Length: > 0 } parts)
            {
                Console.WriteLine($"           game ms/frame by part (means): {parts}");
            }
        }

        // A median over rounds ignores a single disturbed one: round medians of 4.0, 4.2 and 9.0
        // ms give 4.2.
        double refP50 = Median(referenceP50);
        double gameMedian = Median(gameP50);
        double p99 = Median(gameP99);
        Console.WriteLine($"  reference median {refP50:0.00} ms, p99 {Median(referenceP99):0.00} ms (medians of the rounds)");
        Console.WriteLine($"  game      median {gameMedian:0.00} ms, p99 {p99:0.00} ms, draw calls {last.DrawCalls:0}, triangles {last.Triangles:0}");
        // These divide the medians of the rounds; they are not medians of the ratios printed per
        // round.
        Console.WriteLine($"  ratio game / reference: p50 {gameMedian / refP50:0.00}; game p99 / reference p50 {p99 / refP50:0.00}; p99 / p99 {p99 / Median(referenceP99):0.00}");
        try
        {
            Directory.Delete(work, true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }

        return 0;
    }

    /// <summary>
    /// Failure shows as an empty array, when no line with the prefix arrives; the exit code isn't
    /// consulted.
    /// </summary>
    private static double[] RunReference()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(RideBench).Assembly.Location);
        start.ArgumentList.Add("ride");
        start.ArgumentList.Add("--reference-only");
        using var child = Process.Start(start)!;
        // Read before waiting: a child blocked on a full pipe would never exit.
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        foreach (string line in output.Split('\n'))
        {
            if (line.StartsWith("reference ", StringComparison.Ordinal))
            {
                // A carriage return left by the split does no harm, since double.Parse accepts
                // trailing white space.
                return line["reference ".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(s => double.Parse(s, Invariant)).ToArray();
            }
        }

        return Array.Empty<double>();
    }

    /// <summary>
    /// Returns false with default figures on a non-zero exit code or a missing stats file. A stats
    /// file lacking one of the required properties throws instead.
    /// </summary>
    private static bool RunGame(string game, string work, string script, string stats, string extra, double seconds, out GameFigures figures)
    {
        figures = default;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The time limit is one second longer than the script's wait, 26 against 25 by default.
        // The profile folder is the same for all rounds, so only the first starts without one.
        foreach (string a in new[] { game, "--scene", "GamePlay", "--seed", "7", "--ads", "none", "--seconds", (seconds + 1).ToString(Invariant), "--stats", stats, "--profile", Path.Combine(work, "profile"), "--script", script })
        {
            start.ArgumentList.Add(a);
        }

        foreach (string a in extra.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            start.ArgumentList.Add(a);
        }

        using var child = Process.Start(start)!;
        child.StandardOutput.ReadToEnd();
        string errors = child.StandardError.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode != 0 || !File.Exists(stats))
        {
            Console.Error.WriteLine($"The game run failed (exit code {child.ExitCode}): {errors.Trim()}");
            return false;
        }

        using var doc = JsonDocument.Parse(File.ReadAllText(stats));
        var root = doc.RootElement;
        var ms = root.GetProperty("frameMs");
        figures = new GameFigures(ms.GetProperty("p50").GetDouble(), ms.GetProperty("p95").GetDouble(), ms.GetProperty("p99").GetDouble(),
            root.GetProperty("drawCalls").GetDouble(), root.GetProperty("triangles").GetDouble(), root.GetProperty("allocatedBytesPerFrame").GetDouble(), HostParts(root));
        return true;
    }

    /// <summary>The window's own parts of a frame (tick, world, overlays, present), when the build times them.</summary>
    private static string HostParts(JsonElement root)
    {
        // Optional, unlike the properties RunGame reads: without it the round's line of parts is
        // left out.
        if (!root.TryGetProperty("sectionMs", out var sections))
        {
            return "";
        }

        var parts = new List<string>();
        foreach (var part in sections.EnumerateObject())
        {
            if (part.Name.StartsWith("host", StringComparison.Ordinal))
            {
                // Cuts the four letters of the prefix: "hostPresent" with 1.234 becomes "present
                // 1.23".
                parts.Add($"{part.Name[4..].ToLowerInvariant()} {part.Value.GetDouble():0.00}");
            }
        }

        return string.Join(", ", parts);
    }

    /// <summary>
    /// Yields each named option followed by its value; an option standing last, with no value, is
    /// dropped.
    /// </summary>
    private static IEnumerable<string> PassThrough(string[] args, params string[] names)
    {
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (names.Contains(args[i]))
            {
                yield return args[i];
                yield return args[i + 1];
            }
        }
    }

    /// <summary>
    /// The first occurrence counts. A missing, valueless or non-integer option quietly gives the
    /// fallback.
    /// </summary>
    private static int IntOption(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, Invariant, out int v) ? v : fallback;
    }

    /// <summary>
    /// Sorts a copy, leaving the list in round order. An even count averages the middle two (4 and
    /// 6 give 5), and an empty list gives 0.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted.Length == 0 ? 0 : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    /// <summary>
    /// Picks a measured value without interpolating: four values at 0.5 give index 2, the upper
    /// middle, where Median would average. The cap keeps p = 1 inside the array.
    /// </summary>
    private static double Percentile(double[] values, double p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }

    private readonly record struct GameFigures(double P50, double P95, double P99, double DrawCalls, double Triangles, double Bytes, string HostParts);
}
