using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace MotoCity.Bench.SceneLoad;

/// <summary>
/// The three scene changes a player meets, in the game's own window (1280x720, the default
/// 30 frames a second, a fresh profile): splash to menu, menu to the ride, the ride home to
/// the menu. The game logs each background load's figures; this reads them back and prints
/// what each change costs beyond the game's fixed waits (the splash's half second after
/// "100%", the ride's one second before home; the five seconds of the loading panel come
/// before the menu's load starts). Run under xvfb-run at 1280x720.
/// </summary>
internal static partial class WindowedSceneLoads
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>The transitions in the order the script meets them, and the fixed wait inside each.</summary>
    private static readonly (string Scene, string Label, double FixedWaitMs)[] Transitions =
    {
        ("Menu", "splash -> menu", 500),
        ("GamePlay", "menu -> ride", 0),
        ("Menu", "ride -> menu", 1000),
    };

    private const string Script = """
        wait until scene == Menu 40
        wait until active:_TuchPanel == true 15
        press _TuchPanel
        wait until active:_MenuPanel == true 10
        frames 12
        press StartGame
        frames 12
        press SterGameWithMode_1
        wait until scene == GamePlay 40
        wait 3
        press SettingsBtn
        frames 12
        press HomeBtn
        wait until scene == Menu 40
        wait 2
        """;

    public static int Run(string game, int rounds)
    {
        Console.WriteLine($"scene loads in a window, 1280x720, {rounds} rounds, game {game}");
        Console.WriteLine("transition        beyond waits ms  (build ms, stages/frames, slowest stage ms, switch ms, first frame ms, first full frame ms)");
        var beyond = new List<double>[Transitions.Length];
        for (int t = 0; t < Transitions.Length; t++)
        {
            beyond[t] = new List<double>();
        }

        for (int round = 0; round < rounds; round++)
        {
            var loads = RunOnce(game);
            if (loads == null)
            {
                return 3;
            }

            for (int t = 0; t < Transitions.Length; t++)
            {
                var (scene, label, wait) = Transitions[t];
                var load = loads[t];
                if (load.Scene != scene)
                {
                    Console.Error.WriteLine($"Expected a load of {scene} as load {t + 1}, the log says {load.Scene}.");
                    return 3;
                }

                double over = load.TotalMs - wait;
                beyond[t].Add(over);
                Console.WriteLine($"  {label,-16} {over,8:0}  ({load.BuildMs:0}, {load.Stages}/{load.Frames}, {load.SlowestMs:0}, {load.SwitchMs:0}, {load.FirstMs:0}, {load.FirstFullMs:0})");
            }
        }

        Console.Write("median beyond the waits:");
        for (int t = 0; t < Transitions.Length; t++)
        {
            var sorted = beyond[t].Order().ToArray();
            Console.Write($"  {Transitions[t].Label} {sorted[sorted.Length / 2]:0} ms");
        }

        Console.WriteLine();
        return 0;
    }

    private static List<LoadFigures>? RunOnce(string game)
    {
        string work = Path.Combine(Path.GetTempPath(), "motocity-sceneload-" + Environment.ProcessId);
        if (Directory.Exists(work))
        {
            Directory.Delete(work, true);
        }

        Directory.CreateDirectory(work);
        string script = Path.Combine(work, "loads.txt");
        File.WriteAllText(script, Script);
        string profile = Path.Combine(work, "profile");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { game, "--ads", "none", "--seed", "7", "--window", "1280x720", "--profile", profile, "--script", script })
        {
            start.ArgumentList.Add(a);
        }

        using var child = Process.Start(start)!;
        child.StandardOutput.ReadToEnd();
        string errors = child.StandardError.ReadToEnd();
        child.WaitForExit();
        string log = Path.Combine(profile, "motocity.log");
        if (child.ExitCode != 0 || !File.Exists(log))
        {
            Console.Error.WriteLine($"The game run failed (exit code {child.ExitCode}): {errors.Trim()}");
            return null;
        }

        var loads = new List<LoadFigures>();
        foreach (string line in File.ReadLines(log))
        {
            var m = LoadLine().Match(line);
            if (m.Success)
            {
                double D(string name) => double.Parse(m.Groups[name].Value, Invariant);
                int I(string name) => int.Parse(m.Groups[name].Value, Invariant);
                loads.Add(new LoadFigures(m.Groups["scene"].Value, I("stages"), I("frames"), D("build"), D("slowest"), D("switch"), D("first"), D("full"), D("total")));
            }
        }

        Directory.Delete(work, true);
        if (loads.Count < Transitions.Length)
        {
            Console.Error.WriteLine($"The log holds {loads.Count} scene loads, expected {Transitions.Length}.");
            return null;
        }

        return loads;
    }

    [GeneratedRegex("""scene load "(?<scene>[^"]+)": (?<stages>\d+) stages in (?<frames>\d+) frames, built (?<build>[\d.]+) ms \(slowest stage (?<slowest>[\d.]+) ms\), held [\d.]+ ms, switch (?<switch>[\d.]+) ms, first frame (?<first>[\d.]+) ms, first full frame (?<full>[\d.]+) ms, total (?<total>[\d.]+) ms""")]
    private static partial Regex LoadLine();

    private readonly record struct LoadFigures(string Scene, int Stages, int Frames, double BuildMs, double SlowestMs, double SwitchMs, double FirstMs, double FirstFullMs, double TotalMs);
}
