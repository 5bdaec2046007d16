/*
 * Registers a builder under a fixed name; loading that scene runs Build, and GameHost falls back
 * to it when neither of its preferred start scenes is registered.
 */
using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Rendering;

namespace MotoCity.Host;

/// <summary>"Empty": a camera and a light, nothing else; for diagnostics and engine tests.</summary>
public static class EmptyScene
{
    public const string Name = "Empty";

    public static void Register(EngineRuntime runtime) => runtime.Scenes.Register(Name, Build);

    private static void Build(Engine.Scenes.Scene scene)
    {
        var camera = new SceneObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 2f, 8f);
        // Turned only after being placed, because the direction to the origin depends on the
        // position.
        camera.Transform.LookAt(Vector3.Zero);
        camera.AddComponent<Camera>();

        var sun = new SceneObject("Directional Light");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<Light>();
    }
}
