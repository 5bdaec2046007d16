using MotoCity.Engine;

namespace MotoCity.Host;

/// <summary>
/// Registers every scene and resource of the game. Each part of the game adds its own
/// <c>Register</c> call here, one line each, in the order they depend on each other.
/// </summary>
public static class GameSetup
{
    public static void Register(EngineRuntime runtime, ScriptEnvironment script)
    {
        EmptyScene.Register(runtime);
        _ = script;
    }
}
