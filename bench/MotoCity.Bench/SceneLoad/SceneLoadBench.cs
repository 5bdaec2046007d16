using System.Diagnostics;
using MotoCity.Engine;
using MotoCity.Host;

namespace MotoCity.Bench.SceneLoad;

/// <summary>
/// What each scene change costs beyond the game's fixed waits: the background build of
/// "Menu" and "GamePlay" one stage per frame, as the loading routines run it (time of the
/// slowest stage, the stages, their total), and the switch itself. Options: --rounds N (default 5).
/// </summary>
internal static class SceneLoadBench
{
    public static int Run(string[] args)
    {
        int rounds = args.Length >= 2 && args[0] == "--rounds" ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 5;
        using var runtime = new EngineRuntime(1);
        GameSetup.Register(runtime, new ScriptEnvironment());
        runtime.Scenes.LoadScene("Empty");
        Console.WriteLine("scene      stages  slowest stage ms  build ms  switch ms  (per round; headless frames)");
        foreach (string scene in new[] { "Menu", "GamePlay", "Menu", "GamePlay" })
        {
            for (int round = 0; round < rounds; round++)
            {
                Measure(runtime, scene, round == rounds - 1);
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
        if (print)
        {
            Console.WriteLine($"{scene,-10} {stages,6}  {slowest,16:0.0}  {build,8:0.0}  {switched,9:0.0}");
        }
    }
}
