using System.Numerics;
using MotoCity.Engine;
using MotoCity.Engine.Desktop;
using MotoCity.Engine.Rendering;
using MotoCity.TestSupport;

namespace MotoCity.MotoCity.Tests.Platform;

/// <summary>
/// In a real window: what a scene shows only later (a signal lamp switched on by its phase, a
/// pooled car given its body when it enters the street) is on the GPU from the load on, so it
/// shows up mid-ride without an upload, which would allocate in the middle of the ride.
/// </summary>
public sealed class PreloadedMeshWindowTests
{
    [WindowFact]
    public void HiddenObjectsAndPooledModelsShowWithoutAnUploadMidRide()
    {
        TestDisplay.UseInThisProcess();
        using var runtime = new EngineRuntime(1);
        var paint = new Material("paint") { Color = Color.Red };
        var pooledBody = MeshBuilder.Box(new Vector3(2f, 1.5f, 4f), Color.White);
        MeshRenderer lamp = null!, car = null!;
        runtime.Scenes.Register("Street", _ =>
        {
            var camera = new SceneObject("Camera");
            camera.AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0f, 2f, 12f);
            lamp = Visual("Lamp", MeshBuilder.Box(new Vector3(0.3f), Color.White), paint, new Vector3(-2f, 2f, 0f));
            lamp.SceneObject.SetActive(false);
            car = Visual("Car", null, paint, new Vector3(2f, 0.75f, 0f));
            RenderWorld.Preload(pooledBody);
        });

        using var host = DesktopHost.Open(runtime, new DesktopOptions { Width = 640, Height = 360, VSync = false }, out string? failure)
            ?? throw new InvalidOperationException(failure);
        runtime.Scenes.LoadScene("Street");
        Frames(host, runtime, 3);
        int uploads = host.Renderer!.MeshUploads;
        int drawCalls = host.Renderer.DrawCalls;

        lamp.SceneObject.SetActive(true);
        car.Mesh = pooledBody;
        Frames(host, runtime, 3);

        Assert.Equal(drawCalls + 2, host.Renderer.DrawCalls);
        Assert.Equal(uploads, host.Renderer.MeshUploads);
    }

    private static MeshRenderer Visual(string name, Mesh? mesh, Material material, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }

    private static void Frames(DesktopHost host, EngineRuntime runtime, int count)
    {
        for (int i = 0; i < count; i++)
        {
            Assert.True(host.BeginFrame(out float dt));
            runtime.Tick(dt);
            host.EndFrame();
        }
    }
}
