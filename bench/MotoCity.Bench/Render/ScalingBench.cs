/*
 * Starts child processes to see how frame cost grows with traffic and city area, then prints two
 * Markdown tables and a growth line for each. In every round Run calls RunRow for each entry of
 * Rows and RunHeadless for each entry of HeadlessCars, and files the parsed figures in lists that
 * share those arrays' indexes. A windowed child reports through a "row" line on its output, a
 * headless one through a JSON file. Median then reduces each list to one number per table cell,
 * with NaN standing for a figure that is missing.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace MotoCity.Bench.Render;

/// <summary>
/// The scaling table in one command: the windowed gameplay frame (p50, draw calls, triangles,
/// physics step, traffic update) with 40, 80 and 160 cars in today's city and with 40 cars in
/// a city of twice and four times the area (the bench's copies of the static geometry), then
/// the headless free ride (<c>--headless --seconds S --stats</c>) at each car count for the
/// real-time factor. Every row runs in its own process, rows take turns for a number of
/// rounds and the medians are shown. Run under xvfb-run at 1280x720.
/// </summary>
internal static class ScalingBench
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;
    /// <summary>
    /// The growth line after the table picks rows by position: 0 is the base, 2 has four times the
    /// cars and 4 has four times the area. Reordering or inserting entries means changing those
    /// indexes too.
    /// </summary>
    private static readonly (int Cars, int Area)[] Rows = { (40, 1), (80, 1), (160, 1), (40, 2), (40, 4) };
    /// <summary>
    /// Positions 0 and 2 are the two ends of the headless growth line, so they must stay the 40 and
    /// 160 car rides for its text to hold.
    /// </summary>
    private static readonly int[] HeadlessCars = { 40, 80, 160 };

    /// <summary>
    /// Returns 0 once both tables are printed. It returns 3 as soon as a headless ride fails,
    /// before any table, or when no windowed run in any round gave figures.
    /// </summary>
    public static int Run(string[] args)
    {
        // scaling [--frames N] [--rounds N] [--quality 0|1|2] [--seconds S (headless ride)] [--game PATH/MotoCity.dll]
        int frames = IntOption(args, "--frames", 600);
        int rounds = IntOption(args, "--rounds", 1);
        int quality = IntOption(args, "--quality", 1);
        int seconds = IntOption(args, "--seconds", 60);
        int g = Array.IndexOf(args, "--game");
        // A given path is made absolute against the current directory; without one, the game is
        // expected next to the bench's own binaries.
        string game = g >= 0 && g + 1 < args.Length ? Path.GetFullPath(args[g + 1]) : Path.Combine(AppContext.BaseDirectory, "MotoCity.dll");
        // results[i] belongs to Rows[i] and headless[i] to HeadlessCars[i]. A lost frame run adds
        // nothing, so the lists in results can differ in length.
        var results = new List<Figures>[Rows.Length];
        var headless = new List<HeadlessFigures>[HeadlessCars.Length];
        for (int i = 0; i < Rows.Length; i++)
        {
            results[i] = new List<Figures>();
        }

        for (int i = 0; i < HeadlessCars.Length; i++)
        {
            headless[i] = new List<HeadlessFigures>();
        }

        Console.WriteLine($"scaling bench: gameplay frame, {frames} frames a row, {rounds} round(s), quality {quality}, 1280x720; headless free ride {seconds} s, game {game}");
        for (int r = 0; r < rounds; r++)
        {
            for (int i = 0; i < Rows.Length; i++)
            {
                // A display busy with other runs now and then refuses a window: one more try.
                var row = RunRow(Rows[i], frames, quality, out string failure) ?? RunRow(Rows[i], frames, quality, out failure);
                if (row is { } figures)
                {
                    results[i].Add(figures);
                    Console.WriteLine($"  round {r + 1}, {Rows[i].Cars} cars, {Rows[i].Area}x area: {figures}");
                }
                else
                {
                    // One lost run leaves the row to its other rounds; the table says when none is left.
                    Console.Error.WriteLine($"  round {r + 1}, {Rows[i].Cars} cars, {Rows[i].Area}x area: the frame run did not finish ({failure})");
                }
            }

            for (int i = 0; i < HeadlessCars.Length; i++)
            {
                // Unlike a frame run, a headless ride gets no second try, and its failure ends the
                // whole bench.
                if (RunHeadless(game, HeadlessCars[i], seconds) is not { } ride)
                {
                    return 3;
                }

                headless[i].Add(ride);
                Console.WriteLine($"  round {r + 1}, headless {HeadlessCars[i]} cars: {ride}");
            }
        }

        Console.WriteLine();
        Console.WriteLine("| cars | city area | frame p50 ms | draw calls | triangles | physics step p50 ms | traffic update p50 ms |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        // Only a total loss stops here. If some rows have figures, an empty one is still printed,
        // with NaN in its cells.
        if (results.All(rows => rows.Count == 0))
        {
            Console.Error.WriteLine("No frame run finished; start the bench under xvfb-run -a -s \"-screen 0 1280x720x24\".");
            return 3;
        }

        for (int i = 0; i < Rows.Length; i++)
        {
            var rows = results[i];
            Console.WriteLine(FormattableString.Invariant(
                $"| {Rows[i].Cars} | {Rows[i].Area}x | {Median(rows, f => f.P50):0.00} | {Median(rows, f => f.DrawCalls):0} | {Median(rows, f => f.Triangles):0} | {Median(rows, f => f.Physics):0.000} | {Median(rows, f => f.Traffic):0.000} |"));
        }

        // The goals as growth: frame p50 from 40 to 160 cars and from today's city to four times its area,
        // and how the simulation's parts grow against the 4x cars.
        double Row(int i, Func<Figures, double> value) => Median(results[i], value);
        // A missing row makes its ratios NaN rather than throwing, because these are all double
        // divisions.
        Console.WriteLine(FormattableString.Invariant(
            $"frame p50 40 -> 160 cars {Growth(Row(0, f => f.P50), Row(2, f => f.P50))}, 1x -> 4x area {Growth(Row(0, f => f.P50), Row(4, f => f.P50))}; 40 -> 160 cars: physics step x{Row(2, f => f.Physics) / Row(0, f => f.Physics):0.0}, traffic update x{Row(2, f => f.Traffic) / Row(0, f => f.Traffic):0.0}"));

        Console.WriteLine();
        Console.WriteLine("| cars | headless real-time factor | frame mean ms | physics step ms/frame | traffic update ms/frame | bytes/frame |");
        Console.WriteLine("|---|---|---|---|---|---|");
        for (int i = 0; i < HeadlessCars.Length; i++)
        {
            var rides = headless[i];
            Console.WriteLine(FormattableString.Invariant(
                $"| {HeadlessCars[i]} | {Median(rides, f => f.RealTimeFactor):0} | {Median(rides, f => f.MeanMs):0.000} | {Section(Median(rides, f => f.Physics))} | {Section(Median(rides, f => f.Traffic))} | {Median(rides, f => f.Bytes):0.##} |"));
        }

        double Ride(int i, Func<HeadlessFigures, double> value) => Median(headless[i], value);
        Console.WriteLine(FormattableString.Invariant(
            $"headless 40 -> 160 cars: frame mean x{Ride(2, f => f.MeanMs) / Ride(0, f => f.MeanMs):0.0}, physics step x{Ride(2, f => f.Physics) / Ride(0, f => f.Physics):0.0}, traffic update x{Ride(2, f => f.Traffic) / Ride(0, f => f.Traffic):0.0}"));
        return 0;
    }

    /// <summary>
    /// Relative change as a signed whole percentage: 10 to 12.5 gives "+25 %", 8 to 6 gives "-25
    /// %", and no change gives "+0 %".
    /// </summary>
    private static string Growth(double from, double to) => FormattableString.Invariant($"{(to / from - 1) * 100:+0;-0} %");

    /// <summary>
    /// Runs this same assembly again with the gameframe command and parses the line it prints. Null
    /// means no such line appeared. The failure text is filled in either way, and the caller uses
    /// it only after a null.
    /// </summary>
    private static Figures? RunRow((int Cars, int Area) row, int frames, int quality, out string failure)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[]
                 {
                     typeof(ScalingBench).Assembly.Location, "gameframe", frames.ToString(Invariant), "--row",
                     "--traffic", row.Cars.ToString(Invariant), "--city-area", row.Area.ToString(Invariant), "--quality", quality.ToString(Invariant),
                 })
        {
            start.ArgumentList.Add(a);
        }

        using var child = Process.Start(start)!;
        // Error output is drained in the background while standard output is read. Reading one
        // after the other could leave the child blocked on a full error pipe and this process
        // waiting for it.
        var errors = child.StandardError.ReadToEndAsync();
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        // Only the last error line is kept, to fit the one-line message; with no error output the
        // message is just the exit code.
        string lastError = errors.Result.Trim().Split('\n').LastOrDefault() ?? "";
        failure = $"exit code {child.ExitCode}{(lastError.Length > 0 ? ": " + lastError : "")}";
        // The frame bench may fail at exit after printing (known, harmless): the line counts.
        foreach (string line in output.Split('\n'))
        {
            if (line.StartsWith("row ", StringComparison.Ordinal))
            {
                // Cuts off "row " and reads the rest as name=value pairs, so "row p50=8.5
                // draws=120" yields 8.5 under p50 and 120 under draws. A pair without "=", a
                // repeated name or a missing one throws, so the names here and in the child's
                // output must change together.
                var values = line[4..].Split(' ', StringSplitOptions.RemoveEmptyEntries)
                    .Select(p => p.Split('='))
                    .ToDictionary(p => p[0], p => double.Parse(p[1], Invariant));
                return new Figures(values["p50"], values["draws"], values["triangles"], values["physics"], values["traffic"], values["cars"], values["bytes"]);
            }
        }

        return null;
    }

    /// <summary>
    /// Plays one ride without a window and reads its figures from the stats file the game writes.
    /// Null means a non-zero exit code or no file; the reason has then already been printed.
    /// </summary>
    private static HeadlessFigures? RunHeadless(string game, int cars, int seconds)
    {
        // The process id keeps benches running at the same time out of each other's folder. Rides
        // within one bench reuse the name, and the finally block removes it after each, so the
        // next normally starts with no stats or profile left over.
        string work = Path.Combine(Path.GetTempPath(), "motocity-scaling-" + Environment.ProcessId);
        Directory.CreateDirectory(work);
        string stats = Path.Combine(work, "stats.json");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[]
                 {
                     game, "--headless", "--scene", "GamePlay", "--seed", "7", "--ads", "none", "--seconds", seconds.ToString(Invariant),
                     "--traffic", cars.ToString(Invariant), "--stats", stats, "--profile", Path.Combine(work, "profile"),
                 })
        {
            start.ArgumentList.Add(a);
        }

        using var child = Process.Start(start)!;
        child.StandardOutput.ReadToEnd();
        string errors = child.StandardError.ReadToEnd();
        child.WaitForExit();
        try
        {
            if (child.ExitCode != 0 || !File.Exists(stats))
            {
                Console.Error.WriteLine($"The headless ride failed (exit code {child.ExitCode}): {errors.Trim()}");
                return null;
            }

            using var doc = JsonDocument.Parse(File.ReadAllText(stats));
            var root = doc.RootElement;
            // The two section times may be absent and then stay NaN, which Section later shows as
            // a dash. The other properties are required, and GetProperty throws if one is missing.
            double physics = double.NaN, traffic = double.NaN;
            if (root.TryGetProperty("sectionMs", out var sections))
            {
                physics = sections.TryGetProperty("physicsStep", out var p) ? p.GetDouble() : double.NaN;
                traffic = sections.TryGetProperty("trafficUpdate", out var t) ? t.GetDouble() : double.NaN;
            }

            return new HeadlessFigures(root.GetProperty("realTimeFactor").GetDouble(), root.GetProperty("frameMs").GetProperty("mean").GetDouble(),
                physics, traffic, root.GetProperty("allocatedBytesPerFrame").GetDouble());
        }
        finally
        {
            try
            {
                Directory.Delete(work, true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless.
            }
        }
    }

    /// <summary>A figure the game build did not report (an older build without the named parts) shows as a dash.</summary>
    private static string Section(double ms) => double.IsNaN(ms) ? "-" : ms.ToString("0.000", Invariant);

    /// <summary>
    /// Sorts the chosen values and takes the middle one, or the mean of the middle two: 3, 1, 2
    /// gives 2, and 1, 2, 4, 10 gives 3. An empty list gives NaN instead of throwing, which lets a
    /// row with no runs reach the table.
    /// </summary>
    private static double Median<T>(List<T> items, Func<T, double> value)
    {
        var sorted = items.Select(value).Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    /// <summary>
    /// Reads the whole number that follows the first occurrence of name. The fallback is used when
    /// the name is absent, is the last argument, or is followed by something that is not a number
    /// above zero: "--rounds 3" gives 3, "--rounds x" gives 1.
    /// </summary>
    private static int IntOption(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, Invariant, out int v) && v > 0 ? v : fallback;
    }

    /// <summary>
    /// One windowed run. Counts are doubles too, so that Median can treat every figure alike. Cars
    /// is the number the child reported, not the number asked for.
    /// </summary>
    private readonly record struct Figures(double P50, double DrawCalls, double Triangles, double Physics, double Traffic, double Cars, double Bytes)
    {
        public override string ToString() => FormattableString.Invariant(
            $"frame p50 {P50:0.00} ms, draw calls {DrawCalls:0}, triangles {Triangles:0}, physics step {Physics:0.000} ms, traffic update {Traffic:0.000} ms ({Cars:0} cars on the streets), bytes/frame {Bytes:0.##}");
    }

    /// <summary>
    /// One headless ride. Physics and Traffic are milliseconds per frame, or NaN when the game did
    /// not report them, so they are printed through Section.
    /// </summary>
    private readonly record struct HeadlessFigures(double RealTimeFactor, double MeanMs, double Physics, double Traffic, double Bytes)
    {
        public override string ToString() => FormattableString.Invariant(
            $"real-time factor {RealTimeFactor:0}, frame mean {MeanMs:0.000} ms, physics step {Section(Physics)} ms/frame, traffic update {Section(Traffic)} ms/frame, bytes/frame {Bytes:0.##}");
    }
}
