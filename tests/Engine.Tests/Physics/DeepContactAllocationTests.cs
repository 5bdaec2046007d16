using System.Numerics;
using MotoCity.Engine.Physics;

namespace MotoCity.Engine.Tests.Physics;

/// <summary>
/// The physics library makes buffers per thread for contacts deeper than two centimetres at
/// that thread's first one (in a ride, the front wheel's marker settling into the road); the
/// world makes them when it is built, so that moment allocates nothing.
/// </summary>
public sealed class DeepContactAllocationTests
{
    [Fact]
    public void TheFirstDeepTriggerOverlapOfAThreadAllocatesNothing()
    {
        // The buffers belong to a thread, so each run gets a fresh one; the first run also
        // compiles the path and sets up its types, which are the process's, not the thread's.
        OnFreshThread(FirstDeepOverlapBytes);
        long allocated = OnFreshThread(FirstDeepOverlapBytes);

        Assert.Equal(0, allocated);
    }

    /// <summary>Bytes allocated by the frames in which a trigger ball on a wheel-like offset first sinks 10 cm into the ground.</summary>
    private static long FirstDeepOverlapBytes()
    {
        using var runtime = new EngineRuntime(seed: 1);
        var ground = new SceneObject("Ground");
        var slab = new SceneObject("Slab", ground.Transform);
        slab.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        slab.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);

        var bike = new SceneObject("Bike");
        bike.Transform.Position = new Vector3(0f, 3f, 0f);
        var body = bike.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.NeverSleep = true;
        var marker = new SceneObject("Marker", bike.Transform);
        marker.Transform.LocalPosition = new Vector3(0f, -0.5f, 0.8f);
        var sphere = marker.AddComponent<SphereCollider>();
        sphere.Radius = 0.3f;
        sphere.IsTrigger = true;
        var touches = marker.AddComponent<TouchCount>();
        runtime.RunFrames(30);

        // The marker's centre 0.2 m above the road: 0.1 m deep.
        bike.Transform.Position = new Vector3(0f, 0.7f, 0f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        runtime.RunFrames(3);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(1, touches.Enters);
        return allocated;
    }

    private static long OnFreshThread(Func<long> run)
    {
        long result = -1;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                result = run();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();
        if (failure != null)
        {
            throw new InvalidOperationException("The physics run failed on its thread.", failure);
        }

        return result;
    }

    private sealed class TouchCount : Component
    {
        public int Enters;

        protected internal override void OnTriggerEnter(Collider other) => Enters++;
    }
}
