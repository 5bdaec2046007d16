/*
 * Measures that stepping a warmed-up scene allocates no managed memory, once with many components
 * and routines and once with panels that are switched in each frame. Both tests run warm-up
 * frames, read the allocation counter, run 300 more frames and expect the counter unchanged. It
 * covers the calling thread alone, so the frames have to run on the test's own thread for the
 * result to mean anything.
 */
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

        // Growing buffers and first-call work may allocate, so that has to be over before the
        // counter is read.
        engine.Frames(120);
        // Without these two counts a scene that failed to fill would pass just as well.
        Assert.Equal(10_000, engine.Runtime.FrameHookCount);
        Assert.Equal(1_000, engine.Runtime.Routines.Count);
        long before = GC.GetAllocatedBytesForCurrentThread();
        engine.Frames(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void SwitchingPanelsOnAndOffEveryFrameAllocatesNothing()
    {
        using var engine = new TestEngine();
        Blinker? blinker = null;
        engine.Load("Panels", _ =>
        {
            blinker = new SceneObject("blinker").AddComponent<Blinker>();
            for (int p = 0; p < 10; p++)
            {
                var panel = new SceneObject("panel");
                for (int c = 0; c < 5; c++)
                {
                    var child = new SceneObject("child", panel.Transform);
                    child.AddComponent<Counter>();
                    child.AddComponent<Counter>();
                }

                blinker.Panels.Add(panel);
            }
        });

        engine.Frames(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        engine.Frames(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A panel flips once a frame, so 360 frames switch it on about 180 times. This rules out a
        // pass in which nothing was switched.
        Assert.True(blinker!.Panels[0].Transform.GetChild(0).SceneObject.GetComponent<Counter>()!.Activations > 100);
    }

    private sealed class Blinker : Component
    {
        public readonly List<SceneObject> Panels = new();

        protected internal override void OnFrame()
        {
            foreach (var panel in Panels)
            {
                panel.SetActive(!panel.ActiveSelf);
            }
        }
    }

    private sealed class Counter : Component
    {
        public int Activations { get; private set; }

        protected internal override void OnActivate() => Activations++;

        /// <summary>
        /// Empty, but the override makes this a component that frames visit, so switching a panel
        /// has frame hooks to turn on and off.
        /// </summary>
        protected internal override void OnFrame()
        {
        }
    }
}
