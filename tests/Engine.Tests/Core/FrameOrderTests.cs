/*
 * Fixes the order in which one engine frame runs its phases, how many physics steps it takes and
 * which components it visits. Probe, Victim and RecordingWorld write to the shared static Log as
 * they are called, and the tests compare that list with the expected one. Log outlives a test, so
 * a test that reads it clears it first; xUnit runs the tests of one class one after another, which
 * keeps their entries apart.
 */
using System.Collections;
using MotoCity.Engine.Physics;
using MotoCity.Engine.Routines;

namespace MotoCity.Engine.Tests.Core;

public sealed class FrameOrderTests
{
    private static readonly List<string> Log = new();

    [Fact]
    public void OneFrameRunsEveryPhaseInOrder()
    {
        Log.Clear();
        using var engine = new TestEngine();
        engine.Runtime.Physics = new RecordingWorld();
        engine.Load("Order", _ =>
        {
            new SceneObject("victim").AddComponent<Victim>();
            new SceneObject("probe").AddComponent<Probe>();
        });

        // Loading runs create and activate object by object, and a routine up to its first yield.
        // The call scheduled with zero delay is absent, because it waits for a frame.
        Assert.Equal(new[] { "victim.create", "victim.activate", "probe.create", "probe.activate", "routine.first" }, Log);
        Log.Clear();
        engine.Frames(1);

        // This frame holds one physics step, so the hook and world pair appears once. The victim's
        // destruction is requested in the late hook, yet the end-of-frame routine still runs ahead
        // of it.
        Assert.Equal(
            new[]
            {
                "probe.start", "physics.hook", "physics.world", "probe.frame", "invoke", "routine.next",
                "probe.late", "routine.end-of-frame", "victim.deactivate", "victim.destroy",
            },
            Log);
    }

    [Fact]
    public void PhysicsStepsFollowScaledTimeAndDropTheBacklogOfASlowFrame()
    {
        Log.Clear();
        using var engine = new TestEngine();
        engine.Runtime.Physics = new RecordingWorld();
        engine.Load("Steps", _ => { });
        var time = engine.Runtime.Time;

        engine.Runtime.Tick(2f / 60f);
        // A step covers 1/60 s of scaled time, so 2/60 s holds two.
        Assert.Equal(2, time.PhysicsStepsThisFrame);

        // At half speed two frames hold one step of scaled time.
        time.Scale = 0.5f;
        engine.Runtime.Tick(1f / 60f);
        // The 1/120 s of this frame is carried over, and the next frame completes the step with
        // it.
        Assert.Equal(0, time.PhysicsStepsThisFrame);
        engine.Runtime.Tick(1f / 60f);
        Assert.Equal(1, time.PhysicsStepsThisFrame);
        // The three ticks so far took 2 + 0 + 1 steps.
        Assert.Equal(3, Log.Count(e => e == "physics.world"));

        // A stall: at most MaxStepsPerFrame steps, and no catch-up storm afterwards.
        time.Scale = 1f;
        engine.Runtime.Tick(0.25f);
        // 0.25 s holds 15 steps of 1/60 s. What exceeds the limit is discarded; if it were kept,
        // the next frame would take more than one step.
        Assert.Equal(time.MaxStepsPerFrame, time.PhysicsStepsThisFrame);
        engine.Runtime.Tick(1f / 60f);
        Assert.Equal(1, time.PhysicsStepsThisFrame);
    }

    [Fact]
    public void OnlyComponentsThatOverrideAHookAreVisited()
    {
        using var engine = new TestEngine();
        engine.Load("Hooks", _ =>
        {
            for (int i = 0; i < 5; i++)
            {
                new SceneObject("quiet").AddComponent<Quiet>();
            }

            new SceneObject("probe").AddComponent<Probe>();
        });

        engine.Frames(1);
        // The five Quiet components override nothing, so Probe alone is counted.
        Assert.Equal(1, engine.Runtime.FrameHookCount);
    }

    private sealed class RecordingWorld : IPhysicsSimulation
    {
        public void Step(float deltaSeconds) => Log.Add("physics.world");
    }

    private sealed class Quiet : Component
    {
    }

    private sealed class Victim : Component
    {
        protected internal override void OnCreate() => Log.Add("victim.create");

        protected internal override void OnActivate() => Log.Add("victim.activate");

        protected internal override void OnDeactivate() => Log.Add("victim.deactivate");

        protected internal override void OnDestroy() => Log.Add("victim.destroy");
    }

    private sealed class Probe : Component
    {
        protected internal override void OnCreate() => Log.Add("probe.create");

        protected internal override void OnActivate()
        {
            Log.Add("probe.activate");
            StartRoutine(Body());
            // The method is found by its name although it is private; nameof keeps the string
            // right after a rename.
            Invoke(nameof(Scheduled), 0f);
        }

        protected internal override void OnStart() => Log.Add("probe.start");

        protected internal override void OnPhysicsStep() => Log.Add("physics.hook");

        protected internal override void OnFrame() => Log.Add("probe.frame");

        protected internal override void OnLateFrame()
        {
            Log.Add("probe.late");
            // The pattern fails on null, so a scene without a victim is fine, and on an object
            // already destroyed, so it is not destroyed twice.
            if (SceneObject.Find("victim") is { IsDestroyed: false } victim)
            {
                Destroy(victim);
            }
        }

        private void Scheduled() => Log.Add("invoke");

        private IEnumerator Body()
        {
            Log.Add("routine.first");
            yield return null;
            Log.Add("routine.next");
            yield return Wait.EndOfFrame;
            Log.Add("routine.end-of-frame");
        }
    }
}
