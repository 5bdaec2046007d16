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
/// before the menu's load starts). Each round plays two sessions on one new profile: a new
/// player's first run, and the same player coming back (the game then finds the list of
/// code it compiled last time beside the profile). Each round also starts with an empty
/// shader cache of its own: Mesa keeps the shaders it compiled in the user's cache folder, so
/// without it the figures would depend on what ran on this machine before (a new player's
/// machine has compiled none). Run under xvfb-run at 1280x720.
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
        Console.WriteLine($"scene loads in a window, 1280x720, {rounds} rounds of a first and a returning session, game {game}");
        Console.WriteLine("session    transition        beyond waits ms  (build ms, stages/frames, slowest stage ms, switch ms, first frame ms, first full frame ms)");
        var sessions = new[] { "first", "returning" };
        var beyond = new List<double>[sessions.Length, Transitions.Length];
        foreach (var list in new[] { 0, 1 }.SelectMany(s => Enumerable.Range(0, Transitions.Length).Select(t => (s, t))))
        {
            beyond[list.s, list.t] = new List<double>();
        }

        string work = Path.Combine(Path.GetTempPath(), "motocity-sceneload-" + Environment.ProcessId);
        for (int round = 0; round < rounds; round++)
        {
            if (Directory.Exists(work))
            {
                Directory.Delete(work, true);
            }

            Directory.CreateDirectory(work);
            for (int session = 0; session < sessions.Length; session++)
            {
                // A display that is not ready yet under a busy xvfb-run fails the window: try again once.
                var loads = RunOnce(game, work) ?? RunOnce(game, work);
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
                    beyond[session, t].Add(over);
                    Console.WriteLine($"  {sessions[session],-9} {label,-16} {over,8:0}  ({load.BuildMs:0}, {load.Stages}/{load.Frames}, {load.SlowestMs:0}, {load.SwitchMs:0}, {load.FirstMs:0}, {load.FirstFullMs:0})");
                }
            }
        }

        Directory.Delete(work, true);
        for (int session = 0; session < sessions.Length; session++)
        {
            Console.Write($"median beyond the waits, {sessions[session]} session:");
            for (int t = 0; t < Transitions.Length; t++)
            {
                var sorted = beyond[session, t].Order().ToArray();
                Console.Write($"  {Transitions[t].Label} {sorted[sorted.Length / 2]:0} ms");
            }

            Console.WriteLine();
        }

        return 0;
    }

    /// <summary>One session on the profile in <paramref name="work"/>; the loads it logged, oldest first.</summary>
    private static List<LoadFigures>? RunOnce(string game, string work)
    {
        string script = Path.Combine(work, "loads.txt");
        File.WriteAllText(script, Script);
        string profile = Path.Combine(work, "profile");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { game, "--ads", "none", "--seed", "7", "--window", "1280x720", "--profile", profile, "--script", script })
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["MESA_SHADER_CACHE_DIR"] = Path.Combine(work, "shader-cache");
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
        foreach (string line in File.ReadAllLines(log))
        {
            var m = LoadLine().Match(line);
            if (m.Success)
            {
                double D(string name) => double.Parse(m.Groups[name].Value, Invariant);
                int I(string name) => int.Parse(m.Groups[name].Value, Invariant);
                loads.Add(new LoadFigures(m.Groups["scene"].Value, I("stages"), I("frames"), D("build"), D("slowest"), D("switch"), D("first"), D("full"), D("total")));
            }
        }

        // The next session on this profile starts a log of its own.
        File.Delete(log);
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
