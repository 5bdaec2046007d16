using System.Numerics;
using MotoCity.Engine.Physics;

namespace MotoCity.Engine.Tests.Physics;

/// <summary>
/// The physics library grows some of its working storage at a ride's first contacts of a kind:
/// buffers per thread for contacts deeper than two centimetres (the front wheel's marker
/// settling into the road), lists per world for predicted fast hits (the bike's first touch of
/// the road). The world makes them when it is built, so those moments allocate nothing.
/// </summary>
public sealed class FirstContactAllocationTests
{
    public enum FirstContact
    {
        DeepTriggerOverlap,
        FastBodyHitsTheGround,
    }

    [Theory]
    [InlineData(FirstContact.DeepTriggerOverlap)]
    [InlineData(FirstContact.FastBodyHitsTheGround)]
    public void TheFirstContactOfAKindAllocatesNothing(FirstContact contact)
    {
        // Each run on a fresh thread with a fresh world: the storage belongs to one of them. The
        // first run also compiles the path and sets up its types, which are the process's.
        OnFreshThread(() => FirstContactBytes(contact));
        long allocated = OnFreshThread(() => FirstContactBytes(contact));

        Assert.Equal(0, allocated);
    }

    /// <summary>Bytes allocated by the frames in which the contact first happens.</summary>
    private static long FirstContactBytes(FirstContact contact)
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
        var touches = marker.AddComponent<TouchCount>();
        sphere.IsTrigger = contact == FirstContact.DeepTriggerOverlap;
        if (contact == FirstContact.FastBodyHitsTheGround)
        {
            // A slow touch and lift, then a slow continuous-collision drift, as a ride's first
            // seconds have: neither the contact nor the velocity change is measured, only the
            // prediction of the fast hit.
            bike.Transform.Position = new Vector3(0f, 0.81f, 0f);
            body.Velocity = new Vector3(0f, -0.5f, 0f);
            runtime.RunFrames(30);
            bike.Transform.Position = new Vector3(0f, 3f, 0f);
            body.ContinuousCollision = true;
            body.Velocity = new Vector3(0f, 0.01f, 0f);
            touches.Enters = 0;
        }

        runtime.RunFrames(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        if (contact == FirstContact.DeepTriggerOverlap)
        {
            // The marker's centre 0.2 m above the road: 0.1 m deep.
            bike.Transform.Position = new Vector3(0f, 0.7f, 0f);
            runtime.RunFrames(3);
        }
        else
        {
            // 2.5 m above the road at 100 m/s: through it within a step, but for the prediction.
            body.Velocity = new Vector3(0f, -100f, 0f);
            runtime.RunFrames(3);
        }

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

        protected internal override void OnCollisionEnter(Collision collision) => Enters++;
    }
}
