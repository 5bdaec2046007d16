using System.Reflection;
using System.Runtime.CompilerServices;

namespace MotoCity.Host;

/// <summary>
/// Compiles the game's code (and the physics and window libraries it calls) on a spare core
/// while the splash and the menu show, so a new player's very first scene load does not wait
/// for the compiler; a returning player's runs also get the compiled-code list kept beside the
/// profile. Generic code over the game's own structs is still compiled on first use. About
/// 1.5 s of one core, once per process.
/// </summary>
internal static class CodeWarmup
{
    private static int _started;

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
        foreach (var assembly in GameAssemblies())
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types.OfType<Type>().ToArray();
            }

            foreach (var type in types)
            {
                if (type.ContainsGenericParameters)
                {
                    continue;
                }

                foreach (var method in type.GetMethods(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    Prepare(method);
                }

                foreach (var constructor in type.GetConstructors(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    Prepare(constructor);
                }
            }
        }
    }

    private static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0
            || (method.Attributes & MethodAttributes.PinvokeImpl) != 0)
        {
            return;
        }

        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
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
