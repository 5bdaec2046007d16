using System.Reflection;

namespace MotoCity.Host;

/// <summary>
/// Compiles the game's code (and the physics and window libraries it calls) on a spare core
/// while the splash and the menu show, so a new player's very first scene load does not wait
/// for the compiler: see <see cref="CompileList"/> for what; a returning player's runs also get
/// the compiled-code list kept beside the profile. About three seconds of one core, once per
/// process. The runtime does not compile ahead the methods that implement an interface (an
/// iterator's MoveNext, a comparer's Equals): those still compile on first call.
/// </summary>
internal static class CodeWarmup
{
    private static readonly TaskCompletionSource Done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private static int _started;

    /// <summary>
    /// Completes when the compile has run through; already complete when it never started
    /// (headless runs, tests). A ride's load waits for it (<see cref="GameSetup"/> hands it to the ride's scene).
    /// </summary>
    public static Task Finished => Volatile.Read(ref _started) == 0 ? Task.CompletedTask : Done.Task;

    /// <summary>Starts the background compile unless it already ran in this process.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0)
        {
            return;
        }

        var thread = new Thread(CompileAll)
        {
            IsBackground = true,
            Name = "Code warm-up",
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
    }

    private static void CompileAll()
    {
        try
        {
            foreach (var method in CompileList.For(GameAssemblies()))
            {
                Prepare(method);
            }
        }
        finally
        {
            Done.TrySetResult();
        }
    }

    private static void Prepare(MethodBase method)
    {
        try
        {
            CompileList.Prepare(method);
        }
        catch (Exception)
        {
            // A method the runtime cannot compile ahead (an odd signature) is compiled on first use instead.
        }
    }

    private static IEnumerable<Assembly> GameAssemblies()
    {
        yield return typeof(CodeWarmup).Assembly;
        yield return typeof(MotoCity.Engine.Scenes.SceneLoad).Assembly;
        yield return typeof(MotoCity.Engine.Desktop.Rendering.SceneRenderer).Assembly;
        yield return typeof(MotoCity.Kits.Traffic.RoadNetwork).Assembly;
        yield return typeof(Jitter2.World).Assembly;
        // The window library's wrappers too: their marshalling code is made on first call.
        yield return typeof(Raylib_cs.Raylib).Assembly;
    }
}
