using MotoCity.Engine.Diagnostics;

namespace MotoCity.Engine.Tests.Core;

/// <summary>A quiet engine for one test, with a helper to build a scene and make it active.</summary>
internal sealed class TestEngine : IDisposable
{
    public const float Frame = 1f / 60f;

    public TestEngine(int seed = 1)
    {
        Runtime = new EngineRuntime(seed, log: new DiagnosticLog { EchoToConsole = false });
    }

    public EngineRuntime Runtime { get; }

    /// <summary>Registers <paramref name="build"/> as scene <paramref name="name"/> and loads it.</summary>
    public void Load(string name, Action<Scenes.Scene> build)
    {
        Runtime.Scenes.Register(name, build);
        Runtime.Scenes.LoadScene(name);
    }

    public void Frames(int n) => Runtime.RunFrames(n, Frame);

    public void Dispose() => Runtime.Dispose();
}
