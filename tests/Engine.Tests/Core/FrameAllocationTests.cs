using MotoCity.Bench.Frame;

namespace MotoCity.Engine.Tests.Core;

/// <summary>The steady state of a busy scene allocates nothing on the frame thread.</summary>
public sealed class FrameAllocationTests
{
    [Fact]
    public void ABusySceneAllocatesNothingPerFrameAfterWarmUp()
    {
        using var engine = new TestEngine();
        engine.Load("Busy", _ => BusyScene.Build(components: 10_000, routines: 1_000));

        engine.Frames(120);
        Assert.Equal(10_000, engine.Runtime.FrameHookCount);
        Assert.Equal(1_000, engine.Runtime.Routines.Count);
        long before = GC.GetAllocatedBytesForCurrentThread();
        engine.Frames(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
