using System.Diagnostics;
using System.Globalization;
using MotoCity.Engine;
using MotoCity.Host;

namespace MotoCity.Bench.SceneLoad;

/// <summary>
/// What each scene change costs beyond the game's fixed waits. Headless (the default): the
/// background build of "Menu" and "GamePlay" one stage per frame, as the loading routines run
/// it (the stages, the slowest, their total), the switch itself and the new scene's first
/// frame (its objects' starts). Options: --rounds N (default 5). With --window: the three
/// changes a player meets, timed in the game's own window (see <see cref="WindowedSceneLoads"/>;
/// --rounds N, default 3, --game PATH/MotoCity.dll to time another build).
/// </summary>
internal static class SceneLoadBench
{
    public static int Run(string[] args)
    {
        int r = Array.IndexOf(args, "--rounds");
        int? rounds = r >= 0 && r + 1 < args.Length ? int.Parse(args[r + 1], CultureInfo.InvariantCulture) : null;
        if (args.Contains("--window"))
        {
            int g = Array.IndexOf(args, "--game");
            string game = g >= 0 && g + 1 < args.Length ? Path.GetFullPath(args[g + 1]) : Path.Combine(AppContext.BaseDirectory, "MotoCity.dll");
            return WindowedSceneLoads.Run(game, rounds ?? 3);
        }

        using var runtime = new EngineRuntime(1);
        GameSetup.Register(runtime, new ScriptEnvironment());
        runtime.Scenes.LoadScene("Empty");
        Console.WriteLine("scene      stages  slowest stage ms  build ms  switch ms  first frame ms  (last of the rounds; headless frames)");
        foreach (string scene in new[] { "Menu", "GamePlay", "Menu", "GamePlay" })
        {
            for (int round = 0; round < (rounds ?? 5); round++)
            {
                Measure(runtime, scene, round == (rounds ?? 5) - 1);
            }
        }

        return 0;
    }

    private static void Measure(EngineRuntime runtime, string scene, bool print)
    {
        var load = runtime.Scenes.LoadSceneAsync(scene);
        load.AllowActivation = false;
        int stages = 0;
        double slowest = 0;
        var total = Stopwatch.StartNew();
        while (load.Progress < 0.9f)
        {
            var frame = Stopwatch.StartNew();
            runtime.Tick(1f / 60f);
            slowest = Math.Max(slowest, frame.Elapsed.TotalMilliseconds);
            stages++;
        }

        double build = total.Elapsed.TotalMilliseconds;
        load.AllowActivation = true;
        var switchTime = Stopwatch.StartNew();
        runtime.Tick(1f / 60f);
        double switched = switchTime.Elapsed.TotalMilliseconds;
        var firstTime = Stopwatch.StartNew();
        runtime.Tick(1f / 60f);
        double first = firstTime.Elapsed.TotalMilliseconds;
        if (print)
        {
            Console.WriteLine($"{scene,-10} {stages,6}  {slowest,16:0.0}  {build,8:0.0}  {switched,9:0.0}  {first,14:0.0}");
        }
    }
}
